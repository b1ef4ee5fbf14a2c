using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>Road paint: a bay outline or a line. Nothing collides with it.</summary>
public sealed class LevelMarking
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    public MarkingKind Kind { get; init; }

    /// <summary>A bay's centre; a line's first point.</summary>
    public Vector2 Center { get; init; }

    /// <summary>A bay's size in its own axes; zero for a line.</summary>
    public Vector2 Size { get; init; }

    /// <summary>A bay's rotation. Its entrance is the end at its local −Y, left unpainted; with <see cref="Closed"/> all four sides are painted.</summary>
    public float Rotation { get; init; }

    public bool Closed { get; init; }

    /// <summary>Yellow paint instead of white.</summary>
    public bool Yellow { get; init; }

    /// <summary>Paint width in metres.</summary>
    public float Width { get; init; }

    /// <summary>A line's points in world space; a bay's four corners (clockwise from top-left in its own axes).</summary>
    public required IReadOnlyList<Vector2> Points { get; init; }
}
