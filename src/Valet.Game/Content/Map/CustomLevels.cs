using Valet.Engine.Core;

namespace Valet.Game.Content.Map;

/// <summary>
/// Where the player's own levels are for this run: the <c>levels</c> folder of the save folder, which start-up
/// names. The folder is first read when something asks for its levels, and read again (changed files only) by
/// <see cref="Refresh"/>, which the level chooser calls each time it opens. One object in the runtime's registry,
/// installed before start-up begins its work, so the worker that names the folder writes only this object.
/// </summary>
public sealed class CustomLevels
{
    private string? folder;
    private CustomLevelCatalog? catalog;

    /// <summary>The player's levels of this process, or null before the game's process objects are installed.</summary>
    public static CustomLevels? Current => Runtime.Current.Get<CustomLevels>();

    /// <summary>The folder of this run, or null when the run has none (a save kept only in memory).</summary>
    public static string? Folder => Current?.folder;

    /// <summary>The levels as last read, or null without a folder.</summary>
    public static CustomLevelCatalog? Catalog => Current?.Read();

    /// <summary>Names the folder (null: none); what was read of another folder is forgotten.</summary>
    public static void UseFolder(string? path)
    {
        CustomLevels levels = ProcessObjects.Get<CustomLevels>("custom levels");
        if (path != levels.folder)
        {
            levels.folder = path;
            levels.catalog = null;
        }
    }

    /// <summary>Reads the folder again (new and changed files only) and returns the levels, or null without a folder.</summary>
    public static CustomLevelCatalog? Refresh()
    {
        if (Current is not { } own)
        {
            return null;
        }

        bool fresh = own.catalog == null;
        CustomLevelCatalog? levels = own.Read();
        if (!fresh)
        {
            levels?.Refresh();
        }

        return levels;
    }

    /// <summary>The playable level named <paramref name="name"/>, with or without its ".tmj", or null.</summary>
    public static CustomLevel? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string bare = name.EndsWith(LevelCatalog.Extension, StringComparison.OrdinalIgnoreCase) ? name[..^LevelCatalog.Extension.Length] : name;
        return Catalog?.Find(bare);
    }

    private CustomLevelCatalog? Read() => folder == null ? null : catalog ??= new CustomLevelCatalog(folder);
}
