using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Typography;
using Valet.Game.Content.Map;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>
/// Classic rules: a level starts on a full bar of stars and every bump takes half a star; an empty bar
/// loses the level, with one video-bought revive per attempt worth a full star. Parking every car records
/// the stars left as the level's result and opens the next level.
/// </summary>
public class GameModeClassic : BaseGameMode
{
    /// <summary>Half stars given back by a revive: one full star.</summary>
    protected const int reviveLife = 2;

    /// <summary>The stars left, in half stars.</summary>
    public StarsBar? starsBar;

    /// <summary>Shows which level is being played.</summary>
    public Text? txtLevel;

    /// <summary>This attempt has used its revive.</summary>
    protected bool isRevived;

    /// <summary>Why the level was lost last.</summary>
    protected ReasonFail reasonFail;

    private Action? showFailPopup;

    private AttemptRecorder? recorder;

    public override StarsBar? ReportedStarsBar => starsBar;

    /// <summary>Which limit lost the level last: the fail popup names it.</summary>
    public ReasonFail LastReasonFail => reasonFail;

    public override void OnStartGame()
    {
    }

    public override void OnStartLevel()
    {
        isRevived = false;
        IsAttemptFailed = false;
        if (starsBar != null)
        {
            starsBar.SetValue(starsBar.MaxNStars, StarsBar.EffectType.None, false);
        }

        if (txtLevel != null)
        {
            txtLevel.Value = Play.Custom is { } custom
                ? $"<color=yellow>{System.IO.Path.GetFileNameWithoutExtension(custom)}</color>"
                : $"LEVEL <color=yellow>{Play.Level}</color>";
        }

        recorder ??= Owner.GetComponent<AttemptRecorder>() ?? Owner.AddComponent<AttemptRecorder>();
        recorder.Play = Play;
        Play.Attempt = recorder;
        recorder.Begin();
        ReplayPlayback.LevelStarted(this);
    }

    /// <summary>Whole seconds the level's clock shows played; a classic level has no clock.</summary>
    protected virtual int AttemptSeconds => 0;

    /// <summary>
    /// The attempt ends: kept as a replay, or, when a replay is playing, compared with it. True when a
    /// replay is playing, so the caller records nothing and shows no popup.
    /// </summary>
    protected bool EndAttempt(bool passed, int stars)
    {
        recorder?.End(passed, stars, AttemptSeconds);
        return ReplayPlayback.IsPlaying;
    }

    public override void OnHitObstacle()
    {
        if (starsBar == null || IsAttemptFailed)
        {
            return;
        }

        recorder?.NoteHit();
        starsBar.SetValue(starsBar.Value - 1, StarsBar.EffectType.PlayLastStar, false);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("stars", ("value", starsBar.Value));
        }

