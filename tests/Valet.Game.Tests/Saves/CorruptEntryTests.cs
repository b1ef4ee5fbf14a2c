/*
 * Proves that a store entry which can't be read costs the player only that entry. The damaged
 * value must survive under a new key that begins with the old one plus ".corrupt-", the error
 * output must name it, and its model must equal a new player's. The first tests feed texts through
 * the harness; the last two use a real SQLite file, reopened between steps, to cover a value of
 * the wrong storage type and a second start after the damage.
 */
using Valet.Engine.Storage;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

public class CorruptEntryTests
{
    /// <summary>
    /// Sound entries for the models beside the damaged one; they are compared as exact text, so a
    /// load that rewrote them differently would be caught.
    /// </summary>
    private const string GoodClassic = "{\"listLevelStar\":[6,3,0],\"collectedStars\":11}";
    private const string GoodSound = "{\"enableMusic\":false,\"enableSound\":false}";
    private const string GoodRoguelike = "{\"currentLevel\":4,\"currentLives\":3,\"currentTime\":95,\"currentRevived\":true,\"bestLevel\":7,\"bestTime\":300}";

    /// <summary>
    /// The rows cover text that is cut short, empty or no JSON at all, valid JSON of the wrong
    /// shape, and numbers that don't fit: 4.5 is no whole number, 1e20 exceeds any integer type of
    /// 64 bits, and 1e39 exceeds the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> CorruptEntries() => new()
    {
        { "TimerModeModel", "{\"listLevelStar\":[4,0],\"collectedStars\":4,\"listLevelTime\":[57" },
        { "TimerModeModel", "" },
        { "TimerModeModel", "[1,2]" },
        { "TimerModeModel", "null" },
        { "TimerModeModel", "{\"collectedStars\":\"four\"}" },
        { "TimerModeModel", "{\"collectedStars\":4.5}" },
        { "TimerModeModel", "{\"collectedStars\":1e20}" },
        { "TimerModeModel", "{\"listLevelTime\":[1,\"x\"]}" },
        { "TimerModeModel", "{\"listLevelTime\":{\"0\":1}}" },
        { "ControlCfgModel", "{\"controlMode\":{\"val\":7}}" },
        { "ControlCfgModel", "{\"controlMode\":1}" },
        { "ControlCfgModel", "{\"btnUpPos\":{\"val\":{\"x\":\"a\",\"y\":1}}}" },
        { "ControlCfgModel", "{\"btnUpPos\":{\"val\":[1,2]}}" },
        { "ControlCfgModel", "{\"scaleWheel\":{\"val\":1e39}}" },
        { "ControlCfgModel", "{\"scaleWheel\":{\"val\":null}}" },
        { "ControlCfgModel", "\u00ff\u00fe garbage \u0000" },
    };

