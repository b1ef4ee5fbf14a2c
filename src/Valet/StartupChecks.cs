using Valet.Engine.Hosting;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Saves;
using Valet.Game.Scenes;

namespace Valet;

/// <summary>
/// What a run needs before its first frame and may refuse to start over: the configuration, the start asked
/// for, the save store (opened with all its checks) and the interface settings kept in it; then it starts
/// drawing the interface's pictures for the window's size. A windowed run does this on a worker thread while
/// the window opens, still hidden; the window shows only once this has passed, and closes unseen when it fails.
/// Headless runs do it in line. Nothing here touches the frame loop.
/// </summary>
internal sealed class StartupChecks(Options options, Valet.Game.Saves.AttemptReplay? replay)
{
    // Taken on the main thread as the checks are made: the worker reads the level folders into it, never the registry.
    private readonly PlayedLevels levels = PlayedLevels.Current;

    /// <summary>The save store, once opened; the run owns it from then on and disposes it.</summary>
    public SqliteKeyValueStore? Store { get; private set; }

    /// <summary>Why the run cannot start (printed as it stands), or null.</summary>
    public string? Error { get; private set; }

    public bool Failed => Error != null;

    /// <summary>The interface settings the run starts with, as saved or as the command line asked (kept).</summary>
    public InterfaceSettings Look { get; private set; } = InterfaceSettings.Default;

    /// <summary>Whether the on-screen controls show, as saved.</summary>
    public OnScreenControlsShow ControlsShown { get; private set; } = OnScreenControlsShow.Automatic;

    /// <summary>The window's icon, drawn on a worker (windowed runs); null until <see cref="Run"/> starts it.</summary>
    public Task<PixelImage>? Icon { get; private set; }

    /// <summary>
    /// Starts the window's icon on a worker, then runs the checks in the
    /// order a refusal is reported: configuration, start, save store, saved run.
    /// </summary>
    public void Run()
    {
        // A windowed run begins the sounds once the window library has started (see GameRun); headless ones
        // begin them as the services are made.
        Icon = options.Headless ? null : Task.Run(static () => AppIconArt.Draw(128));

        // The window most often opens at the size asked for or the first one, with the interface at its usual
        // size: the loading screen's pictures are begun for that now, before the save store tells for sure.
        if (!options.Headless)
        {
            (int guessWidth, int guessHeight) = options.WindowSize ?? WindowHost.RememberedSize(null);
            UiKit.Prepare(guessWidth, guessHeight, InterfaceSettings.Default);
        }
        try
        {
            GameSetup.LoadConfiguration();
        }
        catch (FormatException ex)
        {
            Error = $"valet: a configuration file is broken: {ex.Message}";
            return;
        }

        if (replay != null && !GameSetup.CheckStart(replay.Mode.ToString().ToLowerInvariant() + ":" + replay.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), out string? replayLevelError))
        {
            Error = $"valet: the replay \"{options.ReplayPath}\" cannot be played: {replayLevelError}";
            return;
        }

        if (options.Start != null && !GameSetup.CheckStart(options.Start, out string? startError))
        {
            Error = $"valet: --start {options.Start}: {startError}";
            return;
        }

        Store = new SqliteKeyValueStore(options.DataDir ?? SqliteKeyValueStore.DefaultFolder());
        if (options.Start != null && !GameSetup.CheckRunStart(options.Start, Store, out string? runError))
        {
            Error = $"valet: --start {options.Start}: {runError}";
            return;
        }

        Valet.Game.Content.Map.CustomLevels.UseFolder(GameSetup.CustomFolderOf(Store));
        if (options.Start != null && !GameSetup.CheckCustomStart(options.Start, out string? customError))
        {
            Error = $"valet: --start {options.Start}: {customError}";
            return;
        }

        // Read here, put in force on the main thread when the run takes this work over (the registry is the main thread's).
        ControlsShown = OnScreenControlsSetting.Read(Store.Get(OnScreenControlsSetting.StoreKey));
        InterfaceSettings look = InterfaceSettings.Read(Store.Get(InterfaceSettings.StoreKey));
        InterfaceSettings asked = (look with { HighContrast = options.HighContrast ?? look.HighContrast, UiScale = options.UiScale ?? look.UiScale }).Snapped();
        if (asked != look)
        {
            Store.Set(InterfaceSettings.StoreKey, asked.ToJson());
        }

        Look = asked;

        // The loading screen is made of the interface's pictures: they are drawn while the window opens.
        // Without a window they are drawn at density 1, as for the reference screen.
        (int width, int height) = options.Headless ? (1080, 1920) : options.WindowSize ?? WindowHost.RememberedSize(Store);
        UiKit.Prepare(width, height, Look);

        // The level lists are read here rather than by the main thread, which needs them next, once the window is open.
        _ = levels.Levels.Count + levels.RoguelikeLevels.Count;
    }
}
