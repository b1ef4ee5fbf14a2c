using Valet.Engine.Core;
using Valet.Engine.Storage;

namespace Valet.Game.Saves;

/// <summary>
/// The progress on the player's own levels: one <see cref="CustomLevelModel"/> per level file, each under a store
/// key of its own ("CustomLevel:park.tmj"), so the shipped levels' entries keep their form and a damaged entry
/// costs only its own level. Entries are read as the other models are: one that cannot be read is kept aside under
/// a "corrupt" key and starts afresh; one holding impossible values is put right, the text as it was kept aside.
/// </summary>
public sealed class CustomLevelProgress
{
    /// <summary>What every custom level's store key starts with; the file name follows.</summary>
    public const string KeyPrefix = "CustomLevel:";

    private readonly IKeyValueStore store;
    private readonly Dictionary<string, CustomLevelModel> models = new(StringComparer.Ordinal);

    public CustomLevelProgress(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    /// <summary>The store key of the level file <paramref name="fileName"/> ("park.tmj").</summary>
    public static string StorageKey(string fileName) => KeyPrefix + fileName;

    /// <summary>
    /// Reads every saved custom level entry now (start-up does, so the menu can tell of damaged ones);
    /// <paramref name="problems"/> gains a line for each entry that was put right or started afresh.
    /// </summary>
    public void LoadAll(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (string key in store.Keys)
        {
            if (key.StartsWith(KeyPrefix, StringComparison.Ordinal) && !key.Contains(ModelManager.CorruptMark, StringComparison.Ordinal) && key.Length > KeyPrefix.Length)
            {
                Load(key[KeyPrefix.Length..], problems);
            }
        }
    }

    /// <summary>The progress on the level file <paramref name="fileName"/>: nothing yet for a level never passed.</summary>
    public CustomLevelModel Get(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return models.TryGetValue(fileName, out CustomLevelModel? known) ? known : Load(fileName, null);
    }

    /// <summary>Records a pass in <paramref name="mode"/> with <paramref name="stars"/> and, in timer, <paramref name="seconds"/>; saved when it beats the best.</summary>
    public void RecordPass(string fileName, GameMode mode, int stars, int seconds = -1)
    {
        CustomLevelModel model = Get(fileName);
        bool better = model.SetStars(mode, stars);
        if (mode == GameMode.Timer)
        {
            better |= model.SetTime(seconds);
        }

        if (better)
        {
            store.Set(StorageKey(fileName), ModelJson.Serialize(model));
        }
    }

    private CustomLevelModel Load(string fileName, List<string>? problems)
    {
        var model = new CustomLevelModel();
        model.InitBeginData();
        models[fileName] = model;
        string key = StorageKey(fileName);
        string? text = store.Get(key);
        if (text == null)
        {
            if (store.Has(key))
            {
                Afresh(key, "is not text", problems);
            }

            return model;
        }

        if (!ModelJson.TryOverwrite(model, text, out string? error))
        {
            model.InitBeginData();
            Afresh(key, $"could not be read ({error})", problems);
            return model;
        }

        var found = new List<string>();
        model.Repair(0, found);
        if (found.Count > 0)
        {
            string aside = ModelManager.SetAside(store, key);
            store.Set(key, ModelJson.Serialize(model));
            Log.Error($"progress: the saved {key} held values the game cannot have written: {string.Join("; ", found)}. The rest was kept, and the text as it was is kept as \"{aside}\".");
            problems?.Add($"{key} held impossible values, which were put right.");
        }

        return model;
    }

    private void Afresh(string key, string why, List<string>? problems)
    {
        string aside = ModelManager.SetAside(store, key);
        Log.Error($"progress: the saved {key} {why}. It was kept as \"{aside}\" and starts afresh.");
        problems?.Add($"{key} could not be read and starts afresh.");
    }
}
