using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Dev;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Saves;
using Valet.Game.Scenes;

namespace Valet;

/// <summary>
/// One run of the game from parsed options: picks the host, builds the game, plays the script,
/// runs the frames and writes the report. Tests call it in process.
/// </summary>
public static class GameRun
{
    /// <summary>
    /// The largest input timeline read, in bytes: room for hours of recorded presses, and a stop for a device
    /// such as /dev/zero given in its place.
    /// </summary>
    public const int MaxScriptBytes = 64 * 1024 * 1024;

    private static readonly Lock ErrorGate = new();

    /// <param name="options">The parsed command line.</param>
    /// <param name="driver">
    /// Another input source read every frame beside the script (a tool's autopilot that records what it
    /// presses), so a recorded drive and its replay go through the very same frames.
    /// </param>
    public static int Execute(Options options, IInputSource? driver = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        bool wasRecording = RunRecorder.Enabled;
        try
        {
            return ExecuteOnce(options, driver);
        }
        finally
        {
            // In-process callers (tests) run many games in one process; a run without a report
            // must not leave recording off for whatever runs next.
            RunRecorder.Enabled = wasRecording;
        }
    }

    private static int ExecuteOnce(Options options, IInputSource? driver)
    {
        Runtime.Reset();
        GameSetup.Install(options.Levels);
        // Before the start is checked: the developer's starts are part of every run, as the command line allows them.
        DevStarts.Install();
        RunRecorder.Clear();
        RunRecorder.Enabled = options.ReportPath != null;
        if (options.Seed is int seed)
        {
            GameRandom.UseSeed(seed);
        }

        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        // The save store may report from the worker that opens it while the window opens on this thread.
        Action<LogLevel, string> recordErrors = static (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                lock (ErrorGate)
                {
                    RunRecorder.Event("error", ("message", text));
                }
            }
        };
        Log.Message += recordErrors;
        SceneManager.Loaded += static index => RunRecorder.Event("scene", ("index", index), ("name", SceneManager.NameOf(index)));

        IReadOnlyList<ScriptEvent>? script = null;
        if (options.ScriptPath != null && !TryLoadScript(options.ScriptPath, out script))
        {
            Log.Message -= recordErrors;
            return 2;
        }

        Valet.Game.Saves.AttemptReplay? replay = null;
        if (options.ReplayPath != null && !Valet.Game.Saves.ReplayFiles.TryLoad(options.ReplayPath, out replay, out string replayError))
        {
            Console.Error.WriteLine($"valet: the replay \"{options.ReplayPath}\" cannot be played: {replayError}");
            Log.Message -= recordErrors;
            return 2;
        }

        // The configuration and the save store are made ready on a thread of their own while the window opens
        // unseen; the window shows once they have passed and closes unseen when they refuse the run.
        var checks = new StartupChecks(options, replay);

        // The loading screen shows the menu's car park, drawn on worker threads; begun now, the drawing runs
        // while the window opens instead of holding up the first frame after it.
        if (!options.Headless && options.Start == null && replay == null)
        {
            _ = Valet.Game.Interface.MenuBackdrop.Prepare();
        }

        // Likewise the interface's font, which every screen writes with.
        if (!options.Headless)
        {
            Valet.Engine.UI.Typography.UiFont.Prepare();
        }

        Task? ready = options.Headless ? null : Task.Factory.StartNew(checks.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (ready == null)
        {
            checks.Run();
        }

        try
        {
            return Play(options, script, replay, checks, ready, driver);
        }
        finally
        {
            // However the run ended, the worker is done before the store it opened is closed.
            ready?.GetAwaiter().GetResult();
            checks.Store?.Dispose();
            Log.Message -= recordErrors;
        }
    }

