using Valet.Game.Content.Map;

namespace Valet;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public string? DataDir { get; set; }

    /// <summary>"classic:3", "timer:1", "roguelike:1", or a developer scene.</summary>
    public string? Start { get; set; }

    public bool Headless { get; set; }

    public int Frames { get; set; }

    public string? ScriptPath { get; set; }

    public string? ReportPath { get; set; }

    /// <summary><c>--replay FILE</c>: an exported replay to play back.</summary>
    public string? ReplayPath { get; set; }

    /// <summary><c>--games-server URL</c>: the leaderboard server to play with.</summary>
    public string? GamesServer { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>The frames of <c>--at</c>, ascending, without repeats; empty when none was given.</summary>
    public IReadOnlyList<int> ScreenshotFrames { get; set; } = [];

    /// <summary>
    /// Where the picture of <paramref name="frame"/> goes: the <c>--screenshot</c> path itself for a single
    /// frame, else the path with "-FRAME" before its extension (shot.png, frame 60: shot-60.png).
    /// </summary>
    public string ScreenshotFile(int frame)
    {
        string path = ScreenshotPath ?? throw new InvalidOperationException("no --screenshot was given");
        if (ScreenshotFrames.Count <= 1)
        {
            return path;
        }

        string ext = Path.GetExtension(path);
        string stem = path[..(path.Length - ext.Length)];
        return stem + "-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext;
    }

    public int? Seed { get; set; }

    /// <summary>The window size of <c>--size</c>, in pixels; null keeps the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary><c>--fullscreen</c>: start fullscreen whatever was remembered.</summary>
    public bool Fullscreen { get; set; }

    /// <summary><c>--high-contrast on|off</c>, kept for later runs; null keeps the saved choice.</summary>
    public bool? HighContrast { get; set; }

    /// <summary><c>--ui-scale PERCENT</c>, the interface size (80 to 150 in steps of 10), kept for later runs; null keeps the saved one.</summary>
    public int? UiScale { get; set; }

    public bool Help { get; set; }

    public bool Verbose { get; set; }

    /// <summary>
    /// <c>--no-ad-caps</c>: the local advertising service offers an interstitial whenever one is loaded, as before it
    /// had frequency caps, so scripted runs and reviews can meet the advertisements' flows on a new save.
    /// </summary>
    public bool NoAdCaps { get; set; }

    /// <summary>Developer tools (the save-model editor on F12); never on in a player's run.</summary>
    public bool Dev { get; set; }

    public bool Version { get; set; }

    public bool InstallDesktopEntry { get; set; }

    /// <summary>The levels to play in place of the shipped ones; not on the command line, for tests and tools that run the game in process.</summary>
    public PlayedLevels? Levels { get; set; }
}
