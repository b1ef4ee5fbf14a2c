using System.Globalization;
using System.Text.Json.Nodes;
using Valet.Game.Content.Map;
using Valet.Game.Interface;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// The command line: options and values drawn from the game's own and from what a typo or a script makes. The
/// parser may only refuse with a message (exit 2); a run may exit 0, 1 (it could not do what was asked, and said
/// so) or 2, never with an exception. A level that does not exist, or a screenshot frame the run never reaches,
/// is refused; a run that exits 0 wrote the report it was asked for. Every case is played headless, so one asking for a
/// window (<c>--size</c>, <c>--fullscreen</c>) must be refused, never open one; one asking for an interface look
/// (<c>--high-contrast</c>, <c>--ui-scale</c>) that exits 0 has it kept in the save store. A case without
/// <c>--data-dir</c> keeps its save in its own folder too, never in the player's. One case in eight starts a level of
/// one's own by name against a save folder holding a few (see <see cref="CustomStartFuzz"/>).
/// </summary>
public static class CommandLineFuzz
{
    private static readonly string[] Options =
    [
        "--data-dir", "--start", "--headless", "--frames", "--script", "--report", "--screenshot", "--at", "--seed", "--verbose", "--help", "--version",
        "-h", "--", "-", "--frames=3", "--FRAMES", "--start=classic:1", "--unknown", "headless", "",
        "--size", "--fullscreen", "--high-contrast", "--ui-scale", "--size=720x1280", "--ui-scale=120", "--Fullscreen",
    ];

    private static readonly string[] Sizes =
    [
        "720x1280", "270x480", "16384x16384", "1920X1080", "270×480", "600x1000", "269x480", "270x479", "16385x1000", "0x0", "-720x1280",
        "720", "x1280", "720x", "720x1280x3", "7e2x1280", "720.5x1280", "99999999999x1000", "٧٢٠x1280", "", " ",
    ];

    private static readonly string[] Switches = ["on", "off", "ON", "Off", "yes", "no", "1", "true", "", " ", "on "];

    private static readonly string[] UiScales =
    [
        "80", "90", "100", "110", "120", "130", "140", "150", "150%", " 120 % ", "125", "79", "151", "160", "0", "-100", "1e2", "100.0",
        "0x64", "99999999999", "%", "١٠٠", "", " ",
    ];

    private static readonly string[] Starts =
    [
        "classic:1", "classic:8", "classic:9", "classic:999", "timer:1", "roguelike:2", "classic:0", "classic:-1", "classic:", ":1", "classic",
        "classic:1.5", "CLASSIC:2", "classic:٣", "classic:2147483648", "sandbox", "gallery", "popups", "services:banner", "services:video",
        "services:nope", "menu", "custom:good", "custom:../outside", "custom:missing", "custom:", "", " ",
    ];

    private static readonly string[] Numbers = ["0", "1", "30", "60,61", "5,,6", "19,20,", "-1", "2147483647", "2147483648", "1e3", "3.5", "", " ", "٣", "0x10", "+5", "abc"];

