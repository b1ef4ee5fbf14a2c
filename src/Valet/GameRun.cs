using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.Storage;
using Valet.Game;

namespace Valet;

/// <summary>
/// One run of the game from parsed options: picks the host, builds the game, plays the script,
/// runs the frames and writes the report. Tests call it in process.
/// </summary>
public static class GameRun
{
    public static int Execute(Options options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Runtime.Reset();
        RunRecorder.Clear();
        RunRecorder.Enabled = options.ReportPath != null;
        ScriptedInput.VirtualKeyHandler = null;
        if (options.Seed is int seed)
        {
            GameRandom.UseSeed(seed);
        }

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

        using var store = new SqliteKeyValueStore(options.DataDir ?? SqliteKeyValueStore.DefaultFolder());
        Host host;
        if (options.Headless)
        {
            host = new HeadlessHost();
        }
        else
        {
            var window = new WindowHost(GameInfo.Title) { VerboseNativeLog = options.Verbose, SettingsStore = store };
            if (options.ScreenshotPath != null)
            {
                window.ScreenshotAt(options.ScreenshotFrame, options.ScreenshotPath);
            }

            host = window;
        }

        using (host)
        {
            try
            {
                host.Open();
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine($"valet: cannot open a window: {ex.Message}.");
                Console.Error.WriteLine("valet: run with --headless to play without a display.");
                Log.Message -= recordErrors;
                return 1;
            }

            host.MaxFrames = options.Frames;
            if (script != null)
            {
                Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput(script));
            }

            GameSetup.CreateServices(store);
            GameSetup.RegisterScenes();
            GameSetup.Start(options.Start);
            Runtime.Current.ApplyPendingSceneLoad();

            int code = host.Run();
            if (options.ReportPath != null)
            {
                WriteReport(options.ReportPath);
            }

            Log.Message -= recordErrors;
            return code;
        }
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

    private static void WriteReport(string path)
    {
        JsonObject report = RunRecorder.BuildReport();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(full, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }
}
