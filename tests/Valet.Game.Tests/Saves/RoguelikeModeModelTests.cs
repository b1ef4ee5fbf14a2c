/*
 * Pins how a roguelike run moves on, ends, fails and is revived, and when that reaches the save
 * and the leaderboard. Tests put the model into a state by assigning its fields, which writes
 * nothing, then call PassALevel, SetLives, FailRun or Revive. The harness's store counts writes
 * per key and its play service lists posted scores, so a missing or extra write shows up as well
 * as a wrong value. The current fields belong to one run and reset with it, while the best fields
 * outlive it.
 */
using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

public class RoguelikeModeModelTests
{
    private const string Key = "RoguelikeModeModel";

    [Fact]
    public void A_new_player_stands_at_level_one_with_six_lives_and_no_bests_and_nothing_is_written()
    {
        using var h = new ProgressHarness();
        RoguelikeModeModel r = h.Roguelike;
        // A best of -1 means none yet, which keeps it apart from a level or time that was really
        // reached.
        Assert.Equal((1, 6, 0, false, -1, -1), (r.currentLevel, r.currentLives, r.currentTime, r.currentRevived, r.bestLevel, r.bestTime));
        Assert.Null(h.Store.Get(Key));
    }

    /// <summary>
    /// The lower time wins, but a stored best of 0 counts as unset just like -1: 0 with a run of
    /// 250 gives 250. A run time of 0 is still recorded when there was no best.
    /// </summary>
    [Theory]
    [InlineData(-1, 250, 250)]
    [InlineData(300, 250, 250)]
    [InlineData(200, 250, 200)]
    [InlineData(0, 250, 250)]
    [InlineData(250, 250, 250)]
    [InlineData(-1, 0, 0)]
    public void Passing_the_last_level_records_the_best_time_posts_it_and_starts_a_new_run(int bestTime, int runTime, int expectedBest)
    {
        using var h = new ProgressHarness();
        RoguelikeModeModel r = h.Roguelike;
        r.currentLevel = 5;
        r.currentLives = 2;
        r.currentTime = runTime;
        r.currentRevived = true;
        r.bestLevel = 3;
        r.bestTime = bestTime;

        // The argument is the number of levels, so passing level 5 of 5 ends the run.
        r.PassALevel(5);

        Assert.Equal(expectedBest, r.bestTime);
        Assert.Equal(5, r.bestLevel);
        Assert.Equal((1, 6, 0, false), (r.currentLevel, r.currentLives, r.currentTime, r.currentRevived));
        // The best time is posted, not the time of this run: with a best of 200, a run of 250
        // posts 200 again.
        Assert.Equal((GPGSIds.leaderboard_roguelike_time, expectedBest), h.Play.PostedScores[^1]);
        Assert.Equal(
            $"{{\"currentLevel\":1,\"currentLives\":6,\"currentTime\":0,\"currentRevived\":false,\"bestLevel\":5,\"bestTime\":{expectedBest}}}",
            h.Store.Get(Key));
    }

    /// <summary>
    /// The best level is the highest one passed, not the one now reached: passing level 1 moves the
    /// run to 2 but sets the best to 1. A higher best, such as 7 when passing level 3, stays.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 2, 1)]
    [InlineData(3, 7, 4, 7)]
    [InlineData(4, 4, 5, 4)]
    public void Passing_an_earlier_level_moves_the_run_on_raises_the_best_level_and_posts_nothing(
        int level, int bestLevel, int expectedLevel, int expectedBestLevel)
    {
        using var h = new ProgressHarness();
        RoguelikeModeModel r = h.Roguelike;
        r.currentLevel = level;
        r.currentLives = 3;
        r.currentTime = 40;
        r.bestLevel = bestLevel;
        int posts = h.Play.PostedScores.Count;

        r.PassALevel(5);

        Assert.Equal((expectedLevel, expectedBestLevel, 3, 40, -1), (r.currentLevel, r.bestLevel, r.currentLives, r.currentTime, r.bestTime));
        Assert.Equal(posts, h.Play.PostedScores.Count);
        // Level and best level change together in one write.
        Assert.Equal(1, h.Store.SetsOf(Key));
    }

