using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Game.Content;
using Valet.Game.Content.Map;

namespace Valet.Bench;

/// <summary>
/// One run, one JSON object: the game beside bare raylib and bare Aether on the same machine.
/// Start-up (the game's first frame against an empty raylib window's, both started as processes the
/// same way), the time until the menu takes input, frame times of the heaviest level against a bare
/// raylib loop drawing as many sprites over as much of the window, draw calls per frame, bytes and
/// collections over steady play (all threads), headless speed, and the physics step against Aether
/// stepping a 5,050-box pyramid, and the worst frame while the heaviest level's window is resized. The windowed
/// figures need a display (null without one).
/// <c>--quick</c> measures only what needs no window and fails (exit 1) when steady play allocates, or a
/// whole attempt, or any one frame of the attempts, allocates more than 64 KB on the main thread.
/// Ratios measured against a reference (empty window, bare loop) come from pairs taken in turn, five or more,
/// and are reported as the median of the pairs' ratios with their lowest and highest and the target.
/// </summary>
public static class Program
{
    /// <summary>
    /// What a whole attempt (fail or pass, popups, advert, retry) may allocate after warm-up. The level is put
    /// back in place for a few kilobytes; the rest (about 47 KB) is the fresh physics world each attempt starts
    /// in, without which a retried attempt would not play back the same as its replay.
    /// </summary>
    private const int MaxBytesPerAttempt = 64 * 1024;

    /// <summary>
    /// What one frame of an attempt may allocate on the main thread: the first failure once built its popups
    /// and the advert's font in its frame (753 KB); now they are made as the level starts. The level's first
    /// frame, which makes them, takes about 47 KB on a quiet machine and up to about 96 KB when CI runs the
    /// bench beside the test suite (start-up work the loader's workers have not finished yet lands there), so
    /// the cap sits well above that and well below a popup built in the frame of a failure.
    /// </summary>
    private const int MaxBytesInOneFrame = 256 * 1024;

    private const string Usage = "usage: Valet.Bench [--quick] [--frames N] [--types]";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child")
        {
            return WindowChild.Run(args[1..]);
        }

        bool quick = false;
        bool types = false;
        int frames = 10_000;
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
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        (string heaviest, string withTrailer) = PickLevels();
        var report = new JsonObject { ["version"] = GameInfo.Version, ["heaviestLevel"] = heaviest, ["playLevel"] = withTrailer };

        using AllocationTicks? ticks = types ? new AllocationTicks() : null;

        // The same play once unmeasured first: the runtime grows its own tables (the cast cache behind a type
        // test doubles once, 24,624 B) the first time the play's code meets them, whenever that happens. After
        // it steady play is measured once, and one byte on the main thread fails the run.
        new PlayBench { Start = withTrailer, Frames = frames }.Run();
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

        var attempt = new AttemptBench { Start = "classic:1", PassRun = Path.Combine(AppContext.BaseDirectory, "runs", "level-01.json") };
        attempt.Run(quick ? 6000 : 12_000);
        report["attempts"] = attempt.Attempts;
        report["attemptsPassed"] = attempt.Passes;
        report["bytesPerAttempt"] = attempt.Attempts > 0 ? attempt.Bytes / attempt.Attempts : null;
        report["bytesPerAttemptMainThread"] = attempt.Attempts > 0 ? attempt.MainThreadBytes / attempt.Attempts : null;
        // Main-thread CPU of each frame over the fail-retry-pass sequences, against a 60 Hz frame.
        report["attemptWorstFrameMs"] = Math.Round(attempt.WorstFrameMs, 2);
        report["attemptFrameTargetMs"] = 16.7;
        report["attemptFramesWithinTarget"] = attempt.WorstFrameMs <= 16.7;
        report["attemptP999FrameMs"] = Math.Round(attempt.P999FrameMs, 2);
        report["attemptWorstFrameToFirstFailMs"] = Math.Round(attempt.WorstFrameFirstFailMs, 2);
        report["attemptTimedFrames"] = attempt.TimedFrames;
        report["attemptMostBytesInFrame"] = attempt.MostBytesInFrame;

