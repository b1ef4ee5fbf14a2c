namespace Valet.Game.Play.Modes;

/// <summary>Where a replay returns once it has played.</summary>
public enum ReplayReturn
{
    /// <summary>Back to the menu (a replay watched from the level chooser).</summary>
    Menu,

    /// <summary>Back to the level with its pass popup open again (a replay watched from that popup).</summary>
    PassPopup,

    /// <summary>The run ends (<c>--replay FILE</c>).</summary>
    Quit,
}
