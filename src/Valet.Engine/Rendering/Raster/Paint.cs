using System.Numerics;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// What a shape is filled with: a solid colour, a two-stop gradient or seeded noise mixing two colours,
/// given in the pixel coordinates of the image it is painted into.
/// </summary>
public readonly record struct Paint
{
    private Paint(PaintKind kind, Color from, Color to, Vector2 start, Vector2 end, float radius, int seed = 0, int octaves = 0)
    {
        Kind = kind;
        From = from;
        To = to;
        Start = start;
        End = end;
        Radius = radius;
        Seed = seed;
        Octaves = octaves;
    }

    public PaintKind Kind { get; }

    /// <summary>The colour at the gradient's start (or the solid colour, or the noise's low end).</summary>
    public Color From { get; }

    /// <summary>The colour at the gradient's end (or the noise's high end).</summary>
    public Color To { get; }

    /// <summary>Linear: where <see cref="From"/> sits. Radial: the centre. Noise: cells across and down the tile.</summary>
    public Vector2 Start { get; }

    /// <summary>Linear: where <see cref="To"/> sits. Noise: the tile's size in pixels.</summary>
    public Vector2 End { get; }

    /// <summary>Radial: the distance from the centre at which <see cref="To"/> is reached. Noise: its contrast.</summary>
    public float Radius { get; }

    /// <summary>Noise: same seed, same noise.</summary>
    public int Seed { get; }

    /// <summary>Noise: layers, each twice as fine and half as strong as the one before.</summary>
    public int Octaves { get; }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default, 0f);

    public static Paint Linear(Vector2 start, Vector2 end, Color from, Color to) =>
        new(PaintKind.Linear, from, to, start, end, 0f);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        new(PaintKind.Radial, inner, outer, center, center, MathF.Max(radius, 1e-4f));

    /// <summary>
    /// Smooth seeded noise from <paramref name="low"/> to <paramref name="high"/> (about the darkest and
    /// lightest it reaches at contrast 1; more contrast clips it towards the two colours). It repeats
    /// every <paramref name="tile"/> pixels, holding <paramref name="cells"/> lumps across and down each tile.
    /// </summary>
    public static Paint Noise(int seed, Vector2 tile, Vector2 cells, int octaves, Color low, Color high, float contrast = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(octaves);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(octaves, 8);
        return new(PaintKind.Noise, low, high, Vector2.Max(cells, new Vector2(1e-3f)), Vector2.Max(tile, Vector2.One), MathF.Max(contrast, 1e-3f), seed, octaves);
    }

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>This paint with every colour's alpha multiplied by <paramref name="opacity"/>.</summary>
    public Paint WithOpacity(float opacity) =>
        new(Kind, From.WithAlpha(From.A * opacity), To.WithAlpha(To.A * opacity), Start, End, Radius, Seed, Octaves);
}
