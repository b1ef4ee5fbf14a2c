using Valet.Engine.Core;
using Valet.Engine.UI.Typography;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// When the on-screen controls show: one button naming the setting in force; each press moves to the next
/// (automatic, always, never) and is kept at once (store key "OnScreenControls").
/// </summary>
public sealed class OnScreenControlsStepper : Component
{
    private static readonly string[] Shown = ["AUTOMATIC", "ALWAYS", "NEVER"];

    public Text? txtValue;

    private OnScreenControlsShow? shownSetting;

    /// <summary>The words shown for a setting.</summary>
    public static string TextFor(OnScreenControlsShow show) => Shown[Math.Clamp((int)show, 0, Shown.Length - 1)];

    /// <summary>Bound to the button.</summary>
    public void OnBtnClick_next() => OnScreenControlsSetting.Choose((OnScreenControlsShow)(((int)OnScreenControlsSetting.Current + 1) % Shown.Length));

    protected override void OnEnable() => Show();

    protected override void OnLateUpdate()
    {
        if (shownSetting != OnScreenControlsSetting.Current)
        {
            Show();
        }
    }

    private void Show()
    {
        shownSetting = OnScreenControlsSetting.Current;
        if (txtValue != null)
        {
            txtValue.Value = TextFor(OnScreenControlsSetting.Current);
        }
    }
}