    [Theory]
    [MemberData(nameof(CorruptEntries))]
    public void A_corrupt_entry_is_kept_aside_reported_and_its_model_starts_afresh_while_the_others_load(string key, string text)
    {
        using var h = new ProgressHarness(entries:
        [
            ("ClassicModeModel", GoodClassic),
            ("SoundCfgModel", GoodSound),
            ("RoguelikeModeModel", GoodRoguelike),
            (key, text),
        ]);

        // Only the start of the key is matched, as the rest isn't known beforehand; Single also
        // fails if the entry was set aside twice.
        string aside = Assert.Single(h.Store.Keys, k => k.StartsWith(key + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(text, h.Store.Get(aside));
        Assert.Contains(key, h.Stderr, StringComparison.Ordinal);
        Assert.Contains(aside, h.Stderr, StringComparison.Ordinal);

        Type type = h.Manager.ModelTypes.Single(t => t.Name == key);
        // A second harness without any entries shows what a new player has, so the defaults
        // needn't be repeated here.
        using var fresh = new ProgressHarness(signedIn: false);
        Assert.Equal(fresh.Manager.ToJson(type, false), h.Manager.ToJson(type, false));

        // The new player's entry exists only where a new player gets one.
        Assert.Equal(type == typeof(TimerModeModel) ? fresh.Store.Get(key) : null, h.Store.Get(key));

        Assert.Equal(GoodClassic, h.Store.Get("ClassicModeModel"));
        Assert.Equal(GoodSound, h.Store.Get("SoundCfgModel"));
        Assert.Equal(GoodRoguelike, h.Store.Get("RoguelikeModeModel"));
        // The store's text being intact doesn't prove that it was loaded, so a value from each
        // neighbouring model is read as well.
        Assert.Equal(11, h.Classic.collectedStars);
        Assert.False(h.Manager.GetModel<SoundCfgModel>().enableMusic);
        Assert.Equal(300, h.Roguelike.bestTime);
    }

    [Fact]
    public void A_corrupt_entry_that_is_already_kept_aside_is_kept_again_under_a_new_key()
    {
        using var first = new ProgressHarness(entries: [("SoundCfgModel", "oops")]);
        string firstAside = Assert.Single(first.Store.Keys, k => k.StartsWith("SoundCfgModel.corrupt-", StringComparison.Ordinal));

        // The second start gets everything the first one left, including the entry set aside, plus
        // new damage under the live key. Reusing the earlier key would lose "oops".
        var entries = first.Store.Keys.Select(k => (k, first.Store.Get(k)!)).Append(("SoundCfgModel", "oops again")).ToList();
        using var second = new ProgressHarness(entries: entries);

        string[] asides = [.. second.Store.Keys.Where(k => k.StartsWith("SoundCfgModel.corrupt-", StringComparison.Ordinal))];
        Assert.Equal(2, asides.Length);
        Assert.Equal("oops", second.Store.Get(firstAside));
        Assert.Equal("oops again", second.Store.Get(asides.Single(a => a != firstAside)));
    }

    [Fact]
    public void An_entry_stored_as_a_blob_is_kept_aside_as_it_is_and_its_model_starts_afresh()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-tests-" + Guid.NewGuid().ToString("N"));
        // Console.Error belongs to the whole process, so the previous writer is kept here and put
        // back in the finally block, even when an assertion fails.
        var previous = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        try
        {
            // The bytes spell a perfectly good entry. What makes it unreadable is only that it is
            // stored as a blob and not as text.
            byte[] blob = System.Text.Encoding.UTF8.GetBytes(GoodClassic);
            // Opening the store first creates the database and its kv table, which the raw insert
            // needs; the sound entry shows later that a neighbour still loads.
            using (var store = new SqliteKeyValueStore(folder))
            {
                store.Set("SoundCfgModel", GoodSound);
            }

            // The store's own Set takes only strings, so a blob has to go in through a direct
            // connection. Without pooling, disposing the connection closes the file, which the
            // folder's deletion at the end relies on.
            using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, SqliteKeyValueStore.DatabaseFileName)};Pooling=False"))
            {
                raw.Open();
                using var insert = raw.CreateCommand();
                insert.CommandText = "INSERT INTO kv(k, v) VALUES('ClassicModeModel', $v);";
                insert.Parameters.AddWithValue("$v", blob);
                insert.ExecuteNonQuery();
            }

            using (var store = new SqliteKeyValueStore(folder))
            {
                var manager = ProgressHarness.NewManager(store);
                manager.LoadModels();
                using var fresh = new ProgressHarness(signedIn: false);
                Assert.Equal(fresh.Store.Get("ClassicModeModel"), store.Get("ClassicModeModel"));
                Assert.False(manager.GetModel<SoundCfgModel>().enableMusic);
                string aside = Assert.Single(store.Keys, k => k.StartsWith("ClassicModeModel.corrupt-", StringComparison.Ordinal));
                // Only the key's presence is asked for here; the bytes are compared below through
                // a raw connection.
                Assert.True(store.Has(aside));
                Assert.Contains(aside, error.ToString(), StringComparison.Ordinal);
                Assert.Single(manager.LoadProblems);
            }

            using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, SqliteKeyValueStore.DatabaseFileName)};Pooling=False"))
            {
                raw.Open();
                using var read = raw.CreateCommand();
                read.CommandText = "SELECT v FROM kv WHERE k LIKE 'ClassicModeModel.corrupt-%';";
                // The cast is part of the test: a value turned into text on the way would come
                // back as a string and fail it.
                Assert.Equal(blob, (byte[])read.ExecuteScalar()!);
            }
        }
        finally
        {
            Console.SetError(previous);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_corrupt_entry_stays_recoverable_in_the_sqlite_file_and_loads_cleanly_next_time()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-tests-" + Guid.NewGuid().ToString("N"));
        var previous = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        try
        {
            using (var store = new SqliteKeyValueStore(folder))
            {
                // Valid JSON, but the mode is given as the string "wheel", which the model can't
                // take, so it falls back to Buttons.
                store.Set("ControlCfgModel", "{\"controlMode\":{\"val\":\"wheel\"}}");
                var manager = ProgressHarness.NewManager(store);
                manager.LoadModels();
                Assert.Equal(ControlMode.Buttons, manager.GetModel<ControlCfgModel>().controlMode.Val);
            }

            // Taken before the second start, so that the final comparison can show that this start
            // reported nothing more.
            string firstRun = error.ToString();
            using (var store = new SqliteKeyValueStore(folder))
            {
                string aside = Assert.Single(store.Keys, k => k.StartsWith("ControlCfgModel.corrupt-", StringComparison.Ordinal));
                Assert.Equal("{\"controlMode\":{\"val\":\"wheel\"}}", store.Get(aside));
                // No fresh entry replaced the damaged one, so the next load finds nothing under
                // this key and has nothing to complain about.
                Assert.False(store.Has("ControlCfgModel"));
                ProgressHarness.NewManager(store).LoadModels();
            }

            Assert.Contains("ControlCfgModel", firstRun, StringComparison.Ordinal);
            Assert.Equal(firstRun, error.ToString());
        }
        finally
        {
            Console.SetError(previous);
            Directory.Delete(folder, recursive: true);
        }
    }
}
