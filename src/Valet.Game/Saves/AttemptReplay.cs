using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>
/// One finished attempt at a level, enough to drive it again: what the driven car received at every
/// physics step (as changes, step by step from the moment each car took the wheel) and where it stood
/// every few steps (for a ghost), with the game version, mode, level, seed and result.
/// </summary>
public sealed class AttemptReplay
{
    /// <summary>The bits of a timeline entry: the four virtual keys, in the order of <c>VirtualKey</c>.</summary>
    public const int KeyBits = 0b1111;

    /// <summary>Set while the level's clock stood still (a popup or a full-screen advertisement was open).</summary>
    public const int ClockHeldBit = 1 << 4;

    /// <summary>Set while the speed buff ran.</summary>
    public const int BuffBit = 1 << 5;

    /// <summary>The entry opens the next car's part: its step counts from the moment that car took the wheel.</summary>
    public const int NewCarBit = 1 << 6;

    /// <summary>Every bit an entry may carry.</summary>
    public const int AllBits = KeyBits | ClockHeldBit | BuffBit | NewCarBit;

    /// <summary>Half stars of a full bar: every attempt starts on it, each counted hit takes one, and the attempt ends when it is empty.</summary>
    public const int FullBar = 6;

    /// <summary>A pose is kept every this many steps.</summary>
    public const int PoseEvery = 5;

    /// <summary>Numbers per pose: car index, x and y in centimetres, angle in tenths of a degree, the trailer's x, y and angle.</summary>
    public const int PoseFields = 7;

    public string GameVersion { get; init; } = string.Empty;

    public GameMode Mode { get; init; }

    public int Level { get; init; }

    /// <summary>The run's <c>--seed</c>, or null when it was not seeded.</summary>
    public int? Seed { get; init; }

    public bool Passed { get; init; }

    /// <summary>Stars left at the end, in half stars.</summary>
    public int Stars { get; init; }

    /// <summary>Hits counted in the attempt.</summary>
    public int Hits { get; init; }

    /// <summary>Physics steps from the first car taking the wheel to the end (the last car parked, or the failure).</summary>
    public int EndStep { get; init; }

    /// <summary>Steps from the last car taking the wheel to the end: that car's own drive, whatever the messages between cars lasted.</summary>
    public int LastCarSteps { get; init; }

    /// <summary>Whole seconds the level's clock showed played at the end (timer levels; 0 elsewhere).</summary>
    public int Seconds { get; init; }

    /// <summary>Steps of the entries, each from the start of its car's part.</summary>
    public int[] Steps { get; init; } = [];

    /// <summary>Bits of the entries (<see cref="AllBits"/>), same order as <see cref="Steps"/>.</summary>
    public int[] Bits { get; init; } = [];

    /// <summary><see cref="PoseFields"/> numbers per pose, a pose every <see cref="PoseEvery"/> steps from the first car taking the wheel.</summary>
    public int[] Poses { get; init; } = [];

    /// <summary>The level was made in place of one before it in the same scene (a retry, the next level), not as the scene's first.</summary>
    public bool MadeInPlace { get; init; }

    /// <summary>Per car, the game time gathered towards the next step when it took the wheel (the frames' phase).</summary>
    public double[] StepLeftovers { get; init; } = [];

    /// <summary>Recorded by this very version of the game, so it plays back as it was driven.</summary>
    public bool IsSameVersion => GameVersion == GameInfo.Version;

    /// <summary>How many poses there are.</summary>
    public int PoseCount => Poses.Length / PoseFields;

    /// <summary>
    /// Whether this attempt beats <paramref name="other"/> as a level's best: a pass beats a failure, more stars beat
    /// fewer, then the shorter drive wins.
    /// </summary>
    public bool IsBetterThan(AttemptReplay? other)
    {
        if (other == null)
        {
            return true;
        }

        if (Passed != other.Passed)
        {
            return Passed;
        }

        if (Stars != other.Stars)
        {
            return Stars > other.Stars;
        }

        return EndStep < other.EndStep;
    }
}
