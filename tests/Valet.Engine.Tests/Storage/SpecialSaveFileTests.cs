/*
 * Puts a named pipe where SqliteKeyValueStore expects its database or its write-ahead journal,
 * then checks that the store opens on a new file with the pipe set aside.
 */
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

/// <summary>A named pipe where the save file or its journal should be: SQLite would wait on it for good.</summary>
public sealed class SpecialSaveFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("valet.db")]
    [InlineData("valet.db-wal")]
    public void A_fifo_in_place_of_the_save_file_is_moved_aside_unopened_and_a_new_store_starts(string name)
    {
        string db = Path.Combine(temp.Path, SqliteKeyValueStore.DatabaseFileName);
        // The journal case needs a database beside the pipe. The store made here closes at the end
        // of this block, before the pipe is created.
        if (name != SqliteKeyValueStore.DatabaseFileName)
        {
            using var before = new SqliteKeyValueStore(temp.Path);
            before.Set("k", "v");
        }

        // Pooled connections could otherwise keep the database file open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        string fifo = SpecialFiles.Fifo(Path.Combine(temp.Path, name));
        using var stderr = new StderrCapture();

        using SqliteKeyValueStore store = SpecialFiles.WithoutBlocking(fifo, () => new SqliteKeyValueStore(temp.Path));

        Assert.False(store.IsMemoryOnly);
        string aside = store.DamagedFileMovedTo!;
        Assert.StartsWith(db + ".damaged-", aside, StringComparison.Ordinal);
        // The slice is whatever follows "valet.db" in the name: "-wal" for the journal, so the
        // pipe is found at aside + "-wal", and nothing for the database, where aside is the pipe
        // itself.
        Assert.Equal(FileKind.Pipe, RegularFile.KindOf(aside + name[SqliteKeyValueStore.DatabaseFileName.Length..]));
        Assert.Contains($"\"{name}\" is not a regular file but a named pipe (FIFO)", stderr.Text, StringComparison.Ordinal);
        store.Set("k", "fresh");
        Assert.Equal("fresh", store.Get("k"));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(db));
    }
}
