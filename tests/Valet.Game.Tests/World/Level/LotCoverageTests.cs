using System.Text.Json.Nodes;
using Valet.Game.Content.Map;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;
using Xunit.Abstractions;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// How much of the window the lot covers, read from the run report's <c>lot</c> key as a reviewer reads it,
/// over every shipped level, with the on-screen controls shown and with them put away (keyboard play).
/// </summary>
public sealed class LotCoverageTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(540, 960, true, 0.30, 0.0)]
    [InlineData(800, 800, true, 0.40, 0.0)]
    // In a wide window the controls stand at the sides and the turned lot keeps the height between them.
    [InlineData(1280, 720, true, 0.50, 0.40)]
    [InlineData(1920, 1080, true, 0.50, 0.40)]
    [InlineData(2560, 1080, true, 0.50, 0.40)]
    [InlineData(3440, 1440, true, 0.50, 0.40)]
    [InlineData(540, 960, false, 0.40, 0.0)]
    [InlineData(800, 800, false, 0.50, 0.35)]
    [InlineData(1280, 720, false, 0.50, 0.35)]
    [InlineData(1920, 1080, false, 0.50, 0.35)]
    [InlineData(2560, 1080, false, 0.50, 0.35)]
    [InlineData(3440, 1440, false, 0.50, 0.35)]
    public void The_lot_covers_a_large_share_of_every_window_shape(int width, int height, bool controlsShown, double leastMedian, double leastAny)
    {
        var shares = new List<double>();
        int turned = 0;
        for (int n = 1; n <= LevelCatalog.Shipped().Count; n++)
        {
            using var game = new GameplayHarness(GameMode.Classic, n, width: width, height: height);

            // Put away as keyboard play puts them away.
            OnScreenControlsSetting.Apply(controlsShown ? OnScreenControlsShow.Always : OnScreenControlsShow.Never);
            game.Host.Step(30);
            Assert.Equal(controlsShown, (bool)ControlsReport.Build()!["visible"]!);
            JsonNode lot = LotReport.Build()!;
            JsonArray rect = lot["rect"]!.AsArray();
            shares.Add((double)rect[2]!.GetValue<float>() * rect[3]!.GetValue<float>() / (width * height));
            turned += (bool)lot["turned"]! ? 1 : 0;
        }

        shares.Sort();
        double median = shares[shares.Count / 2];
        output.WriteLine($"{width}x{height} controls {(controlsShown ? "shown" : "hidden")}: median {median:P1}, least {shares[0]:P1}, most {shares[^1]:P1}, turned in {turned} of {shares.Count}");
        Assert.True(median >= leastMedian, $"median {median:P1}");
        Assert.True(shares[0] >= leastAny, $"least {shares[0]:P1}");
    }
}
