/*
 * Computes each sample afresh from the real-time clock on every update, so nothing accumulates
 * between frames, and skips any sample whose reference is still null.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;

namespace Valet.Dev;

/// <summary>Keeps the gallery's moving samples moving: the timer ring, the progress bar, the pulsing star and the wheel that follows its slider.</summary>
public sealed class GalleryMotion : Component
{
    public Image? timerRing;
    public Text? timerText;
    public Image? progressFill;
    public Image? verticalFill;
    public Transform? pulsingStar;
    public Transform? wheel;
    public Slider? wheelSlider;
    /// <summary>
    /// -1 matches no countdown value, so the first update writes the text; later ones write only
    /// when the whole second changes.
    /// </summary>
    private int shownSeconds = -1;

    protected override void OnUpdate()
    {
        float t = (float)Time.RealTime;
        float cycle = t % 10f / 10f;
        if (timerRing != null)
        {
            timerRing.FillAmount = 1f - cycle;
        }

        if (timerText != null)
        {
            // Rounding up counts from 10 down to 1: a cycle of 0.25 leaves 7.5, shown as 8. The
            // clamp keeps the index inside the label table.
            int seconds = (int)MathF.Ceiling(10f - (cycle * 10f));
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                timerText.Value = SecondsLabels[Math.Clamp(seconds, 0, 10)];
            }
        }

        if (progressFill != null)
        {
            progressFill.FillAmount = 0.5f + (0.5f * MathF.Sin(t * 0.9f));
        }

        if (verticalFill != null)
        {
            verticalFill.FillAmount = 0.5f + (0.5f * MathF.Sin(t * 1.3f));
        }

        if (pulsingStar != null)
        {
            float s = 1f + (0.08f * MathF.Sin(t * 4f));
            pulsingStar.LocalScale = new Vector3(s, s, 1f);
        }

        if (wheel != null && wheelSlider != null)
        {
            // Slider positions 0, 0.5 and 1 turn the wheel to 90, 0 and -90.
            wheel.LocalRotation = (0.5f - wheelSlider.NormalizedValue) * 180f;
        }
    }

    private static readonly string[] SecondsLabels = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
}
