using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.World.Level;

namespace Valet.Game.Play.Modes;

/// <summary>
/// A run through the run's levels in order on one pool of lives (half stars): every bump costs a life and the
/// lives carry from level to level. When they are gone the run is over and a new one starts at level 1, unless
/// the player buys the run back once with a video. A clock counts the seconds played; passing the last level
/// completes the run, and its time is the best when it is the lowest yet. The run itself lives in the saved
/// <see cref="RoguelikeModeModel"/>, so it goes on after the game is left.
/// </summary>
public sealed class GameModeRoguelike : BaseGameMode
{
    /// <summary>The run's lives, in half stars.</summary>
    public StarsBar? starsBar;

    /// <summary>The light over each level of the run.</summary>
    public CfgLevelsLight? cfgLight;

    /// <summary>Which level of the run is being played.</summary>
    public Text? txtLevel;

    /// <summary>The run's time.</summary>
    public Text? txtTime;

    /// <summary>The run as it stood when its lives ran out, kept for a revive.</summary>
    private RoguelikeModeModel? cacheRoguelikeModeModel;

    // Seconds of play since the clock last counted a whole second. Kept in double so thousands of frames
    // add up without losing a second to rounding.
    private double sinceLastSecond;
    private Action? onFailNoticeClosed;

    // The lives ran out and the level-failed message plays; the new run begins when it closes.
    private bool failPending;

    public override StarsBar? ReportedStarsBar => starsBar;

    /// <summary>The run's time in whole seconds; after its lives ran out, the lost run's, as its popup shows it.</summary>
    public override float? ReportedTimer => (IsAttemptFailed && !failPending && cacheRoguelikeModeModel != null ? cacheRoguelikeModeModel : roguelikeModeModel)?.currentTime;

    /// <summary>The lives the player has in the level being played, in half stars.</summary>
    public int Lives => starsBar?.Value ?? 0;

    /// <summary>The clock runs while nothing covers the lot: no popup and no full-screen advertisement.</summary>
    public static bool IsClockRunning =>
        !PopupManager.IsAnyOpen && MyAdmob.Instance is not { IsFullScreenAdShowing: true };

    private static RoguelikeModeModel? roguelikeModeModel => ModelManager.Instance?.GetModel<RoguelikeModeModel>();

    public override void OnStartGame()
    {
        // A run left with no lives (the game ended while its loss was being announced) is over: the new run
        // begins, on its first level.
        if (roguelikeModeModel is { } run && run.EndLostRun())
        {
            Play.Level = run.currentLevel;
        }

        starsBar?.SetValue(roguelikeModeModel?.currentLives ?? RoguelikeModeModel.MAX_LIVES, StarsBar.EffectType.None, false);
        sinceLastSecond = 0.0;
        UpdateCurrentTimeUI();
    }

    /// <summary>Shows the run's time.</summary>
    public void UpdateCurrentTimeUI()
    {
        if (txtTime != null)
        {
            txtTime.Value = "time: <color=yellow>" + MyUtils.SecsToString(roguelikeModeModel?.currentTime ?? 0) + "</color>";
        }
    }

    /// <summary>The level's own light and number; the lives are left as they are, since they carry over.</summary>
    public override void OnStartLevel()
    {
        IsAttemptFailed = false;
        int lvl = Play.Level;
        if (cfgLight != null && lvl >= 1 && lvl <= cfgLight.levelsLight.Count)
        {
            CfgLevelsLightItem light = cfgLight.GetLevelLight(lvl);
            SceneGameplay.Instance?.SetLight(light.color, light.intensity);
        }

        if (txtLevel != null)
        {
            txtLevel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "level: <color=yellow>{0}</color>", lvl);
        }
    }

    public override void OnHitObstacle()
    {
        if (starsBar == null || IsAttemptFailed)
        {
            return;
        }

        starsBar.SetValue(starsBar.Value - 1, StarsBar.EffectType.PlayLastStar, false);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("lives", ("value", starsBar.Value));
        }

        // Every life lost is kept at once, so leaving the game never gives one back.
        roguelikeModeModel?.SetLives(starsBar.Value);
        if (starsBar.Value <= 0)
        {
            IsAttemptFailed = true;
            failPending = true;
            if (RunRecorder.Enabled)
            {
                RunRecorder.Event("levelFailed", ("level", Play.Level), ("reason", nameof(ReasonFail.OutOfLife)));
            }

            onFailNoticeClosed ??= OnFailNoticeClosed;
            IPlayPopups.ShowEndMessage(InformType.LevelFailed, onFailNoticeClosed);
        }
    }

    public override void OnPassLevel()
    {
        // A car that came to rest in its slot after the lives ran out does not win the lost level.
        if (IsAttemptFailed || roguelikeModeModel is not { } model)
        {
            return;
        }

        int lvl = Play.Level;
        int levelCount = GameModeController.Instance?.CurrentModeLevelCount ?? 0;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelPassed", ("level", lvl), ("lives", Lives), ("time", model.currentTime));
        }

        // The popup shows the run as it stood at the pass; only then does the run move on (or end).
        IPlayPopups.Current?.ShowPassRoguelike(lvl < levelCount);
        if (levelCount > 0)
        {
            model.PassALevel(levelCount);
        }
        else
        {
            model.PassALevel();
        }
    }

    /// <summary>Once a run: the run comes back as it was when its lives ran out, with the revive lives.</summary>
    public override void OnRevive()
    {
        if (roguelikeModeModel is not { } model)
        {
            return;
        }

        if (cacheRoguelikeModeModel != null)
        {
            model.Copy(cacheRoguelikeModeModel);
        }

        model.Revive();
        IsAttemptFailed = false;
        starsBar?.SetValue(RoguelikeModeModel.REVIVE_LIVES, StarsBar.EffectType.PlayAllStars, false);
    }

    public override bool CanRevive() => roguelikeModeModel is { currentRevived: false };

    /// <summary>
    /// After a lost run: the new run (already kept by the model) starts on its first level with its lives and
    /// its clock at 0.
    /// </summary>
    public void StartNewRun()
    {
        if (roguelikeModeModel is not { } model)
        {
            return;
        }

        Play.Level = model.currentLevel;
        starsBar?.SetValue(model.currentLives, StarsBar.EffectType.None, false);
        sinceLastSecond = 0.0;
        UpdateCurrentTimeUI();
        GameModeController.Instance?.StartLevel();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsClockRunning || roguelikeModeModel is not { } model)
        {
            return;
        }

        // Whole seconds of play only; nothing is written here, the time goes with the run's next write.
        sinceLastSecond += Time.DeltaTime;
        while (sinceLastSecond >= 1.0)
        {
            sinceLastSecond -= 1.0;
            model.currentTime++;
            UpdateCurrentTimeUI();
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the level (or the game) keeps the seconds played since the run's last write; a run lost
        // while its message played is over.
        if (ModelManager.Instance is { IsDestroyed: false } models)
        {
            if (failPending)
            {
                failPending = false;
                models.GetModel<RoguelikeModeModel>().FailRun();
            }
            else
            {
                models.WriteModel<RoguelikeModeModel>();
            }
        }
    }

    private void OnFailNoticeClosed()
    {
        // The popup reads the lost run while it opens; then the run is kept aside for a revive and a new one begins.
        if (PopupManager.Instance is { } popups)
        {
            IPlayPopups.Current?.ShowFailRoguelike(popups);
        }
        failPending = false;
        if (roguelikeModeModel is { } model)
        {
            cacheRoguelikeModeModel = model.Clone();
            model.FailRun();
        }
    }
}
