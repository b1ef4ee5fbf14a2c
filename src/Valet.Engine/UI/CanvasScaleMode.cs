namespace Valet.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>One interface unit is one screen pixel.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference width always fills the window's width.</summary>
    MatchWidth = 1,

    /// <summary>The reference height always fills the window's height.</summary>
    MatchHeight = 2,

    /// <summary>The whole reference area always fits; the window's surplus on the longer side becomes extra room.</summary>
    Expand = 3,

    /// <summary>The reference area always covers the window; some of it may fall off the shorter side.</summary>
    Shrink = 4,
}
