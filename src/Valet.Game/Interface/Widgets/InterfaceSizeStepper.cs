using Valet.Engine.Core;
using Valet.Engine.UI.Typography;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// The interface size: smaller and larger buttons either side of the size in percent. Each press moves one
/// step and the interface follows at once (as far as the window has room for it); the choice is kept.
/// </summary>
public sealed class InterfaceSizeStepper : Component
{
    private static readonly string[] Shown = MakeTexts();

    public Text? txtValue;

    private int shownScale = -1;

    /// <summary>Bound to the smaller button.</summary>
    public void OnBtnClick_smaller() => Step(-InterfaceSettings.ScaleStep);

    /// <summary>Bound to the larger button.</summary>
    public void OnBtnClick_larger() => Step(InterfaceSettings.ScaleStep);

    /// <summary>The words shown for a size.</summary>
    public static string TextFor(int percent) => Shown[(InterfaceSettings.SnapScale(percent) - InterfaceSettings.MinScale) / InterfaceSettings.ScaleStep];

    protected override void OnEnable() => Show();

    protected override void OnLateUpdate()
    {
        if (shownScale != InterfaceSettings.Current.UiScale)
        {
            Show();
        }
    }

    private static void Step(int by)
    {
        InterfaceSettings now = InterfaceSettings.Current;
        int next = InterfaceSettings.SnapScale(now.UiScale + by);
        if (next != now.UiScale)
        {
            InterfaceSettings.Choose(now with { UiScale = next });
        }
    }

    private void Show()
    {
        shownScale = InterfaceSettings.Current.UiScale;
        if (txtValue != null)
        {
            txtValue.Value = TextFor(shownScale);
        }
    }

    private static string[] MakeTexts()
    {
        int count = ((InterfaceSettings.MaxScale - InterfaceSettings.MinScale) / InterfaceSettings.ScaleStep) + 1;
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{InterfaceSettings.MinScale + (i * InterfaceSettings.ScaleStep)} %");
        }

        return texts;
    }
}
