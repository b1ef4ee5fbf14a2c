/*
 * Plays by the classic rules in a real gameplay scene set up by GameplayHarness, calling
 * OnHitObstacle and OnPassLevel directly instead of driving a car. Stars are counted in halves, so
 * a full bar is 6, and the outcome is read from the bar, the open popups, the recorded events, the
 * progress model and the store. Host.Step lets a restart or level change settle, and Seconds lets
 * popups and timers run. Starting state that the first level depends on is set in
 * beforeFirstFrame.
 */
using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Screens.Popups;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>Classic rules on the real gameplay scene: stars per bump, failing, reviving, passing and what is stored.</summary>
public sealed class ClassicModeTests
{
    /// <summary>
    /// Past the sixth bump the bar stays at 0 instead of going below, and further bumps must not
    /// fail the level again.
    /// </summary>
    [Theory]
    [InlineData(0, 6, false)]
    [InlineData(1, 5, false)]
    [InlineData(4, 2, false)]
    [InlineData(5, 1, false)]
    [InlineData(6, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(9, 0, true)]
    public void Each_bump_takes_half_a_star_and_the_sixth_fails_a_three_star_level_once(int hits, int left, bool failed)
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        Assert.Equal(6, h.Classic.starsBar!.MaxNStars);
        for (int i = 0; i < hits; i++)
        {
            h.Classic.OnHitObstacle();
        }

        Assert.Equal(left, h.Classic.starsBar.Value);
        Assert.Equal(failed ? 1 : 0, h.EventTypes.Count(t => t == "levelFailed"));
        // Below six bumps no popup may be open; at six only the message is, as the fail popup
        // comes after it.
        Assert.Equal(failed ? ["PopupInformEnd"] : Array.Empty<string>(), h.Open);
        if (failed)
        {
            Assert.Equal(["LevelFailed"], h.Informs);

            // The message plays, closes itself and hands over to the fail popup; a bump meanwhile changes nothing.
            h.Classic.OnHitObstacle();
            // Long enough for the message to play, close and be replaced; the extra bump must not
            // have added a second failure event.
            h.Seconds(1.7f);
            Assert.Equal(["PopupFail"], h.Open);
            Assert.Equal(1, h.EventTypes.Count(t => t == "levelFailed"));

            // A failed attempt never passes, even if its last car comes to rest in the slot.
            h.Classic.OnPassLevel();
            Assert.Equal(["PopupFail"], h.Open);
            Assert.DoesNotContain("levelPassed", h.EventTypes);
            Assert.Equal(0, h.ClassicModel.collectedStars);

            // RETRY starts a fresh attempt that counts bumps again.
            h.Popups.TopPopup!.GetComponent<PopupFail>()!.OnBtnClicked_restart();
            // The restart needs a step before the popup is gone and the new attempt can be
            // checked.
            h.Host.Step();
            Assert.Empty(h.Open);
            h.Classic.OnHitObstacle();
            Assert.Equal(5, h.Classic.starsBar.Value);
        }
    }

    [Fact]
    public void A_revive_gives_one_full_star_once_per_attempt_and_a_restart_gives_it_back()
    {
        using var h = new GameplayHarness(GameMode.Classic, 2);
        // Six bumps empty the bar, which is the state a revive is offered in.
        for (int i = 0; i < 6; i++)
        {
            h.Classic.OnHitObstacle();
        }

        Assert.True(h.Classic.CanRevive());
        h.Classic.OnRevive();
        h.Seconds(1f);
        // One full star is two halves, so the bar reads 2 and not 1.
        Assert.Equal(2, h.Classic.starsBar!.Value);
        Assert.False(h.Classic.CanRevive());

        h.Controller.RestartLevel();
        h.Host.Step();
        Assert.True(h.Classic.CanRevive());
        Assert.Equal(6, h.Classic.starsBar.Value);
        // A restart renews the bar and the revive but keeps the level number.
        Assert.Equal(2, h.Controller.Play.Level);
    }

