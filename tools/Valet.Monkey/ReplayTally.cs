/*
 * Accumulates counts for record-and-replay jobs that may report from several threads. Run, Attempt
 * and Step each add one kind of result, and every read and write of the fields goes through one
 * lock. Attempt raises the level's pair and the overall counter together, so the rows of Table add
 * up to Passed and Failed.
 */
using System.Text;
using Valet.Game.Saves;

namespace Valet.Monkey;

/// <summary>What the record-and-replay runs have played so far, shared by the jobs.</summary>
public sealed class ReplayTally
{
    private readonly object gate = new();
    private readonly SortedDictionary<string, (int Passed, int Failed)> perLevel = new(StringComparer.Ordinal);
    private int runs;
    private int passed;
    private int failed;
    private int worstStepGap;

    public int Runs
    {
        get
        {
            lock (gate)
            {
                return runs;
            }
        }
    }

    public int Attempts
    {
        get
        {
            lock (gate)
            {
                return passed + failed;
            }
        }
    }

    public int Passed
    {
        get
        {
            lock (gate)
            {
                return passed;
            }
        }
    }

    public int Failed
    {
        get
        {
            lock (gate)
            {
                return failed;
            }
        }
    }

    public void Run()
    {
        lock (gate)
        {
            runs++;
        }
    }

    public void Attempt(AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        lock (gate)
        {
            // The lowercased mode keeps keys in one form, such as "classic:3". Ordinal order then
            // lists "classic:10" before "classic:2". A key not seen yet starts from the default
            // pair (0, 0).
            string key = $"{replay.Mode.ToString().ToLowerInvariant()}:{replay.Level}";
            (int p, int f) = perLevel.GetValueOrDefault(key);
            perLevel[key] = replay.Passed ? (p + 1, f) : (p, f + 1);
            if (replay.Passed)
            {
                passed++;
            }
            else
            {
                failed++;
            }
        }
    }

    /// <summary>How far a replay's end fell from the recorded one, in steps.</summary>
    public void Step(int gap)
    {
        lock (gate)
        {
            worstStepGap = Math.Max(worstStepGap, gap);
        }
    }

    public string Table()
    {
        // The lock spans the whole formatting, so the rows and the gap belong to one moment;
        // separate property reads may straddle another job's update.
        lock (gate)
        {
            var text = new StringBuilder("level        passed  failed\n");
            foreach ((string level, (int p, int f)) in perLevel)
            {
                text.Append($"{level,-12} {p,6} {f,7}\n");
            }

            return text.Append($"largest gap between a recorded and a played end: {worstStepGap} steps").ToString();
        }
    }
}
