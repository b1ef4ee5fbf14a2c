namespace Valet.Engine.Scripting;

public enum ScriptEventKind
{
    /// <summary>A game-level virtual key ("Up", "Left", …).</summary>
    VirtualKey,

    /// <summary>A keyboard key by its name.</summary>
    Keyboard,

    /// <summary>A click on the control at an object path.</summary>
    Click,

    /// <summary>The primary pointer going down.</summary>
    PointerDown,

    /// <summary>The primary pointer moving (held or not).</summary>
    PointerMove,

    /// <summary>The primary pointer going up.</summary>
    PointerUp,
}