    /// <summary>
    /// Stored values are halves and shown ones are whole stars. With 10 stored and 3 left the total
    /// becomes 13 and reads 6.5; a best of 6 stays 6 although the weaker pass still adds its 3 to
    /// the total.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 6, "8", "3")]
    [InlineData(6, 3, 6, "6.5", "3")]
    [InlineData(0, 1, 1, "5.5", "0.5")]
    public void A_pass_keeps_the_best_adds_every_star_to_the_total_and_unlocks_the_next_level(int storedBest, int bumpsLeft, int best, string shownTotal, string shownBest)
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        // The list counts from zero, so entry 0 belongs to level 1.
        h.ClassicModel.listLevelStar[0] = storedBest;
        h.ClassicModel.collectedStars = 10;
        for (int i = 0; i < 6 - bumpsLeft; i++)
        {
            h.Classic.OnHitObstacle();
        }

        h.Classic.OnPassLevel();

        Assert.Equal(best, h.ClassicModel.GetLvlStar(1));
        Assert.Equal(10 + bumpsLeft, h.ClassicModel.collectedStars);
        Assert.Equal(0, h.ClassicModel.GetLvlStar(2));
        // Passing writes the progress by itself; the test never asks for a save.
        Assert.Contains("\"collectedStars\":" + (10 + bumpsLeft), h.Store.Get("ClassicModeModel"), StringComparison.Ordinal);

