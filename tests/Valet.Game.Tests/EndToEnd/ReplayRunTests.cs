using System.Text.Json.Nodes;
using Valet.Game.Saves;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// Timer level 1 parked with two bumps, then its kept attempt watched from the pass popup, and exported and played
/// by <c>--replay</c>: each playback must end where the drive did, changing no progress. Runs as processes of the game.
/// </summary>
public sealed class ReplayRunTests : RunFixture
{
    private static JsonNode[] Events(JsonObject report, string type) =>
        report["events"]!.AsArray().Where(e => (string)e!["type"]! == type).ToArray()!;

    private static int FrameOf(JsonObject report, string type) => (int)Events(report, type).Single()["frame"]!;

    private static (int Step, int Stars, int Hits) Result(JsonNode passed) => ((int)passed["step"]!, (int)passed["stars"]!, (int)passed["hits"]!);

    [Fact]
    public void A_parked_timer_level_played_back_passes_at_the_same_step_with_the_same_hits_and_stars_and_writes_nothing()
    {
        string data = Path.Combine(Dir, "data");
        // A new save's first levels get no interstitial (the advertising caps), so nothing covers the pass popup's buttons.
        (int code, JsonObject report) = ChildRun.Run(Dir, "--headless", "--data-dir", data, "--start", "timer:1", "--frames", "1400", "--script", Script("park-then-watch-timer-level1.json"));
        Assert.True(code == 0, Explain(report));
        Assert.True(Events(report, "error").Length == 0, Explain(report));
        Assert.True(Events(report, "adShown").Length == 0, Explain(report));

        JsonNode[] passes = Events(report, "levelPassed");
        Assert.True(passes.Length == 2, Explain(report));
        Assert.False((bool)passes[0]["replay"]!);
        Assert.True((bool)passes[1]["replay"]!);
        Assert.Equal(Result(passes[0]), Result(passes[1]));
        Assert.Equal(4, (int)passes[0]["stars"]!);
        Assert.Equal(2, (int)passes[0]["hits"]!);

        JsonObject replay = report["replay"]!.AsObject();
        Assert.True((bool)replay["same"]!);
        Assert.True((bool)replay["sameVersion"]!);
        Assert.Equal(replay["recorded"]!.ToJsonString(), replay["played"]!.ToJsonString());

        // Everything after the playback began: the level's hits again, nothing kept, posted or shown.
        int started = FrameOf(report, "replayStarted");
        JsonNode[] later = report["events"]!.AsArray().Where(e => (int)e!["frame"]! >= started).ToArray()!;
        Assert.Equal(2, later.Count(e => (string)e["type"]! == "hit"));
        Assert.DoesNotContain(later, e => (string)e["type"]! is "scorePosted" or "adShown" or "attempt" or "levelTime");
        Assert.Single(Events(report, "attempt"));
        Assert.Equal("""{"listLevelStar":[4,0],"collectedStars":4,"listLevelTime":[6]}""", (string)report["store"]!["TimerModeModel"]!);

        // Back on the level with its pass popup, as before the playback.
        Assert.Equal("PassPopup", (string)Events(report, "replayLeft").Single()["to"]!);
        Assert.Equal(["PopupPass"], report["popups"]!.AsArray().Select(p => (string)p!));

        // The exported file plays the same in a run of its own, and ends that run.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.valet-replay"));
        (int replayCode, JsonObject played) = ChildRun.Run(Dir, "--headless", "--data-dir", data, "--replay", file, "--frames", "3000");
        Assert.True(replayCode == 0, Explain(played));
        Assert.True((int)played["frames"]! < 3000);
        Assert.Equal(Result(passes[0]), Result(Events(played, "levelPassed").Single()));
        Assert.True((bool)played["replay"]!["same"]!);
        Assert.Equal((string)report["store"]!["TimerModeModel"]!, (string)played["store"]!["TimerModeModel"]!);
    }