    public static FuzzResult Case(Random rng, string dir, bool play)
    {
        ArgumentNullException.ThrowIfNull(rng);
        // A custom start is only worth its folder when it is played.
        bool custom = rng.Next(8) == 0;
        List<string> args = custom ? CustomStartFuzz.Args(rng, dir) : rng.Next(3) == 0 ? Noise(rng, dir) : Likely(rng, dir);
        play |= custom;
        string input = string.Join(' ', args.Select(a => a.Contains(' ', StringComparison.Ordinal) || a.Length == 0 ? $"\"{a}\"" : a));
        FuzzRunner.Current = input;
        using var log = new ErrorLog();
        if (!global::Valet.CommandLine.TryParse([.. args], out global::Valet.Options parsed, out string error))
        {
            return string.IsNullOrWhiteSpace(error) ? FuzzResult.Broke("refused without a message", input) : FuzzResult.Clean(error, input);
        }

        if (parsed.UiScale is int asked && (asked < 80 || asked > 150 || asked % 10 != 0))
        {
            return FuzzResult.Broke($"--ui-scale {asked} was taken, but the settings offer 80 to 150 in steps of 10", input);
        }

        if (parsed.ScreenshotPath != null && parsed.Frames > 0 && parsed.ScreenshotFrames.Any(f => f >= parsed.Frames))
        {
            return FuzzResult.Broke($"--at {string.Join(",", parsed.ScreenshotFrames)} lies beyond --frames {parsed.Frames} and was taken", input);
        }

        if (!play || parsed.Help || parsed.Version || parsed.InstallDesktopEntry)
        {
            return FuzzResult.Accepted(input);
        }

        // Played headless and short; the last --frames wins.
        string report = Path.Combine(dir, "asked-report.json");
        List<string> run = [.. args, "--headless", "--frames", "20"];
        if (parsed.ReportPath == null)
        {
            run.AddRange(["--report", report]);
        }

        string? levels = parsed.Start?.StartsWith("custom:", StringComparison.Ordinal) == true ? CustomStartFuzz.LevelsOf(parsed, dir) : null;
        Dictionary<string, string>? before = levels != null ? CustomStartFuzz.Snapshot(levels) : null;
        string previous = Environment.CurrentDirectory;
        string? previousData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.CurrentDirectory = dir;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(dir, "user-data"));
        int code;
        try
        {
            code = global::Valet.Program.Main([.. run]);
        }
        finally
        {
            Environment.CurrentDirectory = previous;
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousData);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }

        if (log.Errors.Find(Rules.CarriesException) is string caught)
        {
            return new FuzzResult(FuzzOutcome.OtherException, "caught and logged: " + caught, input);
        }

        if (code is not (0 or 1 or 2))
        {
            return FuzzResult.Broke($"exit code {code}", input);
        }

        // Played headless: a window of any size, fullscreen above all, is refused before anything opens.
        if ((parsed.WindowSize != null || parsed.Fullscreen) && code != 2)
        {
            return FuzzResult.Broke($"asked for a window ({(parsed.Fullscreen ? "--fullscreen" : "--size")}) and run headless, it exited {code} instead of refusing", input);
        }

        if (code == 0 && (parsed.HighContrast != null || parsed.UiScale != null) && LookKept(parsed, dir) is string lost)
        {
            return FuzzResult.Broke(lost, input);
        }

        if (parsed.Start != null && global::Valet.CommandLine.TryParseLevelStart(parsed.Start, out _, out int level)
            && level > LevelCatalog.Shipped().Count && code != 2)
        {
            return FuzzResult.Broke($"--start {parsed.Start} names a level that does not exist and the run exited {code}", input);
        }

        string wanted = Path.GetFullPath(parsed.ReportPath ?? report, dir);
        if (code == 0 && !File.Exists(wanted))
        {
            return FuzzResult.Broke($"exit 0, but no report at {wanted}", input);
        }

        if (code == 0 && File.Exists(wanted) && ReportErrors(wanted).Find(Rules.CarriesException) is string logged)
        {
            return new FuzzResult(FuzzOutcome.OtherException, "caught and logged: " + logged, input);
        }

        if (levels != null && CustomStartFuzz.Broken(parsed.Start!, code, levels, code == 0 ? ReadReport(wanted) : null, before!, custom) is string escaped)
        {
            return FuzzResult.Broke(escaped, input);
        }

        return code == 0 ? FuzzResult.Accepted(input) : FuzzResult.Clean($"exit {code}: {Last(log.Printed.ToString())}", input);
    }

    /// <summary>Tokens from anywhere: options, values, typos, in any order.</summary>
    private static List<string> Noise(Random rng, string dir)
    {
        var args = new List<string>();
        for (int n = rng.Next(7); n > 0; n--)
        {
            string option = Options[rng.Next(Options.Length)];
            args.Add(option);
            if (rng.Next(8) != 0)
            {
                args.Add(Value(option, rng, dir));
            }
        }

        return args;
    }

    /// <summary>A command line as a script would write it, each option with a value of its kind, some of them wrong.</summary>
    private static List<string> Likely(Random rng, string dir)
    {
        string[] takes = ["--data-dir", "--start", "--frames", "--script", "--report", "--seed", "--screenshot", "--at", "--high-contrast", "--ui-scale", "--size"];
        var args = new List<string> { "--headless" };
        foreach (string option in takes)
        {
            if (rng.Next(option is "--screenshot" or "--at" or "--size" ? 4 : 2) == 0)
            {
                args.Add(option);
                args.Add(Value(option, rng, dir));
            }
        }

        if (rng.Next(6) == 0)
        {
            args.Add("--fullscreen");
        }

        if (rng.Next(4) == 0)
        {
            args.Remove("--headless");
        }

        return args;
    }

    private static string Value(string option, Random rng, string dir) => option switch
    {
        "--start" => Starts[rng.Next(Starts.Length)],
        "--frames" or "--at" or "--seed" => Numbers[rng.Next(Numbers.Length)],
        "--data-dir" or "--report" or "--script" or "--screenshot" => PathValue(rng, dir),
        "--size" => Sizes[rng.Next(Sizes.Length)],
        "--high-contrast" => Switches[rng.Next(Switches.Length)],
        "--ui-scale" => UiScales[rng.Next(UiScales.Length)],
        _ => rng.Next(3) == 0 ? Numbers[rng.Next(Numbers.Length)] : Starts[rng.Next(Starts.Length)],
    };

    /// <summary>Places inside the case's folder, plus a few that cannot be written.</summary>
    private static string PathValue(Random rng, string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        File.WriteAllText(Path.Combine(dir, "file.txt"), "not a save folder");
        string[] paths =
        [
            "", " ", "data", "folder", "file.txt", "file.txt/inside", "nested/deeper/out.json", "out.json", "/proc/valet-cannot",
            "é🚗", new string('a', 300), "folder/", "report.json", "\t",
        ];
        string p = paths[rng.Next(paths.Length)];
        return p.Length > 0 && p[0] != '/' && rng.Next(2) == 0 ? Path.Combine(dir, p) : p;
    }

    /// <summary>What an accepted run was asked to keep of the interface's look and did not, or null.</summary>
    private static string? LookKept(global::Valet.Options parsed, string dir)
    {
        string data = parsed.DataDir != null ? Path.GetFullPath(parsed.DataDir, dir) : Path.Combine(dir, "user-data", "valet");
        string? saved;
        try
        {
            using var store = new global::Valet.Engine.Storage.SqliteKeyValueStore(data);
            saved = store.Get(global::Valet.Game.Interface.InterfaceSettings.StoreKey);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ArgumentException)
        {
            return null;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }

        var kept = global::Valet.Game.Interface.InterfaceSettings.Read(saved);
        if (parsed.HighContrast is bool contrast && kept.HighContrast != contrast)
        {
            return $"--high-contrast {(contrast ? "on" : "off")} ran, but the store keeps {saved ?? "nothing"}";
        }

        return parsed.UiScale is int scale && kept.UiScale != scale ? $"--ui-scale {scale} ran, but the store keeps {saved ?? "nothing"}" : null;
    }

    private static List<string> ReportErrors(string path) => ReadReport(path) is JsonObject r ? ReportReading.GameErrors(r) : [];

    private static JsonObject? ReadReport(string path)
    {
        try
        {
            return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Last(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? string.Empty : lines[0].ToString(CultureInfo.InvariantCulture);
    }
}
