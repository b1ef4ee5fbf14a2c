using System.Numerics;

namespace Valet.LevelCheck;

/// <summary>
/// What the path search found: the car's centre and heading along the way, how far it drove, how often it
/// changed direction, and the least room left between the car (or its trailer) and anything solid on the way.
/// </summary>
public sealed record PathResult(bool Found, IReadOnlyList<Vector2> Path, float Length, int Reversals, int Expansions)
{
    /// <summary>The car's heading at each point of <see cref="Path"/>, degrees.</summary>
    public IReadOnlyList<float> Headings { get; init; } = [];

    /// <summary>The trailer's heading at each point of <see cref="Path"/> (the car's own without a trailer).</summary>
    public IReadOnlyList<float> TrailerHeadings { get; init; } = [];

    /// <summary>The least gap to anything solid along the way, metres (measured on the checker's 0.1 m grid).</summary>
    public float Clearance { get; init; } = float.NaN;
}