    private static int Play(Options options, IReadOnlyList<ScriptEvent>? script, Valet.Game.Saves.AttemptReplay? replay, StartupChecks checks, Task? ready, IInputSource? driver)
    {
        if (ready == null && checks.Failed)
        {
            Console.Error.WriteLine(checks.Error);
            return 2;
        }

        Host host;
        WindowHost? window = null;
        if (options.Headless)
        {
            host = new HeadlessHost();
        }
        else
        {
            // A timeline names frames, so a scripted window runs the headless clock to play it the same way.
            window = new WindowHost(GameInfo.Title) { VerboseNativeLog = options.Verbose, FixedFrameTime = script != null || replay != null, OpenFailed = SayNoWindow, OpeningColor = Valet.Game.Interface.PlaceholderScreen.Background, SizeOverride = options.WindowSize, StartFullscreen = options.Fullscreen };
            WindowHost opening = window;
            window.ReadyToShow = () =>
            {
                // The sounds the loading bar waits for are begun once the window library has started, not beside it:
                // their synthesis, begun with the start-up checks, held up the window's opening by about 20 ms
                // while the library loaded the GL driver (side by side with an empty window, five pairs twice).
                Valet.Game.Content.AudioContent.BeginGenerating();
                ready!.GetAwaiter().GetResult();
                opening.SettingsStore = checks.Store;
                return !checks.Failed;
            };
            foreach (int frame in options.ScreenshotFrames)
            {
                window.ScreenshotAt(frame, options.ScreenshotFile(frame));
            }

            host = window;
        }

        using (host)
        {
            try
            {
                host.Open();
            }
            catch (OperationCanceledException) when (checks.Failed)
            {
                Console.Error.WriteLine(checks.Error);
                return 2;
            }
            catch (InvalidOperationException ex)
            {
                // A refused start is told before a missing display, as when the checks came first.
                ready?.GetAwaiter().GetResult();
                if (checks.Failed)
                {
                    Console.Error.WriteLine(checks.Error);
                    return 2;
                }

                SayNoWindow(ex.Message);
                return 1;
            }

            IKeyValueStore store = checks.Store!;
            // The start-up work is handed over: what it read from the store is put in force on this thread.
            InterfaceSettings.Apply(checks.Look);
            OnScreenControlsSetting.Apply(checks.ControlsShown);
            if (window != null && checks.Icon != null)
            {
                window.Icon = checks.Icon.GetAwaiter().GetResult();
            }

            host.MaxFrames = options.Frames;
            MemorySampler? memory = null;
            if (options.ReportPath != null)
            {
                memory = new MemorySampler(options.Frames);
                host.FrameEnded += memory.OnFrameEnded;
            }
            if (script != null)
            {
                Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput(script));
            }

            if (driver != null)
            {
                Runtime.Current.Get<InputSystem>()!.AddSource(driver);
            }

            SceneObject services = GameSetup.CreateServices(store, options.GamesServer);
            if (options.NoAdCaps && Runtime.Current.Get<Valet.Engine.Services.Ads.LocalAdService>() is { } adService)
            {
                // The service's own copy of the settings: the shipped configuration stays as loaded.
                Valet.Engine.Services.Ads.AdSettings ads = adService.Settings;
                ads.InterstitialSkipFirst = 0;
                ads.InterstitialGraceSeconds = 0f;
                ads.InterstitialMinInterval = 0f;
                ads.InterstitialAfterVideo = 0f;
            }

            if (options.Dev)
            {
                CheatPanel.AddTo(services);
            }

            GameSetup.RegisterScenes();
            if (replay != null)
            {
                GameSetup.StartReplay(replay);
            }
            else
            {
                GameSetup.Start(options.Start);
            }

            Runtime.Current.ApplyPendingSceneLoad();

            int code = host.Run();
            // Results still on their way get a moment to be answered, so the report tells how they ended.
            Valet.Engine.Services.Games.RemoteGamesService.Current?.FlushBeforeExit();
            if (window != null && window.ScreenshotsMissing > 0)
            {
                Console.Error.WriteLine($"valet: {window.ScreenshotsMissing} of {options.ScreenshotFrames.Count} screenshot(s) could not be written.");
                code = Math.Max(code, 1);
            }

            if (options.ReportPath != null)
            {
                RunRecorder.Value("memory", () => memory!.Report(Time.FrameCount));
                if (window != null && RenderSystem.Current is { } render)
                {
                    // GPU draw calls of the costliest frame, counted by the window's device.
                    (int world, int ui, int total) = render.MostDrawCalls;
                    RunRecorder.Value("drawCalls", () => new JsonObject { ["world"] = world, ["interface"] = ui, ["total"] = total });
                }
            }

            if (options.ReportPath != null && !TryWriteReport(options.ReportPath, out string? reportError))
            {
                // The saves are already kept: every model writes itself when it changes.
                Console.Error.WriteLine($"valet: cannot write the report \"{options.ReportPath}\": {reportError}");
                code = Math.Max(code, 1);
            }

            return code;
        }
    }

    private static void SayNoWindow(string reason)
    {
        Console.Error.WriteLine($"valet: cannot open a window: {reason}.");
        Console.Error.WriteLine("valet: run with --headless to play without a display.");
    }

    private static bool TryLoadScript(string path, out IReadOnlyList<ScriptEvent>? script)
    {
        script = null;
        if (!RegularFile.TryReadText(path, MaxScriptBytes, out string? text, out string? problem))
        {
            Console.Error.WriteLine($"valet: cannot read the script \"{path}\": it {problem}");
            return false;
        }

        try
        {
            script = ScriptTimeline.Parse(text);
            return true;
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"valet: the script \"{path}\" is broken: {ex.Message}");
        }

        return false;
    }

    private static bool TryWriteReport(string path, out string? error)
    {
        JsonObject report = RunRecorder.BuildReport();
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = "it is a folder";
                return false;
            }

            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.WriteAllText(full, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
