using Valet.Engine.Core;
using Valet.Game.Content;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The speed buff bought with a video: its seconds run on across levels and scenes for the whole process, so it
/// lives in the runtime's registry rather than with one play scene.
/// </summary>
public sealed class SpeedBuff
{
    public static SpeedBuff Current => ProcessObjects.Get<SpeedBuff>();

    /// <summary>Seconds left; 0 when none.</summary>
    public float TimeLeft { get; private set; }

    /// <summary>True while the buff runs.</summary>
    public bool IsOn => TimeLeft > 0f;

    /// <summary>Starts (or starts again) a buff of <paramref name="seconds"/>.</summary>
    public void Give(float seconds) => TimeLeft = MathF.Max(seconds, 0f);

    /// <summary>Runs the buff down by <paramref name="seconds"/>, never below 0.</summary>
    public void RunDown(float seconds)
    {
        if (TimeLeft > 0f)
        {
            TimeLeft = MathF.Max(TimeLeft - seconds, 0f);
        }
    }
}
