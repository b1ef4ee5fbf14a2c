/*
 * Tests replay export against real files: on a disk without space, after an export that was broken
 * off, and through the button of the pass popup. ReplayFiles.Export returns the path of the
 * finished file, or null with a reason in its out parameter, and the tests list the folder itself
 * to see that no partial file stays behind. xUnit makes a new instance for each test, so each gets
 * its own folder name, and Dispose removes the folder if it was made.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Saves;

/// <summary>Exporting a replay: a whole file or none, on a real full disk, and the pass popup's word on how it went.</summary>
public sealed class ReplayExportTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "valet-export-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Builds a new replay on each call, with 2001 entries in both Steps and Bits. The first entry
    /// carries NewCarBit, as a timeline must begin with a car, and i % 16 keeps the others within
    /// the lowest four bits.
    /// </summary>
    private static AttemptReplay Long() => new()
    {
        GameVersion = GameInfo.Version,
        Mode = GameMode.Timer,
        Level = 3,
        Passed = true,
        Stars = 6,
        EndStep = 5000,
        LastCarSteps = 5000,
        Steps = [0, .. Enumerable.Range(1, 2000)],
        Bits = [AttemptReplay.NewCarBit, .. Enumerable.Range(1, 2000).Select(i => i % 16)],
    };

    [TmpfsFact]
    public void On_a_full_disk_no_replay_file_is_left_and_the_reason_is_given_and_with_room_again_it_is_whole()
    {
        using var disk = new TmpfsFolder(64);
        string folder = Path.Combine(disk.Path, ReplayFiles.FolderName);
        // Made while there is still room, so that the export fails on writing its file and not on
        // creating the folder.
        Directory.CreateDirectory(folder);
        disk.Fill();

        Assert.Null(ReplayFiles.Export(Long(), folder, out string error));
        // The listing includes temporary files, so an unfinished one left behind would fail here.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Contains("space", error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(folder, error, StringComparison.Ordinal);

        disk.Free();
        string path = ReplayFiles.Export(Long(), folder, out error)!;
        Assert.True(path != null, error);
        Assert.Equal([path], Directory.GetFiles(folder));
        Assert.True(ReplayFiles.TryLoad(path, out AttemptReplay? read, out error), error);
        Assert.Equal(Long().Bits, read!.Bits);
    }

    [Fact]
    public void A_temporary_file_left_by_an_export_that_never_finished_is_cleared_and_never_played()
    {
        string folder = Path.Combine(dir, ReplayFiles.FolderName);
        Directory.CreateDirectory(folder);
        string stale = Path.Combine(folder, ".timer-3-20260101-000000" + ReplayFiles.Extension + ".123" + ReplayFiles.TempExtension);
        File.WriteAllText(stale, string.Empty);
        // Dated an hour back, so that the file looks abandoned and not like part of an export
        // still running.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));

        string path = ReplayFiles.Export(Long(), folder, out string error)!;
        Assert.True(path != null, error);
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void The_pass_popup_says_when_an_export_failed_keeps_its_other_texts_and_says_where_one_went()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Classic.OnPassLevel();
        // Lets the game run on for two seconds so that the popup is up before it is read.
        h.Seconds(2f);
        var pass = (PopupPass)h.Popups.TopPopup!;
        string total = pass.txtTotalStars!.Value;

        using var file = new SqliteKeyValueStore(dir);
        // The popup's replay folder follows the store in use, so switching to a store under dir
        // sends the export there.
        h.Models.KeyValueStore = file;

        // The replays folder cannot be made: a file of that name stands in its place.
        string blocked = Path.Combine(dir, ReplayFiles.FolderName);
        File.WriteAllText(blocked, "not a folder");
        pass.OnBtnClicked_exportReplay();
        Assert.StartsWith("NOT SAVED: ", pass.txtExported!.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(dir, pass.txtExported.Value, StringComparison.Ordinal);
        Assert.Equal(total, pass.txtTotalStars.Value);

        File.Delete(blocked);
        // The same popup is used again: a failed try must not block the next one, and the new text
        // replaces the old.
        pass.OnBtnClicked_exportReplay();
        string saved = Assert.Single(Directory.GetFiles(blocked));
        Assert.Equal("SAVED: " + Path.GetFileName(saved), pass.txtExported.Value);
        // Being declared later, file is disposed before h, so the harness gets its own store back
        // and does not end on a closed one.
        h.Models.KeyValueStore = h.Store;
    }

    public void Dispose()
    {
        // Pooled connections can keep the database file open after the store is closed, and on
        // Windows that stops the folder from being deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
