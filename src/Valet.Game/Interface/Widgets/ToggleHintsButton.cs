using Valet.Game.Saves;

namespace Valet.Game.Interface.Widgets;

/// <summary>The switch of the first-play hints: on starts them over from the first, off marks them all seen.</summary>
public sealed class ToggleHintsButton : ToggleButton
{
    protected override void OnSetUp() => actionChangeVal = static on => FirstPlayHints.SetSeen(on ? 0 : FirstPlayHints.Texts.Count);

    protected override void OnEnableStep() => IsOn = FirstPlayHints.AnyLeft;
}
