/*
 * Plays random timelines against the game in child processes and collects what goes wrong. Run
 * reads the options, empties the work folder, settles the list of starts and splits the seeds over
 * parallel jobs; PlayOne plays one seed from one start and returns null or a failure text. Within
 * a job the runs go one after another, because they share a save folder, scratch files and a
 * progress map. The jobs meet in concurrent collections, from which the closing tables are printed
 * once they are done.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Valet.Game.Content.Map;
using Valet.Game.Scenes;

namespace Valet.Monkey;

/// <summary>
/// Monkey play: for each seed, a random timeline from the menu and from every level start, each run a game
/// process of its own, seed after seed on one data folder per job so progress carries over. Every failure
/// is printed with its seed, start and timeline, and its save folder as it was before the run is kept, so the
/// run can be played again exactly.
/// </summary>
public static class MonkeyPlay
{
    /// <summary>
    /// These modes join the default starts only when a short probe run shows that the build plays
    /// them; a list given by --starts is taken without a probe.
    /// </summary>
    private static readonly string[] ExtraModes = ["timer", RunStart];

    /// <summary>The start of the roguelike run, played at the level the job's save stands at.</summary>
    private const string RunStart = "roguelike";

    /// <summary>
    /// Returns 0 when no run failed, 1 when at least one did and 2 for bad options, which are
    /// turned down before the work folder is touched.
    /// </summary>
    public static int Run(string[] args)
    {
        int seeds = 50;
        int first = 1;
        int frames = 10_000;
        int jobs = 4;
        string dir = Path.Combine(Path.GetTempPath(), "valet-monkey");
        string? startList = null;
        // Reads whole pairs, so a lone last argument is not seen here and is caught by the length
        // check below. An unreadable number comes back as -1, which that check refuses for seeds
        // and frames, while for jobs it is raised to 1.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seeds": seeds = Number(args[i + 1]); break;
                case "--first": first = Number(args[i + 1]); break;
                case "--frames": frames = Number(args[i + 1]); break;
                case "--jobs": jobs = Math.Max(1, Number(args[i + 1])); break;
                case "--dir": dir = args[i + 1]; break;
                case "--starts": startList = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"monkey: unknown option {args[i]}");
                    return 2;
            }
        }

        if (args.Length % 2 != 0 || seeds <= 0 || frames <= 0)
        {
            Console.Error.WriteLine("monkey: options come in pairs, with whole numbers above 0 for --seeds and --frames");
            return 2;
        }

        // The folder loses everything in it, so saves and failures of an earlier session cannot
        // mix with this one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.CreateDirectory(dir);
        var check = new RunCheck(LevelCatalog.Shipped(), LevelCatalog.ShippedRoguelike());
        // The probes behind the default starts write into the work folder, so the list is settled
        // only after the folder was emptied.
        string[] starts = startList?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? DefaultStarts(check.LevelCount, dir);
        Console.WriteLine($"monkey: {seeds} seeds from {first} x {starts.Length} starts ({string.Join(' ', starts)}) x {frames} frames (+{MonkeyTimeline.TailFrames} back to play), {jobs} jobs, in {dir}");

        var failures = new ConcurrentBag<string>();
        var kinds = new ConcurrentDictionary<string, int>();
        var perStart = new ConcurrentDictionary<string, (int Runs, int Failed)>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, jobs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, job =>
        {
            string jobDir = Path.Combine(dir, "job-" + job.ToString(CultureInfo.InvariantCulture));
            string data = Path.Combine(jobDir, "data");
            Directory.CreateDirectory(data);
            var progress = new Dictionary<string, StoreState?>();
            // Seeds are dealt out in turn: with first 1, 50 seeds and 4 jobs, job 0 plays 1, 5,
            // ... 49 and job 3 plays 4, 8, ... 48. As progress carries over within a job, changing
            // the number of jobs also changes the save a seed starts from.
            for (int seed = first + job; seed < first + seeds; seed += jobs)
            {
                foreach (string start in starts)
                {
                    string? failure = PlayOne(check, seed, start, frames, jobDir, data, dir, progress, kinds);
                    // The update function may be called again when two jobs reach the same start
                    // together; it only derives a new pair from the old one, so no run is counted
                    // twice.
                    perStart.AddOrUpdate(start, _ => (1, failure == null ? 0 : 1), (_, v) => (v.Runs + 1, v.Failed + (failure == null ? 0 : 1)));
                    if (failure != null)
                    {
                        failures.Add(failure);
                        Console.WriteLine(failure);
                    }
                }
            }
        });

        Console.WriteLine();
        Console.WriteLine("start            runs  failed");
        foreach (string start in starts)
        {
            (int runs, int failed) = perStart.GetValueOrDefault(start);
            Console.WriteLine($"{start,-15} {runs,5} {failed,7}");
        }

        Console.WriteLine();
        Console.WriteLine("runs  problem");
        foreach ((string kind, int n) in kinds.OrderByDescending(k => k.Value))
        {
            Console.WriteLine($"{n,4}  {kind}");
        }

        int total = perStart.Values.Sum(v => v.Runs);
        // The cast keeps the product from overflowing an int: 200,000 runs of 11,600 frames are
        // already 2.32 billion.
        Console.WriteLine($"monkey: {total} runs, {(long)total * (frames + MonkeyTimeline.TailFrames)} frames, {failures.Count} failed, {clock.Elapsed.TotalSeconds:F0} s");
        return failures.IsEmpty ? 0 : 1;
    }

    /// <summary>The menu, every classic level, and level 1 of each other mode this build can play.</summary>
    private static string[] DefaultStarts(int levelCount, string dir)
    {
        var starts = new List<string> { "menu" };
        for (int level = 1; level <= levelCount; level++)
        {
            starts.Add("classic:" + level.ToString(CultureInfo.InvariantCulture));
        }

        foreach (string mode in ExtraModes)
        {
            string probe = Path.Combine(dir, "probe-" + mode);
            string report = probe + ".json";
            // The probe has a data folder of its own, so the jobs still begin on empty saves.
            GameProcess run = GameProcess.Run(["--headless", "--start", mode + ":1", "--frames", "5", "--data-dir", probe, "--report", report], report, TimeSpan.FromSeconds(60));
            // A clean exit is not enough: the report must be there, free of game errors, and name
            // the mode asked for, so a run that came up in another mode does not count.
            if (run.ExitCode == 0 && run.Report is { } r && ReportReading.GameErrors(r).Count == 0
                && string.Equals(r["mode"]?.GetValue<string>(), mode, StringComparison.OrdinalIgnoreCase))
            {
                if (mode == RunStart)
                {
                    // Only the run's current level can be started: the run is played wherever the save has it.
                    starts.Add(RunStart);
                    continue;
                }

                for (int level = 1; level <= levelCount; level++)
                {
                    starts.Add(mode + ":" + level.ToString(CultureInfo.InvariantCulture));
                }
            }
            else
            {
                Console.WriteLine($"monkey: {mode} is left out, this build does not play it yet");
            }
        }

        return [.. starts];
    }

    /// <summary>
    /// Plays one seed from one start on the job's save and returns null when the check finds
    /// nothing. The scratch files have fixed names in the job folder and are reused by the next
    /// run, so what a failure needs is copied out before returning.
    /// </summary>
    private static string? PlayOne(RunCheck check, int seed, string start, int frames, string jobDir, string data, string dir, Dictionary<string, StoreState?> progress, ConcurrentDictionary<string, int> kinds)
    {
        string name = $"seed-{seed}-{start.Replace(':', '-')}";
        string script = Path.Combine(jobDir, "timeline.json");
        string report = Path.Combine(jobDir, "report.json");
        string before = Path.Combine(jobDir, "data-before");
        MonkeyTimeline.Build(seed, start, frames).Save(script);
        // Must come before the run, which changes the save in place; a failure keeps this copy.
        CopyFolder(data, before);

        int total = frames + MonkeyTimeline.TailFrames;
        var args = new List<string> { "--headless", "--no-ad-caps", "--frames", total.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", script, "--report", report, "--data-dir", data };
        if (start != "menu")
        {
            args.Add("--start");
            // The roguelike level is looked up for each run, since an earlier run on this save may
            // have moved it.
            args.Add(start == RunStart ? RunLevelStart(data) : start);
        }

        // The time allowed grows with the length: 10,000 random frames and 1,600 of tail give 120
        // + 58 = 178 seconds.
        GameProcess run = GameProcess.Run(args, report, TimeSpan.FromSeconds(120 + (total / 200.0)));
        List<string> problems = check.Problems(run, total, progress);
        if (problems.Count == 0)
        {
            return null;
        }

        // Distinct lets a kind count once per run however often it occurred, so the closing table
        // shows runs and not occurrences.
        foreach (string kind in problems.Select(Kind).Distinct())
        {
            kinds.AddOrUpdate(kind, 1, (_, n) => n + 1);
        }

        // Kept for replay: the timeline, the save folder as the run found it, the report and what it printed.
        string keep = Path.Combine(dir, "failures", name);
        Directory.CreateDirectory(keep);
        File.Copy(script, Path.Combine(keep, "timeline.json"), overwrite: true);
        CopyFolder(before, Path.Combine(keep, "data"));
        // A run that broke off may have left no report.
        if (File.Exists(report))
        {
            File.Copy(report, Path.Combine(keep, "report.json"), overwrite: true);
        }

        File.WriteAllText(Path.Combine(keep, "output.txt"), run.Stdout + "\n--- stderr\n" + run.Stderr);
        string startArg = start == "menu" ? string.Empty : $" --start {start}";
        return $"FAIL seed {seed} {start}: {string.Join("; ", problems.Take(8))}\n"
            + $"  timeline {Path.Combine(keep, "timeline.json")}\n"
            + $"  replay: dotnet run -c Release --project src/Valet -- --headless{startArg} --frames {total} --seed {seed} --script {keep}/timeline.json --data-dir {keep}/data --report {keep}/replay.json";
    }

    /// <summary>The start of the level the roguelike run of the save in <paramref name="data"/> stands at.</summary>
    private static string RunLevelStart(string data)
    {
        using var store = new Valet.Engine.Storage.SqliteKeyValueStore(data);
        int runLevels = Valet.Game.Content.Map.LevelCatalog.ShippedRoguelike().Count;
        return RunStart + ":" + Valet.Game.Scenes.GameSetup.StoredRunLevel(store, runLevels).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A problem without its numbers and quoted names, so the same fault in other runs groups together.</summary>
    private static string Kind(string problem)
    {
        // The frame prefix has to go before the numbers are replaced, or its digits would already
        // be N and the pattern would miss it. "frame 120: speed 3.5 over 2" becomes "speed N over
        // N".
        string text = System.Text.RegularExpressions.Regex.Replace(problem, "frame [0-9]+: ", string.Empty);
        text = System.Text.RegularExpressions.Regex.Replace(text, "-?[0-9]+(\\.[0-9]+)?", "N");
        // Cut after the replacement, so numbers of different lengths do not shift where the text
        // ends.
        return text.Length > 140 ? text[..140] : text;
    }

    /// <summary>A flat copy of a save folder, replacing what was at <paramref name="to"/>.</summary>
    internal static void CopyFolder(string from, string to)
    {
        // Clearing the target drops files the source no longer has, and the copy below, which does
        // not overwrite, would throw on a file already there.
        if (Directory.Exists(to))
        {
            Directory.Delete(to, recursive: true);
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// Accepts plain digits only: a sign, a space, a separator or a value beyond int gives -1,
    /// which callers tell from a real number by its being below 0.
    /// </summary>
    internal static int Number(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
}
