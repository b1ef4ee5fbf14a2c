using Valet.Engine.Storage;

namespace Valet.Game.Content.Map;

/// <summary>
/// The player's own levels: every Tiled map in the <c>levels</c> folder of the save folder, in name order.
/// Listing reads no map: each is read when its level is first asked for (see <see cref="CustomLevel"/>), and
/// <see cref="Refresh"/> forgets what was read of new and changed files (the chooser calls it when it opens).
/// A broken file stays in the list with its name and the loader's message and never stops the others.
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

    /// <summary>Lists the folder again; files new or changed since the last look will be read afresh when asked for.</summary>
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
                entry = (written, length, Listed(Folder, path));
                known[path] = entry;
            }

            levels.Add(entry.Level);
        }

        foreach (string gone in known.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            known.Remove(gone);
        }
    }

    /// <summary>
    /// The entry of one listed file. What the listing can see without reading is refused at once: a link leading out
    /// of the folder (never followed, so no message can show what it points at) and anything but a regular file.
    /// </summary>
    private static CustomLevel Listed(string folder, string path)
    {
        string file = Path.GetFileName(path);
        string name = Path.GetFileNameWithoutExtension(path);
        string? problem = Refusal(folder, path);
        return problem != null
            ? new CustomLevel(name, file, null, $"{file}: {problem}")
            : new CustomLevel(name, file, () => Load(folder, path));
    }

    private static string? Refusal(string folder, string path)
    {
        if (RegularFile.KindOf(path, followLinks: false) == FileKind.Link && !RegularFile.ResolvesWithin(folder, path))
        {
            return RegularFile.KindOf(path) == FileKind.Missing
                ? "is a link that leads nowhere"
                : "is a link to a file outside the levels folder; links are followed only within it";
        }

        return RegularFile.Problem(path);
    }

    private static (LevelData? Data, string? Error) Load(string folder, string path)
    {
        // Checked again: the file may have been swapped since the folder was listed.
        string? problem = Refusal(folder, path);
        if (problem != null)
        {
            return (null, $"{Path.GetFileName(path)}: {problem}");
        }

        if (LevelLoader.TryLoad(path, out LevelData? data, out string? error))
        {
            return (data, null);
        }

        // The card says it shortly; the whole message goes to the log and the run's report.
        Engine.Core.Log.Warning($"your level {path} is not playable: {error}");
        if (Engine.Scripting.RunRecorder.Enabled)
        {
            Engine.Scripting.RunRecorder.Event("levelProblem", ("file", Path.GetFileName(path)), ("message", error));
        }

        return (null, error);
    }
}