        var heavy = new PlayBench { Start = heaviest, Frames = quick ? 600 : 3000 };
        heavy.Run();
        double pyramid = PyramidBench.StepMicroseconds(quick ? 20 : 100, 1f / 50f);
        report["physicsStepUs"] = Math.Round(heavy.StepMicroseconds, 2);
        report["physicsBodies"] = heavy.Bodies;
        report["pyramidStepUs"] = Math.Round(pyramid, 1);
        report["physicsRatio"] = Math.Round(heavy.StepMicroseconds / pyramid, 5);

        if (!quick)
        {
            Windowed(report, heaviest);
        }

        Console.WriteLine(report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        int code = 0;
        if (play.MainThreadBytes > 0 || play.Collections > 0)
        {
            Console.Error.WriteLine($"bench: steady play allocated {play.MainThreadBytes} B on the main thread ({play.Bytes} B on all threads) with {play.Collections} collections over {frames} frames; it must allocate nothing");
            code = 1;
        }

        // The main thread's bytes are the game's own and the same from run to run; on a busy machine the runtime's
        // own threads add a few kilobytes now and then, so all threads are reported but do not fail the run.
        if (attempt.Attempts == 0 || attempt.Passes == 0 || attempt.MainThreadBytes / attempt.Attempts > MaxBytesPerAttempt)
        {
            Console.Error.WriteLine($"bench: {attempt.Attempts} whole attempts ({attempt.Passes} passed) allocated {attempt.MainThreadBytes} B on the main thread; an attempt may allocate at most {MaxBytesPerAttempt} B, and the round must fail and pass");
            code = 1;
        }

        if (attempt.MostBytesInFrame > MaxBytesInOneFrame)
        {
            Console.Error.WriteLine($"bench: one frame of the attempts allocated {attempt.MostBytesInFrame} B on the main thread; a frame may allocate at most {MaxBytesInOneFrame} B");
            code = 1;
        }

        return code;
    }

