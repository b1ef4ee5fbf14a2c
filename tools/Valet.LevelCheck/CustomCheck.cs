using Valet.Game.Content.Map;
using Valet.Game.Scenes;

namespace Valet.LevelCheck;

/// <summary>
/// A folder of the player's own levels: every map in name order, whatever its name, checked like the shipped
/// ones. <see cref="Record"/> drives a reference run for each level (or the <see cref="Only"/> ones) and keeps it
/// beside them in <c>runs/NAME.json</c> once it has replayed cleanly through the game as <c>--start custom:NAME
/// --script FILE</c>; <see cref="Replay"/> plays those runs again. Exit codes as the checker's others: 0 sound,
/// 1 a problem (each printed with its file), 2 asked for something the folder does not hold.
/// </summary>
public sealed class CustomCheck
{
    public CustomCheck(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Search a way for each car (a run is recorded along that way, so <see cref="Record"/> needs it).</summary>
    public bool Search { get; init; } = true;

    public bool Record { get; init; }

    public bool Replay { get; init; }

    /// <summary>The levels to check, by name with or without ".tmj" (the game's <c>custom:NAME</c> names); null: all.</summary>
    public IReadOnlyCollection<string>? Only { get; init; }

    /// <summary>A folder to draw each level's PNG into, or null.</summary>
    public string? Previews { get; init; }

    /// <summary>How the game starts the level: the name <c>--start custom:NAME</c> takes.</summary>
    public static string StartOf(CustomLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return GameSetup.CustomStartPrefix + level.Name;
    }

    /// <summary>Where the run of <paramref name="level"/> lives: <c>runs/NAME.json</c> in its folder.</summary>
    public string RunPath(CustomLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return ReferenceRuns.RunPath(Folder, level.FileName);
    }

    /// <summary>Checks the folder, printing each problem and the table to <paramref name="output"/>; what was asked wrongly goes to <paramref name="errors"/>.</summary>
    public int Run(TextWriter output, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        errors ??= output;
        if (Record && !Search)
        {
            errors.WriteLine("--record drives the way the route search finds; leave out --no-search");
            return 2;
        }

        var catalog = new CustomLevelCatalog(Folder);
        List<CustomLevel>? chosen = Choose(catalog, errors);
        if (chosen is null)
        {
            return 2;
        }

        int problems = 0;
        if (catalog.Levels.Count == 0 && Directory.Exists(CustomLevelCatalog.FolderIn(Folder)))
        {
            output.WriteLine($"{Folder} holds no levels (.tmj); a save folder keeps them in {CustomLevelCatalog.FolderIn(Folder)}");
        }

        if ((Record || Replay) && chosen.Count == 0)
        {
            output.WriteLine($"{Folder}: no levels (.tmj) to {(Record ? "record" : "replay")}");
            problems++;
        }

        var rows = new List<LevelRow>();
        foreach (CustomLevel level in chosen)
        {
            if (level.Data is null)
            {
                output.WriteLine(level.Error);
                problems++;
                continue;
            }

            LevelReport report = LevelChecker.Check(level.Data, Search);
            foreach (string p in report.Problems)
            {
                output.WriteLine(p);
            }

            problems += report.Problems.Count;
            if (Previews is not null)
            {
                Directory.CreateDirectory(Previews);
                LevelPreview.Render(report).SavePng(Path.Combine(Previews, Path.ChangeExtension(level.FileName, ".png")));
            }

            RunOutcome? outcome = null;
            if (Record && report.Problems.Count > 0)
            {
                output.WriteLine($"{level.FileName}: no reference run recorded: the level must first be sound, with a way found for every car");
            }
            else if (Record)
            {
                outcome = RecordOne(level, report, output, ref problems);
            }
            else if (Replay)
            {
                outcome = ReplayOne(level, output, ref problems);
            }

            rows.Add(new LevelRow(level.Data, "custom", report, outcome));
            output.Flush();
        }

        output.WriteLine();
        LevelRow.PrintTable(output, rows);
        output.WriteLine(problems == 0 ? $"all {rows.Count} custom levels are sound" : $"{problems} problem(s)");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>The levels asked for, in the folder's order; null (each missing name said) when one is not there.</summary>
    private List<CustomLevel>? Choose(CustomLevelCatalog catalog, TextWriter output)
    {
        if (Only is null)
        {
            return [.. catalog.Levels];
        }

        var chosen = new HashSet<CustomLevel>();
        bool missing = false;
        foreach (string asked in Only)
        {
            string bare = asked.EndsWith(LevelCatalog.Extension, StringComparison.OrdinalIgnoreCase) ? asked[..^LevelCatalog.Extension.Length] : asked;
            if (catalog.Find(bare) is { } level)
            {
                chosen.Add(level);
                continue;
            }

            string holds = catalog.Levels.Count == 0 ? "it holds no levels (.tmj)" : "it holds " + string.Join(", ", catalog.Levels.Select(l => l.Name));
            output.WriteLine($"there is no level of your own named \"{asked}\" in {Folder}; {holds}");
            missing = true;
        }

        return missing ? null : [.. catalog.Levels.Where(chosen.Contains)];
    }

    /// <summary>
    /// Drives the level, replays what was pressed, and only then puts it in place: a drive that does not replay
    /// cleanly never replaces a run that did.
    /// </summary>
    private RunOutcome? RecordOne(CustomLevel level, LevelReport report, TextWriter output, ref int problems)
    {
        string levelPath = Path.Combine(Folder, level.FileName);
        string start = StartOf(level);
        RunOutcome drive = ReferenceRuns.Record(report, start, out IReadOnlyList<KeyPress> presses, out string where, levelPath);
        if (!drive.IsClean)
        {
            output.WriteLine($"{level.FileName}: the autopilot's drive is no reference run: {drive}, ended at {where}; it follows the way, it does not plan one, so loosen the tightest spot a little and record again");
            problems++;
            return null;
        }

        string runPath = RunPath(level);
        string fresh = Path.Combine(Path.GetTempPath(), $"valet-run-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(fresh, ReferenceRuns.Format(presses));
            RunOutcome replay = ReferenceRuns.Replay(start, fresh, levelPath);
            if (!replay.IsClean)
            {
                output.WriteLine($"{level.FileName}: the recorded drive does not replay to a clean pass ({replay}), so {Shown(runPath)} was left as it was");
                problems++;
                return replay;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(runPath)!);
            File.Copy(fresh, runPath, overwrite: true);
            output.WriteLine($"{level.FileName}: recorded {Shown(runPath)}, {replay}");
            return replay;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{level.FileName}: the run cannot be written to {runPath}: {ex.Message}");
            problems++;
            return null;
        }
        finally
        {
            File.Delete(fresh);
        }
    }

    private RunOutcome? ReplayOne(CustomLevel level, TextWriter output, ref int problems)
    {
        string runPath = RunPath(level);
        if (!File.Exists(runPath))
        {
            output.WriteLine($"{level.FileName}: no reference run ({Shown(runPath)}); record one with --custom --record --only {level.Name}");
            problems++;
            return null;
        }

        if (!ReferenceRuns.TryLastFrame(runPath, out _, out string? error))
        {
            output.WriteLine($"{level.FileName}: {LevelCatalog.RunsFolderName}/{error}; record it again with --custom --record --only {level.Name}");
            problems++;
            return null;
        }

        RunOutcome outcome = ReferenceRuns.Replay(StartOf(level), runPath, Path.Combine(Folder, level.FileName));
        if (!outcome.IsClean)
        {
            output.WriteLine($"{level.FileName}: its reference run {Shown(runPath)} does not pass cleanly: {outcome}");
            problems++;
        }

        return outcome;
    }

    private static string Shown(string runPath) => LevelCatalog.RunsFolderName + "/" + Path.GetFileName(runPath);
}
