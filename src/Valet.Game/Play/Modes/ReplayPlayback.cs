using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Game.Content;
using Valet.Game.Interface.Popups;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Modes;

/// <summary>
/// A kept attempt playing itself: the level starts afresh and is driven by the attempt's timeline, one game
/// frame of 1/60 s at a time (two or four per shown frame when watched faster, none while paused), so every
/// step meets the frame it was recorded in. Nothing is written to the progress, no score is posted and no
/// advertisement shows; at the end the result is compared with the recorded one and the game returns where
/// the replay was asked for.
/// </summary>
public static class ReplayPlayback
{
    private static ReplayWatch W => ReplayWatch.Current;

    /// <summary>True from the replay's start until the game has returned.</summary>
    public static bool IsPlaying => W.Feed != null;

    /// <summary>The replay playing, or null.</summary>
    public static AttemptReplay? Replay => W.Feed?.Replay;

    /// <summary>The playing replay's step, from the level's start.</summary>
    public static int Step => W.Feed?.Step ?? 0;

    /// <summary>The playback has reached the attempt's end and waits a moment before returning.</summary>
    public static bool IsOver => W.IsOver;

    /// <summary>Shown frames' worth of game frames: 1, 2 or 4; 0 while paused.</summary>
    public static int Speed => W.Speed;

    public static bool Paused => W.Paused;

