/*
 * Checks how the catalog lists a folder of custom maps, when it reads them and which files it
 * refuses. A CustomLevelCatalog takes its names from the folder at once but reads a map only when
 * its entry is asked for Data, IsPlayable or Error, and Refresh brings the list up to date with
 * the disk. Faults stay with the entry as an error text, so one bad file does not stop the others
 * from being listed. Some tests build their folder under dataDir, others through OwnLevelsFolder.
 */
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.World.Level;

public sealed class CustomLevelCatalogTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created until a test does so. xUnit makes a new instance of the
    /// class for each test, so each gets its own GUID and tests cannot meet in one folder.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "valet-custom-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may never have created the folder, and Directory.Delete throws on a missing one.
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
        // A directory whose name ends like a map must not be listed, any more than the text file
        // above.
        Directory.CreateDirectory(Path.Combine(folder, "folder.tmj"));

        var catalog = new CustomLevelCatalog(folder);

        // The order ignores case: by character codes "Zigzag" would come first, as capitals sort
        // before small letters.
        Assert.Equal(["alley", "broken", "Zigzag"], catalog.Levels.Select(l => l.Name));
        Assert.Equal(3, catalog.Levels[0].Data!.Cars.Count);
        CustomLevel broken = catalog.Levels[1];
        Assert.False(broken.IsPlayable);
        Assert.Contains("broken.tmj", broken.Error, StringComparison.Ordinal);
        // The lookup ignores case too, and returns the listed entry itself, so what has been read
        // of a level is shared by whoever finds it.
        Assert.Same(catalog.Levels[2], catalog.Find("zigzag"));
        Assert.Null(catalog.Find("nowhere"));

        // A mended file is read again when the list is refreshed; a removed one leaves it.
        File.Copy(shipped, Path.Combine(folder, "broken.tmj"), overwrite: true);
        File.Delete(Path.Combine(folder, "alley.tmj"));
        // The same catalog is refreshed, not a new one built, so the error kept for the broken
        // file has to be dropped along with the removed entry.
        catalog.Refresh();
        Assert.Equal(["broken", "Zigzag"], catalog.Levels.Select(l => l.Name));
        Assert.True(catalog.Levels[0].IsPlayable);
    }

    [Fact]
    public void A_missing_folder_is_an_empty_list()
    {
        // Neither the levels folder nor dataDir above it exists here; that must give an empty list
        // and not an exception.
        Assert.Empty(new CustomLevelCatalog(CustomLevelCatalog.FolderIn(dataDir)).Levels);
    }

    [Fact]
    public void Listing_reads_no_map_and_a_start_reads_only_its_own()
    {
        using OwnLevelsFolder own = new OwnLevelsFolder().Copy("level-01.tmj", "alley.tmj").Copy("level-02.tmj", "bend.tmj").Copy("level-03.tmj", "court.tmj");

        var catalog = new CustomLevelCatalog(own.Folder);
        Assert.All(catalog.Levels, l => Assert.False(l.IsRead));

        // Asking whether a level is playable is what makes it read its file; the neighbours must
        // stay unread.
        Assert.True(catalog.Find("bend")!.IsPlayable);
        Assert.Equal([false, true, false], catalog.Levels.Select(l => l.IsRead));

        // A refresh keeps what was read of unchanged files and forgets a changed one.
        own.Write("bend.tmj", "{");
        catalog.Refresh();
        // "bend" had been read and found playable, but its file has changed, so the entry starts
        // unread and the next question finds the new, broken content.
        Assert.Equal([false, false, false], catalog.Levels.Select(l => l.IsRead));
        Assert.False(catalog.Find("bend")!.IsPlayable);
    }

    /// <summary>
    /// What a player can leave in the folder besides maps: each is listed by name, refused with its fault, and none
    /// is waited on, read without end, followed out of the folder or quoted.
    /// </summary>
    [Fact]
    public void Special_files_oversized_maps_and_links_out_of_the_folder_are_refused_by_name_without_being_read()
    {
        using OwnLevelsFolder own = new OwnLevelsFolder().Copy("level-01.tmj", "good.tmj");
        string folder = own.Folder;
        // Lies beside the levels folder and not in it, so the link to it leads outside. Its marker
        // text is searched for in the errors at the end.
        string secret = Path.Combine(own.DataDir, "secret.txt");
        File.WriteAllText(secret, "hunter2 {\"not\": \"a map\"}");
        // Opening a pipe for reading normally waits until something opens it for writing, so a
        // catalog that simply opened each file would hang here.
        string fifo = SpecialFiles.Fifo(Path.Combine(folder, "pipe.tmj"));
        File.CreateSymbolicLink(Path.Combine(folder, "zero.tmj"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(folder, "out.tmj"), secret);
        File.CreateSymbolicLink(Path.Combine(folder, "nowhere.tmj"), Path.Combine(own.DataDir, "gone.tmj"));
        // The target is relative and stays within the folder, so this link must be followed and
        // the level be playable.
        File.CreateSymbolicLink(Path.Combine(folder, "alias.tmj"), "good.tmj");
        using (var huge = new FileStream(Path.Combine(folder, "huge.tmj"), FileMode.CreateNew))
        {
            // Sparse: 200 MB long, next to nothing on disk.
            huge.SetLength(200_000_000);
        }

        CustomLevelCatalog catalog = SpecialFiles.WithoutBlocking(fifo, () =>
        {
            var c = new CustomLevelCatalog(folder);
            foreach (CustomLevel l in c.Levels)
            {
                // The huge file is left out so that its first read happens below, where its memory
                // is measured.
                if (l.Name != "huge")
                {
                    _ = l.Error;
                }
            }

            return c;
        });

        Assert.Equal(["alias", "good", "huge", "nowhere", "out", "pipe", "zero"], catalog.Levels.Select(l => l.Name));
        Assert.True(catalog.Find("good")!.IsPlayable);
        Assert.True(catalog.Find("alias")!.IsPlayable);

        long before = GC.GetAllocatedBytesForCurrentThread();
        string? hugeError = catalog.Find("huge")!.Error;
        // The counter covers the current thread alone, so the error is asked for on this one. The
        // bound depends on the size limit, not on the file's 200,000,000 bytes: loading it whole
        // before refusing it would go far over.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 3 * LevelLoader.MaxFileBytes);
        Assert.Equal($"huge.tmj: is larger than {LevelLoader.MaxFileBytes} bytes", hugeError);

        Assert.Equal("nowhere.tmj: is a link that leads nowhere", catalog.Find("nowhere")!.Error);
        Assert.Equal("out.tmj: is a link to a file outside the levels folder; links are followed only within it", catalog.Find("out")!.Error);
        Assert.Equal("pipe.tmj: is not a regular file but a named pipe (FIFO)", catalog.Find("pipe")!.Error);
        // The link is judged by where it leads before its target is looked at, so an endless
        // device gets the same message as an ordinary file outside the folder.
        Assert.Equal("zero.tmj: is a link to a file outside the levels folder; links are followed only within it", catalog.Find("zero")!.Error);
        // A playable level has no error, hence the empty text in its place.
        Assert.All(catalog.Levels, l => Assert.DoesNotContain("hunter2", l.Error ?? "", StringComparison.Ordinal));
    }
}
