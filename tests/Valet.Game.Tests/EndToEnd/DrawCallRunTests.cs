using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// What a frame costs the GPU, as the window's device counts it (batch flushes, texture, shader and
/// clip changes): the costliest frame of each screen, played in a window of its own.
/// </summary>
public sealed class DrawCallRunTests : RunFixture
{
    [DisplayTheory]
    [InlineData(null, null, 300, 0, 12)]
    [InlineData("classic:1", "double-failure-level1.json", 1200, 4, 8)]
    [InlineData("classic:33", "drive-level1.json", 400, 4, 8)]
    [InlineData("services:interstitial", null, 400, 0, 12)]
    [InlineData("services:leaderboard", null, 200, 0, 12)]
    [InlineData("popups", null, 400, 0, 12)]
    [InlineData("gallery", null, 120, 0, 12)]
    public void Every_frame_of_a_screen_stays_within_its_draw_calls(string? start, string? script, int frames, int mostWorld, int mostInterface)
    {
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3" };
        if (start != null)
        {
            args.AddRange(["--start", start]);
        }

        if (script != null)
        {
            args.AddRange(["--script", Script(script)]);
        }

        (int code, JsonObject report) = ChildRun.Run(Dir, [.. args]);
        Assert.Equal(0, code);
        JsonObject calls = report["drawCalls"]!.AsObject();
        int world = calls["world"]!.GetValue<int>();
        int ui = calls["interface"]!.GetValue<int>();
        int total = calls["total"]!.GetValue<int>();
        Assert.True(world <= mostWorld && ui <= mostInterface && total <= 12, $"{start ?? "start-up"}: {calls.ToJsonString()}");
        Assert.True(total > 0, "nothing was counted");
    }
}
