using Raylib_cs;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Windowed runs of the game, each in a process of its own.</summary>
public sealed class WindowRunTests : RunFixture
{
    [DisplayFact]
    public void A_windowed_run_shows_the_loading_bar_in_its_screenshot()
    {
        string shot = Path.Combine(Dir, "shot.png");
        GameProcess.Result run = GameProcess.Run(null, "--frames", "40", "--screenshot", shot, "--at", "30", "--data-dir", Path.Combine(Dir, "data"));

        Assert.True(run.Code == 0, run.ToString());
        Image img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (img.Width, img.Height));

            // A quarter of the way into a 2 s load the bar's left end is filled in amber.
            Color left = Raylib.GetImageColor(img, (int)(540 * 0.18f), (int)(960 * 0.631f));
            Assert.True(left.R > 200 && left.G > 150 && left.B < 100, $"bar colour was {left.R},{left.G},{left.B}");
            Color right = Raylib.GetImageColor(img, (int)(540 * 0.8f), (int)(960 * 0.631f));
            Assert.True(right.R < 60, $"unfilled part was {right.R},{right.G},{right.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    // Xvfb draws with Mesa, whose settings here make the GL context fail as on a machine without a
    // usable driver, while the display itself answers.
    [DisplayTheory]
    [InlineData("GL older than the game needs", "MESA_GL_VERSION_OVERRIDE", "2.0")]
    [InlineData("no GL driver", "LIBGL_DRIVERS_PATH", "/nonexistent")]
    public void A_window_that_cannot_open_on_a_live_display_is_reported_with_exit_1(string what, string variable, string value)
    {
        GameProcess.Result run = GameProcess.Run(
            new Dictionary<string, string?> { [variable] = value }, "--frames", "5", "--data-dir", Path.Combine(Dir, "data"));

        Assert.True(run.Code == 1, $"{what}: {run}");
        Assert.Contains("valet: cannot open a window", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Stderr, StringComparison.Ordinal);
    }
}
