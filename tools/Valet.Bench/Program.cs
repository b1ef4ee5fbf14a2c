using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Game;
using Valet.Game.Level;

namespace Valet.Bench;

/// <summary>
/// One run, one JSON object: the game beside bare raylib and bare Aether on the same machine.
/// Start-up (the game's first frame against an empty raylib window's, both started as processes the
/// same way), the time until the menu takes input, frame times of the heaviest level against a bare
/// raylib loop drawing as many sprites over as much of the window, draw calls per frame, bytes and
/// collections over steady play (all threads), headless speed, and the physics step against Aether
/// stepping a 5,050-box pyramid. The windowed figures need a display (null without one).
/// <c>--quick</c> measures only what needs no window and fails (exit 1) when steady play allocates.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Valet.Bench [--quick] [--frames N] [--types] [--game PATH/Valet.dll]";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child")
        {
            return WindowChild.Run(args[1..]);
        }

        bool quick = false;
        bool types = false;
        int frames = 10_000;
        string game = Path.Combine(AppContext.BaseDirectory, "Valet.dll");
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--quick":
                    quick = true;
                    break;
                case "--types":
                    types = true;
                    break;
                case "--frames" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--game" when value != null:
                    game = Path.GetFullPath(value);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        (string heaviest, string withTrailer) = PickLevels();
        var report = new JsonObject { ["version"] = GameInfo.Version, ["heaviestLevel"] = heaviest, ["playLevel"] = withTrailer };

        using AllocationTicks? ticks = types ? new AllocationTicks() : null;
        var play = new PlayBench { Start = withTrailer, Frames = frames, Ticks = ticks };
        play.Run();
        report["frames"] = frames;
        report["hits"] = play.Hits;
        report["bytes"] = play.Bytes;
        report["bytesMainThread"] = play.MainThreadBytes;
        report["bytesPerFrame"] = Math.Round((double)play.Bytes / frames, 3);
        report["gcs"] = play.Collections;
        report["headlessRealtime"] = Math.Round(play.RealtimeFactor, 1);
        if (ticks != null)
        {
            var sampled = new JsonObject();
            foreach (KeyValuePair<string, int> t in ticks.Counts)
            {
                sampled[t.Key] = t.Value;
            }

            report["allocationSamples"] = sampled;
        }

        var heavy = new PlayBench { Start = heaviest, Frames = quick ? 600 : 3000 };
        heavy.Run();
        double pyramid = PyramidBench.StepMicroseconds(quick ? 20 : 100, 1f / 50f);
        report["physicsStepUs"] = Math.Round(heavy.StepMicroseconds, 2);
        report["physicsBodies"] = heavy.Bodies;
        report["pyramidStepUs"] = Math.Round(pyramid, 1);
        report["physicsRatio"] = Math.Round(heavy.StepMicroseconds / pyramid, 5);

        if (!quick)
        {
            Windowed(report, heaviest, game);
        }

        Console.WriteLine(report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        if (play.Bytes > 0 || play.Collections > 0)
        {
            Console.Error.WriteLine($"bench: steady play allocated {play.Bytes} B with {play.Collections} collections over {frames} frames; it must allocate nothing");
            return 1;
        }

        return 0;
    }

    /// <summary>The level with the most to draw and simulate, and the first with a trailer.</summary>
    private static (string Heaviest, string WithTrailer) PickLevels()
    {
        LevelCatalog catalog = GameplayScene.Catalog;
        int heaviest = 1;
        int most = -1;
        int trailer = 0;
        for (int n = 1; n <= catalog.Count; n++)
        {
            LevelData? level = catalog.TryGet(n, out _);
            if (level == null)
            {
                continue;
            }

            int weight = level.Walls.Count + level.Obstacles.Count + (4 * level.Cars.Count);
            if (weight > most)
            {
                most = weight;
                heaviest = n;
            }

            if (trailer == 0 && level.Cars.Any(c => c.HasTrailer))
            {
                trailer = n;
            }
        }

        return ($"classic:{heaviest}", $"classic:{(trailer == 0 ? heaviest : trailer)}");
    }

    private static void Windowed(JsonObject report, string heaviest, string game)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report["window"] = "no display: run under a display (xvfb-run -a, .ci/with-display) for the windowed figures";
            return;
        }

        const int runs = 5;
        string data = Directory.CreateTempSubdirectory("valet-bench-").FullName;
        try
        {
            double gameStart = Median(runs, () => TimeToExit("dotnet", [game, "--frames", "1", "--data-dir", data]));
            double emptyStart = Median(runs, () => TimeToExit(SelfProgram(), [.. SelfArgs(), "--child", "empty-window", "0"]));
            report["startupMs"] = Math.Round(gameStart, 1);
            report["emptyWindowStartupMs"] = Math.Round(emptyStart, 1);
            report["startupRatio"] = Math.Round(gameStart / emptyStart, 3);

            JsonObject menu = Child("menu");
            report["firstFrameMs"] = menu["firstFrameMs"]?.DeepClone();
            report["menuReadyMs"] = menu["menuReadyMs"]?.DeepClone();
            report["drawCallsStartScreens"] = menu["drawCallsMostOnStartScreens"]?.DeepClone();

            JsonObject level = Child("level", heaviest, "1200");
            int sprites = level["sprites"]!.GetValue<int>();
            double area = level["area"]!.GetValue<double>();
            JsonObject bare = Child("bare", sprites.ToString(CultureInfo.InvariantCulture), area.ToString(CultureInfo.InvariantCulture), "1200");
            report["frameMs"] = new JsonObject { ["p50"] = level["p50"]?.DeepClone(), ["p99"] = level["p99"]?.DeepClone(), ["max"] = level["max"]?.DeepClone() };
            report["bareFrameMs"] = bare;
            report["sprites"] = sprites;
            report["frameRatio"] = Math.Round(level["p50"]!.GetValue<double>() / bare["p50"]!.GetValue<double>(), 3);
            report["drawCallsWorld"] = level["drawCallsWorld"]?.DeepClone();
            report["drawCallsUi"] = level["drawCallsUi"]?.DeepClone();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string SelfProgram() => Environment.ProcessPath ?? "dotnet";

    private static string[] SelfArgs() =>
        Path.GetFileNameWithoutExtension(SelfProgram()) == "dotnet" ? [typeof(Program).Assembly.Location] : [];

    private static JsonObject Child(string what, params string[] more)
    {
        var info = new ProcessStartInfo(SelfProgram()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in SelfArgs())
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--child");
        info.ArgumentList.Add(what);
        long spawned = Stopwatch.GetTimestamp();
        info.ArgumentList.Add(spawned.ToString(CultureInfo.InvariantCulture));
        foreach (string a in more)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        if (p.ExitCode != 0 || !line.StartsWith('{'))
        {
            throw new InvalidOperationException($"the {what} measurement failed ({p.ExitCode}): {err.Result.Trim()}");
        }

        return JsonNode.Parse(line)!.AsObject();
    }

    private static double TimeToExit(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(info)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result.Trim()}");
        }

        return ms;
    }

    // The first run of each warms the disk cache and is not counted.
    private static double Median(int runs, Func<double> measure)
    {
        measure();
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            times.Add(measure());
        }

        times.Sort();
        return times[runs / 2];
    }
}
