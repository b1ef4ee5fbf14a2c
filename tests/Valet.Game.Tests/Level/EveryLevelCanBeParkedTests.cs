using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Game.Level;
using Valet.Game.Modes;
using Valet.Game.Tests.Modes;
using Valet.LevelCheck;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Level;

/// <summary>
/// Every shipped level played in the real gameplay scene by the autopilot: the real car, its real
/// driving and the real physics park every car in its slot, one after another, without a hit:
/// the level passes with full stars.
/// </summary>
public sealed class EveryLevelCanBeParkedTests(ITestOutputHelper output)
{
    /// <summary>A minute of play at most: the longest level takes well under half that.</summary>
    private const int MaxFrames = 3600;

    private static readonly string Folder = LevelFolder.Find() ?? throw new InvalidOperationException("assets/levels not found");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_car_of_the_level_is_driven_into_its_slot(int number)
    {
        LevelData data = new LevelCatalog(Folder).Get(number);
        LevelReport report = LevelChecker.Check(data);
        Assert.All(report.Paths, p => Assert.True(p.Found));
        var pilot = new Autopilot(report) { Trace = [] };

        using var game = new GameplayHarness(GameMode.Classic, number);
        int frames = 0;
        int turn = 0;
        var rests = new List<string>();
        while (frames < MaxFrames && !Passed())
        {
            pilot.Drive();
            game.Host.Step();
            frames++;
            if (GOLevel.Instance is { } level && level.ActiveCarIdx > turn)
            {
                rests.Add(Rest(data, level, turn, frames));
                turn = level.ActiveCarIdx;
            }
        }

        int parked = RunRecorder.Events.Count(e => (string)e["type"]! == "parked");
        int hits = RunRecorder.Events.Count(e => (string)e["type"]! == "hit");
        string hitList = string.Join("; ", RunRecorder.Events.Where(e => (string)e["type"]! == "hit").Select(Describe));
        output.WriteLine($"level {number} '{data.Name}': {parked} of {data.Cars.Count} parked, {hits} hit(s), {frames} frames; {string.Join("; ", rests)}{(hits > 0 ? " — hits: " + hitList : "")}");
        if (!Passed() || hits > 0)
        {
            // What the autopilot saw and pressed, every tenth frame, to tell a bad level from a bad driver.
            for (int i = 0; i < pilot.Trace!.Count; i += 10)
            {
                output.WriteLine(pilot.Trace[i]);
            }
        }

        Assert.True(Passed(), $"level {number}: {parked} of {data.Cars.Count} cars parked after {frames} frames, stuck at {pilot.Where}, {hits} hit(s) {hitList}");
        Assert.Equal(data.Cars.Count, parked);
        Assert.Equal(data.Cars.Count, GOLevel.Instance!.ActiveCarIdx);
        JsonObject passed = RunRecorder.Events.Single(e => (string)e["type"]! == "levelPassed" && e["stars"] != null);
        int full = game.Classic.starsBar!.MaxNStars;
        Assert.True((int)passed["stars"]! == full, $"level {number} passed with {(int)passed["stars"]!} of {full} half stars; {hits} hit(s) {hitList}");
    }

    /// <summary>Where the car just parked came to rest: its frame, heading against the slot's and how far its corners stay inside.</summary>
    private static string Rest(LevelData data, GOLevel level, int car, int frame)
    {
        Transform t = level.cars[car].Transform;
        LevelSlot slot = data.Slots[car];
        Vector2 centre = new(t.Position.X, t.Position.Y);
        float margin = LevelGeometry.InsideMargin(slot.Corners, LevelGeometry.RectCorners(centre, data.Cars[car].Size, t.Rotation));
        float off = (t.Rotation - slot.Rotation) % 360f;
        off = off > 180f ? off - 360f : off <= -180f ? off + 360f : off;
        string way = MathF.Abs(off) <= 90f ? "nose along the arrow" : "nose against the arrow";
        off = MathF.Abs(off) <= 90f ? off : off - (MathF.Sign(off) * 180f);
        return FormattableString.Invariant($"car {car + 1} at rest on frame {frame}, {way}, {off:0.0}° off the slot's axis, corners {margin:0.00} m inside");
    }

    private static bool Passed() => RunRecorder.Events.Any(e => (string)e["type"]! == "levelPassed");

    private static string Describe(JsonObject e) =>
        FormattableString.Invariant($"{(string?)e["car"]} at ({(float)e["x"]!:0.0}, {(float)e["y"]!:0.0}) on {(string?)e["other"]}");
}
