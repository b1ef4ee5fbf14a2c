namespace Valet.Game.Interface.Widgets;

/// <summary>
/// The high-contrast switch: shows the palette in force and, when clicked, puts the other one in force and
/// keeps it (store key "Interface"). The level on screen repaints its slots and marks at once.
/// </summary>
public sealed class ToggleHighContrastButton : ToggleButton
{
    protected override void OnSetUp() => actionChangeVal = static on =>
    {
        if (InterfaceSettings.Current.HighContrast != on)
        {
            InterfaceSettings.Choose(InterfaceSettings.Current with { HighContrast = on });
        }
    };

    protected override void OnEnableStep() => IsOn = InterfaceSettings.Current.HighContrast;

    protected override bool? ReadSourceState() => InterfaceSettings.Current.HighContrast;
}
