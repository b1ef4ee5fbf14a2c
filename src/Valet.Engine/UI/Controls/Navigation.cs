namespace Valet.Engine.UI.Controls;

/// <summary>A control's navigation: the mode and, for explicit navigation, its four neighbours.</summary>
public readonly record struct Navigation(NavigationMode Mode, Selectable? SelectOnUp = null, Selectable? SelectOnDown = null, Selectable? SelectOnLeft = null, Selectable? SelectOnRight = null)
{
    public static readonly Navigation Default = new(NavigationMode.Automatic);
}
