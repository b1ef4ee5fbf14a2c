using System.Globalization;
using Valet.Engine.Storage;
using Valet.Game.Modes;

namespace Valet.Game.Progress;

/// <summary>
/// Replays as files: exported to the <c>replays</c> folder of the user data folder (beside the save file), one
/// replay's text per file, and read back for <c>--replay FILE</c>.
/// </summary>
public static class ReplayFiles
{
    public const string FolderName = "replays";

    public const string Extension = ".valet-replay";

    /// <summary>The folder exported replays go to.</summary>
    public static string Folder()
    {
        string data = ModelManager.Instance?.KeyValueStore is SqliteKeyValueStore sqlite ? sqlite.Folder : SqliteKeyValueStore.DefaultFolder();
        return Path.Combine(data, FolderName);
    }

    /// <summary>Writes the replay to a new file; its path, or null with the reason.</summary>
    public static string? Export(AttemptReplay replay, out string error)
    {
        ArgumentNullException.ThrowIfNull(replay);
        try
        {
            string folder = Folder();
            Directory.CreateDirectory(folder);
            string stem = string.Create(CultureInfo.InvariantCulture, $"{replay.Mode.ToString().ToLowerInvariant()}-{replay.Level}-{DateTime.Now:yyyyMMdd-HHmmss}");
            string path = Path.Combine(folder, stem + Extension);
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{Extension}"));
            }

            File.WriteAllText(path, ReplayFormat.Write(replay) + "\n");
            error = string.Empty;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Reads a replay file; false with what is wrong.</summary>
    public static bool TryLoad(string path, out AttemptReplay? replay, out string error)
    {
        replay = null;
        if (!RegularFile.TryReadText(path, ReplayFormat.MaxTextLength, out string? text, out string? problem))
        {
            error = "it " + problem;
            return false;
        }

        return ReplayFormat.TryRead(text, out replay, out error);
    }
}
