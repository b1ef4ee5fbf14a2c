using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>An axis-aligned box in world units (x right, y up), given by its centre and size.</summary>
public readonly record struct Bounds(Vector2 Center, Vector2 Size)
{
    public Vector2 Extents => Size * 0.5f;

    public Vector2 Min => Center - (Size * 0.5f);

    public Vector2 Max => Center + (Size * 0.5f);

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector2 p)
    {
        Vector2 min = Min;
        Vector2 max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>Whether the other box lies wholly inside this one.</summary>
    public bool Contains(Bounds other)
    {
        Vector2 a0 = Min;
        Vector2 a1 = Max;
        Vector2 b0 = other.Min;
        Vector2 b1 = other.Max;
        return b0.X >= a0.X && b1.X <= a1.X && b0.Y >= a0.Y && b1.Y <= a1.Y;
    }

    public bool Intersects(Bounds other)
    {
        Vector2 a0 = Min;
        Vector2 a1 = Max;
        Vector2 b0 = other.Min;
        Vector2 b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y;
    }
}
