using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>The real game, headless, from the command line: a scripted drive parks level 1's car.</summary>
public sealed class ParkRunTests : RunFixture
{
    /// <summary>The drive beside this file: forward up the lane into the bay ahead, then let the car roll to rest.</summary>
    private static string DriveScript()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Directory.Build.props")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        return Path.Combine(dir, "tests", "Valet.Game.Tests", "EndToEnd", "drive-level1.json");
    }

    [Fact]
    public void The_scripted_drive_parks_level_1s_car()
    {
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "600", "--script", DriveScript());

        Assert.Equal(0, code);
        Assert.Equal(2, (int)report["scene"]!);
        JsonNode[] events = report["events"]!.AsArray().ToArray()!;
        Assert.DoesNotContain(events, e => (string)e["type"]! == "error");
        JsonNode parked = Assert.Single(events, e => (string)e["type"]! == "parked");
        Assert.Equal(0, (int)parked["car"]!);
        Assert.Equal(0, (int)report["hits"]!);

        // One car: parking it clears the level.
        Assert.Equal(1, (int)report["activeCarIdx"]!);
        Assert.Contains(events, e => (string)e["type"]! == "levelPassed");
    }
}
