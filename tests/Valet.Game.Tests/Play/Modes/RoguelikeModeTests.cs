/*
 * Drives roguelike runs through the gameplay scene and compares the saved run, the popups and the
 * clock after each event. A test usually places the run with RunAt before the first frame, calls
 * the mode's handlers directly, and steps the host so that messages, advertisements and the clock
 * can advance. The model in memory and the text in the store are checked separately, because the
 * clock changes the first without writing the second. A lost run passes through an end message,
 * then the fail popup, and the save is replaced by a new run along the way.
 */
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Screens;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>Roguelike rules on the real gameplay scene: lives, the run's clock, failing, reviving, passing and what is stored.</summary>
public sealed class RoguelikeModeTests
{
    private const string Key = "RoguelikeModeModel";

    /// <summary>
    /// Builds the exact JSON text expected in the store. It is compared as a string, so the order
    /// of the fields and their spelling count. A best of -1 stands for none yet.
    /// </summary>
    private static string Stored(int level, int lives, int time, bool revived, int bestLevel, int bestTime) =>
        $"{{\"currentLevel\":{level},\"currentLives\":{lives},\"currentTime\":{time},\"currentRevived\":{(revived ? "true" : "false")},\"bestLevel\":{bestLevel},\"bestTime\":{bestTime}}}";

    /// <summary>
    /// Bumps in a row without stepping a frame, so neither the clock nor a popup's timing moves
    /// between them.
    /// </summary>
    private static void Hit(GameplayHarness h, int times)
    {
        for (int i = 0; i < times; i++)
        {
            h.Roguelike.OnHitObstacle();
        }
    }

    [Theory]
    [InlineData(6, 0, 6)]
    [InlineData(6, 1, 5)]
    [InlineData(6, 5, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 4, 0)]
    public void Each_bump_costs_a_life_that_is_written_at_once_and_a_new_level_keeps_the_lives(int lives, int hits, int left)
    {
        // RunAt changes only the model in memory, so the store stays empty until the mode itself
        // writes; that is what the null check below relies on.
        using var h = new GameplayHarness(GameMode.Roguelike, 2, beforeFirstFrame: GameplayHarness.RunAt(2, lives, 30, bestLevel: 1));
        Assert.Equal(6, h.Roguelike.starsBar!.MaxNStars);
        Assert.Equal(lives, h.Roguelike.starsBar.Value);
        Assert.Null(h.Store.Get(Key));

        Hit(h, hits);
        Assert.Equal(left, h.Roguelike.Lives);
        // Without a bump nothing has been written, so there is no entry to compare.
        if (hits > 0)
        {
            Assert.Equal(Stored(2, left, 30, false, 1, -1), h.Store.Get(Key));
        }

        if (left > 0)
        {
            // Goes on without a pass, so the lives shown on level 3 can come only from the run
            // itself.
            h.Controller.NextLevel();
            h.Host.Step();
            Assert.Equal(left, h.Roguelike.starsBar.Value);
            Assert.Equal("level: <color=yellow>3</color>", h.Roguelike.txtLevel!.Value);
            Assert.Empty(h.Open);
        }
        else
        {
            Assert.Equal(["PopupInformEnd"], h.Open);
        }
    }

