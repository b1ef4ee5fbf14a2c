using System.Globalization;
using System.Text.RegularExpressions;

namespace Valet.Game.Content.Map;

/// <summary>
/// The level files of a folder in play order: the number in each file name decides (level-01.tmj,
/// level-02.tmj …). Files are read the first time a level is asked for and kept; a broken one is
/// reported by name and never stops the others.
/// </summary>
public sealed partial class LevelCatalog
{
    public const string Extension = ".tmj";

    private readonly string[] paths;
    private readonly LevelData?[] loaded;
    private readonly string?[] errors;
    private IReadOnlyList<LevelTier>? tiers;

    public LevelCatalog(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        var found = new List<(int Number, string Name, string Path)>();
        var skipped = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*" + Extension))
            {
                string name = Path.GetFileName(path);
                Match m = NumberPattern().Match(Path.GetFileNameWithoutExtension(path));
                if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                {
                    found.Add((n, name, path));
                }
                else
                {
                    skipped.Add(name);
                }
            }
        }

        found.Sort((a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Name, b.Name));
        paths = found.Select(f => f.Path).ToArray();
        FileNames = found.Select(f => f.Name).ToArray();
        Unnumbered = skipped;
        loaded = new LevelData?[paths.Length];
        errors = new string?[paths.Length];
    }

    /// <summary>The sub-folder of the level folder holding the roguelike run's own levels.</summary>
    public const string RoguelikeFolderName = "roguelike";

    /// <summary>The sub-folder of the level folder holding each level's reference run.</summary>
    public const string RunsFolderName = "runs";

    /// <summary>The catalogue of the classic and timer levels shipped beside the program.</summary>
    public static LevelCatalog Shipped() => new(DefaultFolder);

    /// <summary>The roguelike run's levels shipped beside the program.</summary>
    public static LevelCatalog ShippedRoguelike() => new(Path.Combine(DefaultFolder, RoguelikeFolderName)) { Untiered = true };

    /// <summary>A run of levels that has no tiers by design (the roguelike run), so a missing tiers file is no loss.</summary>
    public bool Untiered { get; init; }

    /// <summary><c>assets/levels</c> beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>
    /// The tiers of this folder's levels in play order (none when the folder has no tiers file). A broken
    /// tiers file throws with its name; the levels themselves stay playable.
    /// </summary>
    public IReadOnlyList<LevelTier> Tiers => tiers ??= ReadTiers();

    /// <summary>The tier holding level <paramref name="number"/>, or null when there is none.</summary>
    public LevelTier? TierOf(int number)
    {
        foreach (LevelTier t in Tiers)
        {
            if (t.Contains(number))
            {
                return t;
            }
        }

        return null;
    }

    public string Folder { get; }

    /// <summary>How many level files there are; level numbers run 1 … Count.</summary>
    public int Count => paths.Length;

    /// <summary>The level files' names in play order.</summary>
    public IReadOnlyList<string> FileNames { get; }

    /// <summary>Map files left out because their name carries no number.</summary>
    public IReadOnlyList<string> Unnumbered { get; }

    /// <summary>The level with this number (1 … Count), or null with the reason in <paramref name="error"/>.</summary>
    public LevelData? TryGet(int number, out string? error)
    {
        if (number < 1 || number > paths.Length)
        {
            error = $"there is no level {number}; the folder {Folder} holds {paths.Length}";
            return null;
        }

        int i = number - 1;
        if (loaded[i] is null && errors[i] is null)
        {
            if (LevelLoader.TryLoad(paths[i], out LevelData? data, out string? message))
            {
                loaded[i] = data;
            }
            else
            {
                errors[i] = message;
            }
        }

        error = errors[i];
        return loaded[i];
    }

    /// <summary>The level with this number; a broken or missing one throws with the file's name.</summary>
    public LevelData Get(int number) =>
        TryGet(number, out string? error) ?? throw new LevelFormatException(error ?? $"level {number} could not be read");

    /// <summary>Reads every level and returns the messages of the broken ones, in play order.</summary>
    public IReadOnlyList<string> LoadAll()
    {
        var problems = new List<string>();
        for (int n = 1; n <= Count; n++)
        {
            if (TryGet(n, out string? error) is null && error is not null)
            {
                problems.Add(error);
            }
        }

        return problems;
    }

    private IReadOnlyList<LevelTier> ReadTiers()
    {
        string path = Path.Combine(Folder, LevelTiers.FileName);
        if (Count > 0 && !Untiered && !File.Exists(path))
        {
            // Said once per catalogue: the levels play, only the chooser's sections are lost.
            Engine.Core.Log.Warning($"levels: {path} is missing; the level chooser shows the levels without their tiers");
        }

        return LevelTiers.Read(Folder, Count);
    }

    [GeneratedRegex(@"(\d+)(?!.*\d)")]
    private static partial Regex NumberPattern();
}
