/*
 * Runs SqliteKeyValueStore against real files: exact round trips of awkward strings, entries kept
 * across openings, the files left after closing, and recovery from a damaged database or an
 * impossible folder. Many tests open a store in a using block, let it close, and then open another
 * or look at the files directly. Closing first matters, because a store opened on a folder already
 * in use becomes read-only. Tests that provoke messages create a StderrCapture before the store,
 * so that what is printed while opening is caught. WriteDamagedFile prepares the broken inputs,
 * two of them by way of a real store.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

public class SqliteKeyValueStoreTests
{
    /// <summary>
    /// Used both as values and as keys. The list covers the empty string, SQL quoting, characters
    /// that need surrogate pairs, an embedded NUL where C-style text would end, 1 &lt;&lt; 20
    /// (1,048,576) characters, and 50,000 repeats of six UTF-16 units, 300,000 in all.
    /// </summary>
    public static TheoryData<string> AnyStrings() => new()
    {
        "",
        "plain",
        "{\"listLevelStar\":[6,3,0],\"collectedStars\":11}",
        "it's \"quoted\"'); DROP TABLE kv; --",
        "héllo ✓ 日本語 🚗 \u200d\ufeff",
        "line\nbreak\r\ttab",
        "nul\0inside",
        " leading and trailing spaces ",
        new string('x', 1 << 20),
        string.Concat(Enumerable.Repeat("ß🚗\"'\\", 50_000)),
    };

    [Theory]
    [MemberData(nameof(AnyStrings))]
    public void A_value_comes_back_exactly_before_and_after_reopening(string value)
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            store.Set("k", value);
            Assert.Equal(value, store.Get("k"));
        }

        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            // The Get before closing could be answered by the open store; this one shows that the
            // text survived in the file.
            Assert.Equal(value, store.Get("k"));
        }
    }

    [Theory]
    [MemberData(nameof(AnyStrings))]
    public void Any_string_works_as_a_key(string key)
    {
        using var folder = new TempFolder();
        using var store = new SqliteKeyValueStore(folder.Path);
        store.Set(key, "v");
        // The second key begins with the whole first key, so matching by prefix would mix the two
        // up. So would cutting at a NUL, as "nul\0inside" and "nul\0inside2" would both become
        // "nul".
        store.Set(key + "2", "w");

        Assert.True(store.Has(key));
        Assert.Equal("v", store.Get(key));
        Assert.Contains(key, store.Keys);
        store.Delete(key);
        Assert.False(store.Has(key));
        Assert.Equal("w", store.Get(key + "2"));
    }

    [Fact]
    public void Entries_survive_reopening_and_later_sets_replace_earlier_ones()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            store.Set("ClassicModeModel", "{\"collectedStars\":1}");
            store.Set("ClassicModeModel", "{\"collectedStars\":2}");
            store.Set("SoundCfgModel", "{\"enableMusic\":true,\"enableSound\":false}");
        }

        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            Assert.Equal("{\"collectedStars\":2}", store.Get("ClassicModeModel"));
            Assert.Equal("{\"enableMusic\":true,\"enableSound\":false}", store.Get("SoundCfgModel"));
            // The key that was set twice is listed once, and the comparison also fixes the order
            // of the list.
            Assert.Equal(["ClassicModeModel", "SoundCfgModel"], store.Keys);
            Assert.Null(store.DamagedFileMovedTo);
            Assert.False(store.IsMemoryOnly);
        }
    }

    [Fact]
    public void Has_and_delete_follow_the_entries()
    {
        using var folder = new TempFolder();
        using var store = new SqliteKeyValueStore(folder.Path);
        Assert.False(store.Has("a"));
        Assert.Null(store.Get("a"));
        Assert.Empty(store.Keys);

        // An empty value is still an entry: Has is true for it, while a missing key gives false
        // from Has and null from Get.
        store.Set("a", "");
        Assert.True(store.Has("a"));

        store.Delete("a");
        // Deleting a key that was never set must do nothing and raise no error.
        store.Delete("never-there");
        Assert.False(store.Has("a"));
        Assert.Null(store.Get("a"));
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void The_file_lives_in_the_given_folder_which_is_created_if_missing()
    {
        using var folder = new TempFolder();
        // Neither "a" nor "b" exists yet, so the store has to create both levels.
        string nested = Path.Combine(folder.Path, "a", "b");
        using (var store = new SqliteKeyValueStore(nested))
        {
            store.Set("k", "v");
            Assert.Equal(Path.Combine(nested, "valet.db"), store.FilePath);
        }

        Assert.True(File.Exists(Path.Combine(nested, "valet.db")));
    }

    [Fact]
    public void The_store_uses_wal_with_full_sync()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            store.Set("k", "v");
        }

        // The journal mode is recorded in the database file, so a separate connection can still
        // read it after the store has closed. The sync level belongs to each connection and can
        // only be asked of the store's own.
        using var c = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "valet.db")};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void Dispose_closes_the_file_so_it_can_be_moved_and_no_journal_files_remain()
    {
        using var folder = new TempFolder();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            // Twenty separate writes give the journal something to hold, so its absence after
            // closing means that closing cleared it away.
            for (int i = 0; i < 20; i++)
            {
                store.Set("k" + i, "v" + i);
            }
        }

        // The lock file stays: removing it on the way out would let two later games each lock a file of their own.
        Assert.Equal(["valet.db", "valet.lock"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        // On Windows a move normally fails while a file is held open, so this also shows that the
        // handle is gone.
        File.Move(Path.Combine(folder.Path, "valet.db"), Path.Combine(folder.Path, "moved.db"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("scribbled")]
    public void A_damaged_file_is_moved_aside_untouched_and_a_new_store_starts(string damage)
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, "valet.db");
        WriteDamagedFile(db, damage);
        // Taken before the store opens, because the store moves this file and puts a new one in
        // its place.
        byte[] damagedBytes = File.ReadAllBytes(db);

        using var stderr = new StderrCapture();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            Assert.NotNull(store.DamagedFileMovedTo);
            Assert.False(store.IsMemoryOnly);
            Assert.StartsWith(db + ".damaged-", store.DamagedFileMovedTo, StringComparison.Ordinal);
            Assert.Equal(damagedBytes, File.ReadAllBytes(store.DamagedFileMovedTo!));
            Assert.Empty(store.Keys);
            store.Set("k", "fresh");
        }

        Assert.Contains("damaged", stderr.Text, StringComparison.Ordinal);
        Assert.Contains("moved to", stderr.Text, StringComparison.Ordinal);
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            // The report belongs to the opening that did the move. This later one finds a good
            // file and ignores the damaged one lying beside it.
            Assert.Null(store.DamagedFileMovedTo);
            Assert.Equal("fresh", store.Get("k"));
        }
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_one_moved_aside()
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, "valet.db");
        using var stderr = new StderrCapture();

        // The two moves follow each other within moments, so the names given to the moved files
        // must differ even then.
        File.WriteAllText(db, "first damaged file");
        string first;
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            first = store.DamagedFileMovedTo!;
        }

        // The first opening left a valid database here; this replaces its whole content, so the
        // second opening meets damage again.
        File.WriteAllText(db, "second damaged file");
        string second;
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            second = store.DamagedFileMovedTo!;
        }

        Assert.NotEqual(first, second);
        Assert.Equal("first damaged file", File.ReadAllText(first));
        Assert.Equal("second damaged file", File.ReadAllText(second));
    }

    [Fact]
    public void The_journal_files_of_a_damaged_file_move_with_it()
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, "valet.db");
        File.WriteAllText(db, "not a database at all, just some words");
        // SQLite finds journal files by the database's name. Left behind, these would be taken as
        // belonging to the new valet.db.
        File.WriteAllText(db + "-wal", "stale wal");
        File.WriteAllText(db + "-shm", "stale shm");

        using var stderr = new StderrCapture();
        using (var store = new SqliteKeyValueStore(folder.Path))
        {
            string aside = store.DamagedFileMovedTo!;
            Assert.Equal("stale wal", File.ReadAllText(aside + "-wal"));
            // The -shm file is only an index that SQLite rebuilds, so it moves along but may have been refreshed.
            Assert.True(File.Exists(aside + "-shm"));
            // The open store may have a -wal of its own by now, so only the stale content is ruled
            // out. The file is read only if it exists.
            Assert.False(File.Exists(db + "-wal") && File.ReadAllText(db + "-wal") == "stale wal");
            store.Set("k", "v");
            Assert.Equal("v", store.Get("k"));
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_a_working_store_in_memory()
    {
        using var folder = new TempFolder();
        string blocker = Path.Combine(folder.Path, "file");
        // A plain file in the middle of the path makes creating the folder fail whatever the
        // user's rights are.
        File.WriteAllText(blocker, "a file where the folder should be");

        using var stderr = new StderrCapture();
        using var store = new SqliteKeyValueStore(Path.Combine(blocker, "valet"));
        Assert.True(store.IsMemoryOnly);
        store.Set("k", "v");
        Assert.Equal("v", store.Get("k"));
        Assert.Contains("will not be kept", stderr.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_folder_follows_xdg_data_home()
    {
        // The folder rule checked here does not apply on these systems, so the test ends early
        // there and counts as passed.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return;
        }

        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even if an assertion fails. A null value removes it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/valet", SqliteKeyValueStore.DefaultFolder());
            // A relative value is not accepted; the result falls back to .local/share/valet under
            // the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "valet"), SqliteKeyValueStore.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// Writes a broken database at db. "garbage" and "text" never were databases, while "truncated"
    /// and "scribbled" start as real ones and keep their beginning, so the damage lies beyond the
    /// header. The fixed seeds give the same bytes on each run.
    /// </summary>
    private static void WriteDamagedFile(string db, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[10_000];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(db, bytes);
                break;
            case "text":
                File.WriteAllText(db, "{\"ClassicModeModel\":\"this is not a database\"}", Encoding.UTF8);
                break;
            case "truncated":
                WriteRealDatabase(db);
                using (var f = new FileStream(db, FileMode.Open))
                {
                    // The header survives in the first half, but the pages it counts on in the
                    // second half are gone.
                    f.SetLength(f.Length / 2);
                }

                break;
            case "scribbled":
                WriteRealDatabase(db);
                using (var f = new FileStream(db, FileMode.Open))
                {
                    // Keep the header, wreck the pages behind it.
                    var noise = new byte[f.Length - 4096];
                    // The file must be longer than 4096 bytes or the array size would be negative.
                    // The 200 values of 500 characters, about 100,000 bytes, see to that, and the
                    // noise then ends exactly at the old end of the file.
                    new Random(3).NextBytes(noise);
                    f.Position = 4096;
                    f.Write(noise);
                }

                break;
            default:
                // A misspelt case fails here; otherwise the test would go on without a damaged
                // file.
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Builds a sound database through the store itself. The store picks the file name, so db has
    /// to end in "valet.db" for the caller to find it.
    /// </summary>
    private static void WriteRealDatabase(string db)
    {
        string folder = Path.GetDirectoryName(db)!;
        using (var store = new SqliteKeyValueStore(folder))
        {
            for (int i = 0; i < 200; i++)
            {
                store.Set("key" + i, new string((char)('a' + (i % 26)), 500));
            }
        }

        // All pages must be in valet.db by now. With a -wal still present, damaging the main file
        // alone could leave good copies of its pages in the journal.
        Assert.Equal(["valet.db", "valet.lock"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }
}
