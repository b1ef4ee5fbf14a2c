using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;

namespace Valet.Game.Interface.Widgets;

/// <summary>Writes "ON" or "OFF" (or other words) beside a toggle, following its state within the frame.</summary>
public sealed class ToggleCaption : Component
{
    public ToggleButton? toggle;

    public Text? txt;

    public string onText = "ON";

    public string offText = "OFF";

    protected override void OnEnable() => Show();

    protected override void OnLateUpdate() => Show();

    private void Show()
    {
        if (toggle == null || txt == null)
        {
            return;
        }

        // The same string object each time, so an unchanged state costs nothing.
        string wanted = toggle.isOn ? onText : offText;
        if (!ReferenceEquals(txt.Value, wanted))
        {
            txt.Value = wanted;
        }
    }
}
