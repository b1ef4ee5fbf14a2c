using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>A static wall: a rotated rectangle or a convex polygon of at most eight corners.</summary>
public sealed class LevelWall
{
    public int Id { get; init; }

    public string Name { get; init; } = "";

    public LevelShape Shape { get; init; }

    /// <summary>Rectangle centre, or the average of a polygon's corners.</summary>
    public Vector2 Center { get; init; }

    /// <summary>Rectangle size in its own axes; for a polygon, the size of its world bounding box.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Rectangle rotation; 0 for a polygon.</summary>
    public float Rotation { get; init; }

    /// <summary>World corners, counter-clockwise, convex.</summary>
    public required IReadOnlyList<Vector2> Points { get; init; }
}
