using System.Text.Json.Nodes;
using Valet.Game.Content.Map;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// <c>--start custom:NAME</c> against a save folder whose <c>levels</c> holds a few maps of one's own — good
/// ones (one with a unicode name, one with a long one), broken ones, one in a sub-folder — with levels lying
/// just outside it. Names are good, missing, broken, path-like, empty, very long or odd unicode. A run may
/// play only a playable file of that folder named NAME (".tmj" and case aside), and must refuse (exit 2)
/// anything else; it never plays a file from outside the folder, and leaves the folder's files as they were.
/// </summary>
public static class CustomStartFuzz
{
    private const string Unicode = "Ünï cödé 🚗";
    private static readonly string Long = new('l', 200);

    /// <summary>The maps laid out in the case's levels folder: file name, shipped level copied (null: the text is the file).</summary>
    private static readonly (string File, string? Shipped, string Text)[] Files =
    [
        ("good.tmj", "level-01.tmj", ""),
        ("Mixed-Case.tmj", "level-02.tmj", ""),
        (Unicode + ".tmj", "level-03.tmj", ""),
        (Long + ".tmj", "level-01.tmj", ""),
        ("broken.tmj", null, "{\"width\": 10, "),
        ("empty.tmj", null, ""),
        ("notes.txt", null, "not a level"),
        ("nested/inner.tmj", "level-01.tmj", ""),
    ];

    private static readonly string[] Names =
    [
        "good", "good.tmj", "GOOD", "good.TMJ", "mixed-case", "Mixed-Case", Unicode, Unicode.Normalize(System.Text.NormalizationForm.FormD), Unicode.ToUpperInvariant(),
        Long, Long + "l", new string('x', 5000), "broken", "broken.tmj", "empty", "notes", "notes.txt", "missing", "outside", "nested/inner", "nested\\inner", "nested",
        "../outside", "../../outside", "../levels/good", "./good", "good/", "good/.", "..", ".", "/", "//", "~", "~/good", "$HOME", "%2e%2e%2foutside", "*", "?ood", "good*",
        "good.tmj.tmj", " good", "good ", "\tgood", "go\u200Bod", "\u202Egood", "🚗", "é", "con", "nul", "levels", "runs/good", "", " ",
    ];

    /// <summary>Lays out the case's save folder and returns a command line starting one of its names.</summary>
    public static List<string> Args(Random rng, string dir)
    {
        ArgumentNullException.ThrowIfNull(rng);
        bool ownDataDir = rng.Next(3) != 0;
        string data = ownDataDir ? Path.Combine(dir, "data") : Path.Combine(dir, "user-data", "valet");
        string levels = CustomLevelCatalog.FolderIn(data);
        foreach ((string file, string? shipped, string text) in Files)
        {
            string path = Path.Combine(levels, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (shipped != null)
            {
                File.Copy(Path.Combine(LevelCatalog.DefaultFolder, shipped), path);
            }
            else
            {
                File.WriteAllText(path, text);
            }
        }

        // Playable levels just outside the folder, which no name may reach.
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, "level-05.tmj"), Path.Combine(data, "outside.tmj"));
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, "level-05.tmj"), Path.Combine(dir, "outside.tmj"));

        string name = rng.Next(20) == 0 ? Path.Combine(levels, "good") : Names[rng.Next(Names.Length)];
        var args = new List<string> { "--headless", "--start", "custom:" + name };
        if (ownDataDir)
        {
            args.AddRange(["--data-dir", rng.Next(2) == 0 ? data : "data"]);
        }

        return args;
    }

    /// <summary>The levels folder of the save folder a run used (relative paths from the case's folder, the way the run saw them).</summary>
    public static string LevelsOf(global::Valet.Options parsed, string dir)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        string data = parsed.DataDir != null ? Path.GetFullPath(parsed.DataDir, dir) : Path.Combine(dir, "user-data", "valet");
        return CustomLevelCatalog.FolderIn(data);
    }

    /// <summary>Every file under <paramref name="levels"/> with its bytes, to tell that a run left them alone.</summary>
    public static Dictionary<string, string> Snapshot(string levels)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(levels))
        {
            foreach (string f in Directory.EnumerateFiles(levels, "*", SearchOption.AllDirectories))
            {
                files[f] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)));
            }
        }

        return files;
    }

    /// <summary>
    /// What a played <c>custom:</c> start broke, or null: exit 0 must have played the folder's playable file of
    /// that name, anything else must exit 2 unless another option was already refused; the files stay as they were.
    /// </summary>
    public static string? Broken(string start, int code, string levels, JsonObject? report, Dictionary<string, string> before, bool cleanArgs)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(before);
        string name = start["custom:".Length..];
        string bare = name.EndsWith(LevelCatalog.Extension, StringComparison.OrdinalIgnoreCase) ? name[..^LevelCatalog.Extension.Length] : name;
        string? file = null;
        bool playable = false;
        if (Directory.Exists(levels))
        {
            foreach (string path in Directory.EnumerateFiles(levels, "*" + LevelCatalog.Extension))
            {
                if (string.Equals(Path.GetFileNameWithoutExtension(path), bare, StringComparison.OrdinalIgnoreCase))
                {
                    file = Path.GetFileName(path);
                    playable = LevelLoader.TryLoad(path, out _, out _);
                    break;
                }
            }
        }

        Dictionary<string, string> after = Snapshot(levels);
        if (after.Count != before.Count || after.Any(f => !before.TryGetValue(f.Key, out string? hash) || hash != f.Value))
        {
            return $"the run changed the files of {levels}";
        }

        if (code == 0 && !playable)
        {
            return file == null
                ? $"--start {start} exited 0, but {levels} holds no level named \"{name}\": it played something from elsewhere"
                : $"--start {start} exited 0, but {file} is broken";
        }

        if (code == 0 && report != null && (string?)report["custom"] != file)
        {
            return $"--start {start} played {report["custom"]?.ToJsonString() ?? "no level of one's own"}, not {file}";
        }

        if (cleanArgs && playable && code != 0)
        {
            return $"--start {start} names the playable {file}, but the run exited {code}";
        }

        return cleanArgs && !playable && code != 2 ? $"--start {start} names no playable level of {levels}, but the run exited {code} instead of refusing" : null;
    }
}
