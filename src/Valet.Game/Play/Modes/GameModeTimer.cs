using Valet.Engine.Scripting;
using Valet.Game.Content.Map;
using Valet.Game.Interface.Widgets;
using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>
/// Classic rules against the clock, on the timer mode's own record: the level is lost when 105 seconds of
/// play have passed. A revive gives back what ran out: 15 more seconds after the time, a full star after the
/// stars. A pass records the whole seconds played when they beat the level's best, then the stars.
/// </summary>
public class GameModeTimer : GameModeClassic
{
    public TimerBar? timerBar;

    private Action? onEndTimer;

    private GhostCar? ghost;

    /// <summary>The ghost of the level's best attempt.</summary>
    public GhostCar? Ghost => ghost;

    public override float? ReportedTimer => timerBar?.TimeLeft;

    protected override int AttemptSeconds => timerBar?.GetTimer() ?? 0;

    public override void OnStartLevel()
    {
        base.OnStartLevel();
        int best = Play.Custom is { } custom
            ? ModelManager.Instance?.CustomLevels.Get(custom).timerTime ?? -1
            : GetModel()?.GetLvlTime(Play.Level) ?? -1;
        timerBar?.StartTimer(best);
        ghost ??= Owner.AddComponent<GhostCar>();

        // Attempts are kept by level number, which a level of the player's own does not have.
        bool noGhost = ReplayPlayback.IsPlaying || !GhostSetting.IsOn || Play.Custom != null;
        ghost.Begin(noGhost ? null : ModelManager.Instance?.Replays.Best(GameMode.Timer, Play.Level));
    }

    public override void OnPassLevel()
    {
        if (IsAttemptFailed)
        {
            return;
        }

        // A replay records nothing: the base compares it and returns.
        if (timerBar != null && !ReplayPlayback.IsPlaying)
        {
            RunRecorder.Event("levelTime", ("level", Play.Level), ("seconds", timerBar.GetTimer()));
        }

        base.OnPassLevel();
    }

    public override void OnRevive()
    {
        isRevived = true;
        IsAttemptFailed = false;
        if (reasonFail == ReasonFail.OutOfTime)
        {
            timerBar?.BonusTime();
        }
        else
        {
            starsBar?.SetValue(reviveLife, StarsBar.EffectType.PlayAllStars, false);
        }
    }

    /// <summary>The time goes into the same write as the stars.</summary>
    protected override void KeepPass(ClassicModeModel model, int lvl, int stars)
    {
        if (model is TimerModeModel timer && timerBar != null)
        {
            timer.PassLevel(lvl, stars, timerBar.GetTimer());
        }
        else
        {
            base.KeepPass(model, lvl, stars);
        }
    }

    protected override int PassSeconds => timerBar?.GetTimer() ?? -1;

    /// <summary>The timer mode's own record, apart from the classic one; none for a level of the player's own, which keeps its own.</summary>
    protected override TimerModeModel? GetModel() =>
        Play.Custom == null ? ModelManager.Instance?.GetModel<TimerModeModel>() : null;

    protected override void OnStart()
    {
        base.OnStart();
        if (timerBar != null)
        {
            onEndTimer ??= OnEndTimer;
            timerBar.OnEndTimer += onEndTimer;
        }
    }

    protected override void OnDestroy()
    {
        if (timerBar != null && onEndTimer != null)
        {
            timerBar.OnEndTimer -= onEndTimer;
        }

        base.OnDestroy();
    }

    /// <summary>Time is up: the level is lost, unless it already is or its last car is in.</summary>
    private void OnEndTimer()
    {
        if (!IsAttemptFailed)
        {
            OnFailedLevel(ReasonFail.OutOfTime);
        }
    }
}
