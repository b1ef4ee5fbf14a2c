/*
 * Checks how command-line arguments become Options or a refusal with a readable reason. TryParse
 * returns false and fills the error for a bad line, and returns true with the options for a good
 * one. Only the last test goes through Program.Main, to check the exit codes.
 */
namespace Valet.Game.Tests.EndToEnd;

public sealed class CommandLineTests
{
    /// <summary>
    /// Besides bad values the list holds combinations: a screenshot needs its frames and the frames
    /// need a screenshot, and neither goes with a headless run.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--start", "classic")]
    [InlineData("--start", "classic:0")]
    [InlineData("--start", "arcade:1")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--at", "3")]
    [InlineData("--headless", "--screenshot", "a.png", "--at", "3")]
    [InlineData("--seed", "x")]
    [InlineData("--data-dir")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// Each text is a part of the expected message, not all of it, so the shorter ones leave the
    /// end open. The sizes 269x480 and 270x479 each miss the minimum by a single pixel, and
    /// 99999999999 does not fit an int, so it must be reported as out of range and not as something
    /// other than a number.
    /// </summary>
    public static TheoryData<string[], string> BadValues() => new()
    {
        { ["--data-dir", ""], "--data-dir needs a value" },
        { ["--report", " "], "--report needs a value" },
        { ["--script", ""], "--script needs a value" },
        { ["--frames", "99999999999"], "--frames: 99999999999 is out of range; it must be from 1 to 2147483647" },
        { ["--frames", "0"], "--frames: 0 is out of range; it must be from 1 to 2147483647" },
        { ["--seed", "-99999999999"], "--seed: -99999999999 is out of range" },
        { ["--frames", "1.5"], "--frames: \"1.5\" is not a whole number" },
        { ["--screenshot", "a.png", "--at", "3,x"], "--at: \"x\" is not a whole number" },
        { ["--screenshot", "a.png", "--at", "-1"], "--at: -1 is out of range; it must be from 0" },
        { ["--frames", "300", "--screenshot", "a.png", "--at", "400"], "--at 400 is past the last frame of --frames 300" },
        { ["--screenshot", "a.png", "--at", "10,300", "--frames", "300"], "--at 300 is past the last frame" },
        { ["--size", "720"], "--size: \"720\" is not WIDTHxHEIGHT in pixels, from 270x480 to 16384x16384" },
        { ["--size", "x1280"], "is not WIDTHxHEIGHT" },
        { ["--size", "720x"], "is not WIDTHxHEIGHT" },
        { ["--size", "-720x1280"], "is not WIDTHxHEIGHT" },
        { ["--size", "269x480"], "is not WIDTHxHEIGHT" },
        { ["--size", "270x479"], "is not WIDTHxHEIGHT" },
        { ["--size", "16385x1000"], "is not WIDTHxHEIGHT" },
        { ["--size", "99999999999x1000"], "is not WIDTHxHEIGHT" },
        { ["--size", "720x1280", "--headless"], "--size needs a window; leave out --headless" },
        { ["--headless", "--fullscreen"], "--fullscreen needs a window; leave out --headless" },
        { ["--high-contrast", "yes"], "--high-contrast: \"yes\" is not on or off" },
    };

    /// <summary>
    /// A capital X and the multiplication sign also separate the numbers. The smallest and largest
    /// sizes are included because the limits themselves are allowed.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("270×480", 270, 480)]
    [InlineData("16384x16384", 16384, 16384)]
    public void A_window_size_is_read_as_width_by_height(string text, int width, int height)
    {
        // The error is handed over as the failure message, so a refused size shows its reason.
        Assert.True(CommandLine.TryParse(["--size", text, "--fullscreen"], out Options o, out string error), error);
        Assert.Equal((width, height), o.WindowSize);
        Assert.True(o.Fullscreen);
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_refused_with_the_rule_it_breaks(string[] args, string message)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void At_takes_a_comma_list_and_each_picture_gets_its_frame_in_the_name_while_a_single_one_keeps_the_name()
    {
        Assert.True(CommandLine.TryParse(["--screenshot", "out/shot.png", "--at", "62,60,61,60", "--frames", "63"], out Options many, out _));
        // The frames come out sorted and without duplicates: 62, 60, 61, 60 becomes 60, 61, 62.
        // Counting starts at 0, so 62 is the last frame that 63 frames allow.
        Assert.Equal([60, 61, 62], many.ScreenshotFrames);
        // The frame number goes before the extension, and the folder stays as given.
        Assert.Equal(["out/shot-60.png", "out/shot-61.png", "out/shot-62.png"], many.ScreenshotFrames.Select(many.ScreenshotFile));

        Assert.True(CommandLine.TryParse(["--screenshot", "shot.png", "--at", "30"], out Options one, out _));
        // With one frame there is nothing to tell apart, so the name is used unchanged.
        Assert.Equal("shot.png", one.ScreenshotFile(30));
    }

    [Fact]
    public void The_usage_names_every_start_the_game_takes()
    {
        foreach (string start in new[] { "sandbox", "gallery", "popups", "services:banner", "services:interstitial", "services:video", "services:leaderboard" })
        {
            Assert.True(CommandLine.TryParse(["--start", start], out _, out _), start);
            // Ties the help text to the parser for these starts: dropping one from either side
            // fails here.
            Assert.Contains(start, CommandLine.Usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_full_command_line_is_understood()
    {
        // The seed of -7 is there on purpose: a value that begins with a dash must not be mistaken
        // for the next option.
        string[] args =
        [
            "--data-dir", "/tmp/v", "--start", "timer:12", "--headless", "--frames", "90", "--script", "s.json",
            "--report", "r.json", "--seed", "-7", "--dev",
        ];
        Assert.True(CommandLine.TryParse(args, out Options o, out _));
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.Equal("timer:12", o.Start);
        Assert.True(o.Headless);
        Assert.Equal(90, o.Frames);
        Assert.Equal("s.json", o.ScriptPath);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Dev);
        // Options keeps the start as plain text; this second step splits it at the colon into mode
        // and level number.
        Assert.True(CommandLine.TryParseLevelStart(o.Start!, out string mode, out int level));
        Assert.Equal(("timer", 12), (mode, level));
    }

    [Fact]
    public void Unknown_options_exit_with_2_and_help_with_0()
    {
        // Main runs inside the test process, so it has to return its code; ending the process
        // would take the test run down with it.
        Assert.Equal(2, Program.Main(["--nope"]));
        Assert.Equal(0, Program.Main(["--help"]));
    }
}
