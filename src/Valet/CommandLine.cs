using System.Globalization;

namespace Valet;

/// <summary>Parses the command line. Any problem is a message for the player and exit code 2.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Valet [options]

          --data-dir DIR         where the save file (valet.db) lives
          --start WHAT           go straight to a level (classic:3, timer:1, roguelike:1)
                                 or to a developer scene (sandbox, gallery, services:banner,
                                 services:interstitial, services:video, services:leaderboard)
          --headless             no window, no GPU, no audio device; fixed 1/60 s frames
          --frames N             stop after N frames
          --script FILE          play an input timeline (JSON)
          --report FILE          write a JSON report of the run at exit
          --screenshot FILE      save a PNG of frame F (needs --at F and a window)
          --at F                 the frame for --screenshot
          --seed N               seed every random source
          --verbose              show the native libraries' information lines
          --version              print the game's version
          --install-desktop-entry
                                 add the game to this user's application menu (Linux)
          --help                 show this text
        """;

    private static readonly string[] StartModes = ["classic", "timer", "roguelike"];

    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--install-desktop-entry":
                    options.InstallDesktopEntry = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out string? dir, ref error))
                    {
                        return false;
                    }

                    options.DataDir = dir;
                    break;
                case "--start":
                    if (!TakeValue(args, ref i, a, out string? start, ref error))
                    {
                        return false;
                    }

                    if (!IsValidStart(start!))
                    {
                        error = $"--start: \"{start}\" is not MODE:LEVEL (classic, timer or roguelike, level ≥ 1), sandbox, gallery, popups or services:SCREEN";
                        return false;
                    }

                    options.Start = start;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out int frames, ref error))
                    {
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, a, out string? script, ref error))
                    {
                        return false;
                    }

                    options.ScriptPath = script;
                    break;
                case "--report":
                    if (!TakeValue(args, ref i, a, out string? report, ref error))
                    {
                        return false;
                    }

                    options.ReportPath = report;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out string? shot, ref error))
                    {
                        return false;
                    }

                    options.ScreenshotPath = shot;
                    break;
                case "--at":
                    if (!TakeInt(args, ref i, a, 0, out int at, ref error))
                    {
                        return false;
                    }

                    options.ScreenshotFrame = at;
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, a, int.MinValue, out int seed, ref error))
                    {
                        return false;
                    }

                    options.Seed = seed;
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return false;
            }
        }

        if ((options.ScreenshotPath == null) != (options.ScreenshotFrame < 0))
        {
            error = "--screenshot and --at go together";
            return false;
        }

        if (options.ScreenshotPath != null && options.Headless)
        {
            error = "--screenshot needs a window; leave out --headless";
            return false;
        }

        return true;
    }

    /// <summary>Splits "classic:3" into its mode name and level, or returns false.</summary>
    public static bool TryParseLevelStart(string start, out string mode, out int level)
    {
        mode = string.Empty;
        level = 0;
        int colon = start.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return false;
        }

        mode = start[..colon].ToLowerInvariant();
        return Array.IndexOf(StartModes, mode) >= 0
            && int.TryParse(start.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out level)
            && level >= 1;
    }

    private static bool IsValidStart(string start) =>
        start is "sandbox" or "gallery" or "popups" or "services:banner" or "services:interstitial" or "services:video" or "services:leaderboard"
        || TryParseLevelStart(start, out _, out _);

    private static bool TakeValue(string[] args, ref int i, string name, out string? value, ref string error)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        return true;
    }

    private static bool TakeInt(string[] args, ref int i, string name, int min, out int value, ref string error)
    {
        value = 0;
        if (i + 1 >= args.Length)
        {
            error = $"{name} needs a number";
            return false;
        }

        string text = args[++i];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{name}: \"{text}\" is not a whole number{(min > int.MinValue ? $" ≥ {min}" : string.Empty)}";
            return false;
        }

        return true;
    }
}
