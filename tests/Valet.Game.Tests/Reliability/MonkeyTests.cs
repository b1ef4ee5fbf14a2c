/*
 * Holds the monkey's rule checker to its word on canned reports, then lets a generated timeline
 * drive the game itself. A run is judged by RunCheck.Problems, which takes the process result, the
 * frame count asked for and a dictionary of earlier progress, and returns a list of problem texts,
 * empty for a good run. The canned tests parse one clean JSON report, whole or with one fragment
 * swapped, while the last test gets its report from the inherited Run.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Scripting;
using Valet.Game.Content.Map;
using Valet.Monkey;

namespace Valet.Game.Tests.Reliability;

/// <summary>The monkey's timelines and the rules it holds each run to, on real runs of the game and on bent reports.</summary>
public sealed class MonkeyTests : EndToEnd.RunFixture
{
    /// <summary>
    /// This report must pass each rule, since the broken runs differ from it by one fragment: all
    /// 100 frames played, no popup open, the advertisement shown at frame 5 closed at frame 9, and
    /// 9 collected stars against a sum of bests of 6. The store entry is JSON inside a JSON string,
    /// hence its escaped quotes.
    /// </summary>
    private const string Clean = """
        {"frames": 100, "scene": 2, "popups": [], "level": 1, "activeCarIdx": 0,
         "store": {"ClassicModeModel": "{\"listLevelStar\":[6,0],\"collectedStars\":9}"},
         "events": [{"frame": 3, "type": "error", "message": "script frame 3: no object at \"X\""},
                    {"frame": 5, "type": "adShown", "kind": "interstitial"}, {"frame": 9, "type": "adClosed", "kind": "interstitial"}]}
        """;

    /// <summary>
    /// Each row holds the fragment to find in the clean report, its replacement and a part of the
    /// expected problem. The fragment must match the report's text exactly, backslashes included,
    /// or the swap changes nothing and the row fails for want of a problem.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRuns => new()
    {
        { "\"popups\": []", "\"popups\": [\"PopupPause\"]", "stuck: popups" },
        { "{\"frame\": 9, \"type\": \"adClosed\", \"kind\": \"interstitial\"}", "{\"frame\": 9, \"type\": \"hit\"}", "advertisement is still showing" },
        { "{\"frame\": 3, \"type\": \"error\", \"message\": \"script frame 3", "{\"frame\": 3, \"type\": \"error\", \"message\": \"progress 3", "game error" },
        { "[6,0],\\\"collectedStars\\\":9", "[7,0],\\\"collectedStars\\\":9", "level 1 holds 7 stars" },
        { "[6,0],\\\"collectedStars\\\":9", "[6,0],\\\"collectedStars\\\":5", "less than the sum" },
        { "[6,0],\\\"collectedStars\\\":9", "[5,0],\\\"collectedStars\\\":9", "best went down from 6 to 5" },
        { "[6,0],\\\"collectedStars\\\":9", "[6],\\\"collectedStars\\\":9", "unlocked levels went down" },
        { "\"activeCarIdx\": 0", "\"activeCarIdx\": 5", "activeCarIdx 5 is outside" },
        { "\"frames\": 100", "\"frames\": 60", "stopped at frame 60" },
    };

    [Fact]
    public void A_clean_run_keeps_every_rule_and_a_timeline_miss_is_not_the_games_error()
    {
        // Shared by both checks, so the second compares the report with the progress left by the
        // first: equal progress is no loss.
        var progress = new Dictionary<string, StoreState?>();
        RunCheck check = Check();
        Assert.Empty(check.Problems(Process(Clean), 100, progress));
        Assert.Empty(check.Problems(Process(Clean), 100, progress));
    }

    [Theory]
    [MemberData(nameof(BrokenRuns))]
    public void A_run_that_breaks_a_rule_is_named(string from, string to, string problem)
    {
        var progress = new Dictionary<string, StoreState?>();
        RunCheck check = Check();
        // The clean run goes first to give the "went down" rows something to fall from: a best of
        // 6 that becomes 5, or two unlocked levels that become one.
        Assert.Empty(check.Problems(Process(Clean), 100, progress));

        List<string> problems = check.Problems(Process(Clean.Replace(from, to, StringComparison.Ordinal)), 100, progress);

        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(134, false, "Unhandled exception. System.InvalidOperationException: x", "unhandled exception")]
    [InlineData(1, false, "", "exit code 1")]
    [InlineData(-1, true, "", "hang")]
    public void A_process_that_hangs_or_fails_is_named(int exitCode, bool timedOut, string stderr, string problem)
    {
        // The report itself is clean, so the problem can come only from the exit code, the timeout
        // or the error text.
        var run = new GameProcess { ExitCode = exitCode, TimedOut = timedOut, Stderr = stderr, Report = JsonNode.Parse(Clean)!.AsObject() };
        Assert.Contains(Check().Problems(run, 100, []), p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("classic:1")]
    [InlineData("classic:5")]
    public void A_timeline_comes_from_its_seed_the_game_reads_it_and_the_way_back_leaves_a_playable_level(string start)
    {
        string json = MonkeyTimeline.Build(7, start, 600).ToJson();
        Assert.Equal(json, MonkeyTimeline.Build(7, start, 600).ToJson());
        Assert.NotEqual(json, MonkeyTimeline.Build(8, start, 600).ToJson());
        Assert.NotEmpty(ScriptTimeline.Parse(json));

        string script = WriteFile("monkey.json", json);
        // The timeline is built for 600 frames, and the tail is added to the run so that the way
        // back has frames to play in.
        int frames = 600 + MonkeyTimeline.TailFrames;
        string[] args = start == "menu"
            ? ["--headless", "--frames", $"{frames}", "--seed", "7", "--script", script]
            : ["--headless", "--start", start, "--frames", $"{frames}", "--seed", "7", "--script", script];
        (int code, JsonObject report) = Run(args);

        var run = new GameProcess { ExitCode = code, Report = report };
        Assert.Empty(Check().Problems(run, frames, []));
    }

    private static RunCheck Check() => new(LevelCatalog.Shipped());

    private static GameProcess Process(string report) => new() { ExitCode = 0, Report = JsonNode.Parse(report)!.AsObject() };
}