    /// <summary>The level with the most to draw and simulate, and the first with a trailer.</summary>
    private static (string Heaviest, string WithTrailer) PickLevels()
    {
        LevelCatalog catalog = LevelCatalog.Shipped();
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

    private static void Windowed(JsonObject report, string heaviest)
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
            // Pairs taken in turn (game, then the empty window), so a machine busy with something else
            // weighs on both sides alike; the first pair warms the disk cache and is left out.
            var games = new List<JsonObject>();
            var empties = new List<double>();
            for (int i = 0; i <= runs; i++)
            {
                JsonObject g = Child("game", data);
                double e = Child("empty-window")["firstFrameMs"]!.GetValue<double>();
                if (i > 0)
                {
                    games.Add(g);
                    empties.Add(e);
                }
            }

            // The window's first picture is what the player waits for; the game's own first frame (title and bar) follows it.
            double gameFirst = Median(games, "firstShownMs");
            double emptyFirst = Median(empties);
            report["firstShownMs"] = Math.Round(gameFirst, 1);
            report["firstGameFrameMs"] = Math.Round(Median(games, "firstFrameMs"), 1);
            report["emptyWindowFirstFrameMs"] = Math.Round(emptyFirst, 1);
            report["emptyWindowFirstFrameSpread"] = Spread(empties);
            report["startupRatio"] = Math.Round(gameFirst / emptyFirst, 3);
            report["startupRatioGameFrame"] = Math.Round(Median(games, "firstFrameMs") / emptyFirst, 3);
            report["menuReadyMs"] = Math.Round(Median(games, "menuReadyMs"), 1);
            report["menuShownMs"] = Math.Round(Median(games, "menuShownMs"), 1);
            report["firstFrameRatio"] = PairRatios(games, "firstFrameMs", empties, 2.0);
            report["menuReadyRatio"] = PairRatios(games, "menuReadyMs", empties, 5.0);
            report["drawCallsStartScreens"] = games.Max(g => g["drawCallsMostOnStartScreens"]!.GetValue<int>());

            // The heaviest level against the bare loop drawing as many sprites over as much of the window, in
            // alternating pairs; each pair's ratio is taken, and the median of those reported with their spread.
            const string levelFrames = "600";
            var levels = new List<JsonObject>();
            var bares = new List<JsonObject>();
            for (int i = 0; i < runs; i++)
            {
                JsonObject level = Child("level", heaviest, levelFrames);
                string sprites = level["sprites"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture);
                string area = level["area"]!.GetValue<double>().ToString(CultureInfo.InvariantCulture);
                levels.Add(level);
                bares.Add(Child("bare", sprites, area, levelFrames));
            }

            JsonObject last = levels[^1];
            report["frameMs"] = new JsonObject { ["cpu"] = last["cpu"]?.DeepClone(), ["process"] = last["process"]?.DeepClone(), ["wall"] = last["wall"]?.DeepClone() };
            report["bareFrameMs"] = bares[^1].DeepClone();
            report["sprites"] = last["sprites"]!.GetValue<int>();
            report["area"] = last["area"]!.GetValue<double>();
            report["frameRatio"] = PairRatios(levels, bares, "cpu", null);
            report["processFrameRatio"] = PairRatios(levels, bares, "process", 1.0);
            report["frameRatioWall"] = PairRatios(levels, bares, "wall", null);
            report["processFrameMs"] = Math.Round(Median(levels.Select(l => P50(l, "process")).ToList()), 3);
            report["bareProcessFrameMs"] = Math.Round(Median(bares.Select(b => P50(b, "process")).ToList()), 3);
            report["drawCallsWorld"] = last["drawCallsWorld"]?.DeepClone();
            report["drawCallsUi"] = last["drawCallsUi"]?.DeepClone();

            // The heaviest level while its window is made larger and smaller again: the worst frame's main-thread
            // CPU just after a change (the view refits and the level's pictures are taken again), against a 60 Hz frame.
            var refits = new List<JsonObject>();
            for (int i = 0; i < runs; i++)
            {
                refits.Add(Child("refit", heaviest, "10"));
            }

            double refitWorst = Median(refits, "refitWorstMs");
            report["refitWorstFrameMs"] = Math.Round(refitWorst, 2);
            report["refitWorstFrameSpread"] = Spread(refits.Select(r => r["refitWorstMs"]!.GetValue<double>()).ToList());
            report["refitFrameTargetMs"] = 16.7;
            report["refitFramesWithinTarget"] = refitWorst <= 16.7;
            report["refitSteadyFrameMs"] = Math.Round(Median(refits, "steadyP50Ms"), 3);
            report["refitBakes"] = refits[^1]["bakes"]!.GetValue<int>();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Each pair's ratio of the game's <paramref name="key"/> to the empty window's first frame: median, lowest, highest, and the target.</summary>
    private static JsonObject PairRatios(List<JsonObject> games, string key, List<double> empties, double? target)
    {
        var ratios = new List<double>();
        for (int i = 0; i < games.Count; i++)
        {
            ratios.Add(games[i][key]!.GetValue<double>() / empties[i]);
        }

        return RatioJson(ratios, target);
    }

    /// <summary>Each pair's ratio of the level's median <paramref name="which"/> per frame to the bare loop's.</summary>
    private static JsonObject PairRatios(List<JsonObject> levels, List<JsonObject> bares, string which, double? target)
    {
        var ratios = new List<double>();
        for (int i = 0; i < levels.Count; i++)
        {
            ratios.Add(P50(levels[i], which) / P50(bares[i], which));
        }

        return RatioJson(ratios, target);
    }

    private static JsonObject RatioJson(List<double> ratios, double? target)
    {
        double median = Median(ratios);
        var o = new JsonObject { ["median"] = Math.Round(median, 3), ["min"] = Math.Round(ratios.Min(), 3), ["max"] = Math.Round(ratios.Max(), 3), ["pairs"] = ratios.Count };
        if (target is double t)
        {
            o["target"] = t;
            o["met"] = median <= t;
        }

        return o;
    }

    private static JsonObject Spread(List<double> values) =>
        new() { ["min"] = Math.Round(values.Min(), 1), ["max"] = Math.Round(values.Max(), 1) };

    private static double P50(JsonObject o, string which) => o[which]!["p50"]!.GetValue<double>();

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

    private static double Median(List<JsonObject> runs, string key) => Median(runs.Select(r => r[key]!.GetValue<double>()).ToList());

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
