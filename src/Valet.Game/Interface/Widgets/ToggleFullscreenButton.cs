using Valet.Engine.Core;
using Valet.Engine.UI.Controls;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// The fullscreen switch. It shows the window's state and follows it every frame, so F11 pressed while the
/// settings are open moves the switch too; a click asks the window for the other state. Without a window
/// (a headless run) there is nothing to switch: it shows off and cannot be pressed.
/// </summary>
public sealed class ToggleFullscreenButton : ToggleButton
{
    private IWindowControl? window;

    protected override void OnSetUp() => actionChangeVal = on =>
    {
        if (window != null && window.Fullscreen != on)
        {
            window.SetFullscreen(on);
        }
    };

    protected override void OnEnableStep()
    {
        window = Runtime.Current.Get<IWindowControl>();
        if (Owner.GetComponent<Button>() is { } button)
        {
            MyUtils.SetBtnActive(button, window != null);
        }

        IsOn = window?.Fullscreen ?? false;
    }

    protected override void OnUpdate()
    {
        if (window != null && window.Fullscreen != isOn)
        {
            IsOn = window.Fullscreen;
        }
    }
}
