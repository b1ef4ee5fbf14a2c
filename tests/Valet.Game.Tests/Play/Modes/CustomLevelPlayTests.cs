/*
 * Plays custom levels through the gameplay scene and checks what a pass stores, which level comes
 * next, and what the log says when a level cannot be loaded. xUnit makes a new instance of the
 * class for each test case, so the three files in the folder are set up afresh every time. The
 * tests hand that folder to the harness, drive the mode controller directly, and then read models,
 * store, popups and recorded events. The harness is disposed at the end of the test body, before
 * Dispose lets go of the folder.
 */
using Valet.Engine.Scripting;
using Valet.Game.Content.Map;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.World.Level;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>Levels of one's own in play: their results stay their own, and they follow one another in name order.</summary>
public sealed class CustomLevelPlayTests : IDisposable
{
    /// <summary>
    /// The names sort as a, b, c, which puts the broken file between two playable ones, so moving
    /// on from the first has to step over it. A lone "{" is unfinished JSON and cannot be parsed.
    /// </summary>
    private readonly OwnLevelsFolder own = new OwnLevelsFolder()
        .Copy("level-01.tmj", "a-first.tmj")
        .Write("b-broken.tmj", "{")
        .Copy("level-02.tmj", "c-second.tmj");

    public void Dispose() => own.Dispose();

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Timer)]
    public void A_pass_records_its_best_under_its_own_key_opens_no_level_posts_no_score_and_offers_the_next_playable_one(GameMode mode)
    {
        using var h = new GameplayHarness(mode, 0, custom: "a-first.tmj", customFolder: own.Folder);
        var classic = (GameModeClassic)h.Controller.CurrentModeController!;
        Assert.Equal("<color=yellow>a-first</color>", classic.txtLevel!.Value);
        Assert.NotNull(h.Controller.CurrentMap!.GetComponentInChildren<GOLevel>());
        // Both entries and the score count are taken before the pass, so the later comparisons
        // show that the pass itself left them alone.
        string? classicEntry = h.Store.Get("ClassicModeModel");
        string? timerEntry = h.Store.Get("TimerModeModel");
        int posted = RunRecorder.Events.Count(e => (string)e["type"]! == "scorePosted");

        h.Seconds(3.5f);
        classic.OnHitObstacle();
        classic.OnPassLevel();

        // One bump leaves 5, which tells a recorded result apart from the 0 that the other mode
        // must still show.
        CustomLevelModel best = h.Models.CustomLevels.Get("a-first.tmj");
        Assert.Equal(5, best.GetStars(mode));
        Assert.Equal(0, best.GetStars(mode == GameMode.Classic ? GameMode.Timer : GameMode.Classic));
        // The 3.5 seconds played are kept as 3 whole seconds; a Classic pass leaves the time at
        // -1.
        Assert.Equal(mode == GameMode.Timer ? 3 : -1, best.timerTime);
        Assert.Equal(ModelJson.Serialize(best), h.Store.Get("CustomLevel:a-first.tmj"));
        Assert.Equal(classicEntry, h.Store.Get("ClassicModeModel"));
        Assert.Equal(timerEntry, h.Store.Get("TimerModeModel"));
        Assert.Equal([0], h.ClassicModel.listLevelStar);
        Assert.Equal(posted, RunRecorder.Events.Count(e => (string)e["type"]! == "scorePosted"));
        JsonAssertPassed(mode);

        var pass = (PopupPass)h.Popups.TopPopup!;
        Assert.True(pass.btnNextLvl!.ActiveSelf);
        // The popup shows half the stored number: 5 becomes 2.5.
        Assert.Equal("2.5", pass.txtTotalStars!.Value);
        Assert.False(pass.txtBestStars!.Owner.ActiveSelf);

        // Next skips the broken file; after the last one there is no next.
        pass.ClosePopupImmediate();
        h.Controller.NextLevel();
        h.Host.Step();
        Assert.Equal("c-second.tmj", h.Controller.Play.Custom);
        Assert.Equal("<color=yellow>c-second</color>", classic.txtLevel.Value);
        Assert.False(h.Controller.HasNextLevel);
    }

    [Fact]
    public void A_timer_attempt_shows_the_levels_own_best_time_on_the_bar()
    {
        using var h = new GameplayHarness(GameMode.Timer, 0, custom: "c-second.tmj", customFolder: own.Folder, beforeFirstFrame: () =>
            Valet.Game.Saves.ModelManager.Instance!.CustomLevels.RecordPass("c-second.tmj", GameMode.Timer, 4, 48));
        // The best is recorded just before the first frame, and the restart makes the attempt
        // begin with it already in the model.
        h.Controller.RestartLevel();
        h.Host.Step();
        // A best of 48 against 120 puts the marker's left anchor at 0.4; the last argument is the
        // number of decimals compared.
        Assert.Equal(48f / 120f, h.Timer.timerBar!.rtRecord!.AnchorMin.X, 5);
    }

    [Fact]
    public void A_file_gone_or_broken_since_the_chooser_read_it_shows_why_and_the_game_runs_on()
    {
        var said = new List<string>();
        // The listener is held in a variable because the same delegate must be removed in the
        // finally block; the event is static and would otherwise keep calling it during later
        // tests.
        Action<Valet.Engine.Core.LogLevel, string> listen = (_, text) => said.Add(text);
        Valet.Engine.Core.Log.Message += listen;
        try
        {
            using var h = new GameplayHarness(GameMode.Classic, 0, custom: "b-broken.tmj", customFolder: own.Folder);
            h.Host.Step(3);
            // A failed load still leaves a current map, but with no level in it, and the mode's
            // own object is switched off.
            Assert.Null(h.Controller.CurrentMap!.GetComponentInChildren<GOLevel>());
            Assert.False(h.Controller.CurrentModeController!.Owner.ActiveSelf);

            // The file is deleted and the list refreshed before the name is set directly, so the
            // restart asks for a level that is no longer listed.
            File.Delete(Path.Combine(own.Folder, "c-second.tmj"));
            CustomLevels.Refresh();
            h.Controller.Play.Custom = "c-second.tmj";
            h.Controller.RestartLevel();
            h.Host.Step(3);
        }
        finally
        {
            Valet.Engine.Core.Log.Message -= listen;
        }

        Assert.Contains(said, t => t.StartsWith("your level b-broken.tmj is not playable: b-broken.tmj", StringComparison.Ordinal));
        Assert.Contains(said, t => t.StartsWith("your level c-second.tmj is not playable: it is not in the levels folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks the latest levelPassed event. The file name is in "custom" while "level" stays 0. The
    /// mode is read from the live controller, so this must run before the harness is disposed.
    /// </summary>
    private static void JsonAssertPassed(GameMode mode)
    {
        var passed = RunRecorder.Events.Last(e => (string)e["type"]! == "levelPassed");
        Assert.Equal("a-first.tmj", (string)passed["custom"]!);
        Assert.Equal(0, (int)passed["level"]!);
        Assert.Equal(5, (int)passed["stars"]!);
        Assert.Equal(mode, GameModeController.Instance!.Play.Mode);
    }
}
