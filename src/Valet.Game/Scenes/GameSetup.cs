using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Engine.Services.Games;
using Valet.Engine.Storage;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens;
using Valet.Game.World.Level;

namespace Valet.Game.Scenes;

/// <summary>Registers the game's scenes and asks for the first one. The host builds it before frame 0.</summary>
public static class GameSetup
{
    /// <summary>Registers the game's scenes, then those of the installed <see cref="IStartExtension"/>.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register((int)SceneIdEnum.Loading, "Loading", LoadingScene.Build);
        SceneManager.Register((int)SceneIdEnum.Menu, "Menu", MenuScene.Build);
        SceneManager.Register((int)SceneIdEnum.Gameplay, "Gameplay", PlayScene.Open);
        Runtime.Current.Get<IStartExtension>()?.RegisterScenes();
    }

    /// <summary>
    /// Installs what lives for the whole process in the runtime's registry, once after it is made (a second call
    /// throws): the request for the next play scene, the speed buff, the report's tallies, what replay playback
    /// knows, the levels played (<paramref name="levels"/>, a test's or a tool's; the shipped ones without) and the
    /// settings of the interface and of the on-screen controls, at their defaults until start-up puts the saved
    /// ones in force, the save notice and the player's own levels. The game's runs and the test harnesses come in through this one call.
    /// </summary>
    public static void Install(PlayedLevels? levels = null)
    {
        Runtime rt = Runtime.Current;
        rt.Install(levels ?? new PlayedLevels());
        rt.Install(new PlayChoice());
        rt.Install(new SpeedBuff());
        rt.Install(new ReplayWatch());
        rt.Install(new HitTally());
        rt.Install(new StillFrameTally());
        rt.Install(new InterfaceLook());
        rt.Install(new OnScreenControlsSetting());
        rt.Install(new SaveNotice());
        rt.Install(new CustomLevels());
    }

    /// <summary>Reads the configuration assets; a broken one throws a <see cref="FormatException"/> naming file and field.</summary>
    public static void LoadConfiguration() => _ = CarConfigs.Current;

    /// <summary>
    /// Makes the services that serve every scene, once, on an object that survives scene loads.
    /// The model store loads its models before the first frame. <paramref name="gamesServer"/>, when given, is the
    /// leaderboard server to play with in place of the configured one.
    /// </summary>
    public static SceneObject CreateServices(IKeyValueStore store, string? gamesServer = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var services = new SceneObject("Services");
        SceneObject.DontDestroyOnLoad(services);
        ModelManager models = services.AddComponent<ModelManager>();
        models.KeyValueStore = store;
        CustomLevels.UseFolder(CustomFolderOf(store));
        models.LevelCount = PlayScene.Catalog.Count;
        models.RunLevelCount = PlayScene.RoguelikeCatalog.Count;
        models.LoadModels();
        SaveNotice.Update(store, models);

        // Audio reads its switches from the loaded models; ads and leaderboards only need their services.
        MyAudioManager audio = services.AddComponent<MyAudioManager>();
        audio.cfgAudio = AudioContent.BuildWhenReady();
        audio.sourceMusic.Loop = true;
        audio.sourceMusic.Volume = 0.7f;
        audio.sourceSound.Volume = 0.9f;

        services.AddComponent<MyAdmob>().AdService = LocalAdService.Install(AdsConfig.Current.Service.Clone());
        // A configured server takes the local service's place; without one the leaderboards stay on this machine.
        IGamesService games = Uri.TryCreate(GamesConfig.ServerFor(gamesServer), UriKind.Absolute, out Uri? server)
            ? RemoteGamesService.Install(store, GamesConfig.Current.Service, server)
            : LocalGamesService.Install(store, GamesConfig.Current.Service, MyUtils.RandomUserName);
        MyPlayServices playServices = services.AddComponent<MyPlayServices>();
        playServices.GamesService = games;

        // The models were loaded before the games service came: a new player's first entries are saved, not posted.
        models.Scores = playServices;
        RunRecorder.Value("online", static () => OnlineReport());

        // Pictures follow the window's density: redrawn in the background after a big resize.
        services.AddComponent<ArtSharpness>();

        SaveTroubleBanner.AddTo(services, store);

        RunRecorder.Value("store", () => StoreReport(store));
        RunRecorder.Value("saveTrouble", static () => SaveTroubleBanner.ShownText is { } trouble ? JsonValue.Create(trouble) : null);
        RunRecorder.Value("unsaved", static () => JsonValue.Create(SaveTroubleBanner.Unsaved));
        RunRecorder.Value("services", ServicesReport.Build);
        RunRecorder.Value("notice", static () => MenuSaveNotice.ShownNotice is { } text ? JsonValue.Create(text) : null);
        RunRecorder.Value("focus", static () => EventSystem.Current?.Selected is { IsDestroyed: false } focused ? JsonValue.Create(focused.Path) : null);
        CreateFader();
        return services;
    }

    /// <summary>The report's <c>online</c>: the server, whether the sign-in succeeded and what became of the queue; null without a server.</summary>
    private static JsonObject? OnlineReport()
    {
        if (RemoteGamesService.Current is not { } remote)
        {
            return null;
        }

        OnlineStatus status = remote.Status;
        return new JsonObject
        {
            ["server"] = status.Server,
            ["signedIn"] = MyPlayServices.Instance?.SignedIn ?? false,
            ["queued"] = status.Queued,
            ["posted"] = status.Posted,
            ["refused"] = status.Refused,
        };
    }

    /// <summary>The screen fader, on its own canvas above everything, on an object that survives scene loads.</summary>
    public static UILocker CreateFader()
    {
        SceneObject fader = UiObject.Create("Fader");
        SceneObject.DontDestroyOnLoad(fader);
        fader.AddComponent<Canvas>().SortOrder = 1000;
        SceneObject cover = UiObject.Create("Cover", fader.Transform);
        cover.AddComponent<FitToCanvas>();
        Image image = cover.AddComponent<Image>();
        image.Color = Palette.Ink;
        cover.SetActive(false);
        UILocker locker = fader.AddComponent<UILocker>();
        locker.imgLock = image;
        return locker;
    }

    /// <summary>Asks for the first scene: the loading scene, unless the command line named somewhere else.</summary>
    public static void Start(string? start)
    {
        if (start != null && Runtime.Current.Get<IStartExtension>() is { } extension && extension.TryStart(start))
        {
            return;
        }

        if (start != null && start.StartsWith(CustomStartPrefix, StringComparison.Ordinal))
        {
            if (CustomLevels.Find(start[CustomStartPrefix.Length..]) is { IsPlayable: true } custom)
            {
                GameModeController.StartCustom(GameMode.Classic, custom.FileName);
                return;
            }

            Log.Warning($"--start {start}: there is no such playable level of your own; starting normally");
            SceneManager.Load((int)SceneIdEnum.Loading);
            return;
        }

        if (start != null && TryParseStart(start, out GameMode mode, out int level, out _))
        {
            GameModeController.StartMode(mode, level);
            return;
        }

        if (start != null)
        {
            Log.Warning($"--start {start}: that place is not in this build yet; starting normally");
        }

        SceneManager.Load((int)SceneIdEnum.Loading);
    }

    /// <summary>What a start of one of the player's own levels begins with: <c>custom:NAME</c>.</summary>
    public const string CustomStartPrefix = "custom:";

    /// <summary>The folder of the player's own levels beside the save file of <paramref name="store"/>, or null for a store without a folder.</summary>
    public static string? CustomFolderOf(IKeyValueStore store) =>
        store is SqliteKeyValueStore sqlite ? CustomLevelCatalog.FolderIn(sqlite.Folder) : null;

    /// <summary>
    /// Whether a <c>custom:NAME</c> start names a playable level of the player's own (NAME with or without its
    /// ".tmj"); any other start passes. False with the reason otherwise: no such file (the folder's levels are
    /// named), or the file is broken (the loader's message).
    /// </summary>
    public static bool CheckCustomStart(string start, out string? error)
    {
        ArgumentNullException.ThrowIfNull(start);
        error = null;
        if (!start.StartsWith(CustomStartPrefix, StringComparison.Ordinal))
        {
            return true;
        }

        string name = start[CustomStartPrefix.Length..];
        CustomLevelCatalog? catalog = CustomLevels.Catalog;
        CustomLevel? level = CustomLevels.Find(name);
        if (level == null)
        {
            string where = CustomLevels.Folder ?? "the save folder's levels folder";
            string names = catalog == null || catalog.Levels.Count == 0
                ? "it holds no levels (.tmj)"
                : "it holds " + string.Join(", ", catalog.Levels.Select(l => l.Name));
            error = $"there is no level of your own named \"{name}\" in {where}; {names}";
            return false;
        }

        if (!level.IsPlayable)
        {
            error = $"your level {level.FileName} cannot be played: {level.Error}";
            return false;
        }

        return true;
    }

    /// <summary>Starts straight in a replay's level, played back; the run ends when it has played.</summary>
    public static void StartReplay(AttemptReplay replay)
    {
        if (!replay.IsSameVersion)
        {
            Log.Warning($"replay: recorded on version {replay.GameVersion}, not {GameInfo.Version}; it may not play back the same");
        }

        ReplayPlayback.Watch(replay, ReplayReturn.Quit);
    }

    /// <summary>
    /// Whether a level start names a level the game has (classic and timer play the shipped levels, roguelike
    /// the run's own); a start without a colon or one of the installed <see cref="IStartExtension"/> passes. False with the reason otherwise.
    /// </summary>
    public static bool CheckStart(string start, out string? error)
    {
        ArgumentNullException.ThrowIfNull(start);
        error = null;
        if (!start.Contains(':', StringComparison.Ordinal) || start.StartsWith(CustomStartPrefix, StringComparison.Ordinal)
            || Runtime.Current.Get<IStartExtension>()?.Knows(start) == true)
        {
            return true;
        }

        if (!TryParseStart(start, out GameMode mode, out int level, out error))
        {
            return false;
        }

        LevelCatalog levels = mode == GameMode.Roguelike ? PlayScene.RoguelikeCatalog : PlayScene.Catalog;
        int count = levels.Count;
        if (level > count)
        {
            string has = mode == GameMode.Roguelike ? "the roguelike run has" : "the game has";
            error = count == 0
                ? $"there is no level {level}: no level files were found in {levels.Folder}"
                : $"there is no level {level}; {has} {count} (1 to {count})";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Whether a roguelike start names the saved run's current level, the only level of the run that can be
    /// played; any other start passes. False with the reason, naming the current level, otherwise.
    /// </summary>
    public static bool CheckRunStart(string start, IKeyValueStore store, out string? error)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(store);
        error = null;
        if (!TryParseStart(start, out GameMode mode, out int level, out _) || mode != GameMode.Roguelike)
        {
            return true;
        }

        int current = StoredRunLevel(store);
        if (level == current)
        {
            return true;
        }

        error = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the roguelike run stands at level {current}; only its current level can be started (roguelike:{current})");
        return false;
    }

    /// <summary>
    /// The level the saved roguelike run stands at, as loading the save will make it (a new player's or an
    /// unreadable run starts at 1, one past the run's levels or with no lives left starts again), without changing the save.
    /// </summary>
    public static int StoredRunLevel(IKeyValueStore store) => StoredRunLevel(store, PlayScene.RoguelikeCatalog.Count);

    /// <summary>The same for a run of <paramref name="runLevels"/> levels, for a tool outside the game's process objects.</summary>
    public static int StoredRunLevel(IKeyValueStore store, int runLevels)
    {
        ArgumentNullException.ThrowIfNull(store);
        var run = new RoguelikeModeModel();
        string? text = store.Get(ModelManager.StorageKey(typeof(RoguelikeModeModel)));
        if (text == null || !ModelJson.TryOverwrite(run, text, out _))
        {
            run.InitBeginData();
        }
        else
        {
            run.Repair(runLevels, []);
        }

        // A run with no lives left is over; the mode begins the new run at its first level.
        return run.currentLives <= 0 ? 1 : run.currentLevel;
    }

    /// <summary>Reads "mode:level" (classic:3); false with the reason when it is not one.</summary>
    public static bool TryParseStart(string text, out GameMode mode, out int level, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        mode = GameMode.Classic;
        level = 0;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            error = $"\"{text}\" is not MODE:LEVEL";
            return false;
        }

        string name = text[..colon].ToLowerInvariant();
        switch (name)
        {
            case "classic":
                mode = GameMode.Classic;
                break;
            case "timer":
                mode = GameMode.Timer;
                break;
            case "roguelike":
                mode = GameMode.Roguelike;
                break;
            default:
                error = $"\"{name}\" is not a mode (classic, timer or roguelike)";
                return false;
        }

        if (!int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) || level < 1)
        {
            error = $"\"{text[(colon + 1)..]}\" is not a level number (1 or more)";
            return false;
        }

        error = null;
        return true;
    }

    /// <summary>What the save file holds, leaving out the changes that live only in memory: the report says what is saved.</summary>
    private static JsonObject StoreReport(IKeyValueStore store)
    {
        Func<string, string?> saved = store is SqliteKeyValueStore sqlite ? sqlite.GetSaved : store.Get;
        var o = new JsonObject();
        foreach (Type t in ModelManager.Instance?.ModelTypes ?? [])
        {
            string key = ModelManager.StorageKey(t);
            if (saved(key) is string text)
            {
                o[key] = text;
            }
        }

        // Each level of the player's own keeps an entry of its own; the copies kept aside are not progress.
        foreach (string key in store.Keys)
        {
            if (key.StartsWith(CustomLevelProgress.KeyPrefix, StringComparison.Ordinal) && !key.Contains(ModelManager.CorruptMark, StringComparison.Ordinal)
                && saved(key) is string text)
            {
                o[key] = text;
            }
        }

        return o;
    }
}
