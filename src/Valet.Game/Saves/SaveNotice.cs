using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>
/// What the player must hear about the save file at start-up: that it was damaged and set aside, that nothing
/// can be saved in this run, or that some progress had to be put right. The menu shows it until dismissed.
/// One object in the runtime's registry, so a fresh runtime has nothing to tell.
/// </summary>
public sealed class SaveNotice
{
    /// <summary>The notice for this run, or null when the saves loaded cleanly (or the player dismissed it).</summary>
    public static string? Text => Runtime.Current.Get<SaveNotice>()?.Shown;

    /// <summary>What this process tells, or null.</summary>
    public string? Shown { get; private set; }

    /// <summary>Builds the notice from what the store and the model loading found.</summary>
    public static void Update(IKeyValueStore store, ModelManager models)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(models);
        var lines = new List<string>();
        if (store is SqliteKeyValueStore sqlite)
        {
            if (sqlite.DamagedFileMovedTo is { } aside)
            {
                lines.Add(sqlite.MovedFileWasForeign
                    ? $"The file {SqliteKeyValueStore.DatabaseFileName} in your save folder belongs to another program. It was kept as {Path.GetFileName(aside)} and a new save file was started."
                    : $"Your save file was damaged and could not be read. It was kept as {Path.GetFileName(aside)} and a new one was started.");
            }

            if (sqlite.IsMemoryOnly)
            {
                lines.Add($"Progress cannot be saved: the folder {sqlite.Folder} cannot be written. What you play now will not be kept.");
            }
            else if (sqlite.ReadOnlyCause == ReadOnlyCause.InUse)
            {
                lines.Add($"Another {GameInfo.Title} game is using this save folder. Your progress is shown, but what you play here will not be saved: close the other game and start again to save.");
            }
            else if (sqlite.ReadOnlyCause == ReadOnlyCause.CannotWrite)
            {
                lines.Add($"Progress will not be saved: the folder {sqlite.Folder} cannot be written. Your progress so far is shown; what you play now will not be kept.");
            }
        }

        if (models.LoadProblems.Count > 0)
        {
            lines.Add("Some saved progress could not be read and was put right; the old text is kept in the save file.");
        }

        Installed().Shown = lines.Count > 0 ? string.Join("\n", lines) : null;
    }

    /// <summary>The player has read it; it stays away for the rest of the run.</summary>
    public static void Dismiss() => Installed().Shown = null;

    private static SaveNotice Installed() => ProcessObjects.Get<SaveNotice>("save notice");
}
