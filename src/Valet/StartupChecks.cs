using Valet.Engine.Rendering.Raster;
using Valet.Engine.Storage;
using Valet.Game;
using Valet.Game.Content;
using Valet.Game.Screens;

namespace Valet;

/// <summary>
/// What a run needs before its first frame and may refuse to start over: the configuration, the start asked
/// for, the save store (opened with all its checks) and the interface settings kept in it. It also starts the
/// sounds and the window's icon on workers. A windowed run does this on a thread of its own while the window
/// opens, still hidden; the window shows only once this has passed, and closes unseen when it fails. Headless
/// runs do it in line, and start drawing the interface's pictures here too. Nothing here touches the frame loop.
/// </summary>
internal sealed class StartupChecks(Options options)
{
    /// <summary>The save store, once opened; the run owns it from then on and disposes it.</summary>
    public SqliteKeyValueStore? Store { get; private set; }

    /// <summary>Why the run cannot start (printed as it stands), or null.</summary>
    public string? Error { get; private set; }

    public bool Failed => Error != null;

    /// <summary>The window's icon, drawn on a worker (windowed runs); null until <see cref="Run"/> starts it.</summary>
    public Task<PixelImage>? Icon { get; private set; }

    /// <summary>
    /// Starts the sounds the loading bar waits for and the window's icon on workers, then runs the checks in the
    /// order a refusal is reported: configuration, start, save store, saved run.
    /// </summary>
    public void Run()
    {
        AudioContent.BeginGenerating();
        Icon = options.Headless ? null : Task.Run(static () => AppIconArt.Draw(128));
        try
        {
            GameSetup.LoadConfiguration();
        }
        catch (FormatException ex)
        {
            Error = $"valet: a configuration file is broken: {ex.Message}";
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

        InterfaceSettings look = InterfaceSettings.Load(Store);
        if (options.HighContrast is bool contrast && contrast != look.HighContrast)
        {
            InterfaceSettings.Save(Store, new InterfaceSettings(contrast));
        }

        // Without a window the interface's pictures are drawn at once; a window starts them once it shows (see
        // GameRun), so they do not slow its opening.
        if (options.Headless)
        {
            UiKit.Prepare(540, 960);
        }
    }
}
