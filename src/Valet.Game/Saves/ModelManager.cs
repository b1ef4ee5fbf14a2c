using System.Globalization;
using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Content.Map;

namespace Valet.Game.Saves;

/// <summary>
/// Owns the one instance of every saved model for the whole run. It publishes itself at creation and loads the
/// models from <see cref="KeyValueStore"/> once, before its first frame (so start-up sets the store right after
/// adding the component); from then on the instances are the truth and the store only receives writes. Each
/// model is saved under the simple name of its type. It belongs on an object that survives scene loads.
/// </summary>
public sealed class ModelManager : Component
{
    private readonly Dictionary<Type, BaseModel> dicModel = [];
    private readonly List<Type> modelTypes = [];
    private readonly List<string> loadProblems = [];
    private IKeyValueStore? keyValueStore;
    private bool loaded;
    private CustomLevelProgress? customLevels;
    private ReplayStore? replays;

    public ModelManager()
    {
        // The order is the loading order and the order the debug panel steps through.
        Register(new ClassicModeModel());
        Register(new TimerModeModel());
        Register(new RoguelikeModeModel());
        Register(new SoundCfgModel());
        Register(new ControlCfgModel());
    }

    public static ModelManager? Instance => Runtime.Current.Get<ModelManager>();

    /// <summary>Where the models post the scores they earn (the games service); none: nothing is posted.</summary>
    public IScorePoster? Scores { get; set; }

    /// <summary>The save store the models are read from and written to; set by start-up before loading.</summary>
    public IKeyValueStore KeyValueStore
    {
        get => keyValueStore ??= NoStoreGiven();
        set
        {
            keyValueStore = value;
            replays = null;
        }
    }

    /// <summary>The number of levels of the game, which bounds the per-level lists read from the store; 0 when not known.</summary>
    public int LevelCount { get; set; }

    /// <summary>The number of levels of the roguelike run, which bounds the saved run; 0 to take <see cref="LevelCount"/>.</summary>
    public int RunLevelCount { get; set; }

    /// <summary>
    /// What went wrong with the saved progress while loading, in the player's words: entries that could not be
    /// read and were kept aside, impossible values put right. Empty when all loaded cleanly.
    /// </summary>
    public IReadOnlyList<string> LoadProblems => loadProblems;

    /// <summary>The progress on the player's own levels, each under a key of its own; read with the models.</summary>
    public CustomLevelProgress CustomLevels => customLevels ??= new CustomLevelProgress(KeyValueStore);

    /// <summary>The kept replays, in the same save store as the models.</summary>
    public ReplayStore Replays => replays ??= new ReplayStore(KeyValueStore);

    /// <summary>The registered model types, in registration order.</summary>
    public IReadOnlyList<Type> ModelTypes => modelTypes;

    /// <summary>The storage key of a model type: its simple name.</summary>
    public static string StorageKey(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.Name;
    }

    /// <summary>The registered instance of <typeparamref name="T"/>, the same for the whole run.</summary>
    public T GetModel<T>()
        where T : BaseModel => (T)dicModel[typeof(T)];

    public BaseModel GetModel(Type type) => dicModel[type];

    /// <summary>Saves the registered instance of <typeparamref name="T"/>, replacing its entry.</summary>
    public void WriteModel<T>()
        where T : BaseModel => WriteModel(typeof(T));

    public void WriteModel(Type type) => KeyValueStore.Set(StorageKey(type), ModelJson.Serialize(dicModel[type]));

    /// <summary>
    /// Overwrites the registered model of <paramref name="type"/> from <paramref name="json"/> (present keys only)
    /// and saves the whole model again. A text that does not fit the model changes and saves nothing; the reason
    /// goes to stderr and the result is false.
    /// </summary>
    public bool WriteModel(Type type, string json)
    {
        BaseModel model = dicModel[type];
        if (!ModelJson.TryOverwrite(model, json, out string? error))
        {
            Report($"the text for {StorageKey(type)} was not taken ({error}).");
            return false;
        }

        WriteModel(type);
        return true;
    }

    /// <summary>The registered model of <paramref name="type"/> in its saved form, optionally one key per line.</summary>
    public string ToJson(Type type, bool indented) => ModelJson.Serialize(dicModel[type], indented);

    /// <summary>
    /// Reads every model from the save store, in registration order, as the component's start step does;
    /// tools without a frame loop call it themselves. A model without an entry starts as for a
    /// new player. An entry that cannot be read (not JSON, a value of the wrong kind, not text at all) is kept
    /// under a "corrupt" key of its own, reported, and the model starts as for a new player. An entry that reads
    /// but holds values the game could never have saved keeps its valid values; the impossible ones are put
    /// right, the text as it was is kept under a "corrupt" key and the mended model is saved. Runs once; later
    /// calls do nothing.
    /// </summary>
    public void LoadModels()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        IKeyValueStore store = KeyValueStore;
        foreach (Type type in modelTypes)
        {
            BaseModel model = dicModel[type];
            string key = StorageKey(type);
            string? text = store.Get(key);
            if (text == null && store.Has(key))
            {
                // An entry that is not text at all (written by something else): keep it as it is and start afresh.
                string kept = SetAside(store, key);
                Report($"the saved {key} is not text. It was kept as \"{kept}\" and starts afresh.");
                loadProblems.Add($"{key} could not be read and starts afresh.");
                model.InitBeginData();
                continue;
            }

            if (text == null)
            {
                model.InitBeginData();
                continue;
            }

            if (!ModelJson.TryOverwrite(model, text, out string? error))
            {
                string aside = SetAside(store, key);
                Report($"the saved {key} could not be read ({error}). It was kept as \"{aside}\" and starts afresh.");
                loadProblems.Add($"{key} could not be read and starts afresh.");
                model.InitBeginData();
                continue;
            }

            var problems = new List<string>();
            model.Repair(model is RoguelikeModeModel && RunLevelCount > 0 ? RunLevelCount : LevelCount, problems);
            if (problems.Count > 0)
            {
                // The text as it was stays beside the mended entry, so nothing the player earned is lost.
                string aside = SetAside(store, key);
                WriteModel(type);
                Report($"the saved {key} held values the game cannot have written: {string.Join("; ", problems)}. "
                    + $"The rest was kept, and the text as it was is kept as \"{aside}\".");
                loadProblems.Add($"{key} held impossible values, which were put right.");
            }
        }

        CustomLevels.LoadAll(loadProblems);
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    protected override void OnDestroy() => Runtime.Current.Withdraw(this);

    protected override void OnStart() => LoadModels();

    /// <summary>What the key of an entry kept aside carries after the entry's own key.</summary>
    public const string CorruptMark = ".corrupt-";

    /// <summary>Moves the entry of <paramref name="key"/>, exactly as stored, to a new "corrupt" key, and returns that key.</summary>
    internal static string SetAside(IKeyValueStore store, string key)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = key + CorruptMark + stamp;
        for (int n = 2; store.Has(aside); n++)
        {
            aside = key + CorruptMark + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        store.Rename(key, aside);
        return aside;
    }

    private static IKeyValueStore NoStoreGiven()
    {
        Report("no save store was given; progress made now will not be kept.");
        return new MemoryKeyValueStore();
    }

    private static void Report(string message) => Log.Error("progress: " + message);

    private void Register(BaseModel model)
    {
        dicModel.Add(model.GetType(), model);
        modelTypes.Add(model.GetType());
        model.Manager = this;
    }
}
