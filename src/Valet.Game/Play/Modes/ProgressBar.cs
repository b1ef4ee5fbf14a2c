using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;

namespace Valet.Game.Play.Modes;

/// <summary>A value out of a maximum on a slider the player cannot drag, with an optional "3/10" label.</summary>
public sealed class ProgressBar : Component
{
    public Slider? slider;
    public Text? txtValue;
    public SceneObject? objIco;

    /// <summary>Shows <paramref name="val"/> out of <paramref name="maxVal"/>; an empty bar when the maximum is not positive.</summary>
    public void SetValue(int val, int maxVal)
    {
        if (slider != null)
        {
            slider.Value = maxVal > 0 ? (float)val / maxVal : 0f;
        }

        if (txtValue != null)
        {
            txtValue.Value = string.Format("{0}/{1}", val, maxVal);
        }
    }

    protected override void OnStart()
    {
        if (slider != null)
        {
            slider.Interactable = false;
        }
    }
}
