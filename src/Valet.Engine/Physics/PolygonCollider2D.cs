using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// An outline given as points in the object's local space (one path). A convex outline, such as a
/// car's, is one shape; a concave one is split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private NVector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline's points (a copy); setting them rebuilds the shape.</summary>
    public NVector2[] Points
    {
        get => (NVector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            points = (NVector2[])value.Clone();
            Rebuild();
        }
    }

    /// <summary>Number of outline points, without copying them.</summary>
    public int PointCount => points.Length;

    /// <summary>Number of paths; this collider has one.</summary>
    public int PathCount => 1;

    /// <summary>One outline point, without copying the array.</summary>
    public NVector2 GetPoint(int index) => points[index];

    /// <summary>The points of a path (only path 0 exists), as a copy.</summary>
    public NVector2[] GetPath(int index)
    {
        if (index != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The collider has one path.");
        }

        return Points;
    }

    internal override void BuildShapes(ColliderShapeBuilder builder) => builder.AddPolygon(points, Offset);
}