    [Fact]
    public void Passing_a_level_counts_the_levels_of_the_mode_being_played()
    {
        using var h = new ProgressHarness();
        var level = new Template("Level", static _ => { });
        // Called without a count, PassALevel takes it from this controller: the levels listed for
        // the mode in play. The templates build nothing, as only their number, two, matters.
        GameModeController controller = new SceneObject("GameModeController").AddComponent<GameModeController>();
        controller.Play.Mode = GameMode.Roguelike;
        controller.cfgLevels = new CfgLevels { modeLevels = [new ModeLevels { gameMode = GameMode.Roguelike, levels = [level, level] }] };
        RoguelikeModeModel r = h.Roguelike;
        r.currentTime = 99;

        r.PassALevel();
        Assert.Equal(2, r.currentLevel);
        r.PassALevel();

        // The second pass finished level 2 of 2, so the run restarted at 1 and its time of 99
        // became the best.
        Assert.Equal((1, 2, 99), (r.currentLevel, r.bestLevel, r.bestTime));
    }

    [Fact]
    public void Without_a_level_count_a_run_never_reaches_its_end()
    {
        using var h = new ProgressHarness();
        // No GameModeController is made here, so no level counts as the last: 50 passes lead to
        // level 51, with 50 as the best level and no best time.
        for (int i = 0; i < 50; i++)
        {
            h.Roguelike.PassALevel();
        }

        Assert.Equal((51, 50, -1), (h.Roguelike.currentLevel, h.Roguelike.bestLevel, h.Roguelike.bestTime));
    }

    [Fact]
    public void Losing_keeps_a_clone_starts_a_new_run_and_a_revive_brings_the_old_run_back_with_four_lives()
    {
        using var h = new ProgressHarness();
        RoguelikeModeModel r = h.Roguelike;
        r.currentLevel = 3;
        r.currentTime = 120;
        r.bestLevel = 2;
        r.bestTime = 500;
        // Six calls, 5 down to 0, give the six writes checked below. Reaching 0 lives does not end
        // the run by itself; FailRun does.
        for (int lives = 5; lives >= 0; lives--)
        {
            r.SetLives(lives);
        }

        Assert.Equal(6, h.Store.SetsOf(Key));
        Assert.Contains("\"currentLives\":0", h.Store.Get(Key), StringComparison.Ordinal);

        // The clone has to be taken before FailRun, which resets the level, lives and time that a
        // revive needs.
        RoguelikeModeModel kept = r.Clone();
        r.FailRun();

        Assert.Equal((1, 6, 0, false, 2, 500), (r.currentLevel, r.currentLives, r.currentTime, r.currentRevived, r.bestLevel, r.bestTime));
        Assert.Equal((3, 0, 120, false, 2, 500), (kept.currentLevel, kept.currentLives, kept.currentTime, kept.currentRevived, kept.bestLevel, kept.bestTime));
        Assert.Equal(7, h.Store.SetsOf(Key));

        // Copy fills the existing model rather than replacing it, so the manager keeps handing out
        // the same object. It does not save; the restored run reaches the store only with the
        // write made by Revive.
        r.Copy(kept);
        Assert.Equal(7, h.Store.SetsOf(Key));
        r.Revive();

        Assert.Equal((3, 4, 120, true, 2, 500), (r.currentLevel, r.currentLives, r.currentTime, r.currentRevived, r.bestLevel, r.bestTime));
        Assert.Equal(8, h.Store.SetsOf(Key));
        Assert.Equal(
            "{\"currentLevel\":3,\"currentLives\":4,\"currentTime\":120,\"currentRevived\":true,\"bestLevel\":2,\"bestTime\":500}",
            h.Store.Get(Key));
        Assert.NotSame(kept, r);
        Assert.Same(r, h.Manager.GetModel<RoguelikeModeModel>());
    }

    [Fact]
    public void A_clone_is_independent_and_never_written()
    {
        using var h = new ProgressHarness();
        RoguelikeModeModel clone = h.Roguelike.Clone();
        clone.currentLevel = 9;
        clone.bestTime = 1;

        Assert.Equal(1, h.Roguelike.currentLevel);
        Assert.Equal(-1, h.Roguelike.bestTime);
        Assert.Equal(0, h.Store.SetsOf(Key));
    }

    [Fact]
    public void The_revived_mark_lasts_for_the_run_and_is_cleared_by_a_new_one()
    {
        using var h = new ProgressHarness();
        RoguelikeModeModel r = h.Roguelike;
        r.Revive();
        // Levels 1 and 2 of 3 keep the mark; the third pass ends the run and clears it.
        r.PassALevel(3);
        r.PassALevel(3);
        Assert.True(r.currentRevived);
        r.PassALevel(3);
        Assert.False(r.currentRevived);

        r.Revive();
        r.FailRun();
        Assert.False(r.currentRevived);
    }
}