        if (starsBar.Value <= 0)
        {
            OnFailedLevel(ReasonFail.OutOfLife);
        }
    }

    public override void OnPassLevel()
    {
        // A car that came to rest in its slot after the bar emptied does not win the lost level.
        if (IsAttemptFailed)
        {
            return;
        }

        int stars = starsBar?.Value ?? 0;
        if (Play.Custom is { } custom)
        {
            PassCustom(custom, stars);
            return;
        }

        int lvl = Play.Level;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelPassed", ("level", lvl), ("stars", stars), ("step", recorder?.Step ?? 0), ("hits", recorder?.Hits ?? 0), ("replay", ReplayPlayback.IsPlaying));
        }

        if (EndAttempt(true, stars))
        {
            return;
        }

        ClassicModeModel? model = GetModel();
        if (model != null && IsUnlocked(model, lvl))
        {
            KeepPass(model, lvl, stars);
        }

        IPlayPopups.Current?.ShowPass(stars, model?.collectedStars ?? stars, GameModeController.Instance?.HasNextLevel ?? false);
    }

    public override void OnRevive()
    {
        isRevived = true;
        IsAttemptFailed = false;
        starsBar?.SetValue(reviveLife, StarsBar.EffectType.PlayAllStars, false);
    }

    public override bool CanRevive() => !isRevived;

    /// <summary>The whole seconds the level took, for a mode that times it; -1 otherwise.</summary>
    protected virtual int PassSeconds => -1;

    /// <summary>
    /// A level of the player's own is kept apart: its best goes under its own key, and it opens no level and
    /// posts to no leaderboard, so the game's own progress and scores stay what the game's levels earned.
    /// The pass popup's total is the sum of the bests on the player's own levels in this mode.
    /// </summary>
    private void PassCustom(string fileName, int stars)
    {
        GameMode mode = Play.Mode;
        int seconds = PassSeconds;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelPassed", ("level", 0), ("custom", fileName), ("stars", stars));
        }

        int total = stars;
        if (ModelManager.Instance is { } models)
        {
            models.CustomLevels.RecordPass(fileName, mode, stars, seconds);
            total = CustomTotal(models.CustomLevels, mode, fileName);
        }

        IPlayPopups.Current?.ShowPass(stars, total, GameModeController.Instance?.HasNextLevel ?? false);
    }

    private static int CustomTotal(CustomLevelProgress progress, GameMode mode, string played)
    {
        IReadOnlyList<Valet.Game.Content.Map.CustomLevel>? levels = Valet.Game.Content.Map.CustomLevels.Catalog?.Levels;
        if (levels == null)
        {
            return progress.Get(played).GetStars(mode);
        }

        int total = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].IsPlayable)
            {
                total += progress.Get(levels[i].FileName).GetStars(mode);
            }
        }

        return total;
    }

    /// <summary>Announces the loss, then opens the fail popup.</summary>
    protected virtual void OnFailedLevel(ReasonFail reasonFail)
    {
        this.reasonFail = reasonFail;
        IsAttemptFailed = true;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("levelFailed", ("level", Play.Level), ("reason", reasonFail.ToString()), ("replay", ReplayPlayback.IsPlaying));
        }

        EndAttempt(false, starsBar?.Value ?? 0);

        // Running out of time says so first: the player may not have watched the clock.
        showFailPopup ??= ShowFailPopup;
        IPlayPopups.ShowEndMessage(reasonFail == ReasonFail.OutOfTime ? InformType.OutOfTime : InformType.LevelFailed, showFailPopup);
    }

    /// <summary>
    /// Where this mode's results are kept. A mode whose own rules are not built yet plays by these for now and
    /// keeps no results, so it never writes the classic record.
    /// </summary>
    /// <summary>
    /// Whether the level's result may be recorded: a level reached while still locked (a start straight into it)
    /// has no place of its own in the record, and filling the next free place would credit another level; its
    /// result is kept nowhere, and the player's record stays as it was.
    /// </summary>
    protected static bool IsUnlocked(ClassicModeModel? model, int lvl)
    {
        if (model == null || model.GetLvlStar(lvl) >= 0)
        {
            return true;
        }

        Log.Warning($"level {lvl} is not unlocked yet, so this result is not recorded");
        return false;
    }

    /// <summary>Keeps a pass of level <paramref name="lvl"/> in the mode's record: one write, one post.</summary>
    protected virtual void KeepPass(ClassicModeModel model, int lvl, int stars) => model.PassLevel(lvl, stars);

    protected virtual ClassicModeModel? GetModel() =>
        Play.Mode == GameMode.Classic && Play.Custom == null ? ModelManager.Instance?.GetModel<ClassicModeModel>() : null;

    private static void ShowFailPopup()
    {
        // A replay that ends in a failure returns instead of offering a revive.
        if (!ReplayPlayback.IsPlaying)
        {
            if (PopupManager.Instance is { } popups)
            {
                IPlayPopups.Current?.ShowFail(popups);
            }
        }
    }
}
