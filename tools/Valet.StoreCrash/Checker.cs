/*
 * Tests that saves survive a sudden kill, by repeatedly killing a writer process and reading its
 * database afterwards. For each kill, Run has RunAndKill collect the rounds the writer
 * acknowledged on its output, then has Verify open the same database and compare. The database is
 * kept from one kill to the next, and so is the dictionary of rounds last seen, so a later loss of
 * older data also shows. Torn entries, lost entries and failed runs are counted apart, and any of
 * them makes the exit code 1.
 */
using System.Diagnostics;
using System.Text;
using Valet.Engine.Storage;
using Valet.Game.Saves;

namespace Valet.StoreCrash;

/// <summary>
/// Runs the writer as a child process, kills it with SIGKILL a random 5–60 ms after its first line, and checks the
/// store: every entry parses as its model and holds one round, and no key is behind its last acknowledged round.
/// </summary>
internal static class Checker
{
    public static int Run(string dir, int kills, int seed)
    {
        Directory.CreateDirectory(dir);
        // The write-ahead log and shared-memory file go together with the database, since SQLite
        // keeps state in them too. Deleting a file that does not exist does nothing.
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            File.Delete(Path.Combine(dir, SqliteKeyValueStore.DatabaseFileName + suffix));
        }

        // The seed repeats the sequence of waits, but not the exact point in a save where each
        // kill lands.
        var random = new Random(seed);
        // The round each key held when it last passed Verify; a key absent here counts as round 0.
        var known = new Dictionary<string, int>();
        int torn = 0;
        int lost = 0;
        int failures = 0;
        long acknowledged = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"store crash check: {kills} kills in {dir}, seed {seed}");

        for (int kill = 1; kill <= kills; kill++)
        {
            // The upper bound is exclusive, so waits run from 5 to 60 ms.
            int wait = random.Next(5, 61);
            ChildRun run = RunAndKill(dir, wait);
            if (run.Problem != null)
            {
                failures++;
                Console.WriteLine($"kill {kill}: {run.Problem}");
                // A failed run skips Verify: its acknowledgements are not counted and the known
                // rounds stay as they were.
                continue;
            }

            acknowledged += run.Saves;
            (int t, int l) = Verify(dir, run, known, kill);
            torn += t;
            lost += l;
        }

        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(
            $"kills {kills}, saves acknowledged {acknowledged}, torn entries {torn}, lost entries {lost}, failed runs {failures}, "
            + $"{seconds:F1} s ({seconds * 1000 / kills:F0} ms per kill)");
        return torn + lost + failures == 0 ? 0 : 1;
    }

    private static ChildRun RunAndKill(string dir, int waitMs)
    {
        var info = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host gets this same assembly with the "writer" argument, so the child runs the
        // program's other role.
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        info.ArgumentList.Add("writer");
        info.ArgumentList.Add(dir);

        using Process child = Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
        var firstLine = new ManualResetEventSlim();
        // Both streams are read while the child runs; a full pipe would otherwise block the
        // writer, and the kill would no longer land among saves.
        Task<string> stdout = Task.Run(() => Drain(child.StandardOutput.BaseStream, firstLine));
        Task<string> stderr = child.StandardError.ReadToEndAsync();

        // Waiting for the first line keeps start-up time out of the random wait. Drain also sets
        // the event at the end of the stream, so a writer that dies early does not cost 30
        // seconds.
        bool started = firstLine.Wait(TimeSpan.FromSeconds(30));
        if (started)
        {
            Thread.Sleep(waitMs);
        }

        // Read before the kill, because afterwards an exit by itself would look the same as a
        // killed process.
        bool exitedOnItsOwn = child.HasExited;
        if (!exitedOnItsOwn)
        {
            child.Kill();
        }

        // The child must be gone before Verify opens the database, and the two readers finish only
        // once its pipes close.
        child.WaitForExit();
        string output = stdout.Result;
        string errors = stderr.Result;

        var run = new ChildRun();
        if (!started || exitedOnItsOwn || errors.Length > 0)
        {
            run.Problem = $"the writer {(started ? "" : "never printed; ")}{(exitedOnItsOwn ? $"exited by itself ({child.ExitCode}); " : "")}"
                + $"stderr: {errors.Trim()}";
            return run;
        }

        // Only whole lines count: a line cut by the kill was never acknowledged.
        int end = output.LastIndexOf('\n');
        // With "start 7", "ClassicModeModel 8" and a cut "TimerMo", only the first two are parsed.
        // With no newline at all, end is -1 and the slice is empty.
        foreach (string line in output[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = line.Split(' ');
            if (parts[0] == "start")
            {
                run.StartRound = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                // A later line for the same key replaces the earlier one, leaving its last
                // acknowledged round, while Saves counts every line.
                run.Acknowledged[parts[0]] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                run.Saves++;
            }
        }

        return run;
    }

    private static string Drain(Stream stream, ManualResetEventSlim firstLine)
    {
        var text = new StringBuilder();
        var buffer = new byte[8192];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            text.Append(Encoding.UTF8.GetString(buffer, 0, read));
            // The text is searched only until the first newline has been seen, so later reads do
            // not scan the growing output again.
            if (!firstLine.IsSet && text.ToString().Contains('\n', StringComparison.Ordinal))
            {
                firstLine.Set();
            }
        }

        firstLine.Set();
        return text.ToString();
    }

    /// <summary>
    /// Opens the store as a restarted game would and judges each key by its text. Returns the
    /// counts for this kill and raises the known rounds of the keys that pass.
    /// </summary>
    private static (int Torn, int Lost) Verify(string dir, ChildRun run, Dictionary<string, int> known, int kill)
    {
        int torn = 0;
        int lost = 0;
        TextWriter previousError = Console.Error;
        using var complaints = new StringWriter();
        // Error output is captured while the store is open, so it can be quoted if the database
        // turns out unusable.
        Console.SetError(complaints);
        try
        {
            using var store = new SqliteKeyValueStore(dir);
            // A database moved aside or replaced by memory counts as one torn entry, and the
            // single keys are not checked.
            if (store.DamagedFileMovedTo != null || store.IsMemoryOnly)
            {
                Console.WriteLine($"kill {kill}: the database itself was unusable: {complaints.ToString().Trim()}");
                return (1, 0);
            }

            foreach (string key in store.Keys)
            {
                if (!SaveRound.Keys.Contains(key))
                {
                    Console.WriteLine($"kill {kill}: unexpected entry \"{key}\"");
                    torn++;
                }
            }

            // The highest round of any key bounds them all. One more is allowed below, because a
            // save may be committed before its line gets out.
            int newest = Math.Max(run.StartRound, run.Acknowledged.Count == 0 ? 0 : run.Acknowledged.Values.Max());
            foreach (string key in SaveRound.Keys)
            {
                string? text = store.Get(key);
                // If a key was known at 12 and 15 is acknowledged, the floor is 15. With 15 also
                // the newest, 15 and 16 pass, 14 is lost and 17 is torn.
                int floor = Math.Max(known.GetValueOrDefault(key), run.Acknowledged.GetValueOrDefault(key));
                if (text == null)
                {
                    // A key never seen or acknowledged may be absent, except the two mode records,
                    // which must exist after every kill.
                    if (floor > 0 || key is "ClassicModeModel" or "TimerModeModel")
                    {
                        Console.WriteLine($"kill {kill}: {key} is missing");
                        lost++;
                    }

                    continue;
                }

                BaseModel model = NewModel(key);
                if (!ModelJson.TryOverwrite(model, text, out string? error))
                {
                    Console.WriteLine($"kill {kill}: {key} does not parse ({error}): {text}");
                    torn++;
                    continue;
                }

                if (model is SoundCfgModel sound)
                {
                    // The switches hold only two bits of the round: the acknowledged round's or the next one's.
                    if (run.Acknowledged.TryGetValue(key, out int acked)
                        && SaveRound.SoundBits(sound) != SaveRound.SoundBits(acked)
                        && SaveRound.SoundBits(sound) != SaveRound.SoundBits(acked + 1))
                    {
                        Console.WriteLine($"kill {kill}: {key} is not at round {acked} or {acked + 1}: {text}");
                        lost++;
                    }

                    continue;
                }

                int round = SaveRound.Read(model);
                if (round < 0 || round > newest + 1)
                {
                    Console.WriteLine($"kill {kill}: {key} holds no single round: {text}");
                    torn++;
                }
                else if (round < floor)
                {
                    Console.WriteLine($"kill {kill}: {key} went back to round {round}, {floor} was acknowledged");
                    lost++;
                }
                else
                {
                    // Reached only with a round at or above the floor, so a known round never goes
                    // down.
                    known[key] = round;
                }
            }
        }
        finally
        {
            // Runs on the early return and on exceptions too, so later messages reach the real
            // error stream.
            Console.SetError(previousError);
        }

        return (torn, lost);
    }

    /// <summary>
    /// The last arm takes every other key; Verify passes only names from SaveRound.Keys.
    /// </summary>
    private static BaseModel NewModel(string key) => key switch
    {
        "ClassicModeModel" => new ClassicModeModel(),
        "TimerModeModel" => new TimerModeModel(),
        "RoguelikeModeModel" => new RoguelikeModeModel(),
        "SoundCfgModel" => new SoundCfgModel(),
        _ => new ControlCfgModel(),
    };

    /// <summary>
    /// Started through dotnet, the process path is the host itself. Started from its own
    /// executable, it is not, so the environment variable or a search of the path supplies the
    /// host.
    /// </summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
