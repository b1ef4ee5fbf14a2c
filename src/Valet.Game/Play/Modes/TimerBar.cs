using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The clock of a timer level, drawn as a bar whose whole width is 120 seconds: the fill is the time
/// played, the end marker the time at which the level is lost (105 s, or 120 s after a revive) with the
/// lock covering the bar beyond it, and the record marker the level's best time (shown only when there is
/// one). The fill is drawn as time spent, dark over the bright track, so what stays bright between it and
/// the end marker is the time left, shrinking as it runs out; the last seconds turn the track and the
/// clock red, the clock pulses and ticks each second. The clock counts only
/// while no popup and no full-screen advertisement is open; a rewarded video hands out its reward
/// while it is still on screen, so a revive must not start the clock under it.
/// </summary>
public sealed class TimerBar : Component
{
    /// <summary>Seconds a level allows.</summary>
    public const float LEVEL_TIME_SECS = TimerModeModel.LevelTimeSecs;

    /// <summary>Seconds a revive after running out of time adds.</summary>
    public const float REVIVE_TIME_SECS = 15f;

    /// <summary>Seconds the whole width of the bar stands for.</summary>
    public const float TOTAL_TIME_SECS = 120f;

    /// <summary>The time played, as a share of the whole bar.</summary>
    public Image? imgProgress;

    /// <summary>Covers the bar from the end marker to its right edge.</summary>
    public RectTransform? imgLock;

    /// <summary>The level's best time.</summary>
    public RectTransform? rtRecord;

    /// <summary>The time at which the level is lost.</summary>
    public RectTransform? rtEnd;

    /// <summary>The seconds left, as "1:45"; optional.</summary>
    public Text? txtTime;

    /// <summary>The bar's track: the time left shows in it between the fill and the end marker; optional.</summary>
    public Image? imgTrack;

    /// <summary>The track's colour while time is not short, and in the last seconds.</summary>
    public Color trackColor = Color.FromBytes(88, 190, 90);

    public Color urgentColor = Color.FromBytes(235, 70, 60);

    /// <summary>The clock text's colour while time is not short.</summary>
    public Color timeColor = Color.White;

    /// <summary>Seconds left from which the clock is urgent.</summary>
    public const float URGENT_SECS = 10f;

    /// <summary>Seconds the end marker takes to slide after a revive.</summary>
    public float bonusTimeAnim = 0.2f;

    private static readonly SecsTextCache ClockTexts = new((int)TOTAL_TIME_SECS, ClockText);

    // Counted in whole steps from where the clock last stood set: a sum of thousands of steps drifts below
    // the seconds it stands for, and the whole seconds recorded must not lose one.
    private double clockBase;
    private int clockSteps;
    private bool endDue;
    private float endTime = LEVEL_TIME_SECS;
    private float shownEnd = LEVEL_TIME_SECS;
    private int shownSecondsLeft = -1;
    private Tween endSlide;
    private Func<float>? getShownEnd;
    private Action<float>? setShownEnd;

    /// <summary>Raised once, on the frame whose steps took the clock across the end time.</summary>
    public event Action? OnEndTimer;

    /// <summary>Seconds played in the level.</summary>
    public float Timer => (float)Played;

    /// <summary>The time played at which the level is lost.</summary>
    public float EndTime => endTime;

    /// <summary>Seconds left before the level is lost; 0 once it has run out.</summary>
    public float TimeLeft => (float)Math.Max(endTime - Played, 0.0);

    /// <summary>The last seconds are running: the track and the clock are red, the clock pulses and ticks.</summary>
    public bool IsUrgent => TimeLeft <= URGENT_SECS && TimeLeft > 0f;

    /// <summary>Where the end marker stands now, in seconds: behind <see cref="EndTime"/> while it slides.</summary>
    public float ShownEndTime => shownEnd;

    /// <summary>
    /// True while the clock may run: no popup and no full-screen advertisement is open. A replay's clock stands
    /// still where the recorded one did.
    /// </summary>
    public static bool IsClockRunning =>
        !PopupManager.IsAnyOpen && (Valet.Game.World.Driving.ReplayFeed.Active is { } replay ? !replay.ClockHeld : MyAdmob.Instance is not { IsFullScreenAdShowing: true });

    /// <summary>A new attempt: the clock at 0, the end at 105 s at once, the record marker at <paramref name="recordTime"/> (negative: none).</summary>
    public void StartTimer(float recordTime)
    {
        SetEndTime(LEVEL_TIME_SECS, 0f);
        SetRecordTime(recordTime);
        SetClock(0.0);
        UpdateVisual();
    }

