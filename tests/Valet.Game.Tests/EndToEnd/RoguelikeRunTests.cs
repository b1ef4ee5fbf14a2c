/*
 * Plays the game in process through its command line and checks how a run of numbered levels is
 * stored, lost, advanced, completed and resumed. A test may first seed the SQLite store under the
 * test's own folder with a run state; the game then starts at a given level, driven by a scripted
 * timeline or for a few idle frames. Results come from three places: the exit code, the JSON
 * report's events and store, and the error text of a refused start. Seeding must come before the
 * run, and consecutive runs in one test share the same data folder, so the second sees what the
 * first saved.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Saves;
using Valet.LevelCheck;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>The roguelike run played headless through the command line: losing it against a wall, parking, and which level may start.</summary>
public sealed class RoguelikeRunTests : RunFixture
{
    private const string Key = "RoguelikeModeModel";

    /// <summary>
    /// The same folder that Run adds when no --data-dir is given, so a seeded save is the one the
    /// game opens. RunMain adds nothing, so its callers pass this path themselves.
    /// </summary>
    private string Data => Path.Combine(Dir, "data");

    /// <summary>
    /// Results are compared with this text as whole strings, so property order, lowercase booleans
    /// and the absence of spaces all matter.
    /// </summary>
    private static string Stored(int level, int lives, int time, bool revived, int bestLevel, int bestTime) =>
        $"{{\"currentLevel\":{level},\"currentLives\":{lives},\"currentTime\":{time},\"currentRevived\":{(revived ? "true" : "false")},\"bestLevel\":{bestLevel},\"bestTime\":{bestTime}}}";

    /// <summary>
    /// Throws when the report has no events, as with the empty object Run returns if no report was
    /// written; the tests therefore assert the exit code first.
    /// </summary>
    private static JsonNode[] Events(JsonObject report) => report["events"]!.AsArray().ToArray()!;

    /// <summary>
    /// The store is disposed before the pools are cleared, because a pooled SQLite connection can
    /// keep the database file open after its owner is done with it.
    /// </summary>
    private void Save(string json)
    {
        using (var store = new SqliteKeyValueStore(Data))
        {
            store.Set(Key, json);
        }

        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Reopens the database after the run, so the value comes from disk and not from the report.
    /// Null means nothing is stored under the key.
    /// </summary>
    private string? SavedRun()
    {
        SqliteConnection.ClearAllPools();
        using var store = new SqliteKeyValueStore(Data);
        return store.Get(Key);
    }

    [Fact]
    public void Reversing_into_a_wall_until_the_lives_are_gone_ends_the_run_in_its_fail_popup_and_the_save_keeps_only_the_bests()
    {
        // The bests, level 7 and 900, differ from anything a run lost on level 1 could set, so
        // finding them unchanged later shows the loss did not touch them.
        Save(Stored(1, 6, 0, false, 7, 900));
        string script = WriteFile("wall.json", """
            [
              {"frame": 5, "key": "Down", "down": true},
              {"frame": 500, "key": "Down", "down": false}
            ]
            """);
        (int code, JsonObject report) = Run("--headless", "--start", "roguelike:1", "--frames", "520", "--script", script);

        Assert.Equal(0, code);
        Assert.DoesNotContain(Events(report), e => (string)e["type"]! == "error");
        Assert.Equal("Roguelike", (string)report["mode"]!);
        // Each event becomes its type, a colon, then its popup name or else its value. An event
        // with neither ends at the colon, hence "levelFailed:". The order is checked too: the
        // inform popup must close before the fail popup opens.
        Assert.Equal(
            ["lives:5", "lives:4", "lives:3", "lives:2", "lives:1", "lives:0", "levelFailed:", "popupOpened:PopupInformEnd", "popupClosed:PopupInformEnd", "popupOpened:PopupFailRoguelike"],
            Events(report).Where(e => (string)e["type"]! is "lives" or "levelFailed" or "popupOpened" or "popupClosed")
                .Select(e => (string)e["type"]! + ":" + (string?)(e["popup"] ?? e["value"]?.ToString())));
        Assert.Equal(["PopupFailRoguelike"], report["popups"]!.AsArray().Select(p => (string)p!));
        Assert.Equal(0, (int)report["lives"]!);
        Assert.Equal(0, (int)report["starsBar"]!);

        // The report's clock is the lost run's: the seconds driven before the last bump.
        int lastBump = (int)Events(report).Last(e => (string)e["type"]! == "hit")["frame"]!;
        // Frames become whole seconds at 60 per second, with the fraction dropped on both sides: a
        // last hit at frame 450 would give 7.
        Assert.Equal(lastBump / 60, (int)(float)report["timer"]!);

        // The lost run is gone from the save; a new run waits at level 1 and the earlier bests stand.
        string newRun = Stored(1, 6, 0, false, 7, 900);
        Assert.Equal(newRun, (string)report["store"]![Key]!);
        Assert.Equal(newRun, SavedRun());
    }

    [Fact]
    public void Parking_the_runs_first_level_moves_the_run_to_level_two_which_alone_can_start_next()
    {
        string runs = Path.Combine(LevelFolder.Find()!, LevelCatalog.RunsFolderName);
        string script = Path.Combine(runs, "roguelike-01.json");
        // The run lasts 300 frames, five seconds, past the script's last entry, leaving time for
        // the pass to register and its popup to open.
        int last = Valet.Engine.Scripting.ScriptTimeline.Parse(File.ReadAllText(script)).Max(e => e.Frame);
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "roguelike:1", "--frames", (last + 300).ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);

        Assert.Equal(0, code);
        JsonNode passed = Assert.Single(Events(report), e => (string)e["type"]! == "levelPassed");
        Assert.Equal(1, (int)passed["level"]!);
        Assert.Equal(6, (int)passed["lives"]!);
        int seconds = (int)passed["time"]!;
        Assert.InRange(seconds, 1, (int)passed["frame"]! / 60);
        Assert.Equal(["PopupPassRoguelike"], report["popups"]!.AsArray().Select(p => (string)p!));
        // The folder started empty, so passing level 1 makes it the best level, while the best
        // time stays -1 because the whole run is not finished.
        Assert.Equal(Stored(2, 6, seconds, false, 1, -1), (string)report["store"]![Key]!);

        (int again, string err) = RunMain("--headless", "--frames", "5", "--data-dir", Data, "--start", "roguelike:1");
        // Level 1 was just passed, so asking for it again is refused with exit code 2.
        Assert.Equal(2, again);
        Assert.Contains("the roguelike run stands at level 2", err, StringComparison.Ordinal);

        (int next, JsonObject second) = Run("--headless", "--start", "roguelike:2", "--frames", "5");
        Assert.Equal(0, next);
        Assert.Equal(2, (int)second["level"]!);
        Assert.Equal(6, (int)second["lives"]!);
        // Five frames add under a tenth of a second, so the truncated timer still equals the time
        // carried over from level 1.
        Assert.Equal(seconds, (int)(float)second["timer"]!);
    }

    [Fact]
    public void Parking_the_runs_last_level_completes_it_records_a_lower_time_as_the_best_and_posts_it()
    {
        // The stored time of 1234 leaves room under the best of 1500: the finished run must total
        // less than that for its time to replace the best.
        Save(Stored(20, 3, 1234, true, 19, 1500));
        string script = Path.Combine(LevelFolder.Find()!, LevelCatalog.RunsFolderName, "roguelike-20.json");
        int last = Valet.Engine.Scripting.ScriptTimeline.Parse(File.ReadAllText(script)).Max(e => e.Frame);
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "roguelike:20", "--frames", (last + 300).ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);

        Assert.Equal(0, code);
        JsonNode passed = Assert.Single(Events(report), e => (string)e["type"]! == "levelPassed");
        int runTime = (int)passed["time"]!;
        // The clock continues from the stored 1234, so the total is at least 1235 and grows by no
        // more than the seconds played in this level.
        Assert.InRange(runTime, 1234 + 1, 1234 + ((int)passed["frame"]! / 60));
        Assert.Equal(3, (int)passed["lives"]!);
        JsonNode posted = Assert.Single(Events(report), e => (string)e["type"]! == "scorePosted");
        Assert.Equal(Valet.Game.Content.GPGSIds.leaderboard_roguelike_time, (string)posted["leaderboard"]!);
        Assert.Equal(runTime, (int)posted["score"]!);
        Assert.Equal(["PopupPassRoguelike"], report["popups"]!.AsArray().Select(p => (string)p!));

        // A new run waits at level 1 with all its lives; the bests are the whole run and its time.
        Assert.Equal(Stored(1, 6, 0, false, 20, runTime), (string)report["store"]![Key]!);
    }

    /// <summary>
    /// Columns are the saved text, the level asked for, the expected exit code and the level the
    /// run stands at. Unreadable text, a missing or zero level, level 30 and a run with no lives
    /// all count as a new run at level 1. With level 30 saved, for example, starting 1 exits 0,
    /// while starting 20 exits 2 and names level 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 0, 1)]
    [InlineData(null, 2, 2, 1)]
    [InlineData("""{"currentLevel":3,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 3, 0, 3)]
    [InlineData("""{"currentLevel":3,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 1, 2, 3)]
    [InlineData("""{"currentLevel":3,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 4, 2, 3)]
    [InlineData("""{"currentLevel":30,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 1, 0, 1)]
    [InlineData("""{"currentLevel":30,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 20, 2, 1)]
    [InlineData("not json", 1, 0, 1)]
    [InlineData("""{"currentLevel":0,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 1, 0, 1)]
    [InlineData("""{"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 1, 0, 1)]
    [InlineData("""{"currentLevel":0,"currentLives":2,"currentTime":80,"currentRevived":true,"bestLevel":9,"bestTime":-1}""", 2, 2, 1)]
    [InlineData("""{"currentLevel":8,"currentLives":0,"currentTime":80,"currentRevived":false,"bestLevel":7,"bestTime":-1}""", 8, 2, 1)]
    [InlineData("""{"currentLevel":8,"currentLives":0,"currentTime":80,"currentRevived":false,"bestLevel":7,"bestTime":-1}""", 1, 0, 1)]
    public void Only_the_runs_current_level_can_be_started(string? saved, int start, int exit, int current)
    {
        if (saved != null)
        {
            Save(saved);
        }

        (int code, string err) = RunMain("--headless", "--frames", "5", "--data-dir", Data, "--start", $"roguelike:{start}");

        Assert.Equal(exit, code);
        // The last column is checked only for refused starts; an accepted one prints no such
        // message.
        if (exit == 2)
        {
            Assert.Contains($"the roguelike run stands at level {current}; only its current level can be started (roguelike:{current})", err, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_level_checker_replays_a_later_level_of_the_run_on_a_save_standing_at_it()
    {
        // A level past the first cannot start on an empty save, so a clean replay here depends on
        // the checker preparing one that stands at level 7.
        const int level = 7;
        string folder = LevelFolder.Find()!;
        string file = new LevelCatalog(Path.Combine(folder, LevelCatalog.RoguelikeFolderName)).Get(level).FileName;
        RunOutcome outcome = ReferenceRuns.Replay(ReferenceRuns.StartOf(true, level), ReferenceRuns.RunPath(folder, file));
        Assert.True(outcome.IsClean, outcome.ToString());
    }
}
