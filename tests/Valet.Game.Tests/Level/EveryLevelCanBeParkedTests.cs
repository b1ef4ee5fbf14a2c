using System.Text.Json.Nodes;
using Valet.Engine.Hosting;
using Valet.Game.Level;
using Valet.Game.Modes;
using Valet.Game.Tests.Modes;
using Valet.LevelCheck;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Level;

/// <summary>
/// Every shipped level played in the real gameplay scene by the autopilot: the real car, its real
/// driving and the real physics park every car in its slot, one after another, with few hits.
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
        while (frames < MaxFrames && !Passed())
        {
            pilot.Drive();
            game.Host.Step();
            frames++;
        }

        int parked = RunRecorder.Events.Count(e => (string)e["type"]! == "parked");
        int hits = RunRecorder.Events.Count(e => (string)e["type"]! == "hit");
        string hitList = string.Join("; ", RunRecorder.Events.Where(e => (string)e["type"]! == "hit").Select(Describe));
        output.WriteLine($"level {number} '{data.Name}': {parked} of {data.Cars.Count} parked, {hits} hit(s), {frames} frames, {pilot.Where}{(hits > 0 ? " — " + hitList : "")}");

        if (!Passed() || hits > 2)
        {
            string trace = Path.Combine(Path.GetTempPath(), $"autopilot-level-{number:00}.txt");
            File.WriteAllLines(trace, pilot.Trace!);
            output.WriteLine($"trace: {trace}");
        }

        Assert.True(Passed(), $"level {number}: {parked} of {data.Cars.Count} cars parked after {frames} frames, stuck at {pilot.Where}, {hits} hit(s) {hitList}");
        Assert.Equal(data.Cars.Count, parked);
        Assert.Equal(data.Cars.Count, GOLevel.Instance!.ActiveCarIdx);
        Assert.True(hits <= 2, $"level {number}: {hits} hits: {hitList}");
    }

    private static bool Passed() => RunRecorder.Events.Any(e => (string)e["type"]! == "levelPassed");

    private static string Describe(JsonObject e) =>
        FormattableString.Invariant($"{(string?)e["car"]} at ({(float)e["x"]!:0.0}, {(float)e["y"]!:0.0}) on {(string?)e["other"]}");
}
