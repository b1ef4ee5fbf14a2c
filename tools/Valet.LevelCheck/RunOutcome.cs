namespace Valet.LevelCheck;

/// <summary>How one drive of a level ended: whether it passed, on which frame, with how many hits and stars, and any error the game logged.</summary>
public sealed record RunOutcome(bool Passed, int PassFrame, int Hits, int Stars, int Parked, IReadOnlyList<string> Errors)
{
    /// <summary>A full bar: three stars, counted in halves.</summary>
    public const int FullStars = 6;

    /// <summary>What a reference run must show: the level passed with a full bar, no hit and no error.</summary>
    public bool IsClean => Passed && Hits == 0 && Stars == FullStars && Errors.Count == 0;

    /// <summary>The reference run's time, seconds: frames at 1/60 s until the level was passed.</summary>
    public float ParSeconds => PassFrame / 60f;

    public override string ToString() =>
        Passed
            ? FormattableString.Invariant($"passed on frame {PassFrame} ({ParSeconds:0.0} s) with {Hits} hit(s) and {Stars} half stars{(Errors.Count > 0 ? "; errors: " + string.Join("; ", Errors) : "")}")
            : $"not passed: {Parked} car(s) parked, {Hits} hit(s){(Errors.Count > 0 ? "; errors: " + string.Join("; ", Errors) : "")}";
}
