namespace Valet;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public string? DataDir { get; set; }

    /// <summary>"classic:3", "timer:1", "roguelike:1", "sandbox" or "gallery".</summary>
    public string? Start { get; set; }

    public bool Headless { get; set; }

    public int Frames { get; set; }

    public string? ScriptPath { get; set; }

    public string? ReportPath { get; set; }

    public string? ScreenshotPath { get; set; }

    public int ScreenshotFrame { get; set; } = -1;

    public int? Seed { get; set; }

    public bool Help { get; set; }

    public bool Verbose { get; set; }

    public bool Version { get; set; }

    public bool InstallDesktopEntry { get; set; }
}
