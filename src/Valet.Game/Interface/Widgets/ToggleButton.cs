using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// An on/off button: one icon for on and one for off, and its parts drawn grey while off. Every write
/// of <see cref="IsOn"/> shows the state and calls <see cref="actionChangeVal"/>, also when it does not change.
/// </summary>
public class ToggleButton : Component
{
    private static readonly List<UIGrayscale> Found = [];

    /// <summary>The icon that shows the state, if any.</summary>
    public Image? imgIco;

    public Sprite? sprOn;

    public Sprite? sprOff;

    public bool isOn = true;

    /// <summary>Called with the new state whenever the state is written.</summary>
    public Action<bool>? actionChangeVal;

    private UIGrayscale[]? listGrayscale;

    public bool IsOn
    {
        get => isOn;
        set
        {
            Show(value);
            actionChangeVal?.Invoke(value);
        }
    }

    /// <summary>
    /// Shows the state again as it stands where it lives, writing nothing back; a switch that keeps its own
    /// state has nothing to read.
    /// </summary>
    public void ShowSourceState()
    {
        if (ReadSourceState() is bool on)
        {
            Show(on);
        }
    }

    /// <summary>The grey effects of the button and its shown parts, collected at the first read and kept.</summary>
    public UIGrayscale[] ListGrayscale
    {
        get
        {
            if (listGrayscale == null)
            {
                Found.Clear();
                Owner.GetComponentsInChildren(Found);
                listGrayscale = [.. Found];
                Found.Clear();
            }

            return listGrayscale;
        }
    }

    /// <summary>The state where it lives (the audio player, a setting), or null when the switch keeps its own.</summary>
    protected virtual bool? ReadSourceState() => null;

    /// <summary>Bound to the button's click in the template.</summary>
    public void OnBtnClicked() => IsOn = !isOn;

    protected override void OnEnable() => OnEnableStep();

    private void Show(bool on)
    {
        isOn = on;
        if (imgIco != null)
        {
            imgIco.Sprite = on ? sprOn : sprOff;
        }

        UIGrayscale[] greys = ListGrayscale;
        for (int i = 0; i < greys.Length; i++)
        {
            greys[i].grayscale = on ? 0f : 1f;
        }
    }

    protected override void OnStart() => OnSetUp();

    /// <summary>Runs once, when first enabled, before the first frame (after the first <see cref="OnEnableStep"/>).</summary>
    protected virtual void OnSetUp()
    {
    }

    /// <summary>Runs each time the button is enabled, the very first time before <see cref="OnSetUp"/>.</summary>
    protected virtual void OnEnableStep()
    {
    }
}