    [Fact]
    public void The_sixth_bump_ends_the_run_the_fail_popup_shows_it_and_the_save_already_holds_the_new_run()
    {
        var ads = new AdSettings { Instant = true, FailureRate = 0f, VideoLength = 2f, InterstitialCountdown = 0.5f };
        using var h = new GameplayHarness(GameMode.Roguelike, 3, ads, GameplayHarness.RunAt(3, 6, 95, bestLevel: 4, bestTime: 700));
        // Five of the six lives go without opening anything; the sixth bump is the one that ends
        // the run.
        Hit(h, 5);
        Assert.Empty(h.Open);
        Hit(h, 1);
        Assert.Equal(["PopupInformEnd"], h.Open);
        Assert.Equal(["LevelFailed"], h.Informs);

        // Bumps while the message plays count for nothing; the model still holds the lost run.
        Hit(h, 2);
        Assert.Equal(Stored(3, 0, 95, false, 4, 700), h.Store.Get(Key));
        // Long enough for the end message to finish and the fail popup to take its place.
        h.Seconds(1.7f);
        Assert.Equal(["PopupFailRoguelike"], h.Open);
        // The result panel counts levels passed, not the level reached: a run lost on level 3
        // reads 2.
        var fail = (PopupFailRoguelike)h.Popups.TopPopup!;

        // The popup read the lost run while it opened; the save already holds a new run, the bests untouched.
        Assert.Equal("levels: <color=yellow>2</color>", fail.panelResult!.txtLevel!.Value);
        Assert.Equal("time: <color=yellow>" + Valet.Game.Interface.MyUtils.SecsToString(95) + "</color>", fail.panelResult.txtTime!.Value);
        Assert.Equal(0, fail.panelResult.starsBar!.Value);
        Assert.True(fail.btnRevive!.Owner.ActiveSelf);
        Assert.Equal(Stored(1, 6, 0, false, 4, 700), h.Store.Get(Key));
        Assert.Single(RunRecorder.Events, e => (string)e["type"]! == "levelFailed");
        // The saved clock is back at 0, yet the reported time is still the lost run's 95.
        Assert.Equal(95f, h.Roguelike.ReportedTimer);
        Assert.Equal("OUT OF LIVES", fail.Owner.Find("Panel/Ribbon/Title")!.GetComponent<Valet.Engine.UI.Typography.Text>()!.Value);

        // A car that comes to rest in its slot now does not pass the lost level.
        h.Roguelike.OnPassLevel();
        Assert.Equal(["PopupFailRoguelike"], h.Open);
        Assert.Equal(Stored(1, 6, 0, false, 4, 700), h.Store.Get(Key));
    }

    [Fact]
    public void A_revive_brings_the_lost_run_back_with_four_lives_once_and_retry_then_begins_the_new_run_at_level_one()
    {
        var ads = new AdSettings { Instant = true, FailureRate = 0f, VideoLength = 2f, InterstitialCountdown = 0.5f };
        // Two lives and two bumps: the run is lost on level 5 with 200 seconds on its clock.
        using var h = new GameplayHarness(GameMode.Roguelike, 5, ads, GameplayHarness.RunAt(5, 2, 200, bestLevel: 4));
        Hit(h, 2);
        h.Seconds(1.7f);
        // Does nothing unless an interstitial is on screen, so it can be called after any wait.
        h.CloseInterstitial();
        var fail = (PopupFailRoguelike)h.Popups.TopPopup!;
        Assert.True(fail.btnRevive!.Owner.ActiveSelf);
        Assert.True(fail.btnRevive.Interactable);

        // The reward arrives while the video is still on screen: the popup closes and the run comes back,
        // but the run's clock waits until the video has gone.
        fail.OnBtnClicked_revive();
        h.Seconds(ads.VideoLength + 0.2f);
        Assert.Empty(h.Open);
        Assert.NotNull(LocalAdService.Current!.FullScreenAd);
        // The revive restores level 5 and the 200 seconds, sets the lives to 4 and marks the run
        // as revived, replacing the new run that had been saved when the popup opened.
        Assert.Equal(Stored(5, 4, 200, true, 4, -1), h.Store.Get(Key));
        Assert.Equal(5, GameModeController.Instance!.Play.Level);
        Assert.False(h.Roguelike.CanRevive());
        // Three seconds pass under the video, and the clock must still read 200 afterwards.
        h.Seconds(3f);
        Assert.Equal(200, h.RunModel.currentTime);
        Assert.Equal(4, h.Roguelike.starsBar!.Value);
        Assert.True(LocalAdService.Current.PressClose());
        // Slightly over three seconds, so that the third whole second is surely complete: 200
        // becomes 203.
        h.Seconds(3.05f);
        Assert.Equal(203, h.RunModel.currentTime);

        // The revived run stays revived on its next levels; losing it again offers no revive.
        h.Roguelike.OnPassLevel();
        // An interstitial may cover the pass popup and has to go before NEXT is pressed.
        h.CloseInterstitial();
        ((PopupPassRoguelike)h.Popups.TopPopup!).btnNextLvl!.OnClick.Invoke();
        h.Host.Step();
        Assert.Equal(6, GameModeController.Instance!.Play.Level);
        Assert.False(h.Roguelike.CanRevive());
        // Uses up exactly the four lives that the revive gave.
        Hit(h, 4);
        // A further second may have completed while the popups changed, so the clock is read here
        // and compared with itself later instead of with a fixed number.
        float lostAt = h.RunModel.currentTime;
        Assert.InRange(lostAt, 203f, 204f);
        Assert.Equal(lostAt, h.Roguelike.ReportedTimer);
        h.Seconds(1.7f);
        h.CloseInterstitial();
        Assert.Equal(["PopupFailRoguelike"], h.Open);
        Assert.Equal(lostAt, h.Roguelike.ReportedTimer);
        // The variable from the first loss is still good here: the same popup object shows the
        // second one, now without its revive button.
        Assert.False(fail.btnRevive.Owner.ActiveSelf);
        // The run was lost on level 6, so five levels were passed, and the pass of level 5 also
        // raised the best from 4 to 5.
        Assert.Equal("levels: <color=yellow>5</color>", fail.panelResult!.txtLevel!.Value);
        Assert.Equal(Stored(1, 6, 0, false, 5, -1), h.Store.Get(Key));

        // RETRY: the new run, on its first level with its six lives and its clock at 0.
        fail.btnRestart!.OnClick.Invoke();
        h.Host.Step();
        Assert.Empty(h.Open);
        Assert.Equal(1, GameModeController.Instance!.Play.Level);
        Assert.Equal(6, h.Roguelike.starsBar.Value);
        // The revive belongs to the run, so a new run has its own again.
        Assert.True(h.Roguelike.CanRevive());
        Assert.Equal("level: <color=yellow>1</color>", h.Roguelike.txtLevel!.Value);
        Assert.Equal("time: <color=yellow>0s</color>", h.Roguelike.txtTime!.Value);
        h.Roguelike.OnHitObstacle();
        Assert.Equal(Stored(1, 5, 0, false, 5, -1), h.Store.Get(Key));
    }

