using System.Globalization;
using Valet.Engine.Core;
using Valet.Engine.Storage;

namespace Valet.Game.Saves;

/// <summary>
/// Replays as files: exported to the <c>replays</c> folder of the user data folder (beside the save file), one
/// replay's text per file, and read back for <c>--replay FILE</c>.
/// </summary>
public static partial class ReplayFiles
{
    public const string FolderName = "replays";

    public const string Extension = ".valet-replay";

    /// <summary>The folder exported replays go to.</summary>
    public static string Folder()
    {
        string data = ModelManager.Instance?.KeyValueStore is SqliteKeyValueStore sqlite ? sqlite.Folder : SqliteKeyValueStore.DefaultFolder();
        return Path.Combine(data, FolderName);
    }

    /// <summary>Writes the replay to a new file in the replays folder; its path, or null with the reason.</summary>
    public static string? Export(AttemptReplay replay, out string error) => Export(replay, Folder(), out error);

    /// <summary>
    /// Writes the replay to a new file in <paramref name="folder"/>: first whole to a temporary file beside it, on
    /// the disk, then renamed, so a full disk or a kill leaves either the whole replay or none (a temporary file
    /// left by a kill is cleared by a later export). Its path, or null with the reason.
    /// </summary>
    public static string? Export(AttemptReplay replay, string folder, out string error)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(folder);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            ClearLeftovers(folder);
            string stem = string.Create(CultureInfo.InvariantCulture, $"{replay.Mode.ToString().ToLowerInvariant()}-{replay.Level}-{DateTime.Now:yyyyMMdd-HHmmss}");
            string path = Path.Combine(folder, stem + Extension);
            for (int n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}{Extension}"));
            }

            temp = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $".{Path.GetFileName(path)}.{Environment.ProcessId}{TempExtension}"));
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(ReplayFormat.Write(replay) + "\n");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: false);
            temp = null;
            error = string.Empty;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = Reason(e);
            return null;
        }
        finally
        {
            if (temp != null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>Ends the name of a replay still being written.</summary>
    public const string TempExtension = ".tmp";

    /// <summary>A temporary file older than this was left by an export that never finished.</summary>
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private static void ClearLeftovers(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + Extension + ".*" + TempExtension))
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > LeftoverAge)
            {
                TryDelete(file);
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replays: the unfinished export {file} cannot be removed: {Reason(e)}");
        }
    }

    /// <summary>The system's words for what went wrong, naming files without their folders (the popup's line is short).</summary>
    private static string Reason(Exception e)
    {
        string message = e.Message;
        int quote = message.IndexOf(" : '", StringComparison.Ordinal);
        message = quote > 0 ? message[..quote] : message;
        return QuotedPath().Replace(message, m => "'" + Path.GetFileName(m.Groups[1].Value.TrimEnd('/', '\\')) + "'").TrimEnd('.', ' ');
    }

    [System.Text.RegularExpressions.GeneratedRegex("'([^']*)'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPath();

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
