namespace Valet.Game.Tests.EndToEnd;

public sealed class CommandLineTests
{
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

    [Fact]
    public void A_full_command_line_is_understood()
    {
        string[] args =
        [
            "--data-dir", "/tmp/v", "--start", "timer:12", "--headless", "--frames", "90", "--script", "s.json",
            "--report", "r.json", "--seed", "-7",
        ];
        Assert.True(CommandLine.TryParse(args, out Options o, out _));
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.Equal("timer:12", o.Start);
        Assert.True(o.Headless);
        Assert.Equal(90, o.Frames);
        Assert.Equal("s.json", o.ScriptPath);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal(-7, o.Seed);
        Assert.True(CommandLine.TryParseLevelStart(o.Start!, out string mode, out int level));
        Assert.Equal(("timer", 12), (mode, level));
    }

    [Fact]
    public void Unknown_options_exit_with_2_and_help_with_0()
    {
        Assert.Equal(2, Program.Main(["--nope"]));
        Assert.Equal(0, Program.Main(["--help"]));
    }
}