    [Fact]
    public void A_run_lost_while_its_message_played_is_over_whether_the_level_is_left_or_the_game_ended()
    {
        // The block disposes the first harness before the second is built; both reset and use the
        // same static runtime, so they must not overlap.
        using (var h = new GameplayHarness(GameMode.Roguelike, 6, beforeFirstFrame: GameplayHarness.RunAt(6, 1, 300, bestLevel: 5)))
        {
            h.Roguelike.OnHitObstacle();
            Assert.Equal(Stored(6, 0, 300, false, 5, -1), h.Store.Get(Key));
            // The menu is loaded while the end message is still up, so the fail popup never gets
            // to start the new run; leaving the scene has to do it.
            Valet.Engine.Core.SceneManager.Load((int)SceneIdEnum.Menu);
            h.Host.Step();
            Assert.Equal(Stored(1, 6, 0, false, 5, -1), h.Store.Get(Key));
        }

        // A save whose run has no lives left (the game was closed during the message) begins the new run.
        using var again = new GameplayHarness(GameMode.Roguelike, 8, beforeFirstFrame: GameplayHarness.RunAt(8, 0, 300, bestLevel: 7));
        // The start asked for level 8, but a run with no lives is replaced before play, so level 1
        // is loaded with its own title.
        Assert.Equal(1, GameModeController.Instance!.Play.Level);
        Assert.Equal(PlayScene.RoguelikeCatalog.Get(1).Name, GameModeController.Instance!.Play.Title!.txtTitle!.Value);
        Assert.Equal(6, again.Roguelike.Lives);
        Assert.Equal(Stored(1, 6, 0, false, 7, -1), again.Store.Get(Key));
    }

