using System.Numerics;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// What a shape is filled with: a solid colour or a two-stop gradient, given in the pixel
/// coordinates of the image it is painted into.
/// </summary>
public readonly record struct Paint
{
    private Paint(PaintKind kind, Color from, Color to, Vector2 start, Vector2 end, float radius)
    {
        Kind = kind;
        From = from;
        To = to;
        Start = start;
        End = end;
        Radius = radius;
    }

    public PaintKind Kind { get; }

    /// <summary>The colour at the gradient's start (or the solid colour).</summary>
    public Color From { get; }

    /// <summary>The colour at the gradient's end.</summary>
    public Color To { get; }

    /// <summary>Linear: where <see cref="From"/> sits. Radial: the centre.</summary>
    public Vector2 Start { get; }

    /// <summary>Linear: where <see cref="To"/> sits.</summary>
    public Vector2 End { get; }

    /// <summary>Radial: the distance from the centre at which <see cref="To"/> is reached.</summary>
    public float Radius { get; }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default, 0f);

    public static Paint Linear(Vector2 start, Vector2 end, Color from, Color to) =>
        new(PaintKind.Linear, from, to, start, end, 0f);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        new(PaintKind.Radial, inner, outer, center, center, MathF.Max(radius, 1e-4f));

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a point in pixel coordinates.</summary>
    public Color At(float x, float y)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                Vector2 d = End - Start;
                float len2 = d.LengthSquared();
                float t = len2 <= 1e-8f ? 0f : (((x - Start.X) * d.X) + ((y - Start.Y) * d.Y)) / len2;
                return Color.Lerp(From, To, Math.Clamp(t, 0f, 1f));
            }

            case PaintKind.Radial:
            {
                float dx = x - Start.X;
                float dy = y - Start.Y;
                float t = MathF.Sqrt((dx * dx) + (dy * dy)) / Radius;
                return Color.Lerp(From, To, Math.Clamp(t, 0f, 1f));
            }

            default:
                return From;
        }
    }

    /// <summary>This paint with every colour's alpha multiplied by <paramref name="opacity"/>.</summary>
    public Paint WithOpacity(float opacity) =>
        new(Kind, From.WithAlpha(From.A * opacity), To.WithAlpha(To.A * opacity), Start, End, Radius);
}
