using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Content.Map;
using Valet.Game.Saves;
using Valet.Game.Scenes;

namespace Valet.LevelCheck;

/// <summary>
/// Each level's reference run: an input timeline of virtual keys that parks every car in turn with no hit.
/// It is recorded by driving the checker's way with the autopilot through the real game, headless, and is
/// proven by replaying the timeline through the same game as a script, the way <c>--script</c> plays one.
/// </summary>
public static class ReferenceRuns
{
    /// <summary>Frames a replay runs past its last entry: the end-of-car message and the pass popup need about two seconds.</summary>
    public const int ReplayMargin = 300;

    /// <summary>A reference run must pass well inside the timer's 105 seconds.</summary>
    public const int MaxFrames = 100 * 60;

    /// <summary>Every run is recorded and replayed with this seed, so nothing random can tell them apart.</summary>
    public const int Seed = 1;

    /// <summary>Where the run of <paramref name="levelFileName"/> lives: <c>runs/&lt;file name&gt;.json</c> in the main level folder.</summary>
    public static string RunPath(string levelsRoot, string levelFileName) =>
        Path.Combine(levelsRoot, LevelCatalog.RunsFolderName, Path.ChangeExtension(levelFileName, ".json"));

    /// <summary>The <c>--start</c> of a level: classic for the main folder, roguelike for the run's own levels.</summary>
    public static string StartOf(bool roguelike, int number) =>
        string.Create(CultureInfo.InvariantCulture, $"{(roguelike ? "roguelike" : "classic")}:{number}");

    /// <summary>
    /// Drives the level with the autopilot along the checker's way and returns what it pressed. A level of the
    /// player's own (<paramref name="customLevel"/>: its file, started as <c>custom:NAME</c>) is copied into the
    /// fresh save's <c>levels</c> folder first, where the game looks for it.
    /// </summary>
    public static RunOutcome Record(LevelReport report, string start, out IReadOnlyList<KeyPress> presses, out string where, out string formatted, string? customLevel = null, PlayedLevels? levels = null)
    {
        RunOutcome outcome = Record(report, start, out presses, out where, customLevel, levels);
        formatted = Format(presses);
        return outcome;
    }

    /// <summary>The folder under <c>runs/</c> that keeps the levels' mouse-only runs.</summary>
    public const string MouseFolderName = "mouse";

    /// <summary>Where the mouse-only run of <paramref name="levelFileName"/> lives: <c>runs/mouse/&lt;file name&gt;.json</c>.</summary>
    public static string MouseRunPath(string levelsRoot, string levelFileName) =>
        Path.Combine(levelsRoot, LevelCatalog.RunsFolderName, MouseFolderName, Path.ChangeExtension(levelFileName, ".json"));

    /// <summary>
    /// Drives the level with the autopilot as a player with only a mouse would, through the game's one-pointer
    /// pad, and returns the pointer entries as a timeline (<paramref name="script"/>).
    /// </summary>
    public static RunOutcome RecordMouse(LevelReport report, string start, out string script, out string where, PlayedLevels? levels = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        var pad = new PointerPad(MousePressAt, MouseStep);
        var pilot = new Autopilot(report) { Pad = pad };
        RunOutcome outcome = Execute(new Valet.Options { Start = start, Frames = MaxFrames + 60, Levels = levels }, new PointerAutopilotDriver(pilot, pad, MaxFrames), null);
        script = pad.Format();
        where = pilot.Where;
        return outcome;
    }

    /// <summary>Where a mouse-only run presses, in the headless window: on the lot, clear of the top bar and the controls.</summary>
    private static readonly System.Numerics.Vector2 MousePressAt = new(270f, 420f);

    /// <summary>How far from the press point a mouse-only run drags, well past the pad's dead zone.</summary>
    private const float MouseStep = 80f;

    public static RunOutcome Record(LevelReport report, string start, out IReadOnlyList<KeyPress> presses, out string where, string? customLevel = null, PlayedLevels? levels = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        var pilot = new Autopilot(report) { Presses = [], Trace = Environment.GetEnvironmentVariable("VALET_TRACE") is null ? null : [] };
        RunOutcome outcome = Execute(new Valet.Options { Start = start, Frames = MaxFrames + 60, Levels = levels }, new AutopilotDriver(pilot, MaxFrames), customLevel);
        presses = pilot.Presses;
        where = pilot.Where;
        if (pilot.Trace is { } trace)
        {
            for (int i = Math.Max(0, trace.Count - 400); i < trace.Count; i += 10)
            {
                Console.WriteLine(trace[i]);
            }
        }

        return outcome;
    }