    [Theory]
    [InlineData(3, 4, 100)]
    [InlineData(1, 6, 0)]
    [InlineData(19, 1, 1500)]
    public void A_pass_shows_the_run_as_it_stood_then_moves_the_run_on(int level, int lives, int time)
    {
        // The best level is the one before, except on level 1, where nothing has been passed and
        // it is -1.
        using var h = new GameplayHarness(GameMode.Roguelike, level, beforeFirstFrame: GameplayHarness.RunAt(level, lives, time, bestLevel: level - 1 > 0 ? level - 1 : -1));
        h.Roguelike.OnPassLevel();

        var pass = (PopupPassRoguelike)h.Popups.TopPopup!;
        Assert.Equal("pass", pass.txtTitle!.Value);
        Assert.Equal(PopupPassRoguelike.GoesOnText, pass.txtMessage!.Value);
        Assert.Equal("PopupCanvas/PopupPassRoguelike/Panel/Pages/PageMain/BtnNext", pass.btnNextLvl!.Owner.Path);
        Assert.True(pass.btnNextLvl!.Owner.ActiveSelf);
        Assert.True(pass.btnHome!.Owner.ActiveSelf);
        Assert.False(pass.btnResult!.Owner.ActiveSelf);
        Assert.Equal($"levels: <color=yellow>{level}</color>", pass.panelResult!.txtLevel!.Value);
        Assert.Equal("time: <color=yellow>" + Valet.Game.Interface.MyUtils.SecsToString(time) + "</color>", pass.panelResult.txtTime!.Value);
        Assert.Equal(lives, pass.panelResult.starsBar!.Value);
        // The save is already on the next level while the popup shows the old state. For level 3
        // it holds level 4 and best level 3, with lives and time unchanged. The best time stays
        // -1, as only a finished run sets it.
        Assert.Equal(Stored(level + 1, lives, time, false, level, -1), h.Store.Get(Key));

        // NEXT: the run's next level, with the lives and the clock carried over.
        pass.btnNextLvl.OnClick.Invoke();
        h.Host.Step();
        Assert.Equal(level + 1, GameModeController.Instance!.Play.Level);
        Assert.Equal(lives, h.Roguelike.starsBar!.Value);
        Assert.Equal(level + 1, h.RunModel.currentLevel);
    }

    /// <summary>
    /// The lower time wins: 250 beats 300 but not 200. Both -1 and 0 count as no best yet, so 250
    /// is taken; a plain minimum would keep them.
    /// </summary>
    [Theory]
    [InlineData(-1, 250, 250)]
    [InlineData(300, 250, 250)]
    [InlineData(200, 250, 200)]
    [InlineData(0, 250, 250)]
    public void Passing_the_last_level_is_a_victory_that_keeps_the_best_time_posts_it_and_begins_a_new_run(int bestTime, int runTime, int best)
    {
        using var h = new GameplayHarness(GameMode.Roguelike, 20, beforeFirstFrame: () =>
        {
            // RunAt returns an action, so the second pair of parentheses runs it at once. The
            // score service must be signed in and attached before the pass, which is when the
            // score is posted.
            GameplayHarness.RunAt(20, 3, runTime, revived: true, bestLevel: 12, bestTime: bestTime)();
            var play = new Valet.Engine.Core.SceneObject("Play").AddComponent<MyPlayServices>();
            play.SignedIn = true;
            ModelManager.Instance!.Scores = play;
        });
        Assert.Equal(20, h.Controller.CurrentModeLevelCount);
        h.Roguelike.OnPassLevel();

        var pass = (PopupPassRoguelike)h.Popups.TopPopup!;
        Assert.Equal("victory", pass.txtTitle!.Value);
        Assert.Equal(PopupPassRoguelike.WonText, pass.txtMessage!.Value);
        Assert.False(pass.btnNextLvl!.Owner.ActiveSelf);
        Assert.False(pass.btnHome!.Owner.ActiveSelf);
        Assert.True(pass.btnResult!.Owner.ActiveSelf);
        // With the other two buttons hidden, RESULT has to be the popup's main button too.
        Assert.Same(pass.btnResult, pass.MainButton);
        Assert.Equal("levels: <color=yellow>20</color>", pass.panelResult!.txtLevel!.Value);
        Assert.Equal(3, pass.panelResult.starsBar!.Value);
        // The new run also clears the revived flag, and the best level rises from 12 to 20.
        Assert.Equal(Stored(1, 6, 0, false, 20, best), h.Store.Get(Key));
        // What is posted is the best time, not necessarily this run's: with a best of 200 and a
        // run of 250, the score is 200.
        Assert.Equal((GPGSIds.leaderboard_roguelike_time, best), Assert.Single(MyPlayServices.Instance!.PostedScores));
    }

