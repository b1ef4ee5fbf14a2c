/*
 * Checks what a windowed run draws, saves and reports, by its screenshots, its JSON report, its
 * exit code and its error text. GameProcess.Run is used where the test needs the error text or its
 * own data folder and environment, ChildRun.Run where it needs the report or only the code.
 * Screenshots are read back with Raylib in the test process and released by hand. The scripted run
 * is also played headless, and the two reports must agree.
 */
using System.Text.Json.Nodes;
using Raylib_cs;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Windowed runs of the game, each in a process of its own (so they run beside the in-process tests).</summary>
[Collection(nameof(WindowRunTests))]
public sealed class WindowRunTests : RunFixture
{
    [DisplayFact]
    public void A_windowed_run_shows_the_loading_bar_in_its_screenshot()
    {
        string shot = Path.Combine(Dir, "shot.png");
        // An empty timeline puts the window on fixed 1/60 s frames, so frame 5 is a quarter of the way into the
        // load however slowly a busy machine draws.
        string still = Path.Combine(Dir, "still.json");
        File.WriteAllText(still, "[]");
        ChildProcess.Result run = GameProcess.Run(null, "--frames", "10", "--script", still, "--screenshot", shot, "--at", "5", "--data-dir", Path.Combine(Dir, "data"));

        // The result is the failure message, so a failed run shows more than its code.
        Assert.True(run.Code == 0, run.ToString());
        // The pixels lie in native memory that the garbage collector does not free, hence the
        // unload in the finally block.
        Image img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (img.Width, img.Height));

            // A quarter of the way into the load the bar's left end is filled in amber.
            Color left = Raylib.GetImageColor(img, (int)(540 * 0.18f), (int)(960 * 0.631f));
            // Sampled at x = 97, y = 605. Limits for each channel, rather than one exact colour,
            // accept any shade of amber.
            Assert.True(left.R > 200 && left.G > 150 && left.B < 100, $"bar colour was {left.R},{left.G},{left.B}");
            // The same height at x = 432, far beyond a quarter of the bar, where the dark track
            // must still show.
            Color right = Raylib.GetImageColor(img, (int)(540 * 0.8f), (int)(960 * 0.631f));
            Assert.True(right.R < 60, $"unfilled part was {right.R},{right.G},{right.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [DisplayFact]
    public void A_scripted_window_run_plays_the_timeline_exactly_as_the_headless_run_does()
    {
        string script = Path.Combine(SourceDir(), "bump-and-park-level1.json");
        // Seed, script and length are shared; only the display and the data folder differ.
        // Separate folders keep the second run from starting on the save of the first.
        string[] args = ["--start", "classic:1", "--frames", "420", "--seed", "5", "--script", script];
        (int headlessCode, JsonObject headless) = ChildRun.Run(Dir, [.. args, "--headless", "--data-dir", Path.Combine(Dir, "headless")]);
        (int windowCode, JsonObject window) = ChildRun.Run(Dir, [.. args, "--data-dir", Path.Combine(Dir, "window")]);

        Assert.Equal((0, 0), (headlessCode, windowCode));
        // Without a collision in the script, the comparisons below could pass on runs in which
        // little happened.
        Assert.Contains(headless["events"]!.AsArray(), e => (string)e!["type"]! == "hit");
        // Comparing the JSON text also compares the order of the events and every digit of their
        // numbers.
        Assert.Equal(headless["events"]!.ToJsonString(), window["events"]!.ToJsonString());
        Assert.Equal(headless["hits"]!.ToJsonString(), window["hits"]!.ToJsonString());
        Assert.Equal(headless["activeCar"]?.ToJsonString(), window["activeCar"]?.ToJsonString());
    }

    [DisplayFact]
    public void A_comma_list_of_frames_writes_one_picture_per_frame_named_by_its_frame()
    {
        // The test does not create the folder "pics", so the run has to.
        string shot = Path.Combine(Dir, "pics", "shot.png");
        (int code, _) = ChildRun.Run(Dir, "--frames", "12", "--screenshot", shot, "--at", "10,8,9");

        Assert.Equal(0, code);
        // Ordinal order puts 10 before 8, since '1' sorts before '8'. Comparing the whole list
        // also rules out a picture under the plain name shot.png.
        Assert.Equal(["shot-10.png", "shot-8.png", "shot-9.png"], Directory.GetFiles(Path.GetDirectoryName(shot)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [DisplayFact]
    public void A_size_given_on_the_command_line_opens_the_window_at_it_and_is_remembered()
    {
        string data = Path.Combine(Dir, "data");
        string first = Path.Combine(Dir, "first.png");
        string second = Path.Combine(Dir, "second.png");
        ChildProcess.Result sized = GameProcess.Run(null, "--frames", "4", "--size", "600x1000", "--screenshot", first, "--at", "2", "--data-dir", data);
        // No size is given this time, so 600x1000 can come only from the data folder both runs
        // share.
        ChildProcess.Result again = GameProcess.Run(null, "--frames", "4", "--screenshot", second, "--at", "2", "--data-dir", data);

        Assert.True(sized.Code == 0, sized.ToString());
        Assert.True(again.Code == 0, again.ToString());
        foreach (string shot in new[] { first, second })
        {
            Image img = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((600, 1000), (img.Width, img.Height));
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
    }

    /// <summary>
    /// /proc takes no new files, so writing the picture fails whatever the rights of the user
    /// running the tests.
    /// </summary>
    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_exits_1()
    {
        (int code, _) = ChildRun.Run(Dir, "--frames", "6", "--screenshot", "/proc/valet-shot.png", "--at", "4");
        Assert.Equal(1, code);
    }

    /// <summary>
    /// Finds the scripts in the source tree by climbing from the test binaries to the folder that
    /// holds Directory.Build.props. Above the root GetDirectoryName gives null, which ends the loop
    /// and fails the assertion.
    /// </summary>
    private static string SourceDir()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Directory.Build.props")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        return Path.Combine(dir, "tests", "Valet.Game.Tests", "EndToEnd");
    }

    // Xvfb draws with Mesa, whose settings here make the GL context fail as on a machine without a
    // usable driver, while the display itself answers.
    [DisplayTheory]
    [InlineData("GL older than the game needs", "MESA_GL_VERSION_OVERRIDE", "2.0")]
    [InlineData("no GL driver", "LIBGL_DRIVERS_PATH", "/nonexistent")]
    public void A_window_that_cannot_open_on_a_live_display_is_reported_with_exit_1(string what, string variable, string value)
    {
        // The variable goes to the child only, so the test process and other runs keep their
        // working driver.
        ChildProcess.Result run = GameProcess.Run(
            new Dictionary<string, string?> { [variable] = value }, "--frames", "5", "--data-dir", Path.Combine(Dir, "data"));

        Assert.True(run.Code == 1, $"{what}: {run}");
        Assert.Contains("valet: cannot open a window", run.Stderr, StringComparison.Ordinal);
        // The message must also offer the way to run without a window.
        Assert.Contains("--headless", run.Stderr, StringComparison.Ordinal);
    }
}
