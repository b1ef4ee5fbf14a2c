/*
 * Checks that recorded attempts play back to the same end. Run splits the seeds over parallel
 * jobs; PlayOne makes a recording run, reads the attempts from the save store and pairs them with
 * the events in the run's report, and PlayBack replays one pair in a new process and compares the
 * outcomes. Runs in a job go in sequence, as they share a save and scratch files, while one tally
 * is shared by the jobs and decides when the attempt limit is reached. Keep stores the evidence of
 * a failure, and the folder and number helpers come from MonkeyPlay.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Valet.Engine.Storage;
using Valet.Game.Saves;

namespace Valet.Monkey;

/// <summary>
/// Record and replay: random timelines from the menu and from level starts (the monkey's, with pauses,
/// advertisements, revives and retries on the way) are played in steady headless frames; every attempt they
/// finish is taken from the save store and played back by <c>--replay</c> in a game process of its own, which
/// must end at the same step with the same result, stars and hits. Each job keeps one save folder, so the
/// progress (and the levels the menu's chooser opens) carries from seed to seed. A replay that ends otherwise is
/// printed with how to play the recording run and the replay again, and both are kept.
/// </summary>
public static class ReplayCheck
{
    private static readonly string[] DefaultStarts = ["menu", "classic:1", "classic:2", "classic:3", "timer:1", "timer:2"];

    /// <summary>The repository's levels, where the reference runs are; null outside a checkout (the runs are then left out).</summary>
    private static readonly string? Levels = LevelCheck.LevelFolder.Find();

    /// <summary>
    /// Returns 2 for bad options, 1 when a problem was found or the runs did not cover enough, and
    /// 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        int seeds = 20;
        int first = 1;
        int frames = 4000;
        int jobs = 4;
        // The largest int stands for no limit, and the heading then leaves the limit out.
        int attempts = int.MaxValue;
        string dir = Path.Combine(Path.GetTempPath(), "valet-replays");
        string? startList = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seeds": seeds = Number(args[i + 1]); break;
                case "--first": first = Number(args[i + 1]); break;
                case "--frames": frames = Number(args[i + 1]); break;
                case "--jobs": jobs = Math.Max(1, Number(args[i + 1])); break;
                case "--attempts": attempts = Number(args[i + 1]); break;
                case "--dir": dir = args[i + 1]; break;
                case "--starts": startList = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"replays: unknown option {args[i]}");
                    return 2;
            }
        }

        if (args.Length % 2 != 0 || seeds <= 0 || frames <= 0 || attempts <= 0)
        {
            Console.Error.WriteLine("replays: options come in pairs, with whole numbers above 0 for --seeds, --frames and --attempts");
            return 2;
        }

        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        Directory.CreateDirectory(dir);
        string[] starts = startList?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? DefaultStarts;
        string limit = attempts == int.MaxValue ? string.Empty : $", until {attempts} attempts";
        Console.WriteLine($"replays: {seeds} seeds from {first} x {starts.Length} starts ({string.Join(' ', starts)}) x {frames} frames, {jobs} jobs{limit}, in {dir}");

        var tally = new ReplayTally();
        var failures = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, jobs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, job =>
        {
            string jobDir = Path.Combine(dir, "job-" + job.ToString(CultureInfo.InvariantCulture));
            string data = Path.Combine(jobDir, "data");
            Directory.CreateDirectory(data);
            // The limit is looked at only between seeds, so a seed already begun still goes
            // through its starts and the total can end above --attempts.
            for (int seed = first + job; seed < first + seeds && tally.Attempts < attempts; seed += jobs)
            {
                foreach (string start in starts)
                {
                    foreach (string failure in PlayOne(seed, start, frames, jobDir, data, dir, tally))
                    {
                        failures.Add(failure);
                        Console.WriteLine(failure);
                    }
                }
            }
        });

        Console.WriteLine();
        Console.WriteLine(tally.Table());
        Console.WriteLine($"replays: {tally.Runs} runs, {tally.Attempts} attempts replayed ({tally.Passed} passed, {tally.Failed} failed), {failures.Count} problems, {clock.Elapsed.TotalSeconds:F0} s");
        // Finding no problems means little if nothing was replayed or one outcome never came up,
        // so this counts as a failure of its own.
        if (tally.Attempts == 0 || tally.Passed == 0 || tally.Failed == 0)
        {
            Console.WriteLine("replays: the runs must finish passed and failed attempts both; more seeds or frames are needed");
            return 1;
        }

        return failures.IsEmpty ? 0 : 1;
    }

    /// <summary>
    /// Returns one text per problem, and an empty list when the replays agreed or the start was not
    /// open yet.
    /// </summary>
    private static List<string> PlayOne(int seed, string start, int frames, string jobDir, string data, string dir, ReplayTally tally)
    {
        var problems = new List<string>();
        string name = $"seed-{seed}-{start.Replace(':', '-')}";
        string script = Path.Combine(jobDir, "timeline.json");
        string report = Path.Combine(jobDir, "report.json");
        string before = Path.Combine(jobDir, "data-before");
        ReplayTimeline.Build(seed, start, frames, Levels, out int total).Save(script);
        CopyFolder(data, before);

        var args = new List<string> { "--headless", "--no-ad-caps", "--frames", Text(total), "--seed", Text(seed), "--script", script, "--report", report, "--data-dir", data };
        // A skipped start returns before tally.Run, so it is not taken for a run.
        if (start != "menu" && !IsOpen(data, start))
        {
            // Only a level the save has opened can be started; the menu's chooser opens the others as they come.
            return problems;
        }

        if (start != "menu")
        {
            args.Add("--start");
            args.Add(start);
        }

        // The folder for kept files is not known until something fails, so the paths are written
        // as KEPT here and filled in when a problem is reported.
        string recordCommand = $"dotnet run -c Release --project src/Valet -- {string.Join(' ', args.Select(a => a == script ? "KEPT/timeline.json" : a == data ? "KEPT/data" : a == report ? "KEPT/report.json" : a))}";
        GameProcess run = GameProcess.Run(args, report, TimeSpan.FromSeconds(120 + (total / 200.0)));
        tally.Run();
        // Without a clean exit and a report there is nothing to pair the stored attempts with, so
        // the run itself is the problem and no replay is tried.
        if (run.ExitCode != 0 || run.Report is not JsonObject recorded)
        {
            problems.Add($"FAIL seed {seed} {start}: the recording run ended with exit code {run.ExitCode}{(run.TimedOut ? " (killed)" : string.Empty)}\n{Tail(run.Stderr)}");
            Keep(dir, name, script, before, run);
            return problems;
        }

        // The attempts this run kept, oldest first, as the report announced them; the ring holds the newest 20.
        List<JsonObject> announced = [.. Events(recorded, "attempt")];
        List<AttemptReplay> stored;
        using (var store = new SqliteKeyValueStore(data))
        {
            stored = new ReplayStore(store).Recent();
        }

        // A disposed SQLite connection can stay in the pool and hold the file open; emptying the
        // pools lets go of the save before other processes and folder copies need it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The save also holds attempts of earlier seeds, so no more are taken than this run
        // announced.
        int count = Math.Min(announced.Count, Math.Min(stored.Count, ReplayStore.RecentCount));
        for (int i = 0; i < count; i++)
        {
            // The store lists the newest first and the report the oldest first, so one is read
            // backwards. With 25 announced and 20 stored, count is 20: the first pair is
            // stored[19] with announced[5], the last stored[0] with announced[24].
            AttemptReplay replay = stored[count - 1 - i];
            JsonObject note = announced[announced.Count - count + i];
            string? fault = PlayBack(replay, note, jobDir, tally);
            if (fault == null)
            {
                continue;
            }

            // Several faults of one run share this folder, told apart by the attempt number in the
            // file name.
            string keep = Keep(dir, name, script, before, run);
            string file = Path.Combine(keep, $"attempt-{i + 1}{ReplayFiles.Extension}");
            File.WriteAllText(file, ReplayFormat.Write(replay) + "\n");
            problems.Add($"FAIL seed {seed} {start}, attempt {i + 1} of {announced.Count} ({replay.Mode} level {replay.Level}, {(replay.Passed ? "passed" : "failed")}): {fault}\n"
                + $"  recorded by: {recordCommand.Replace("KEPT", keep, StringComparison.Ordinal)}\n"
                + $"  replay: dotnet run -c Release --project src/Valet -- --headless --replay {file} --data-dir {keep}/replay-data --report {keep}/replay.json");
        }

        return problems;
    }

    /// <summary>Plays one kept attempt by <c>--replay</c>; null when it ended as recorded, else how it differed.</summary>
    private static string? PlayBack(AttemptReplay replay, JsonObject note, string jobDir, ReplayTally tally)
    {
        string file = Path.Combine(jobDir, "attempt" + ReplayFiles.Extension);
        string report = Path.Combine(jobDir, "replay.json");
        // Replays get a data folder apart from the recording save, so they do not alter the
        // progress the next seed builds on.
        string data = Path.Combine(jobDir, "replay-data");
        File.WriteAllText(file, ReplayFormat.Write(replay) + "\n");
        // Leaves ample room beyond the recorded end: an attempt of 3,000 steps gets 29,000 frames,
        // and 192.5 seconds of real time.
        int limit = replay.EndStep * 3 + 20_000;
        GameProcess run = GameProcess.Run(["--headless", "--replay", file, "--data-dir", data, "--frames", Text(limit), "--report", report], report, TimeSpan.FromSeconds(120 + (limit / 400.0)));
        // Counted before the outcome is known, so a replay that crashes is still among the
        // attempts.
        tally.Attempt(replay);
        if (run.ExitCode != 0 || run.Report is not JsonObject played)
        {
            return $"the replay ended with exit code {run.ExitCode}{(run.TimedOut ? " (killed)" : string.Empty)}\n{Tail(run.Stderr)}";
        }

        // The three outcomes are put into the same wording, so one string comparison covers
        // result, step, stars and hits together.
        string want = $"{(replay.Passed ? "passed" : "failed")} at step {replay.EndStep} with {replay.Stars} half stars and {replay.Hits} hits";
        string noted = $"{((bool)note["passed"]! ? "passed" : "failed")} at step {note["step"]} with {note["stars"]} half stars and {note["hits"]} hits";
        // The two records of the same attempt must agree first, or a difference in the replay
        // could not be laid to the playback.
        if (noted != want)
        {
            return $"the store holds {want}, the run announced {noted}";
        }

        if (played["replay"]?["played"] is not JsonObject end)
        {
            return $"the replay did not end (recorded: {want})";
        }

        string got = $"{((bool)end["passed"]! ? "passed" : "failed")} at step {end["step"]} with {end["stars"]} half stars and {end["hits"]} hits";
        // The distance in steps is tallied for matching replays too, where it is 0.
        tally.Step(Math.Abs(ReportReading.Int(end["step"]) - replay.EndStep));
        return got == want ? null : $"recorded {want}, played {got}";
    }

    /// <summary>Whether the save in <paramref name="data"/> has opened the level of <paramref name="start"/> (MODE:LEVEL).</summary>
    private static bool IsOpen(string data, string start)
    {
        string[] parts = start.Split(':');
        // A start that is not MODE:LEVEL with a plain number counts as open and is left to the
        // game to judge.
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            return true;
        }

        // Level 1 needs no progress, so a fresh save is not even read.
        if (level <= 1)
        {
            return true;
        }

        string key = parts[0] == "timer" ? "TimerModeModel" : "ClassicModeModel";
        string? text;
        using (var store = new SqliteKeyValueStore(data))
        {
            text = store.Get(key);
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The list's length decides, not the stars in it: classic:3 is open once listLevelStar has
        // three entries. A save without the key counts as closed.
        return text != null && JsonNode.Parse(text)?["listLevelStar"] is JsonArray stars && stars.Count >= level;
    }

    private static IEnumerable<JsonObject> Events(JsonObject report, string type)
    {
        // A report without an event list yields nothing, which the caller sees as no attempts.
        if (report["events"] is not JsonArray events)
        {
            yield break;
        }

        foreach (JsonNode? e in events)
        {
            if (e is JsonObject o && o["type"]?.GetValue<string>() == type)
            {
                yield return o;
            }
        }
    }

    /// <summary>The recording run's timeline, its save folder as the run found it, its report and its output.</summary>
    private static string Keep(string dir, string name, string script, string before, GameProcess run)
    {
        string keep = Path.Combine(dir, "failures", name);
        // The first fault of a run fills the folder; later ones find it there and only add their
        // attempt file.
        if (Directory.Exists(keep))
        {
            return keep;
        }

        Directory.CreateDirectory(keep);
        File.Copy(script, Path.Combine(keep, "timeline.json"), overwrite: true);
        CopyFolder(before, Path.Combine(keep, "data"));
        if (run.Report != null)
        {
            File.WriteAllText(Path.Combine(keep, "report.json"), run.Report.ToJsonString());
        }

        File.WriteAllText(Path.Combine(keep, "output.txt"), run.Stdout + "\n--- stderr\n" + run.Stderr);
        return keep;
    }

    /// <summary>
    /// Keeps the end of the error output, at most 1,200 characters, where the last messages before
    /// the exit stand.
    /// </summary>
    private static string Tail(string text) => text.Length > 1200 ? text[^1200..] : text;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void CopyFolder(string from, string to) => MonkeyPlay.CopyFolder(from, to);

    private static int Number(string text) => MonkeyPlay.Number(text);
}
