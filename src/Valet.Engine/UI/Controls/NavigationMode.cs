namespace Valet.Engine.UI.Controls;

/// <summary>How a control finds its neighbour for a navigation move.</summary>
public enum NavigationMode
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Automatic = 3,
    Explicit = 4,
}