    /// <summary>
    /// Fractions carry over: 1.2 seconds of play and then 2.5 more make 3.7, so the clock goes from
    /// 10 to 13, two of them after the first check. The message case waits just one second, so that
    /// the message is still up at the end.
    /// </summary>
    [Theory]
    [InlineData("play", 2.5f, 2)]
    [InlineData("pause", 3f, 0)]
    [InlineData("message", 1f, 0)]
    [InlineData("interstitial", 3f, 0)]
    [InlineData("video", 3f, 0)]
    public void The_run_clock_counts_whole_seconds_only_while_nothing_covers_the_lot_and_writes_nothing(string cover, float seconds, int counted)
    {
        // Both advertisement times are longer than the three seconds waited, so the cover stays up
        // for the whole measurement.
        var ads = new AdSettings { Instant = true, FailureRate = 0f, VideoLength = 6f, InterstitialCountdown = 5f };
        using var h = new GameplayHarness(GameMode.Roguelike, 1, ads, GameplayHarness.RunAt(1, 6, 10));

        // A second of play first, while the advertisements load.
        h.Seconds(1.2f);
        Assert.Equal(11, h.RunModel.currentTime);
        // The "play" case matches no branch and leaves the lot uncovered.
        switch (cover)
        {
            case "pause":
                h.Roguelike.OnBtnClicked_pause();
                break;
            case "message":
                PopupInformEnd.ShowPopup(InformType.MissionComplete, null);
                break;
            case "interstitial":
                h.Ads.ShowInterstitialAds(null);
                break;
            case "video":
                h.Ads.ShowVideoAds(null, null);
                break;
        }

        h.Seconds(seconds);
        // Confirms that an advertisement is on screen in just the two cases that opened one;
        // otherwise a stopped clock could have another cause.
        Assert.Equal(cover is "interstitial" or "video", LocalAdService.Current!.FullScreenAd != null);
        Assert.Equal(11 + counted, h.RunModel.currentTime);
        Assert.Equal(11f + counted, h.Roguelike.ReportedTimer);
        Assert.Equal("time: <color=yellow>" + Valet.Game.Interface.MyUtils.SecsToString(11 + counted) + "</color>", h.Roguelike.txtTime!.Value);

        // Nothing was written while the clock ran; the time goes with the run's next write.
        Assert.Null(h.Store.Get(Key));
        if (cover == "play")
        {
            // The bump writes the whole run, and the 13 seconds counted so far go with it.
            h.Roguelike.OnHitObstacle();
            Assert.Equal(Stored(1, 5, 13, false, -1, -1), h.Store.Get(Key));
        }
    }

