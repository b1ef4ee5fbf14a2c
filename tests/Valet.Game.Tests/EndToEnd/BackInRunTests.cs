using System.Text.Json.Nodes;
using Valet.LevelCheck;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Level 12's reference run through the real game: the car backs into its bay and that parks it.</summary>
public sealed class BackInRunTests : RunFixture
{
    [Fact]
    public void A_car_backed_into_Back_It_Ins_bay_parks_nose_out()
    {
        string folder = LevelFolder.Find() ?? throw new InvalidOperationException("assets/levels not found");
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "classic:12", "--frames", "1500",
            "--script", Path.Combine(folder, "runs", "level-12.json"));

        Assert.Equal(0, code);
        JsonNode[] events = report["events"]!.AsArray().ToArray()!;
        JsonNode title = Assert.Single(events, e => (string)e["type"]! == "levelTitle");
        Assert.StartsWith("BACK IN", (string)title["hint"]!);
        Assert.Single(events, e => (string)e["type"]! == "parked");
        Assert.DoesNotContain(events, e => (string)e["type"]! is "wrongWay" or "notParked" or "hit");
        Assert.Contains(events, e => (string)e["type"]! == "levelPassed");

        // The bay is on the lot's right, its closed end at the right wall: nose out is nose to the left (+90°).
        float angle = (float)report["activeCar"]!["angle"]!;
        Assert.InRange(angle, 45f, 135f);
    }
}
