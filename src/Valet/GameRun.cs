using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.Scripting;
using Valet.Engine.Storage;
using Valet.Game;
using Valet.Game.Content;
using Valet.Game.Progress;
using Valet.Game.Screens;

namespace Valet;

/// <summary>
/// One run of the game from parsed options: picks the host, builds the game, plays the script,
/// runs the frames and writes the report. Tests call it in process.
/// </summary>
public static class GameRun
{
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
        RunRecorder.Clear();
        RunRecorder.Enabled = options.ReportPath != null;
        ScriptedInput.VirtualKeyHandler = null;
        if (options.Seed is int seed)
        {
            GameRandom.UseSeed(seed);
        }

        // Made on worker threads while the configuration is read and the window opens: the sounds the
        // loading bar waits for, and the window's icon.
        AudioContent.BeginGenerating();
        Task<PixelImage>? icon = options.Headless ? null : Task.Run(static () => AppIconArt.Draw(128));

        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        Action<LogLevel, string> recordErrors = static (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                RunRecorder.Event("error", ("message", text));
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

        Valet.Game.Progress.AttemptReplay? replay = null;
        if (options.ReplayPath != null && !Valet.Game.Progress.ReplayFiles.TryLoad(options.ReplayPath, out replay, out string replayError))
        {
            Console.Error.WriteLine($"valet: the replay \"{options.ReplayPath}\" cannot be played: {replayError}");
            Log.Message -= recordErrors;
            return 2;
        }

        try
        {
            GameSetup.LoadConfiguration();
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"valet: a configuration file is broken: {ex.Message}");
            Log.Message -= recordErrors;
            return 2;
        }

        if (replay != null && !GameSetup.CheckStart(replay.Mode.ToString().ToLowerInvariant() + ":" + replay.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), out string? replayLevelError))
        {
            Console.Error.WriteLine($"valet: the replay \"{options.ReplayPath}\" cannot be played: {replayLevelError}");
            Log.Message -= recordErrors;
            return 2;
        }

        if (options.Start != null && !GameSetup.CheckStart(options.Start, out string? startError))
        {
            Console.Error.WriteLine($"valet: --start {options.Start}: {startError}");
            Log.Message -= recordErrors;
            return 2;
        }

        using var store = new SqliteKeyValueStore(options.DataDir ?? SqliteKeyValueStore.DefaultFolder());
        if (options.Start != null && !GameSetup.CheckRunStart(options.Start, store, out string? runError))
        {
            Console.Error.WriteLine($"valet: --start {options.Start}: {runError}");
            Log.Message -= recordErrors;
            return 2;
        }

        Valet.Game.Level.CustomLevels.UseFolder(GameSetup.CustomFolderOf(store));
        if (options.Start != null && !GameSetup.CheckCustomStart(options.Start, out string? customError))
        {
            Console.Error.WriteLine($"valet: --start {options.Start}: {customError}");
            Log.Message -= recordErrors;
            return 2;
        }

        InterfaceSettings look = InterfaceSettings.Load(store);
        InterfaceSettings asked = look with { HighContrast = options.HighContrast ?? look.HighContrast, UiScale = options.UiScale ?? look.UiScale };
        if (asked != look)
        {
            InterfaceSettings.Save(store, asked);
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
            window = new WindowHost(GameInfo.Title) { VerboseNativeLog = options.Verbose, SettingsStore = store, FixedFrameTime = script != null || replay != null, OpenFailed = SayNoWindow, OpeningColor = Valet.Game.Screens.PlaceholderScreen.Background, SizeOverride = options.WindowSize, StartFullscreen = options.Fullscreen };
            foreach (int frame in options.ScreenshotFrames)
            {
                window.ScreenshotAt(frame, options.ScreenshotFile(frame));
            }

            host = window;
        }

        using (host)
        {
            // The loading screen is made of the interface's pictures: they are drawn while the window opens.
            // Without a window the pictures are drawn at density 1, as for the reference screen.
            (int width, int height) = window?.OpeningSize ?? (1080, 1920);
            Valet.Game.Screens.UiKit.Prepare(width, height);
            try
            {
                host.Open();
            }
            catch (InvalidOperationException ex)
            {
                SayNoWindow(ex.Message);
                Log.Message -= recordErrors;
                return 1;
            }

            if (window != null && icon != null)
            {
                window.Icon = icon.GetAwaiter().GetResult();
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

            SceneObject services = GameSetup.CreateServices(store);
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

            Log.Message -= recordErrors;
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
        try
        {
            script = ScriptTimeline.Parse(File.ReadAllText(path));
            return true;
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"valet: cannot read the script \"{path}\": {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Console.Error.WriteLine($"valet: cannot read the script \"{path}\": {ex.Message}");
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