    [Fact]
    public void Seconds_played_between_popups_add_up_and_leaving_the_level_keeps_them()
    {
        using var h = new GameplayHarness(GameMode.Roguelike, 1);
        // Four stretches of 0.75 seconds make three seconds. No stretch reaches a whole second
        // alone, so a clock that dropped its fraction at a pause would stay at 0.
        for (int i = 0; i < 4; i++)
        {
            // Three quarters of a second of play, then a second under the pause menu.
            h.Seconds(0.75f);
            h.Roguelike.OnBtnClicked_pause();
            h.Seconds(1f);
            h.Popups.TopPopup!.ClosePopupImmediate();
            h.Host.Step();
        }

        Assert.Equal(3, h.RunModel.currentTime);
        Assert.Null(h.Store.Get(Key));

        // Leaving the scene is what writes the run here; until then the three seconds exist only
        // in the model.
        Valet.Engine.Core.SceneManager.Load((int)SceneIdEnum.Menu);
        h.Host.Step();
        Assert.Equal(Stored(1, 6, 3, false, -1, -1), h.Store.Get(Key));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void Each_level_of_the_run_plays_in_the_light_its_file_asks_for(int level)
    {
        using var h = new GameplayHarness(GameMode.Roguelike, level, beforeFirstFrame: GameplayHarness.RunAt(level));
        LevelData data = PlayScene.RoguelikeCatalog.Get(level);
        Assert.NotNull(data.LightColor);
        // The light is read from the running scene and compared with the level's own data, so both
        // colour and intensity must have been applied.
        GlobalLightOf(out Valet.Engine.Rendering.Color color, out float intensity);
        Assert.Equal(data.LightColor!.Value, color);
        Assert.Equal(data.LightIntensity!.Value, intensity);

        // Level 20 has no successor. For the others the light must also change when the next level
        // is loaded in the same scene.
        if (level < 20)
        {
            h.Controller.NextLevel();
            h.Host.Step();
            LevelData next = PlayScene.RoguelikeCatalog.Get(level + 1);
            GlobalLightOf(out color, out intensity);
            Assert.Equal(next.LightColor!.Value, color);
            Assert.Equal(next.LightIntensity!.Value, intensity);
        }
        else
        {
            // The run's last level is played at night: a cool, dim light.
            Assert.True(color.B > color.R && intensity < 0.85f, $"{color} at {intensity}");
        }
    }

    /// <summary>
    /// The presses are carried out in order. After a victory the first key opens the result and the
    /// second leaves for the menu. In the fail popup "result" is not a key but a direct call that
    /// opens the result page, from which either key leads to the menu.
    /// </summary>
    [Theory]
    [InlineData("victory", "Escape", "result")]
    [InlineData("victory", "Escape,Escape", "menu")]
    [InlineData("victory", "Enter,Enter", "menu")]
    [InlineData("pass", "Escape", "menu")]
    [InlineData("pass", "Enter", "next")]
    [InlineData("fail", "Enter", "revive")]
    [InlineData("fail", "Escape", "menu")]
    [InlineData("fail", "result,Enter", "menu")]
    [InlineData("fail", "result,Escape", "menu")]
    public void Enter_and_escape_find_the_way_on_out_of_the_runs_popups(string popup, string presses, string outcome)
    {
        // Level 20 is the last, so passing it is a victory; level 4 gives an ordinary pass or
        // loss.
        int level = popup == "victory" ? 20 : 4;
        using var h = new GameplayHarness(GameMode.Roguelike, level, beforeFirstFrame: GameplayHarness.RunAt(level, 2, 60, bestLevel: level - 1));
        var keys = new Screens.KeySource();
        Valet.Engine.Core.Runtime.Current.Get<Valet.Engine.Input.InputSystem>()!.AddSource(keys);
        if (popup == "fail")
        {
            Hit(h, 2);
            h.Seconds(1.7f);
        }
        else
        {
            h.Roguelike.OnPassLevel();
        }

        // Runs frames before the call below, which closes an interstitial only if one is already
        // showing.
        h.Seconds(0.5f);
        h.CloseInterstitial();
        Assert.Equal([popup == "fail" ? "PopupFailRoguelike" : "PopupPassRoguelike"], h.Open);
        foreach (string press in presses.Split(','))
        {
            if (press == "result")
            {
                ((PopupFailRoguelike)h.Popups.TopPopup!).OnBtnClicked_result();
            }
            else
            {
                // The key is held for two frames and then released, so that a repeated key, as in
                // "Escape,Escape", counts as a second press instead of one long hold.
                keys.Held.Add(press == "Enter" ? Valet.Engine.Input.Key.Enter : Valet.Engine.Input.Key.Escape);
                h.Host.Step(2);
                keys.Held.Clear();
            }

            h.Seconds(0.5f);
        }

        switch (outcome)
        {
            case "result":
                Assert.True(((PopupPassRoguelike)h.Popups.TopPopup!).panelResult!.IsShown);
                break;
            case "menu":
                // The controller's instance is gone once the gameplay scene has been left, which
                // serves as the sign that the menu was reached.
                Assert.Null(GameModeController.Instance);
                break;
            case "revive":
                // The focus starts on REVIVE: Enter plays its video, and the lost run waits for its reward.
                Assert.IsType<RewardedAd>(LocalAdService.Current!.FullScreenAd);
                Assert.Equal(["PopupFailRoguelike"], h.Open);
                break;
            case "next":
                Assert.Empty(h.Open);
                Assert.Equal(level + 1, GameModeController.Instance!.Play.Level);
                break;
            default:
                Assert.Empty(h.Open);
                Assert.Equal(1, GameModeController.Instance!.Play.Level);
                Assert.Equal(6, h.Roguelike.Lives);
                break;
        }
    }

    /// <summary>
    /// Reads the light at the moment of the call, so it has to be called again after a level
    /// change.
    /// </summary>
    private static void GlobalLightOf(out Valet.Engine.Rendering.Color color, out float intensity)
    {
        SceneGameplay scene = SceneGameplay.Instance!;
        color = scene.lightGlobal!.Color;
        intensity = scene.lightGlobal.Intensity;
    }
}
