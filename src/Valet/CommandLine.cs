/*
 * Turns the program's arguments into an Options object in one pass from left to right, followed by
 * checks on combinations. The private Take helpers read an option's value and move the loop's
 * index past it; like the loop, they report a problem as a message and a false result, and the
 * first problem ends the parsing. Rules that tie two options together wait until the loop is over,
 * so the order in which options are typed doesn't matter. The public parsers for size, scale and
 * level start keep no state and can be called on their own. Nothing is printed here, and no file
 * or folder named by an option is looked up.
 */
using System.Globalization;
using Valet.Game.Interface;

namespace Valet;

/// <summary>Parses the command line. Any problem is a message for the player and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// The limits in this text are typed by hand, such as 270x480 for --size and 80 to 150 for
    /// --ui-scale. A change to the constants behind them has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Valet [options]

          --data-dir DIR         where the save file (valet.db) lives
          --start WHAT           go straight to a level (classic:3, timer:1, roguelike:1)
                                 or to one of your own (custom:NAME: the Tiled map NAME.tmj in
                                 the "levels" folder beside the save file, DIR/levels with
                                 --data-dir DIR; by default ~/.local/share/valet/levels,
                                 %APPDATA%\Valet\levels or
                                 ~/Library/Application Support/Valet/levels)
                                 or to a developer scene (sandbox, gallery, popups,
                                 services:banner, services:interstitial, services:video,
                                 services:leaderboard)
          --headless             no window, no GPU, no audio device; fixed 1/60 s frames
                                 (a window with --script also runs fixed 1/60 s frames)
          --frames N             stop after N frames
          --script FILE          play an input timeline (JSON)
          --report FILE          write a JSON report of the run at exit
          --replay FILE          play back an exported replay, then end the run
          --games-server URL     play online: leaderboards on the server at URL (http or
                                 https), results posted in the background
          --screenshot FILE      save a PNG of frame F (needs --at and a window)
          --at F[,F...]          the frame(s) for --screenshot, below --frames; with several,
                                 frame F goes to FILE with -F before the extension (shot-60.png)
          --size WxH             the window's size in pixels (e.g. 720x1280), from 270x480
                                 up; starts windowed unless --fullscreen is given too
          --fullscreen           start fullscreen
          --high-contrast on|off the high-contrast palette (kept for later runs)
          --ui-scale PERCENT     the interface size, 80 to 150 in steps of 10 (kept for
                                 later runs; it grows as far as the window has room)
          --seed N               seed every random source
          --verbose              show the native libraries' information lines
          --no-ad-caps           interstitials whenever one is loaded (no frequency caps)
          --dev                  developer tools: F12 opens the save-model editor
          --version              print the game's version
          --install-desktop-entry
                                 add the game to this user's application menu (Linux)
          --help                 show this text
        """;

    /// <summary>
    /// Entries must be lower case: TryParseLevelStart lowers the typed mode and then looks for an
    /// exact match. A new mode also has to be named in the --start error and in Usage.
    /// </summary>
    private static readonly string[] StartModes = ["classic", "timer", "roguelike"];

    /// <summary>The smallest window the game allows; a portrait phone's shape at half size.</summary>
    public const int MinWidth = 270;

    /// <summary>
    /// Makes 9:16 together with MinWidth, but each side is checked by itself, so a landscape size
    /// such as 1280x720 is accepted too.
    /// </summary>
    public const int MinHeight = 480;

    /// <summary>
    /// The largest value for either side, itself included: 16384 passes and 16385 is refused.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>Reads "720x1280" (or with "X" or "×"); false when it is not two whole numbers in range.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both results need a value up front because the chain below may stop before it reaches
        // either parse. After false they can still hold what was read: "720x100" leaves 720 and
        // 100.
        width = 0;
        height = 0;
        // The first separator splits the text, so "720x1280x2" leaves "1280x2" as the height,
        // which then fails to parse.
        int x = text.IndexOfAny(['x', 'X', '×']);
        // Above 0 rules out a missing separator (-1), which would make the slice throw, and an
        // empty width (0). NumberStyles.None takes digits alone, so signs and spaces fail, as do
        // the empty height of "720x" and a number too big for an int.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide;
    }

    /// <summary>
    /// True means every argument was understood and the combination is allowed. After false,
    /// options holds whatever was read before the problem, so only the error is of use. No
    /// arguments at all gives true with default options, and an option given twice keeps its last
    /// value.
    /// </summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options();
        error = string.Empty;
        // The helpers advance i by reference. In "--frames 60 --dev" TakeInt moves it from 0 to 1,
        // and the loop's own step then lands on --dev at 2. An option that reads a value without
        // moving i would have that value parsed as an option.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    // Just a flag: parsing goes on, so a mistake elsewhere on the line is still
                    // reported as an error.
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
                case "--no-ad-caps":
                    options.NoAdCaps = true;
                    break;
                case "--dev":
                    options.Dev = true;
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

                    // TakeValue has returned true, so start is not null. The text is stored as
                    // typed, which means "Classic:3" passes here and keeps its capital; a later
                    // reader has to ignore the case of the mode as TryParseLevelStart does.
                    if (!IsValidStart(start!))
                    {
                        error = $"--start: \"{start}\" is not MODE:LEVEL (classic, timer or roguelike, level ≥ 1), custom:NAME, sandbox, gallery, popups or services:SCREEN";
                        return false;
                    }

                    options.Start = start;
                    break;
                case "--frames":
                    // The minimum of 1 keeps a given limit above 0, which is how the --at check
                    // after the loop recognises that there is one.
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
                case "--replay":
                    if (!TakeValue(args, ref i, a, out string? replay, ref error))
                    {
                        return false;
                    }

                    options.ReplayPath = replay;
                    break;
                case "--games-server":
                    if (!TakeValue(args, ref i, a, out string? games, ref error))
                    {
                        return false;
                    }

                    // Being absolute is not enough: a file path or a host with a port can also
                    // parse as an absolute Uri with some other scheme. Uri lowers the scheme, so
                    // "HTTPS" in capitals is accepted.
                    if (!Uri.TryCreate(games, UriKind.Absolute, out Uri? gamesUri) || gamesUri.Scheme is not ("http" or "https"))
                    {
                        error = $"--games-server needs an http or https address, not \"{games}\"";
                        return false;
                    }

                    // Stored in Uri's normalised form, which can differ from the typed text: a
                    // bare host gains a trailing slash, for instance.
                    options.GamesServer = gamesUri.ToString();
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out string? shot, ref error))
                    {
                        return false;
                    }

                    options.ScreenshotPath = shot;
                    break;
                case "--at":
                    // TakeFrames hands back the frames ascending and without repeats; the check
                    // against --frames relies on the last one being the largest.
                    if (!TakeFrames(args, ref i, a, out int[] at, ref error))
                    {
                        return false;
                    }

                    options.ScreenshotFrames = at;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, a, out string? size, ref error))
                    {
                        return false;
                    }

                    if (!TryParseSize(size!, out int width, out int height))
                    {
                        error = string.Create(CultureInfo.InvariantCulture, $"--size: \"{size}\" is not WIDTHxHEIGHT in pixels, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide} (e.g. 720x1280)");
                        return false;
                    }

                    options.WindowSize = (width, height);
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--high-contrast":
                    if (!TakeValue(args, ref i, a, out string? onOff, ref error))
                    {
                        return false;
                    }

                    // The match is exact, so "On" or "true" is refused instead of being taken for
                    // off.
                    if (onOff is not ("on" or "off"))
                    {
                        error = $"--high-contrast: \"{onOff}\" is not on or off";
                        return false;
                    }

                    options.HighContrast = onOff == "on";
                    break;
                case "--ui-scale":
                    if (!TakeValue(args, ref i, a, out string? percent, ref error))
                    {
                        return false;
                    }

                    if (!TryParseUiScale(percent!, out int uiScale))
                    {
                        error = string.Create(CultureInfo.InvariantCulture, $"--ui-scale: \"{percent}\" is not an interface size in percent: {InterfaceSettings.MinScale} to {InterfaceSettings.MaxScale} in steps of {InterfaceSettings.ScaleStep}");
                        return false;
                    }

                    options.UiScale = uiScale;
                    break;
                case "--seed":
                    // With int.MinValue as the minimum, every 32-bit number is a valid seed,
                    // negative ones and 0 included.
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

        if (options.ReplayPath != null && options.Start != null)
        {
            error = "--replay plays the level it was recorded in; leave out --start";
            return false;
        }

        // The two sides differ when exactly one of the options was given. With a file but no
        // frames, false != true reports the error; with both or neither the sides are equal.
        if ((options.ScreenshotPath == null) != (options.ScreenshotFrames.Count == 0))
        {
            error = "--screenshot and --at go together";
            return false;
        }

        // The run stops after --frames frames, numbered from 0, so a later picture would never be taken.
        if (options.Frames > 0 && options.ScreenshotFrames.Count > 0 && options.ScreenshotFrames[^1] >= options.Frames)
        {
            // With --frames 60, frame 59 is the last one accepted and 60 is refused.
            error = $"--at {options.ScreenshotFrames[^1]} is past the last frame of --frames {options.Frames} (frames run 0 to {options.Frames - 1})";
            return false;
        }

        if (options.ScreenshotPath != null && options.Headless)
        {
            error = "--screenshot needs a window; leave out --headless";
            return false;
        }

        if ((options.WindowSize != null || options.Fullscreen) && options.Headless)
        {
            // When both options were given, --size is the one named.
            error = (options.WindowSize != null ? "--size" : "--fullscreen") + " needs a window; leave out --headless";
            return false;
        }

        return true;
    }

    /// <summary>"120" or "120%": a size the settings offer, or false.</summary>
    public static bool TryParseUiScale(string text, out int percent)
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlySpan<char> digits = text.AsSpan().Trim();
        // A single percent sign is removed, along with spaces before it, so "120 %" reads as 120
        // while "120%%" fails on the sign that is left.
        if (digits.EndsWith("%"))
        {
            digits = digits[..^1].TrimEnd();
        }

        // A number that SnapScale would change is refused, not rounded, so the player learns that
        // the size isn't offered. percent may hold the refused number after false.
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out percent)
            && percent == InterfaceSettings.SnapScale(percent)
            && percent >= InterfaceSettings.MinScale && percent <= InterfaceSettings.MaxScale;
    }

    /// <summary>Splits "classic:3" into its mode name and level, or returns false.</summary>
    public static bool TryParseLevelStart(string start, out string mode, out int level)
    {
        mode = string.Empty;
        level = 0;
        int colon = start.IndexOf(':', StringComparison.Ordinal);
        // Covers both no colon (-1) and nothing before it (0); the results then stay empty and 0.
        if (colon <= 0)
        {
            return false;
        }

        // Set before it is known to be a mode: "services:banner" returns false with mode
        // "services", so callers must go by the result. The level has no upper limit here, and
        // "classic:0" and "classic:+3" both fail.
        mode = start[..colon].ToLowerInvariant();
        return Array.IndexOf(StartModes, mode) >= 0
            && int.TryParse(start.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out level)
            && level >= 1;
    }

    /// <summary>
    /// The fixed names and "custom:" must match in case, unlike the mode of a level start. A custom
    /// name only has to be more than blanks; whether such a map exists is not checked.
    /// </summary>
    private static bool IsValidStart(string start) =>
        start is "sandbox" or "gallery" or "popups" or "services:banner" or "services:interstitial" or "services:video" or "services:leaderboard"
        || TryParseLevelStart(start, out _, out _)
        || (start.StartsWith("custom:", StringComparison.Ordinal) && start.Length > "custom:".Length && start.AsSpan("custom:".Length).Trim().Length > 0);

    private static bool TakeValue(string[] args, ref int i, string name, out string? value, ref string error)
    {
        // A following "--" word counts as the next option, so "--report --dev" complains about
        // --report instead of writing to a file named "--dev". A path that really starts that way
        // can be given as "./--name".
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        // Blank text is refused, but an accepted value is returned untrimmed.
        if (value.Trim().Length == 0)
        {
            error = $"{name} needs a value, not an empty text";
            return false;
        }

        return true;
    }

    /// <summary>"60" or "60,61,62": frames from 0 up, given in any order; repeats are one picture.</summary>
    private static bool TakeFrames(string[] args, ref int i, string name, out int[] frames, ref string error)
    {
        frames = [];
        // Unlike TakeValue, this lets a following option through as the value; TryNumber then
        // refuses it as not a whole number.
        if (i + 1 >= args.Length)
        {
            error = $"{name} needs a frame number or a comma list of them";
            return false;
        }

        string text = args[++i];
        // Sorts and drops repeats in one go: "62,60,60" becomes 60, 62.
        var list = new SortedSet<int>();
        foreach (string part in text.Split(','))
        {
            // Trimming allows a quoted "60, 61". One bad piece refuses the whole list, and so does
            // an empty one, as in "60,,61".
            if (!TryNumber(part.Trim(), name, 0, out int frame, ref error))
            {
                return false;
            }

            list.Add(frame);
        }

        frames = [.. list];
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

        return TryNumber(args[++i], name, min, out value, ref error);
    }

    /// <summary>A whole number from <paramref name="min"/> to the largest 32-bit one; the message tells which rule failed.</summary>
    private static bool TryNumber(string text, string name, int min, out int value, ref string error)
    {
        // A number below min fails here although it parsed, and value then still holds it.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min)
        {
            return true;
        }

        string range = min > int.MinValue
            ? string.Create(CultureInfo.InvariantCulture, $"from {min} to {int.MaxValue}")
            : string.Create(CultureInfo.InvariantCulture, $"from {int.MinValue} to {int.MaxValue}");
        // int.TryParse fails alike for text and for numbers that are too big, so an unbounded
        // parse tells them apart: "3000000000" is reported as out of range, "1.5" as not a whole
        // number.
        bool whole = System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        error = whole
            ? $"{name}: {text} is out of range; it must be {range}"
            : $"{name}: \"{text}\" is not a whole number (it must be {range})";
        return false;
    }
}
