using Valet.Game.Saves;

namespace Valet.Game.Interface.Widgets;

/// <summary>The switch of the ghost car in timer levels, kept like the sound switches.</summary>
public sealed class ToggleGhostButton : ToggleButton
{
    protected override void OnSetUp() => actionChangeVal = static on => GhostSetting.Set(on);

    protected override void OnEnableStep() => IsOn = GhostSetting.IsOn;

    protected override bool? ReadSourceState() => GhostSetting.IsOn;
}
