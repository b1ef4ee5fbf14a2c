using System.Globalization;
using Valet.Game.Content.Map;
using Valet.LevelCheck;

// Checks every level of a folder (assets/levels by default) and of its roguelike sub-folder: each must
// load and its cars must be able to reach their slots. --runs replays each level's reference run through
// the game, --record drives new ones with the autopilot. Prints a table of every level and each problem
// with the file and object; exits with 1 when there is any problem.
// --custom checks a player's own level folder instead: every map in name order, whatever its name; with --record
// and --runs its levels' runs are kept beside them in runs/NAME.json (--only takes the levels' names there).
// --mouse takes the mouse-only runs in runs/mouse/ instead: pointer entries alone, driven through the game's
// one-pointer pad; levels without one are passed over unless --only names them.
const string Usage = "usage: Valet.LevelCheck [FOLDER] [--custom] [--previews DIR] [--no-search] [--runs] [--record] [--mouse] [--only FILE,FILE…]";
string? folder = null;
string? previews = null;
bool search = true;
bool replay = false;
bool record = false;
bool custom = false;
bool mouse = false;
HashSet<string>? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--previews" when i + 1 < args.Length:
            previews = args[++i];
            break;
        case "--no-search":
            search = false;
            break;
        case "--runs":
            replay = true;
            break;
        case "--record":
            record = true;
            break;
        case "--custom":
            custom = true;
            break;
        case "--mouse":
            mouse = true;
            break;
        case "--only" when i + 1 < args.Length:
            only = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                Console.Error.WriteLine(Usage);
                return 2;
            }

            folder = args[i];
            break;
    }
}

// A player's own levels are looked for where the game keeps them unless a folder is named.
folder ??= custom ? CustomLevelCatalog.FolderIn(Valet.Engine.Storage.SqliteKeyValueStore.DefaultFolder()) : LevelFolder.Find();
if (folder is null || !Directory.Exists(folder))
{
    Console.Error.WriteLine($"no level folder found ({folder ?? "assets/levels"})");
    return 2;
}

if (custom)
{
    return new CustomCheck(folder) { Search = search, Record = record, Replay = replay, Only = only, Previews = previews }.Run(Console.Out, Console.Error);
}

if (previews is not null)
{
    Directory.CreateDirectory(previews);
}

if (record)
{
    Directory.CreateDirectory(Path.Combine(folder, LevelCatalog.RunsFolderName));
    if (mouse)
    {
        Directory.CreateDirectory(Path.Combine(folder, LevelCatalog.RunsFolderName, ReferenceRuns.MouseFolderName));
    }
}

int problems = 0;
var rows = new List<LevelRow>();
string roguelikeFolder = Path.Combine(folder, LevelCatalog.RoguelikeFolderName);

// The game plays the very files checked here, not the copies built beside it.
var played = new PlayedLevels(new LevelCatalog(folder), new LevelCatalog(roguelikeFolder) { Untiered = true });
foreach ((LevelCatalog catalog, bool roguelike) in new[] { (new LevelCatalog(folder), false), (new LevelCatalog(roguelikeFolder) { Untiered = true }, true) })
{
    if (roguelike && !Directory.Exists(roguelikeFolder))
    {
        continue;
    }

    foreach (string name in catalog.Unnumbered)
    {
        Console.WriteLine($"{name}: no number in the file name, so it is not part of the level list");
        problems++;
    }

    if (catalog.Count == 0)
    {
        Console.WriteLine($"{catalog.Folder}: no level files");
        problems++;
        continue;
    }

    IReadOnlyList<LevelTier> tiers = [];
    try
    {
        tiers = catalog.Tiers;
    }
    catch (LevelFormatException e)
    {
        Console.WriteLine(e.Message);
        problems++;
    }

    for (int n = 1; n <= catalog.Count; n++)
    {
        LevelData? level = catalog.TryGet(n, out string? error);
        if (level is null)
        {
            Console.WriteLine(error);
            problems++;
            continue;
        }

        if (only is not null && !only.Contains(level.FileName))
        {
            continue;
        }

        LevelReport report = LevelChecker.Check(level, search);
        foreach (string p in report.Problems)
        {
            Console.WriteLine(p);
        }

        problems += report.Problems.Count;
        if (previews is not null)
        {
            LevelPreview.Render(report).SavePng(Path.Combine(previews, Path.ChangeExtension(level.FileName, ".png")));
        }

        string start = ReferenceRuns.StartOf(roguelike, n);
        string runPath = mouse ? ReferenceRuns.MouseRunPath(folder, level.FileName) : ReferenceRuns.RunPath(folder, level.FileName);
        RunOutcome? outcome = null;
        if (record && report.Problems.Count == 0 && search)
        {
            string? recorded = null;
            RunOutcome drive = mouse
                ? ReferenceRuns.RecordMouse(report, start, out recorded, out string where, played)
                : ReferenceRuns.Record(report, start, out IReadOnlyList<KeyPress> presses, out where, formatted: out recorded, levels: played);
            if (drive.IsClean)
            {
                File.WriteAllText(runPath, recorded!);
            }
            else
            {
                Console.WriteLine($"{level.FileName}: the autopilot's drive is no reference run: {drive}, ended at {where}");
                problems++;
            }
        }

        if ((replay || record) && File.Exists(runPath))
        {
            outcome = ReferenceRuns.Replay(start, runPath, levels: played);
            if (!outcome.IsClean)
            {
                Console.WriteLine($"{level.FileName}: its reference run {Path.GetFileName(runPath)} does not pass cleanly: {outcome}");
                problems++;
            }
        }
        else if ((replay || record) && (!mouse || only is not null))
        {
            Console.WriteLine($"{level.FileName}: no reference run ({Path.Combine(LevelCatalog.RunsFolderName, Path.GetFileName(runPath))}); record one with --record --only {level.FileName}");
            problems++;
        }

        string tier = roguelike ? "run" : catalog.TierOf(n)?.Number.ToString(CultureInfo.InvariantCulture) ?? "-";
        rows.Add(new LevelRow(level, tier, report, outcome));
        Console.Out.Flush();
    }

    if (!roguelike && replay && only is null)
    {
        foreach (string p in LevelRow.TierProblems(rows, tiers))
        {
            Console.WriteLine(p);
            problems++;
        }
    }
}

Console.WriteLine();
LevelRow.PrintTable(Console.Out, rows);
Console.WriteLine(problems == 0 ? $"all {rows.Count} levels are sound" : $"{problems} problem(s)");
return problems == 0 ? 0 : 1;