    /// <summary>After running out of time: the end slides to 120 s and the clock goes on from 105 s.</summary>
    public void BonusTime()
    {
        SetEndTime(TOTAL_TIME_SECS, bonusTimeAnim);
        SetClock(LEVEL_TIME_SECS);
        UpdateVisual();
    }

    /// <summary>Whole seconds played, truncated.</summary>
    public int GetTimer() => (int)Played;

    // The clock counts physics steps, not frames: whether it stands still is then read where the car's keys
    // are, step by step, so a replay (which knows the popups and advertisements of its recording only step by
    // step) runs out of time at the very step the drive did.
    protected override void OnFixedUpdate()
    {
        if (endDue || !IsClockRunning)
        {
            return;
        }

        double before = Played;
        clockSteps++;
        if (before < endTime && Played >= endTime)
        {
            // Raised in the frame's update, as popups are opened; the clock waits at the end until then.
            endDue = true;
        }
    }

    /// <summary>Seconds played, from the steps counted.</summary>
    private double Played => clockBase + (clockSteps * StepSeconds);

    /// <summary>
    /// A step's length as the tuning gives it (0.02 s): the engine keeps it as a float, a hair below, which
    /// summed over a level would make 63 seconds read 62.
    /// </summary>
    private static double StepSeconds => Math.Round((double)Time.FixedDeltaTime, 6);

    private void SetClock(double seconds)
    {
        clockBase = seconds;
        clockSteps = 0;
        endDue = false;
    }

    protected override void OnUpdate()
    {
        if (endDue)
        {
            endDue = false;
            OnEndTimer?.Invoke();
        }

        UpdateVisual();
    }

    protected override void OnDestroy() => endSlide.Kill();

    private void UpdateVisual()
    {
        if (imgProgress != null)
        {
            imgProgress.FillAmount = (float)(Math.Clamp(Played, 0.0, endTime) / TOTAL_TIME_SECS);
        }

        int left = (int)MathF.Ceiling(TimeLeft);
        bool urgent = IsUrgent;
        if (txtTime != null && left != shownSecondsLeft)
        {
            // Each of the last seconds ticks as it begins, while the clock runs.
            if (urgent && shownSecondsLeft > left && IsClockRunning)
            {
                MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_TICK);
            }

            shownSecondsLeft = left;
            txtTime.Value = ClockTexts.Get(left);
        }

        if (imgTrack != null)
        {
            imgTrack.Color = urgent ? urgentColor : trackColor;
        }

        if (txtTime != null)
        {
            txtTime.Color = urgent ? urgentColor : timeColor;

            // A beat per second, biggest as each second begins.
            float beat = urgent ? 1f + (0.18f * MathF.Pow(TimeLeft - MathF.Floor(TimeLeft), 3f)) : 1f;
            txtTime.Transform.LocalScale = new Vector3(beat, beat, 1f);
        }
    }

    /// <summary>Whole seconds as a clock reads them: "1:45", "0:07".</summary>
    internal static string ClockText(int secs) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{secs / 60}:{secs % 60:00}");

    private void SetEndTime(float newEnd, float animTime)
    {
        endTime = newEnd;
        endSlide.Kill();
        if (animTime <= 0f)
        {
            SetEndTimeVisual(newEnd);
            return;
        }

        getShownEnd ??= () => shownEnd;
        setShownEnd ??= SetEndTimeVisual;
        endSlide = Tween.To(getShownEnd, setShownEnd, newEnd, animTime).SetTarget(this);
    }

    private void SetEndTimeVisual(float t)
    {
        shownEnd = t;
        float x = t / TOTAL_TIME_SECS;
        if (rtEnd != null)
        {
            rtEnd.AnchorMin = new Vector2(x, 0.5f);
            rtEnd.AnchorMax = new Vector2(x, 0.5f);
        }

        if (imgLock != null)
        {
            imgLock.AnchorMin = new Vector2(x, 0f);
        }
    }

    private void SetRecordTime(float recordTime)
    {
        if (rtRecord == null)
        {
            return;
        }

        var at = new Vector2(recordTime < 0f ? 1f : Math.Clamp(recordTime / TOTAL_TIME_SECS, 0f, 1f), 0.5f);
        rtRecord.AnchorMin = at;
        rtRecord.AnchorMax = at;

        // Without a best time there is nothing to beat: no mark, rather than a star at the bar's end.
        rtRecord.Owner.SetActive(recordTime >= 0f);
    }
}
