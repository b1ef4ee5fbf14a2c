namespace Valet.Game.Level.Map;

/// <summary>
/// The player's own levels: every Tiled map in the <c>levels</c> folder of the save folder, in name order.
/// <see cref="Refresh"/> reads new and changed files again (the chooser calls it when it opens); a broken
/// file stays in the list with its name and the loader's message and never stops the others.
/// </summary>
public sealed class CustomLevelCatalog
{
    /// <summary>The folder's name inside the save folder.</summary>
    public const string FolderName = "levels";

    private readonly Dictionary<string, (DateTime Written, long Length, CustomLevel Level)> known = new(StringComparer.Ordinal);
    private readonly List<CustomLevel> levels = [];

    public CustomLevelCatalog(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        Refresh();
    }

    /// <summary>The custom level folder of the save folder <paramref name="dataDir"/>.</summary>
    public static string FolderIn(string dataDir) => Path.Combine(dataDir, FolderName);

    public string Folder { get; }

    /// <summary>Every map of the folder, in name order, broken ones included.</summary>
    public IReadOnlyList<CustomLevel> Levels => levels;

    /// <summary>The level named <paramref name="name"/> (its file name without extension), or null.</summary>
    public CustomLevel? Find(string name)
    {
        foreach (CustomLevel l in levels)
        {
            if (string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>Lists the folder again, reading only files that are new or changed since the last look.</summary>
    public void Refresh()
    {
        levels.Clear();
        var files = new List<string>();
        try
        {
            if (Directory.Exists(Folder))
            {
                files.AddRange(Directory.EnumerateFiles(Folder, "*" + LevelCatalog.Extension));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Core.Log.Warning($"the custom level folder {Folder} cannot be read: {ex.Message}");
        }

        files.Sort(static (a, b) =>
        {
            int c = string.Compare(Path.GetFileName(a), Path.GetFileName(b), StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.CompareOrdinal(a, b);
        });
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string path in files)
        {
            seen.Add(path);
            var info = new FileInfo(path);
            DateTime written = info.Exists ? info.LastWriteTimeUtc : default;
            long length = info.Exists ? info.Length : -1;
            if (!known.TryGetValue(path, out var entry) || entry.Written != written || entry.Length != length)
            {
                entry = (written, length, Load(path));
                known[path] = entry;
            }

            levels.Add(entry.Level);
        }

        foreach (string gone in known.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            known.Remove(gone);
        }
    }

    private static CustomLevel Load(string path)
    {
        string file = Path.GetFileName(path);
        string name = Path.GetFileNameWithoutExtension(path);
        if (LevelLoader.TryLoad(path, out LevelData? data, out string? error))
        {
            return new CustomLevel(name, file, data, null);
        }

        // The card says it shortly; the whole message goes to the log and the run's report.
        Engine.Core.Log.Warning($"your level {path} is not playable: {error}");
        if (Engine.Scripting.RunRecorder.Enabled)
        {
            Engine.Scripting.RunRecorder.Event("levelProblem", ("file", file), ("message", error));
        }

        return new CustomLevel(name, file, null, error);
    }
}
