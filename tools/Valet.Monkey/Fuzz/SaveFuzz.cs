/*
 * Damages one save entry, loads it beside four good ones through a real ModelManager, and judges
 * both the store and the loaded model. Case mutates the text and puts the five entries in a memory
 * store, or through Fill in a SQLite database when a BLOB or a game run is wanted. After the load,
 * Check looks at what the store kept and Impossible at what the model took; PlayFromMenu may then
 * run the game on the same database. Good is shared by the cases and is both the starting text for
 * mutation and the yardstick for untouched entries.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Content.Map;
using Valet.Game.Saves;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// Save entries: one of the five bent (the JSON ways, impossible values, a million-entry list, a BLOB in place of
/// text) beside four good ones, then loaded as the game loads them and now and then played from the menu. An entry
/// that is not taken whole is kept aside word for word; the other four never change; what is taken is possible.
/// </summary>
public static class SaveFuzz
{
    /// <summary>
    /// Each name serves as the store key and as the model's type name, and the order decides which
    /// entry a seed picks.
    /// </summary>
    public static readonly string[] Keys = ["ClassicModeModel", "TimerModeModel", "RoguelikeModeModel", "SoundCfgModel", "ControlCfgModel"];

    private static readonly Lazy<Dictionary<string, string>> Good = new(MakeGood);

    private static int LevelCount => LevelCatalog.Shipped().Count;

    public static FuzzResult Case(Random rng, string dir, bool play)
    {
        ArgumentNullException.ThrowIfNull(rng);
        string key = Keys[rng.Next(Keys.Length)];
        bool blob = rng.Next(10) == 0;
        string input = new JsonMutator(rng).Mutate(Good.Value[key], Impossible);
        FuzzRunner.Current = input;
        string data = Path.Combine(dir, "data");
        // RunCase ignores a failed delete, so an old database may still be here. Pooled
        // connections keep its file open and must go first.
        if (Directory.Exists(data))
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }

        IKeyValueStore store;
        // Only the database can hold a BLOB, and the game reads its saves from this data folder,
        // so those two cases need real files; the rest stay in memory.
        if (blob || play)
        {
            Fill(data, key, input, blob);
            store = new SqliteKeyValueStore(data);
        }
        else
        {
            store = new MemoryKeyValueStore();
            foreach (string k in Keys)
            {
                store.Set(k, k == key ? input : Good.Value[k]);
            }
        }

        string shown = blob ? "BLOB " + input : input;
        try
        {
            using var log = new ErrorLog();
            Runtime.Reset();
            var obj = new SceneObject("ModelManager");
            ModelManager manager = obj.AddComponent<ModelManager>();
            // The store and level count are set before LoadModels so that the load works with
            // them.
            manager.KeyValueStore = store;
            manager.LevelCount = LevelCount;
            manager.LoadModels();

            if (Rules.CarriesException(string.Join("\n", log.Errors)))
            {
                return new FuzzResult(FuzzOutcome.OtherException, "caught and logged: " + log.Errors[0], shown);
            }

            if (Check(store, data, key, input, blob, log.Errors) is string broken)
            {
                return FuzzResult.Broke(broken, shown);
            }

            if (Impossible(manager, key) is string impossible)
            {
                return FuzzResult.Broke("an impossible value was taken: " + impossible, shown);
            }

            // The keys are read before the store is closed, and the store is closed before the
            // game opens the same database. The finally block then disposes it a second time.
            bool setAside = store.Keys.Any(k => k.StartsWith(key + ".corrupt-", StringComparison.Ordinal));
            (store as IDisposable)?.Dispose();
            if (play)
            {
                FuzzResult run = PlayFromMenu(dir, shown);
                // An accepted run or a clean error goes on to the last check; the final verdict
                // still rests on whether the load set the entry aside.
                if (run.Outcome is not (FuzzOutcome.Accepted or FuzzOutcome.CleanError))
                {
                    return run;
                }

                // Reopened to see what the run saved. Only the other four are compared, as the
                // game may rewrite the damaged entry.
                using var after = new SqliteKeyValueStore(data);
                if (OthersChanged(after, key) is string changed)
                {
                    return FuzzResult.Broke("after playing: " + changed, shown);
                }
            }

            // The fallback text can only show for a BLOB, because Check demands a message naming
            // the key when a text entry is set aside.
            return setAside ? FuzzResult.Clean(log.Errors.FirstOrDefault() ?? "kept aside", shown) : FuzzResult.Accepted(shown);
        }
        finally
        {
            (store as IDisposable)?.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// Plays the shipped levels on the database in dir's data folder, which GamePlay uses when no
    /// --data-dir is given. The click at frame 140 comes before Up is held from frame 150.
    /// </summary>
    private static FuzzResult PlayFromMenu(string dir, string input)
    {
        string script = Path.Combine(dir, "menu.json");
        File.WriteAllText(script, $$"""[{"frame": 140, "click": "{{Paths.MenuPlay}}"}, {"frame": 150, "key": "Up", "down": true}]""");
        (int code, JsonObject? report) = GamePlay.Run(dir, "--headless", "--frames", "240", "--script", script);
        return Rules.GameRun(code, report, input);
    }

    /// <summary>
    /// Returns the first broken rule, or null when they hold. The store must still be open, since
    /// both the entry and its set-aside copies are read from it.
    /// </summary>
    private static string? Check(IKeyValueStore store, string data, string key, string input, bool blob, List<string> errors)
    {
        if (OthersChanged(store, key) is string changed)
        {
            return changed;
        }

        string? now = store.Get(key);
        string[] asides = [.. store.Keys.Where(k => k.StartsWith(key + ".corrupt-", StringComparison.Ordinal))];
        if (blob)
        {
            // A value that is no text must stay somewhere: where it was, or kept aside.
            return asides.Length > 0 || BlobStillThere(data, key) ? null : $"the BLOB in {key} was dropped and the entry now holds {now ?? "nothing"}";
        }

        // The exact input must survive, either in place or in a set-aside copy. Even a rewrite to
        // equal JSON with other spacing counts as a loss if no copy was kept.
        if (now != input && !asides.Any(a => store.Get(a) == input))
        {
            return $"{key} was changed to {Short(now)} and its old text is kept nowhere";
        }

        if (asides.Length > 0 && !errors.Any(e => e.Contains(key, StringComparison.Ordinal)))
        {
            return $"{key} was set aside without a message";
        }

        return null;
    }

    /// <summary>
    /// Compares text, not meaning, so the good entries must be ones that loading leaves character
    /// for character as they are.
    /// </summary>
    private static string? OthersChanged(IKeyValueStore store, string key)
    {
        foreach (string other in Keys)
        {
            if (other != key && store.Get(other) != Good.Value[other])
            {
                return $"{other}, which was not touched, now holds {Short(store.Get(other))}";
            }
        }

        return null;
    }

    /// <summary>
    /// Describes the first value outside its limits, or returns null. A model whose guard does not
    /// hold goes on to later cases matching its type, ending with the finite check for a BaseModel.
    /// Were there 10 levels, 10 times or 11 star entries would pass, and 11 times or 12 star
    /// entries would not. A time, star or best time of -1 is allowed.
    /// </summary>
    private static string? Impossible(ModelManager manager, string key)
    {
        int levels = LevelCount;
        switch (manager.GetModel(manager.ModelTypes.Single(t => t.Name == key)))
        {
            case TimerModeModel timer when timer.listLevelTime.Count > levels || timer.listLevelTime.Any(t => t < -1):
                return $"TimerModeModel.listLevelTime holds {timer.listLevelTime.Count} times, {string.Join(",", timer.listLevelTime.Take(8))}";
            // One entry past the last level is the place a pass of the last level writes to.
            case ClassicModeModel c when c.listLevelStar.Count > levels + 1 || c.listLevelStar.Any(s => s is < -1 or > StoreState.MaxStars) || c.collectedStars < 0:
                return $"{key} holds {c.listLevelStar.Count} levels, {string.Join(",", c.listLevelStar.Take(8))}, collectedStars {c.collectedStars}";
            case RoguelikeModeModel r when r.currentLives is < 0 or > RoguelikeModeModel.MAX_LIVES || r.currentLevel > levels || r.bestLevel > levels || r.bestTime < -1 || r.currentTime < 0:
                return $"RoguelikeModeModel holds lives {r.currentLives}, level {r.currentLevel}, best level {r.bestLevel}, best time {r.bestTime}, time {r.currentTime}";
            case BaseModel model when FiniteCheck.FirstNonFinite(model) is string bad:
                return bad;
            default:
                return null;
        }
    }

    /// <summary>Values of the right type that no play can make.</summary>
    private static void Impossible(JsonNode root, Random rng)
    {
        if (root is not JsonObject o)
        {
            return;
        }

        int[] odd = [-5, -2, 7, 13, 100, int.MaxValue, int.MinValue];
        // A draw whose guard fails lands in the default branch: 0 on an entry without
        // listLevelStar tries listLevelTime, then a member holding "val", and may change nothing.
        switch (rng.Next(4))
        {
            case 0 when o["listLevelStar"] is JsonArray stars && stars.Count > 0:
                stars[rng.Next(stars.Count)] = odd[rng.Next(odd.Length)];
                break;
            case 1 when o["listLevelStar"] is JsonArray many:
                // One time in eight the list grows by a million entries, otherwise by 9 to 108, so
                // the good classic entry's 3 become 12 to 111.
                int n = rng.Next(8) == 0 ? 1_000_000 : 9 + rng.Next(100);
                for (int i = 0; i < n; i++)
                {
                    many.Add(6);
                }

                break;
            case 2:
                // Collects the names before anything is written. In the good roguelike entry this
                // finds five numbers and skips currentRevived, which is a boolean.
                string[] ints = [.. o.Where(p => p.Value is JsonValue v && v.TryGetValue(out int _)).Select(p => p.Key)];
                if (ints.Length > 0)
                {
                    o[ints[rng.Next(ints.Length)]] = odd[rng.Next(odd.Length)];
                }

                break;
            default:
                if (o["listLevelTime"] is JsonArray times)
                {
                    times.Add(odd[rng.Next(odd.Length)]);
                }
                else if (o.FirstOrDefault(p => p.Value is JsonObject { } e && e["val"] != null) is { Value: JsonObject held })
                {
                    // 1e39 is finite as a double but above the largest float, about 3.4e38, so it
                    // turns infinite when narrowed to one.
                    held["val"] = rng.Next(2) == 0 ? new JsonObject { ["x"] = 1e39, ["y"] = -1e39 } : JsonValue.Create(1e39);
                }

                break;
        }
    }

    /// <summary>
    /// Writes the five entries as text through the game's own store, then for a BLOB overwrites one
    /// row by SQL, since Set is given strings. The UPDATE relies on that row already being there.
    /// </summary>
    private static void Fill(string data, string key, string input, bool blob)
    {
        using (var store = new SqliteKeyValueStore(data))
        {
            foreach (string k in Keys)
            {
                store.Set(k, k == key ? input : Good.Value[k]);
            }
        }

        SqliteConnection.ClearAllPools();
        if (!blob)
        {
            return;
        }

        using var c = new SqliteConnection($"Data Source={Path.Combine(data, SqliteKeyValueStore.DatabaseFileName)}");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE kv SET v = $v WHERE k = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // The byte 0xFF never occurs in valid UTF-8, so the value cannot be read back as proper
        // text.
        cmd.Parameters.AddWithValue("$v", System.Text.Encoding.UTF8.GetBytes(input).Append((byte)0xFF).ToArray());
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Asks the database for the stored type, which a string from Get would not show. A BLOB counts
    /// under the key itself or a set-aside name.
    /// </summary>
    private static bool BlobStillThere(string data, string key)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(data, SqliteKeyValueStore.DatabaseFileName)}");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM kv WHERE typeof(v) = 'blob' AND (k = $k OR k LIKE $aside)";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.Parameters.AddWithValue("$aside", key + ".corrupt-%");
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private static Dictionary<string, string> MakeGood()
    {
        var good = new Dictionary<string, string>
        {
            ["ClassicModeModel"] = "{\"listLevelStar\":[6,3,0],\"collectedStars\":11}",
            ["TimerModeModel"] = "{\"listLevelStar\":[4,0],\"collectedStars\":4,\"listLevelTime\":[57]}",
            ["RoguelikeModeModel"] = "{\"currentLevel\":4,\"currentLives\":3,\"currentTime\":95,\"currentRevived\":true,\"bestLevel\":7,\"bestTime\":300}",
            ["SoundCfgModel"] = "{\"enableMusic\":false,\"enableSound\":true}",
        };
        using var log = new ErrorLog();
        Runtime.Reset();
        var obj = new SceneObject("ModelManager");
        ModelManager manager = obj.AddComponent<ModelManager>();
        manager.KeyValueStore = new MemoryKeyValueStore();
        manager.LoadModels();
        // The control entry is not written by hand but taken from a manager loaded on an empty
        // store, so it holds that manager's own defaults.
        good["ControlCfgModel"] = manager.ToJson(manager.ModelTypes.Single(t => t.Name == "ControlCfgModel"), false);
        Runtime.Reset();
        return good;
    }

    private static string Short(string? text) => text == null ? "nothing" : text.Length > 120 ? text[..120] + "…" : text;
}
