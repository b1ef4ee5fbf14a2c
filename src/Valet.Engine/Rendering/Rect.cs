using System.Numerics;

namespace Valet.Engine.Rendering;

/// <summary>An axis-aligned rectangle given by its minimum corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two share more than <paramref name="slack"/> across and up (rectangles that only touch do not).</summary>
    public bool Overlaps(Rect other, float slack = 0f) =>
        MathF.Min(XMax, other.XMax) - MathF.Max(XMin, other.XMin) > slack && MathF.Min(YMax, other.YMax) - MathF.Max(YMin, other.YMin) > slack;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