        var pass = (PopupPass)h.Popups.TopPopup!;
        Assert.Equal(shownTotal, pass.txtTotalStars!.Value);
        Assert.Equal($"best in {PlayScene.Catalog.TierOf(1)!.Name}: {shownBest}/45", pass.txtBestStars!.Value);
        Assert.True(pass.btnNextLvl!.ActiveSelf);
    }

    [Fact]
    public void The_pass_popups_stars_start_empty_and_fill_only_after_it_has_arrived()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Classic.OnHitObstacle();
        h.Classic.OnPassLevel();
        var pass = (PopupPass)h.Popups.TopPopup!;
        // The popup knows its result at once, while the bar waits at 0 until the arrival animation
        // is over.
        Assert.Equal(5, pass.stars);
        Assert.True(pass.IsAnimating);
        Assert.Equal(0, pass.starsBar!.Value);

        h.Host.Step(5);
        Assert.True(pass.IsAnimating);
        Assert.Equal(0, pass.starsBar.Value);

        h.Seconds(0.3f);
        Assert.False(pass.IsAnimating);
        // The range is wide because only the start of the filling matters here; the exact end is
        // checked two seconds later.
        Assert.InRange(pass.starsBar.Value, 2, 5);
        h.Seconds(2f);
        Assert.Equal(5, pass.starsBar.Value);
    }

    [Fact]
    public void The_last_level_hides_next_and_still_unlocks_an_entry_after_it()
    {
        int last = Valet.Game.Content.Map.LevelCatalog.Shipped().Count;
        // A player who has reached the last level: every level before it passed with 2.
        using var h = new GameplayHarness(GameMode.Classic, last, beforeFirstFrame: () =>
            Valet.Game.Saves.ModelManager.Instance!.GetModel<Valet.Game.Saves.ClassicModeModel>().listLevelStar = [.. Enumerable.Repeat(2, last - 1), 0]);
        Assert.Equal(last, h.Controller.CurrentModeLevelCount);
        h.Classic.OnPassLevel();

        var pass = (PopupPass)h.Popups.TopPopup!;
        Assert.False(pass.btnNextLvl!.ActiveSelf);
        // With no next level to offer, restart takes over as the main button.
        Assert.Same(pass.btnRestart, pass.MainButton);
        // The pass stores 6 for the last level and still appends a 0 after it, so the list becomes
        // one entry longer than the catalog.
        Assert.Equal([.. Enumerable.Repeat(2, last - 1), 6, 0], h.ClassicModel.listLevelStar);
    }

    [Fact]
    public void Next_level_raises_the_level_and_replaces_only_the_level()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        // Both references are kept to tell afterwards what was replaced: the map must be a new
        // object, the mode controller the same one.
        SceneObject first = h.Controller.CurrentMap!;
        BaseGameMode mode = h.Controller.CurrentModeController!;
        h.Classic.OnHitObstacle();

        h.Controller.NextLevel();
        h.Host.Step();

        Assert.Equal(2, h.Controller.Play.Level);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, h.Controller.CurrentMap);
        Assert.Same(mode, h.Controller.CurrentModeController);
        // The bump before the change took one half star, so 6 shows that the bar was refilled.
        Assert.Equal(6, h.Classic.starsBar!.Value);
        Assert.Equal("LEVEL <color=yellow>2</color>", h.Classic.txtLevel!.Value);
    }

    [Fact]
    public void A_test_level_is_made_for_start_restart_and_next_while_the_number_still_counts()
    {
        // Counts how often the template is built, which shows that each start, restart and next
        // level really makes a new one.
        int made = 0;
        var test = new Template("TestLot", _ => made++);
        using var h = new GameplayHarness(GameMode.Classic, 3, beforeFirstFrame: () => GameModeController.Instance!.testLevelPrefab = test);
        Assert.Equal(1, made);
        Assert.Equal("TestLot", h.Controller.CurrentMap!.Name);

        h.Controller.RestartLevel();
        h.Controller.NextLevel();
        // One for the start, one for the restart and one for the next level; only the last raises
        // the number, from 3 to 4.
        Assert.Equal(3, made);
        Assert.Equal(4, h.Controller.Play.Level);

        h.Classic.OnPassLevel();
        // Single also demands that exactly one pass was recorded.
        Assert.Equal(4, (int)Valet.Engine.Scripting.RunRecorder.Events.Single(e => (string)e["type"]! == "levelPassed")["level"]!);
    }

    [Fact]
    public void The_speed_buff_runs_down_under_the_pause_menu_and_survives_the_scene()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        SpeedBuff.Current.Give(2f);
        Assert.True(SpeedBuff.Current.IsOn);
        h.Classic.OnBtnClicked_pause();
        Assert.Equal(["PopupPause"], h.Open);

        // The pause menu stays open, yet one of the two seconds must be used up.
        h.Seconds(1f);
        Assert.InRange(SpeedBuff.Current.TimeLeft, 0.95f, 1.05f);
        // Two and a half seconds have now passed for a buff of two, so the time left must stop at
        // exactly 0.
        h.Seconds(1.5f);
        Assert.Equal(0f, SpeedBuff.Current.TimeLeft);
        Assert.False(SpeedBuff.Current.IsOn);

        SpeedBuff.Current.Give(30f);
        SceneManager.Load((int)SceneIdEnum.Menu);
        h.Host.Step();
        float left = SpeedBuff.Current.TimeLeft;
        Assert.InRange(left, 29.9f, 30f);
        // In the menu there is no game mode controller and the buff stands still, so the time left
        // must be the very same number.
        h.Seconds(1f);
        Assert.Null(GameModeController.Instance);
        Assert.Equal(left, SpeedBuff.Current.TimeLeft);
    }

    [Theory]
    [InlineData(GameMode.Timer)]
    public void A_mode_playing_by_the_classic_rules_for_now_writes_no_other_modes_progress(GameMode mode)
    {
        using var h = new GameplayHarness(mode, 1);
        // A snapshot of the stored text, or null if nothing was stored; the pass below must leave
        // it unchanged.
        string? before = h.Store.Get("ClassicModeModel");
        h.Classic.OnHitObstacle();
        h.Classic.OnPassLevel();

        Assert.Equal(["PopupPass"], h.Open);
        Assert.Equal(before, h.Store.Get("ClassicModeModel"));
        Assert.Equal(0, h.ClassicModel.collectedStars);
        Assert.Equal(0, h.ClassicModel.GetLvlStar(1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_classic_level_plays_in_the_scenes_own_light_whatever_its_file_says(int level)
    {
        using var h = new GameplayHarness(GameMode.Classic, level);
        Valet.Game.World.Level.SceneGameplay scene = Valet.Game.World.Level.SceneGameplay.Instance!;
        // The light is read before the level changes, so the next level can be compared with it.
        Valet.Engine.Rendering.Color color = scene.lightGlobal!.Color;
        float intensity = scene.lightGlobal.Intensity;
        // The intensity must be the scene's own constant for each of the three levels tried.
        Assert.Equal(Valet.Game.Scenes.PlayScene.DaylightIntensity, intensity);

        h.Controller.NextLevel();
        h.Host.Step();
        Assert.Equal(color, scene.lightGlobal.Color);
        Assert.Equal(intensity, scene.lightGlobal.Intensity);

        // The light list the roguelike run uses has one entry per level of the run, from its level files.
        Assert.Equal(h.Controller.cfgLevels.LevelCount(GameMode.Roguelike), scene.cfgLevelsLight!.levelsLight.Count);
    }
}
