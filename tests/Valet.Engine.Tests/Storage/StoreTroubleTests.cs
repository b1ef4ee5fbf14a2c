/*
 * Opens SqliteKeyValueStore where it cannot simply take over the file. A database of another
 * program is moved aside and a fresh one started, while a store that may not write still serves
 * the stored entries and holds changes in memory. In that state Get gives the pending value and
 * GetSaved the one on disk, until RetryUnsaved or closing the store gets the changes written. Exec
 * and Scalar bypass the store to prepare or inspect a database file, without pooling so that no
 * connection outlives the call. The disk tests work on a ScratchMount that can be filled, freed or
 * made read-only.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

/// <summary>The save store when its folder is shared, full, read-only or holds another program's database.</summary>
public sealed class StoreTroubleTests
{
    /// <summary>
    /// The store treats this as plain text. It is also pasted between single quotes in an SQL
    /// statement below, so it must not contain one.
    /// </summary>
    private const string Progress = """{"listLevelStar":[6,0],"collectedStars":6}""";

    [Fact]
    public void A_second_store_on_a_folder_in_use_reads_the_progress_and_never_writes_it()
    {
        using var folder = new TempFolder();
        using var stderr = new StderrCapture();
        using (var first = new SqliteKeyValueStore(folder.Path))
        {
            first.Set("ClassicModeModel", Progress);
            // The first store must stay open around this block, since its lock is what makes the
            // second one read-only.
            using (var second = new SqliteKeyValueStore(folder.Path))
            {
                Assert.Equal(ReadOnlyCause.InUse, second.ReadOnlyCause);
                Assert.Equal(Progress, second.Get("ClassicModeModel"));

                // What the second game plays lives in its memory only; the first game's later saves are untouched.
                second.Set("ClassicModeModel", """{"listLevelStar":[0,6,0],"collectedStars":6}""");
                // Deleting a key that neither store holds is accepted on a read-only store too.
                second.Delete("Other");
                Assert.Equal("""{"listLevelStar":[0,6,0],"collectedStars":6}""", second.Get("ClassicModeModel"));
                Assert.Equal(Progress, second.GetSaved("ClassicModeModel"));
                // Written while the second store is still open, so a reader must not hold up the
                // owner's saves.
                first.Set("ClassicModeModel", """{"listLevelStar":[6,6,0],"collectedStars":12}""");
            }

            Assert.False(first.IsReadOnly);
            // The second store has closed by now. Had it written its pending [0,6,0] on the way
            // out, the first store's 12 stars would be lost.
            Assert.Equal("""{"listLevelStar":[6,6,0],"collectedStars":12}""", first.Get("ClassicModeModel"));
        }

        // The lock goes with the store that held it.
        using var third = new SqliteKeyValueStore(folder.Path);
        Assert.False(third.IsReadOnly);
        Assert.Equal("""{"listLevelStar":[6,6,0],"collectedStars":12}""", third.Get("ClassicModeModel"));
        Assert.Contains("another game is using", stderr.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a label, used as the failure message, with the SQL that builds the file. A kv
    /// table is not enough to be taken as ours: the second row has one under application id 1234,
    /// and the third has one next to an extra table.
    /// </summary>
    public static TheoryData<string, string> ForeignDatabases() => new()
    {
        { "unmarked, its own tables", "CREATE TABLE contacts(name TEXT, phone TEXT); INSERT INTO contacts VALUES('Ann', '555');" },
        { "marked by another program, a table like ours", "PRAGMA application_id=1234; CREATE TABLE kv(k TEXT PRIMARY KEY NOT NULL, v TEXT NOT NULL) WITHOUT ROWID; INSERT INTO kv VALUES('ClassicModeModel', 'theirs');" },
        { "ours plus a table of someone else's", "CREATE TABLE kv(k TEXT PRIMARY KEY NOT NULL, v TEXT NOT NULL) WITHOUT ROWID; CREATE TABLE notes(t TEXT);" },
    };

    [Theory]
    [MemberData(nameof(ForeignDatabases))]
    public void Another_programs_database_is_moved_aside_untouched_and_a_fresh_marked_file_started(string what, string sql)
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, SqliteKeyValueStore.DatabaseFileName);
        Exec(db, sql);
        byte[] before = File.ReadAllBytes(db);

        using var stderr = new StderrCapture();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            Assert.True(store.DamagedFileMovedTo != null, what);
            // A foreign file is reported through the same property as a damaged one;
            // MovedFileWasForeign tells the two apart.
            Assert.True(store.MovedFileWasForeign);
            Assert.Equal(before, File.ReadAllBytes(store.DamagedFileMovedTo!));
            Assert.Empty(store.Keys);
            store.Set("k", "fresh");
        }

        // SQLite hands integers back as long, so the constant is cast to make the boxed values
        // equal. The check runs after the store has closed.
        Assert.Equal((long)SqliteKeyValueStore.ApplicationId, Scalar(db, "PRAGMA application_id;"));
        Assert.Contains("is not a save file of this game", stderr.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_of_ours_written_before_the_mark_keeps_its_entries_and_is_marked()
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, SqliteKeyValueStore.DatabaseFileName);
        // The file has the kv table alone and no application id. Unlike the foreign files above,
        // that is accepted as the store's own, and opening it adds the mark.
        Exec(db, $"CREATE TABLE kv(k TEXT PRIMARY KEY NOT NULL, v TEXT NOT NULL) WITHOUT ROWID; INSERT INTO kv VALUES('ClassicModeModel', '{Progress}');");

        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            Assert.Null(store.DamagedFileMovedTo);
            Assert.Equal(Progress, store.Get("ClassicModeModel"));
        }

        Assert.Equal((long)SqliteKeyValueStore.ApplicationId, Scalar(db, "PRAGMA application_id;"));
    }

    /// <summary>
    /// The ways a store can come to a file it may write. "new" has no case in the switch because an
    /// empty folder is all it needs; any other name added here needs a case, or it would run as
    /// "new".
    /// </summary>
    public static TheoryData<string> WritableOpenings() => ["new", "reopened", "after a damaged file", "after a foreign file", "unmarked"];

    [Theory]
    [MemberData(nameof(WritableOpenings))]
    public void Every_store_that_writes_its_file_commits_in_wal_with_full_sync(string opening)
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, SqliteKeyValueStore.DatabaseFileName);
        switch (opening)
        {
            case "reopened":
                using (var earlier = new SqliteKeyValueStore(folder.Path))
                {
                    earlier.Set("k", "v");
                }

                break;
            case "after a damaged file":
                File.WriteAllText(db, "not a database");
                break;
            case "after a foreign file":
                Exec(db, "CREATE TABLE contacts(name TEXT);");
                break;
            case "unmarked":
                Exec(db, "CREATE TABLE kv(k TEXT PRIMARY KEY NOT NULL, v TEXT NOT NULL) WITHOUT ROWID;");
                break;
        }

        using var stderr = new StderrCapture();
        using var store = new SqliteKeyValueStore(folder.Path);
        store.Set("k", "v2");

        // A commit that is acknowledged survives a power cut only when every commit waits for the disk (FULL = 2);
        // a kill cannot tell, since the system keeps the writes of a killed process.
        Assert.Equal(2L, store.PragmaOfConnection("synchronous"));
        Assert.Equal("wal", store.PragmaOfConnection("journal_mode"));
        Assert.False(store.IsReadOnly);
    }

    public static TheoryData<string> Unwritable() => ["read-only folder", "no room for the journal files"];

    [MountTheory]
    [MemberData(nameof(Unwritable))]
    public void A_folder_that_cannot_be_written_opens_the_stored_progress_to_read_and_keeps_changes_in_memory(string trouble)
    {
        using var mount = new ScratchMount(512);
        string data = Path.Combine(mount.Path, "data");
        // The progress is stored while the mount still has room and can be written; the trouble
        // starts only after this store has closed.
        using (var store = new SqliteKeyValueStore(data))
        {
            store.Set("ClassicModeModel", Progress);
            store.Set("SoundCfgModel", """{"enableMusic":false,"enableSound":true}""");
        }

        // Closing a store leaves its lock file behind. Without it, the next opening has no
        // existing lock file to fall back on.
        File.Delete(Path.Combine(data, SqliteKeyValueStore.LockFileName));
        if (trouble == "read-only folder")
        {
            mount.MakeReadOnly();
        }
        else
        {
            mount.Fill();
        }

        byte[] before = File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.DatabaseFileName));
        using var stderr = new StderrCapture();
        using (var store = new SqliteKeyValueStore(data))
        {
            Assert.Equal(ReadOnlyCause.CannotWrite, store.ReadOnlyCause);
            // Read-only is not the same as memory-only: the file is still open for reading, so the
            // stored entries remain visible.
            Assert.False(store.IsMemoryOnly);
            Assert.Equal(Progress, store.Get("ClassicModeModel"));
            Assert.Equal(["ClassicModeModel", "SoundCfgModel"], store.Keys);

            store.Set("ClassicModeModel", """{"listLevelStar":[6,6,0],"collectedStars":12}""");
            store.Delete("SoundCfgModel");
            Assert.Equal("""{"listLevelStar":[6,6,0],"collectedStars":12}""", store.Get("ClassicModeModel"));
            Assert.Equal(Progress, store.GetSaved("ClassicModeModel"));
            Assert.False(store.Has("SoundCfgModel"));
            Assert.Equal(["ClassicModeModel"], store.Keys);
            // A pending delete counts like a pending value: one key replaced and one removed make
            // 2.
            Assert.Equal(2, store.UnsavedCount);
            Assert.False(store.RetryUnsaved());
        }

        // Neither the failed retry nor closing the store may have touched the file, so the pending
        // changes are gone with the store.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.DatabaseFileName)));
    }

    [MountFact]
    public void A_save_that_finds_the_disk_full_is_kept_in_memory_and_written_once_there_is_room()
    {
        using var mount = new ScratchMount(1024);
        string data = Path.Combine(mount.Path, "data");
        using var stderr = new StderrCapture();
        using (var store = new SqliteKeyValueStore(data))
        {
            store.Set("ClassicModeModel", Progress);
            // Stored while there is room, so that the full disk later meets a replacement, a new
            // key and a delete.
            store.Set("Old", "to be deleted");
            mount.Fill();

            store.Set("ClassicModeModel", """{"listLevelStar":[6,6,0],"collectedStars":12}""");
            store.Set("TimerModeModel", new string('t', 20_000));
            store.Delete("Old");
            // At least one failure for each of the three changes; further attempts may raise the
            // number. UnsavedCount is exact, since it counts changed keys and not attempts.
            Assert.True(store.FailedWrites >= 3, $"{store.FailedWrites} writes failed");
            Assert.NotNull(store.LastWriteProblem);
            Assert.Equal(3, store.UnsavedCount);
            Assert.Equal("""{"listLevelStar":[6,6,0],"collectedStars":12}""", store.Get("ClassicModeModel"));
            Assert.Equal(Progress, store.GetSaved("ClassicModeModel"));
            // Nothing was ever stored under this key, so there is no saved value, although Get and
            // Keys already show it.
            Assert.Null(store.GetSaved("TimerModeModel"));
            Assert.Equal(["ClassicModeModel", "TimerModeModel"], store.Keys);
            Assert.False(store.RetryUnsaved());

            mount.Free();
            // Freeing space writes nothing by itself; this call does. Afterwards GetSaved catches
            // up with Get.
            Assert.True(store.RetryUnsaved());
            Assert.Equal(0, store.UnsavedCount);
            Assert.Equal("""{"listLevelStar":[6,6,0],"collectedStars":12}""", store.GetSaved("ClassicModeModel"));
        }

        Assert.Contains("kept in memory", stderr.Text, StringComparison.Ordinal);
        using var reopened = new SqliteKeyValueStore(data);
        Assert.Equal("""{"listLevelStar":[6,6,0],"collectedStars":12}""", reopened.Get("ClassicModeModel"));
        Assert.Equal(20_000, reopened.Get("TimerModeModel")!.Length);
        // The delete has to reach the file as well, or the entry would come back on the next
        // opening.
        Assert.False(reopened.Has("Old"));
    }

    [MountFact]
    public void Changes_left_unsaved_by_a_full_disk_are_written_when_the_store_closes_with_room_again()
    {
        using var mount = new ScratchMount(1024);
        string data = Path.Combine(mount.Path, "data");
        using var stderr = new StderrCapture();
        using (var store = new SqliteKeyValueStore(data))
        {
            store.Set("a", "1");
            mount.Fill();
            store.Set("a", "2");
            // Makes sure the write really failed; otherwise the rest would pass without testing
            // anything.
            Assert.Equal(1, store.UnsavedCount);
            // There is no retry after this, so only closing the store at the end of the block can
            // bring "2" to the file.
            mount.Free();
        }

        using var reopened = new SqliteKeyValueStore(data);
        Assert.Equal("2", reopened.Get("a"));
    }

    /// <summary>
    /// Runs one or more statements separated by semicolons. The connection creates a missing file,
    /// but the folder must already exist.
    /// </summary>
    private static void Exec(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column of the first row: a boxed long for an integer, null when there is
    /// no row. Read-only mode keeps the check from changing the file, and a missing file fails
    /// instead of being created.
    /// </summary>
    private static object? Scalar(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
