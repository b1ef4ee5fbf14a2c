/*
 * Starts the game several times on one save folder and collects the hint events from each report.
 * What a run has shown or skipped is kept in that folder, so the runs must share it and go in this
 * order. One test lets the hints run their course, the other skips them at the first.
 */
using System.Text.Json.Nodes;
using Valet.Game.Saves;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>The first-play hints through the real game on one save folder, start after start.</summary>
public sealed class HintRunTests : RunFixture
{
    private static string[] Hints(JsonObject report) =>
        report["events"]!.AsArray().Where(e => (string)e!["type"]! == "hint").Select(e => (string)e!["text"]!).ToArray();

    [Fact]
    public void A_new_save_shows_each_hint_once_in_order_and_never_again()
    {
        string data = Path.Combine(Dir, "save");
        var seen = new List<string>();
        for (int start = 0; start < 3; start++)
        {
            (int code, JsonObject report) = Run("--headless", "--seed", "1", "--data-dir", data, "--start", "classic:1", "--frames", "900");
            Assert.Equal(0, code);
            string[] shown = Hints(report);
            // One start may show two hints at most, so the three starts together have room for
            // six.
            Assert.True(shown.Length <= 2, $"start {start + 1} showed {shown.Length} hints");
            seen.AddRange(shown);
        }

        // Comparing the whole sequence catches a missing, repeated or misplaced hint at once.
        Assert.Equal(FirstPlayHints.Texts, seen);

        (int lastCode, JsonObject last) = Run("--headless", "--seed", "1", "--data-dir", data, "--start", "timer:1", "--frames", "900");
        Assert.Equal(0, lastCode);
        // The last start is in timer mode, so hints used up in classic mode must not come back in
        // another one.
        Assert.Empty(Hints(last));
    }

    [Fact]
    public void Skipping_the_first_hint_skips_them_all_for_good()
    {
        string data = Path.Combine(Dir, "save");
        string skip = WriteFile("skip.json", """[{"frame": 200, "click": "GameCanvas/Hints/Bubble/BtnSkip"}]""");
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--data-dir", data, "--start", "classic:1", "--frames", "400", "--script", skip);
        Assert.Equal(0, code);
        // The run goes on for 200 frames after the skip, and still only the first hint may have
        // appeared.
        Assert.Equal([FirstPlayHints.Texts[0]], Hints(report));
        Assert.Contains(report["events"]!.AsArray(), e => (string)e!["type"]! == "hintsSkipped");
        Assert.DoesNotContain(report["events"]!.AsArray(), e => (string)e!["type"]! == "error");

        (code, report) = Run("--headless", "--seed", "1", "--data-dir", data, "--start", "classic:1", "--frames", "900");
        Assert.Equal(0, code);
        Assert.Empty(Hints(report));
    }
}
