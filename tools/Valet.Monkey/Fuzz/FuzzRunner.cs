using System.Diagnostics;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// Runs cases of one input kind from a seed, each from its own seed so any one can be played again alone, each
/// within a time limit. A case that outlives its limit counts as a hang; a few of them end the kind's run, since
/// a hung case may still hold the engine.
/// </summary>
public static class FuzzRunner
{
    /// <summary>One case in this many also plays the game headless (the rest read the input only).</summary>
    public const int PlayEvery = 40;

    /// <summary>Hangs after which a kind's run stops.</summary>
    public const int MaxHangs = 3;

    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(60);

    /// <summary>The input of the case running now, set by each kind as soon as it is made, so an escaping exception still shows it.</summary>
    public static string Current { get; set; } = string.Empty;

    public static int CaseSeed(int seed, int caseNumber) => unchecked((seed * 1_000_003) + caseNumber);

    public static FuzzTally Run(FuzzKind kind, int seed, int cases, string? dir = null, Action<int, FuzzResult>? each = null, int from = 0)
    {
        string root = dir ?? Path.Combine(Path.GetTempPath(), "valet-fuzz-" + Guid.NewGuid().ToString("N"));
        var tally = new FuzzTally(kind, seed);
        try
        {
            for (int c = from; c < from + cases; c++)
            {
                FuzzResult result = RunCase(kind, seed, c, root);
                tally.Add(c, result);
                each?.Invoke(c, result);
                // A hung case may still hold the engine; a few are let be, more would make every later case doubtful.
                if (tally.Count(FuzzOutcome.Hang) >= MaxHangs)
                {
                    break;
                }
            }
        }
        finally
        {
            if (dir == null)
            {
                TryDelete(root);
            }
        }

        return tally;
    }

    public static FuzzResult RunCase(FuzzKind kind, int seed, int caseNumber, string root)
    {
        string dir = Path.Combine(root, "case");
        TryDelete(dir);
        Directory.CreateDirectory(dir);
        var rng = new Random(CaseSeed(seed, caseNumber));
        bool play = rng.Next(PlayEvery) == 0;
        FuzzResult? result = null;
        Current = string.Empty;
        var work = new Thread(() =>
        {
            try
            {
                result = kind switch
                {
                    FuzzKind.Level => LevelFuzz.Case(rng, dir, play),
                    FuzzKind.Save => SaveFuzz.Case(rng, dir, play),
                    FuzzKind.Config => ConfigFuzz.Case(rng),
                    FuzzKind.Timeline => TimelineFuzz.Case(rng, dir, play),
                    _ => CommandLineFuzz.Case(rng, dir, play || rng.Next(4) == 0),
                };
            }
            catch (Exception ex)
            {
                // Thrown before the input was made: the harness's own fault, shown as such, never the game's.
                result = Current.Length == 0
                    ? new FuzzResult(FuzzOutcome.OtherException, "harness: making the input threw " + ex, string.Empty)
                    : FuzzResult.Threw(ex, Current);
            }
        }, 64 << 20) { IsBackground = true, Name = $"fuzz {kind} {caseNumber}" };
        var clock = Stopwatch.StartNew();
        Delegate? listeners = LogHandlers.Snapshot();
        string cwd = Environment.CurrentDirectory;
        work.Start();
        if (!work.Join(CaseLimit))
        {
            return new FuzzResult(FuzzOutcome.Hang, $"still running after {clock.Elapsed.TotalSeconds:F0} s", Current);
        }

        LogHandlers.Restore(listeners);
        Environment.CurrentDirectory = cwd;

        return result ?? FuzzResult.Broke("the case gave no result", string.Empty);
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file the game still holds; the next case writes beside it.
        }
    }
}