    /// <summary>The timeline as the game's <c>--script</c> reads it, one entry a line.</summary>
    public static string Format(IReadOnlyList<KeyPress> presses)
    {
        ArgumentNullException.ThrowIfNull(presses);
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < presses.Count; i++)
        {
            KeyPress p = presses[i];
            sb.Append(CultureInfo.InvariantCulture, $"  {{\"frame\": {p.Frame}, \"key\": \"{p.Key}\", \"down\": {(p.Down ? "true" : "false")}}}");
            sb.Append(i + 1 < presses.Count ? ",\n" : "\n");
        }

        return sb.Append("]\n").ToString();
    }

    /// <summary>
    /// Plays the timeline at <paramref name="runPath"/> through the game from <paramref name="start"/> (with
    /// <paramref name="customLevel"/> in the save's <c>levels</c> folder, as <see cref="Record"/> has it). A run
    /// file that cannot be read is no pass, with the reader's message as its error.
    /// </summary>
    public static RunOutcome Replay(string start, string runPath, string? customLevel = null, PlayedLevels? levels = null)
    {
        if (!TryLastFrame(runPath, out int last, out string? error))
        {
            return new RunOutcome(false, 0, 0, 0, 0, [error]);
        }

        return Execute(new Valet.Options { Start = start, ScriptPath = runPath, Frames = last + ReplayMargin, Levels = levels }, null, customLevel);
    }

    /// <summary>The last frame a run file names, or false with what is wrong with the file (unreadable, not a timeline).</summary>
    public static bool TryLastFrame(string runPath, out int last, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        last = 0;
        error = null;
        try
        {
            foreach (Valet.Engine.Scripting.ScriptEvent e in Valet.Engine.Scripting.ScriptTimeline.Parse(File.ReadAllText(runPath)))
            {
                last = Math.Max(last, e.Frame);
            }

            return true;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            error = $"{Path.GetFileName(runPath)} cannot be read as a run: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// A level of the roguelike run can only be started while the run stands at it, so the fresh save of a
    /// roguelike start holds a run that has reached that level with all its lives, as a player's would.
    /// </summary>
    public static void SeedRun(string dataDir, string? start)
    {
        if (start == null || !GameSetup.TryParseStart(start, out GameMode mode, out int level, out _) || mode != GameMode.Roguelike)
        {
            return;
        }

        var run = new RoguelikeModeModel();
        run.InitBeginData();
        run.currentLevel = level;
        run.bestLevel = level > 1 ? level - 1 : -1;
        using var store = new SqliteKeyValueStore(dataDir);
        store.Set(ModelManager.StorageKey(typeof(RoguelikeModeModel)), ModelJson.Serialize(run));
    }

    /// <summary>One headless run of the game on a fresh save, its report read back.</summary>
    private static RunOutcome Execute(Valet.Options options, IInputSource? driver, string? customLevel)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"valet-run-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            options.Headless = true;
            options.Seed = Seed;
            options.DataDir = Path.Combine(dir, "data");
            options.ReportPath = Path.Combine(dir, "report.json");
            SeedRun(options.DataDir, options.Start);
            if (customLevel != null)
            {
                string levels = CustomLevelCatalog.FolderIn(options.DataDir);
                Directory.CreateDirectory(levels);
                File.Copy(customLevel, Path.Combine(levels, Path.GetFileName(customLevel)));
            }

            // The game's own console lines (a mode still playing by another's rules) would bury the table;
            // its errors reach the report and are read from there.
            TextWriter output = Console.Out;
            TextWriter errorOutput = Console.Error;
            int code;
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            try
            {
                code = Valet.GameRun.Execute(options, driver);
            }
            finally
            {
                Console.SetOut(output);
                Console.SetError(errorOutput);
            }

            var errors = new List<string>();
            if (code != 0)
            {
                errors.Add($"the game exited with {code}");
            }

            if (!File.Exists(options.ReportPath))
            {
                errors.Add("the game wrote no report");
                return new RunOutcome(false, 0, 0, 0, 0, errors);
            }

            JsonArray events = JsonNode.Parse(File.ReadAllText(options.ReportPath))!["events"]!.AsArray();
            bool passed = false;
            int passFrame = 0;
            int stars = 0;
            int hits = 0;
            int parked = 0;
            foreach (JsonNode? e in events)
            {
                switch ((string?)e!["type"])
                {
                    case "levelPassed" when !passed:
                        passed = true;
                        passFrame = (int)e["frame"]!;
                        // A roguelike pass reports the run's lives, counted like the stars of a full bar.
                        stars = (int?)e["stars"] ?? (int?)e["lives"] ?? 0;
                        break;
                    case "hit":
                        hits++;
                        break;
                    case "parked":
                        parked++;
                        break;
                    case "error":
                        errors.Add((string?)e["message"] ?? "an error");
                        break;
                }
            }

            return new RunOutcome(passed, passFrame, hits, stars, parked, errors);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
