namespace Valet.Game.Content.Map;

/// <summary>
/// Where the player's own levels are for this run: the <c>levels</c> folder of the save folder, which start-up
/// names. The folder is first read when something asks for its levels, and read again (changed files only) by
/// <see cref="Refresh"/>, which the level chooser calls each time it opens.
/// </summary>
public static class CustomLevels
{
    private static string? folder;
    private static CustomLevelCatalog? catalog;

    /// <summary>The folder of this run, or null when the run has none (a save kept only in memory).</summary>
    public static string? Folder => folder;

    /// <summary>The levels as last read, or null without a folder.</summary>
    public static CustomLevelCatalog? Catalog => folder == null ? null : catalog ??= new CustomLevelCatalog(folder);

    /// <summary>Names the folder (null: none); what was read of another folder is forgotten.</summary>
    public static void UseFolder(string? path)
    {
        if (path != folder)
        {
            folder = path;
            catalog = null;
        }
    }

    /// <summary>Reads the folder again (new and changed files only) and returns the levels, or null without a folder.</summary>
    public static CustomLevelCatalog? Refresh()
    {
        bool fresh = catalog == null;
        CustomLevelCatalog? levels = Catalog;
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
}
