using Valet.Game.Level.Map;
using Valet.LevelCheck;

// Checks every level of a folder (assets/levels by default): it must load, and its cars must be able to
// reach their slots. Prints each problem with the file and object; exits with 1 when there is any.
string? folder = null;
string? previews = null;
bool search = true;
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
        case "--help" or "-h":
            Console.WriteLine("usage: Valet.LevelCheck [FOLDER] [--previews DIR] [--no-search]");
            return 0;
        default:
            if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                Console.Error.WriteLine("usage: Valet.LevelCheck [FOLDER] [--previews DIR] [--no-search]");
                return 2;
            }

            folder = args[i];
            break;
    }
}

folder ??= LevelFolder.Find();
if (folder is null || !Directory.Exists(folder))
{
    Console.Error.WriteLine($"no level folder found ({folder ?? "assets/levels"})");
    return 2;
}

var catalog = new LevelCatalog(folder);
int problems = 0;
foreach (string name in catalog.Unnumbered)
{
    Console.WriteLine($"{name}: no number in the file name, so it is not part of the level list");
    problems++;
}

if (catalog.Count == 0)
{
    Console.WriteLine($"{folder}: no level files");
    return 1;
}

if (previews is not null)
{
    Directory.CreateDirectory(previews);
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

    var clock = System.Diagnostics.Stopwatch.StartNew();
    LevelReport report = LevelChecker.Check(level, search);
    foreach (string p in report.Problems)
    {
        Console.WriteLine(p);
    }

    problems += report.Problems.Count;
    string ways = string.Join("; ", report.Paths.Select((p, k) => p.Found ? $"car {k + 1}: {p.Length:0.0} m, {p.Reversals} reversal(s)" : $"car {k + 1}: none"));
    Console.WriteLine($"{level.FileName}  #{n} '{level.Name}'  {level.Cars.Count} car(s)  {(report.Problems.Count == 0 ? "ok" : "PROBLEMS")}  [{ways}]  {clock.ElapsedMilliseconds} ms");
    if (previews is not null)
    {
        LevelPreview.Render(report).SavePng(Path.Combine(previews, Path.ChangeExtension(level.FileName, ".png")));
    }
}

Console.WriteLine(problems == 0 ? $"all {catalog.Count} levels are sound" : $"{problems} problem(s)");
return problems == 0 ? 0 : 1;