    /// <summary>
    /// Attempts that once played back a few steps off: a level chosen on the menu starting under an interstitial,
    /// failed by bumps whose pressing-on hits count a moment after they begin; and a timer level paused on the way
    /// and lost on time. Each kept attempt, played by <c>--replay</c>, ends at the recorded step with its stars and hits.
    /// </summary>
    [Theory]
    [InlineData("menu-level1-under-interstitial-fail.json", null, 8, 1400, "Classic")]
    [InlineData("timer1-paused-run-out.json", "timer:1", 10, 6700, "Timer")]
    public void A_failed_attempt_started_under_an_advertisement_or_paused_on_the_way_plays_back_to_the_same_step(string script, string? start, int seed, int frames, string mode)
    {
        string data = Path.Combine(Dir, "data");
        // Without the caps, so the level chosen on the menu starts under an interstitial as it once did.
        var args = new List<string> { "--headless", "--no-ad-caps", "--data-dir", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", Script(script) };
        if (start != null)
        {
            args.AddRange(["--start", start]);
        }

        (int code, JsonObject report) = ChildRun.Run(Dir, [.. args]);
        Assert.True(code == 0, Explain(report));
        JsonNode attempt = Assert.Single(Events(report, "attempt"));
        Assert.Equal((mode, false), ((string)attempt["mode"]!, (bool)attempt["passed"]!));
        if (start == null)
        {
            int level = (int)Events(report, "scene").Single(e => (string)e["name"]! == "Gameplay")["frame"]!;
            Assert.Contains(Events(report, "adShown"), e => (int)e["frame"]! == level && (string)e["kind"]! == "interstitial");
        }

        Valet.Game.Saves.AttemptReplay kept;
        using (var store = new Valet.Engine.Storage.SqliteKeyValueStore(data))
        {
            kept = Assert.Single(new Valet.Game.Saves.ReplayStore(store).Recent());
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        string file = WriteFile("attempt.valet-replay", Valet.Game.Saves.ReplayFormat.Write(kept));
        (int replayCode, JsonObject played) = ChildRun.Run(Dir, "--headless", "--data-dir", Path.Combine(Dir, "replay-data"), "--replay", file, "--frames", "9000");
        Assert.True(replayCode == 0, Explain(played));
        JsonObject replay = played["replay"]!.AsObject();
        Assert.Equal(((int)attempt["step"]!, (int)attempt["stars"]!, (int)attempt["hits"]!), ((int)replay["recorded"]!["step"]!, (int)replay["recorded"]!["stars"]!, (int)replay["recorded"]!["hits"]!));
        Assert.Equal(replay["recorded"]!.ToJsonString(), replay["played"]!.ToJsonString());
        Assert.True((bool)replay["same"]!);
    }

    [Fact]
    public void The_ghost_of_the_best_drives_beside_the_same_drive_and_the_setting_hides_it()
    {
        string data = Path.Combine(Dir, "data");
        (int first, JsonObject parked) = Run("--headless", "--data-dir", data, "--start", "timer:1", "--frames", "400", "--script", Script("drive-level1.json"));
        Assert.Equal(0, first);
        Assert.True((bool)Events(parked, "attempt").Single()["best"]!);
        Assert.Null(parked["ghost"]);

        // Driven the same again, the player's car and the ghost go side by side: the ghost stands where the car is drawn,
        // between its last two steps, so at most one step behind its body.
        (_, JsonObject again) = Run("--headless", "--data-dir", data, "--start", "timer:1", "--frames", "90", "--script", Script("drive-level1.json"));
        JsonObject ghost = again["ghost"]!.AsObject();
        JsonObject car = again["activeCar"]!.AsObject();
        float step = ((float)car["speed"]! * 0.02f) + 0.01f;
        Assert.True((float)car["y"]! > 5f, "the car has moved");
        Assert.InRange((float)car["y"]! - (float)ghost["y"]!, 0f, step);
        Assert.InRange((float)ghost["x"]! - (float)car["x"]!, -0.01f, 0.01f);

        using (var store = new Valet.Engine.Storage.SqliteKeyValueStore(data))
        {
            store.Set(Valet.Game.Saves.GhostSetting.Key, "off");
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        (_, JsonObject off) = Run("--headless", "--data-dir", data, "--start", "timer:1", "--frames", "90", "--script", Script("drive-level1.json"));
        Assert.Null(off["ghost"]);
    }

    [Theory]
    [InlineData("missing.valet-replay", null, "cannot be played")]
    [InlineData("garbage.valet-replay", "[{\"frame\": 5}]", "not a replay")]
    [InlineData("roguelike.valet-replay", "valet-replay 1 0.1.0 Roguelike 1 - passed 6 0 100 100 0 - - - scene", "mode")]
    [InlineData("far.valet-replay", "valet-replay 1 0.1.0 Timer 999 - passed 6 0 100 100 0 - - - scene", "999")]
    [InlineData("forged.valet-replay", "valet-replay 1 0.1.0 Timer 1 - passed 100 0 100 100 0 - - - scene", "stars")]
    [InlineData("endless.valet-replay", "valet-replay 1 0.1.0 Classic 1 - failed 0 6 4320000 4320000 0 - - - scene", "steps")]
    public void A_bad_replay_file_says_what_is_wrong_and_exits_with_2(string name, string? text, string words)
    {
        string path = text == null ? Path.Combine(Dir, name) : WriteFile(name, text);
        (int code, string err) = RunMain("--headless", "--data-dir", Path.Combine(Dir, "data"), "--replay", path);
        Assert.Equal(2, code);
        Assert.Contains(path, err, StringComparison.Ordinal);
        Assert.Contains(words, err, StringComparison.Ordinal);
    }
}
