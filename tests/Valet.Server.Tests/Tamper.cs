using Valet.Game.Saves;

namespace Valet.Server.Tests;

/// <summary>Changes to a genuine replay that a cheat might make, each written back in the game's own format.</summary>
public static class Tamper
{
    /// <summary>The same replay with what <paramref name="change"/> makes of a copy.</summary>
    public static string Edit(string text, Func<AttemptReplay, AttemptReplay> change)
    {
        Assert.True(ReplayFormat.TryRead(text, out AttemptReplay? replay, out string error), error);
        return ReplayFormat.Write(change(replay!));
    }

    public static AttemptReplay With(AttemptReplay r, string? version = null, GameMode? mode = null, int? level = null, int? stars = null, int[]? bits = null) => new()
    {
        GameVersion = version ?? r.GameVersion,
        Mode = mode ?? r.Mode,
        Level = level ?? r.Level,
        Seed = r.Seed,
        Passed = r.Passed,
        Stars = stars ?? r.Stars,
        Hits = r.Hits,
        EndStep = r.EndStep,
        LastCarSteps = r.LastCarSteps,
        Seconds = r.Seconds,
        Steps = r.Steps,
        Bits = bits ?? r.Bits,
        Poses = r.Poses,
        MadeInPlace = r.MadeInPlace,
        StepLeftovers = r.StepLeftovers,
    };

    /// <summary>The drive with the throttle swapped for the brake from a third of the way in: another drive under the same claim.</summary>
    public static int[] ChangedKeys(AttemptReplay r)
    {
        int[] bits = (int[])r.Bits.Clone();
        for (int i = bits.Length / 3; i < bits.Length; i++)
        {
            int keys = bits[i] & AttemptReplay.KeyBits;
            // Up is the first virtual key, Down the second.
            int swapped = ((keys & 1) << 1) | ((keys & 2) >> 1) | (keys & ~3);
            bits[i] = (bits[i] & ~AttemptReplay.KeyBits) | swapped;
        }

        return bits;
    }
}
