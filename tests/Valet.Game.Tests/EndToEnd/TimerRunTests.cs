/*
 * Plays timer level 1 to both of its ends, running out of time and parking, and checks the report
 * and the saved records. Each test first makes a classic pass through ClassicProgress and keeps
 * that report, then starts the timer level on the same save. Comparing the stored texts of the two
 * reports shows which record changed.
 */
using System.Text.Json.Nodes;
using Valet.Game.Saves;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Timer level 1 played headless through the command line, on a save that already holds classic progress.</summary>
public sealed class TimerRunTests : RunFixture
{
    /// <summary>
    /// Keeps the order of the report, and gives an empty array when no event has the type.
    /// </summary>
    private static JsonNode[] Events(JsonObject report, string type) =>
        report["events"]!.AsArray().Where(e => (string)e!["type"]! == type).ToArray()!;

    /// <summary>
    /// A record is stored as JSON text, so the tests compare it character by character, including
    /// the order of its fields.
    /// </summary>
    private static string Stored(JsonObject report, string key) => (string)report["store"]![key]!;

    /// <summary>A classic pass of level 1 first, so the classic record has something to lose.</summary>
    private JsonObject ClassicProgress()
    {
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "600", "--script", Script("drive-level1.json"));
        Assert.Equal(0, code);
        Assert.Equal("""{"listLevelStar":[6,0],"collectedStars":6}""", Stored(report, "ClassicModeModel"));
        return report;
    }

    [Fact]
    public void Left_idle_the_level_fails_by_time_into_the_fail_popup_and_no_record_changes()
    {
        // 6600 frames are 110 seconds at 60 frames a second, enough to outlast the 105 seconds of
        // the level.
        JsonObject before = ClassicProgress();
        (int code, JsonObject report) = Run("--headless", "--start", "timer:1", "--frames", "6600");

        Assert.Equal(0, code);
        Assert.Equal("Timer", (string)report["mode"]!);
        Assert.Empty(Events(report, "error"));
        JsonNode failed = Assert.Single(Events(report, "levelFailed"));
        Assert.Equal("OutOfTime", (string)failed["reason"]!);
        // 105 s × 60 = frame 6300, with one frame either way for rounding of the clock.
        Assert.InRange((int)failed["frame"]!, 6299, 6301);
        Assert.Equal(["PopupFail"], report["popups"]!.AsArray().Select(p => (string)p!));
        Assert.Equal(0f, (float)report["timer"]!);
        Assert.Equal(6, (int)report["starsBar"]!);
        Assert.Empty(Events(report, "levelPassed"));
        Assert.Equal(Stored(before, "ClassicModeModel"), Stored(report, "ClassicModeModel"));
        Assert.Equal(Stored(before, "TimerModeModel"), Stored(report, "TimerModeModel"));
    }

    [Fact]
    public void Parking_level_1_stores_its_time_and_stars_on_the_timer_record_and_leaves_the_classic_one()
    {
        JsonObject before = ClassicProgress();
        (int code, JsonObject report) = Run("--headless", "--start", "timer:1", "--frames", "600", "--script", Script("drive-level1.json"));

        Assert.Equal(0, code);
        Assert.Empty(Events(report, "error"));
        int parkedFrame = (int)Assert.Single(Events(report, "parked"))["frame"]!;
        int seconds = (int)Assert.Single(Events(report, "levelTime"))["seconds"]!;
        // Integer division drops the started second: parked at frame 290, the time is 4, not 4.83.
        Assert.Equal(parkedFrame / 60, seconds);
        // The timer record carries the classic stars as well as its own time. With two dollar
        // signs, single braces are literal and double ones insert the value.
        Assert.Equal($$"""{"listLevelStar":[6,0],"collectedStars":6,"listLevelTime":[{{seconds}}]}""", Stored(report, "TimerModeModel"));
        Assert.Equal(Stored(before, "ClassicModeModel"), Stored(report, "ClassicModeModel"));

        // The clock stopped at the parking; what it reports is the time that was left.
        Assert.Equal(["PopupPass"], report["popups"]!.AsArray().Select(p => (string)p!));
        // Parked at frame 300, the clock should show 105 - 5 = 100 seconds; the 0.05 allowed
        // either way is three frames.
        Assert.InRange((float)report["timer"]!, 105f - (parkedFrame / 60f) - 0.05f, 105f - (parkedFrame / 60f) + 0.05f);
        Assert.Equal(0f, (float)report["buffLeft"]!);
    }
}