    /// <summary>Plays <paramref name="replay"/>; <paramref name="back"/> says where to go afterwards.</summary>
    public static void Watch(AttemptReplay replay, ReplayReturn back)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ReplayWatch w = W;
        w.Feed = Runtime.Current.Publish(new ReplayFeed(replay));
        W.ReturnTo = back;
        W.IsOver = false;
        W.Paused = false;
        W.Speed = 1;
        ReplayClock.Begin();
        W.LastResult = new JsonObject
        {
            ["mode"] = replay.Mode.ToString(),
            ["level"] = replay.Level,
            ["sameVersion"] = replay.IsSameVersion,
            ["recorded"] = Outcome(replay.Passed, replay.Stars, replay.Hits, replay.EndStep, replay.LastCarSteps, replay.Seconds),
            ["played"] = null,
            ["same"] = false,
        };
        RunRecorder.Value("replay", () => w.LastResult?.DeepClone());
        RunRecorder.Event("replayStarted", ("mode", replay.Mode.ToString()), ("level", replay.Level), ("sameVersion", replay.IsSameVersion));
        // The level is made as the attempt's was: in place of the one on screen, or as a new scene's first (the
        // world of a level made in place differs from a new scene's in its last digits, enough to part two drives).
        bool sameScene = replay.MadeInPlace && SceneManager.ActiveIndex == (int)SceneIdEnum.Gameplay && GameModeController.Instance is { } c
            && c.CurrentModeController != null && c.Play.Mode == replay.Mode;
        if (sameScene)
        {
            GameModeController.Instance!.Play.Level = replay.Level;
            GameModeController.Instance.StartLevel();
        }
        else
        {
            PlayChoice.Start(new PlayRequest(replay.Mode, replay.Level));
        }
    }

    /// <summary>Plays a replay from the pass popup; afterwards that popup opens again as it was.</summary>
    public static void WatchFromPass(AttemptReplay replay, int stars, int totalStars, bool canNextLvl)
    {
        W.PassStars = stars;
        W.PassTotal = totalStars;
        W.PassCanNext = canNextLvl;
        Watch(replay, ReplayReturn.PassPopup);
    }

    /// <summary>Plays a level's best attempt from the level chooser; afterwards the menu opens that chooser again.</summary>
    public static void WatchFromChooser(AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        W.ChooserToReopen = replay.Mode;
        Watch(replay, ReplayReturn.Menu);
    }

    /// <summary>The mode whose level chooser the menu opens when it comes back from a replay; read once.</summary>
    public static GameMode? ChooserToReopen => W.ChooserToReopen;

    /// <summary>The chooser to open on return, forgotten once asked.</summary>
    public static GameMode? TakeChooserToReopen()
    {
        GameMode? mode = ChooserToReopen;
        W.ChooserToReopen = null;
        return mode;
    }

    /// <summary>1, 2 or 4 game frames per shown frame.</summary>
    public static void SetSpeed(int speed)
    {
        W.Speed = speed is 2 or 4 ? speed : 1;
        W.Paused = false;
        ApplyPace();
    }

    public static void TogglePause()
    {
        W.Paused = !W.Paused;
        ApplyPace();
    }

    /// <summary>Stops watching at once and returns.</summary>
    public static void Skip()
    {
        if (!IsPlaying)
        {
            return;
        }

        RunRecorder.Event("replaySkipped", ("step", Step));
        Leave();
    }

    /// <summary>The mode starts a level: a replay's level hides the controls and shows the playback bar.</summary>
    internal static void LevelStarted(BaseGameMode mode)
    {
        bool playing = IsPlaying && !IsOver;

        // In play nothing is looked up unless a replay before hid the controls.
        if (!playing && mode.objController is not { ActiveSelf: false })
        {
            return;
        }

        mode.objController?.SetActive(!playing);
        if (mode.objController?.Transform.Parent is { } hud)
        {
            // Nothing to buy and no pause menu while watching: Escape stops the replay.
            hud.Owner.Find("BuffSlot")?.SetActive(!playing);
            hud.Owner.Find("TopBar/BtnPause")?.SetActive(!playing);
            PlaybackBar.FindOrBuild(hud).Owner.SetActive(playing);
        }
    }

    /// <summary>The replayed attempt has ended (its recorder saw it): the result is compared and kept for the report.</summary>
    /// <param name="lastCarSteps">Steps from the last car taking the wheel to the end: its own drive, whatever
    /// the messages between the cars lasted.</param>
    internal static void Ended(bool passed, int stars, int hits, int step, int lastCarSteps, int seconds)
    {
        if (!IsPlaying || IsOver)
        {
            return;
        }

        W.IsOver = true;
        AttemptReplay replay = W.Feed!.Replay;
        bool same = passed == replay.Passed && stars == replay.Stars && hits == replay.Hits && lastCarSteps == replay.LastCarSteps;
        if (W.LastResult != null)
        {
            W.LastResult["played"] = Outcome(passed, stars, hits, step, lastCarSteps, seconds);
            W.LastResult["same"] = same;
        }

        RunRecorder.Event("replayEnded", ("passed", passed), ("step", step), ("lastCarSteps", lastCarSteps), ("stars", stars), ("hits", hits), ("seconds", seconds), ("same", same));
        if (!same)
        {
            Log.Warning($"replay: {replay.Mode} level {replay.Level} played back differently from how it was driven (recorded on {replay.GameVersion})");
        }

        ReplayClock.Pace(1);
        W.Paused = false;
    }

    /// <summary>Back to where the replay was asked for; the game plays normally again.</summary>
    internal static void Leave()
    {
        if (!IsPlaying)
        {
            return;
        }

        StopFeed();
        W.IsOver = false;
        W.Paused = false;
        W.Speed = 1;
        ReplayClock.End();
        RunRecorder.Event("replayLeft", ("to", W.ReturnTo.ToString()));
        while (PopupManager.Instance is { } popups && !popups.IsNoPopup())
        {
            popups.ClosePopup();
        }

        switch (W.ReturnTo)
        {
            case ReplayReturn.PassPopup when GameModeController.Instance is { } controller:
                controller.StartLevel();
                IPlayPopups.Current?.ShowPassAgain(W.PassStars, W.PassTotal, W.PassCanNext);
                break;
            case ReplayReturn.Quit:
                Application.Quit();
                break;
            default:
                SceneManager.Load((int)SceneIdEnum.Menu);
                break;
        }
    }

    /// <summary>The feed leaves the registry with the replay; the level is driven by the keys again.</summary>
    private static void StopFeed()
    {
        if (W.Feed is { } playing)
        {
            Runtime.Current.Withdraw(playing);
        }

        W.Feed = null;
    }

    private static void ApplyPace() => ReplayClock.Pace(Paused || IsOver ? (Paused ? 0 : 1) : Speed);

    private static JsonObject Outcome(bool passed, int stars, int hits, int step, int lastCarSteps, int seconds) => new()
    {
        ["passed"] = passed,
        ["step"] = step,
        ["lastCarSteps"] = lastCarSteps,
        ["stars"] = stars,
        ["hits"] = hits,
        ["seconds"] = seconds,
    };
}
