/*
 * Checks how `CustomLevelCatalog` lists a player's map folder, using real files in a temporary
 * directory. Shipped levels are copied in beside a broken map and entries that are not maps, then
 * the files are changed and the same catalog is refreshed. A folder that does not exist must
 * simply give an empty list.
 */
using Valet.Game.Level.Map;

namespace Valet.Game.Tests.Level;

public sealed class CustomLevelCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives every test its own directory.
    /// The field only builds the path; nothing is created yet.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "valet-custom-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The missing-folder test does not create the directory, and deleting a path that is not
        // there would throw.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void Every_map_in_the_folder_is_listed_in_name_order_and_a_broken_one_keeps_its_name_and_message()
    {
        string folder = CustomLevelCatalog.FolderIn(dataDir);
        Directory.CreateDirectory(folder);
        string shipped = Path.Combine(LevelCatalog.DefaultFolder, "level-01.tmj");
        File.Copy(shipped, Path.Combine(folder, "Zigzag.tmj"));
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, "level-36.tmj"), Path.Combine(folder, "alley.tmj"));
        File.WriteAllText(Path.Combine(folder, "broken.tmj"), "{ \"width\": ");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a map");
        // Neither the text file nor a directory with a map's extension may show up in the list.
        Directory.CreateDirectory(Path.Combine(folder, "folder.tmj"));

        var catalog = new CustomLevelCatalog(folder);

        // The order ignores case: an ordinal sort would put "Zigzag" before "alley", as capitals
        // come first.
        Assert.Equal(["alley", "broken", "Zigzag"], catalog.Levels.Select(l => l.Name));
        Assert.Equal(3, catalog.Levels[0].Data!.Cars.Count);
        CustomLevel broken = catalog.Levels[1];
        Assert.False(broken.IsPlayable);
        Assert.Contains("broken.tmj", broken.Error, StringComparison.Ordinal);
        // The lookup ignores case too, and gives the listed object itself rather than a second
        // load of the file.
        Assert.Same(catalog.Levels[2], catalog.Find("zigzag"));
        Assert.Null(catalog.Find("nowhere"));

        // A mended file is read again when the list is refreshed; a removed one leaves it.
        File.Copy(shipped, Path.Combine(folder, "broken.tmj"), overwrite: true);
        File.Delete(Path.Combine(folder, "alley.tmj"));
        catalog.Refresh();
        // With alley gone, the mended file moves up to index 0, which the next check relies on.
        Assert.Equal(["broken", "Zigzag"], catalog.Levels.Select(l => l.Name));
        Assert.True(catalog.Levels[0].IsPlayable);
    }

    [Fact]
    public void A_missing_folder_is_an_empty_list()
    {
        Assert.Empty(new CustomLevelCatalog(CustomLevelCatalog.FolderIn(dataDir)).Levels);
    }
}
