using System.Numerics;
using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

/// <summary>Painting, by Skia: shapes, masks and other images blended in with source-over.</summary>
public sealed partial class PixelImage
{
    /// <summary>An empty mask the size of this image.</summary>
    public AlphaMask NewMask() => new(Width, Height);

    public Color GetPixel(int x, int y)
    {
        byte[] p = Pixels;
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        byte[] p = Pixels;
        int i = ((y * Width) + x) * 4;
        p[i] = c.R8;
        p[i + 1] = c.G8;
        p[i + 2] = c.B8;
        p[i + 3] = c.A8;
    }

    /// <summary>Sets every pixel to <paramref name="color"/>, ignoring what was there.</summary>
    public PixelImage Clear(Color color)
    {
        using SkiaSurface s = SkiaDraw.Open(this);
        s.Canvas.Clear(SkiaDraw.ToSkiaF(color));
        return this;
    }

    /// <summary>Paints the whole image over with <paramref name="paint"/>.</summary>
    public PixelImage Fill(Paint paint)
    {
        using SkiaSurface s = SkiaDraw.Open(this);
        using SKPaint p = SkiaDraw.ToSkia(paint);
        s.Canvas.DrawPaint(p);
        return this;
    }

    /// <summary>Paints through a mask: each pixel gets <paramref name="paint"/> weighted by its coverage.</summary>
    public PixelImage FillMask(AlphaMask mask, Paint paint, float opacity = 1f, int offsetX = 0, int offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(mask);
        Rect box = mask.Bounds;
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return this;
        }

        using SKImage coverage = SkiaDraw.Image(mask);
        using SkiaSurface s = SkiaDraw.Open(this);
        using SKPaint p = SkiaDraw.ToSkia(paint, opacity);
        s.Canvas.ClipRect(new SKRect(box.XMin + offsetX, box.YMin + offsetY, box.XMax + offsetX, box.YMax + offsetY));

        // An alpha-only image drawn with a paint takes the paint's colour or shader, in the picture's own coordinates.
        s.Canvas.DrawImage(coverage, offsetX, offsetY, SkiaDraw.Exact, p);
        return this;
    }

    /// <summary>Fills a path with <paramref name="paint"/>.</summary>
    public PixelImage Fill(PathBuilder path, Paint paint, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(path);
        using SKPath skPath = SkiaDraw.ToSkia(path, rule);
        using SkiaSurface s = SkiaDraw.Open(this);
        using SKPaint p = SkiaDraw.ToSkia(paint);
        s.Canvas.DrawPath(skPath, p);
        return this;
    }

    public PixelImage FillRect(Rect r, Paint paint) => Fill(new PathBuilder().AddRect(r), paint);

    public PixelImage FillRoundedRect(Rect r, float radius, Paint paint) =>
        Fill(new PathBuilder().AddRoundedRect(r, radius), paint);

    /// <summary>An outline of a rounded rectangle, the stroke centred on its edge.</summary>
    public PixelImage StrokeRoundedRect(Rect r, float radius, float width, Paint paint)
    {
        float h = width * 0.5f;
        var path = new PathBuilder()
            .AddRoundedRect(new Rect(r.X - h, r.Y - h, r.Width + width, r.Height + width), radius + h)
            .AddRoundedRect(new Rect(r.X + h, r.Y + h, r.Width - width, r.Height - width), MathF.Max(0f, radius - h));
        return Fill(path, paint, FillRule.EvenOdd);
    }

    public PixelImage FillCircle(Vector2 center, float radius, Paint paint) =>
        Fill(new PathBuilder().AddCircle(center, radius), paint);

    public PixelImage FillEllipse(Vector2 center, float radiusX, float radiusY, Paint paint) =>
        Fill(new PathBuilder().AddEllipse(center, radiusX, radiusY), paint);

    public PixelImage FillRing(Vector2 center, float outerRadius, float innerRadius, Paint paint) =>
        Fill(new PathBuilder().AddRing(center, outerRadius, innerRadius), paint);

    /// <summary>A thick arc from one angle to another (radians, from +X towards +Y, i.e. clockwise on screen).</summary>
    public PixelImage StrokeArc(Vector2 center, float radius, float startRadians, float endRadians, float width, Paint paint, bool roundCaps = true)
    {
        var arc = new PathBuilder().ArcTo(center, radius, radius, startRadians, endRadians);
        Vector2[] points = [.. arc.GetContour(0)];
        return Fill(new PathBuilder().AddStroke(points, width, false, roundCaps), paint);
    }

    public PixelImage FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero) =>
        Fill(new PathBuilder().AddPolygon(points), paint, rule);

    public PixelImage DrawLine(Vector2 from, Vector2 to, float width, Paint paint, bool roundCaps = true) =>
        Fill(new PathBuilder().AddLine(from, to, width, roundCaps), paint);

    public PixelImage StrokePolyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false) =>
        Fill(new PathBuilder().AddStroke(points, width, closed), paint);

    /// <summary>
    /// A soft shadow of <paramref name="mask"/>: blurred by <paramref name="blur"/> pixels (as
    /// <see cref="AlphaMask.Blur"/>) and shifted, painted before the shape itself. The mask is left untouched.
    /// </summary>
    public PixelImage DropShadow(AlphaMask mask, Color color, float blur, int offsetX, int offsetY)
    {
        ArgumentNullException.ThrowIfNull(mask);
        return FillMask(mask.Clone().Blur(blur), color, 1f, offsetX, offsetY);
    }

    /// <summary>Blends <paramref name="source"/> over this image with its top-left corner at (x, y).</summary>
    public PixelImage DrawImage(PixelImage source, int x, int y, float opacity = 1f) => DrawImage(source, x, y, Color.White.WithAlpha(opacity));

    /// <summary>Blends <paramref name="source"/> multiplied by <paramref name="tint"/> over this image, its top-left corner at (x, y).</summary>
    public PixelImage DrawImage(PixelImage source, int x, int y, Color tint) =>
        DrawImage(source, Matrix3x2.CreateTranslation(x, y), tint);

    /// <summary>
    /// Blends <paramref name="source"/> multiplied by <paramref name="tint"/> over this image, placed by
    /// <paramref name="placement"/> (from the source's pixels to this image's) and filtered smoothly
    /// when it is turned or scaled.
    /// </summary>
    public PixelImage DrawImage(PixelImage source, Matrix3x2 placement, Color tint)
    {
        ArgumentNullException.ThrowIfNull(source);
        using SKImage image = SkiaDraw.Image(source);
        using SkiaSurface s = SkiaDraw.Open(this);
        using SKColorFilter? filter = tint == Color.White ? null : SKColorFilter.CreateBlendMode(SkiaDraw.ToSkia(tint), SKBlendMode.Modulate);
        using var p = new SKPaint { ColorFilter = filter };
        bool whole = placement.M11 == 1f && placement.M22 == 1f && placement.M12 == 0f && placement.M21 == 0f
            && placement.M31 == MathF.Round(placement.M31) && placement.M32 == MathF.Round(placement.M32);
        s.Canvas.SetMatrix(SkiaDraw.ToSkia(placement));
        s.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(whole ? SKFilterMode.Nearest : SKFilterMode.Linear), p);
        return this;
    }

    /// <summary>
    /// Multiplies every pixel's colour by <paramref name="light"/>'s (keeping this image's alpha): a
    /// picture of light laid over a scene, white leaving it as it is.
    /// </summary>
    public PixelImage Light(PixelImage light)
    {
        ArgumentNullException.ThrowIfNull(light);
        using SKImage image = SkiaDraw.Image(light);
        using SkiaSurface s = SkiaDraw.Open(this);
        using var p = new SKPaint { BlendMode = SKBlendMode.Multiply };
        s.Canvas.DrawImage(image, 0, 0, SkiaDraw.Exact, p);
        return this;
    }

    /// <summary>Adds <paramref name="paint"/> to the colours already there, as light adds up.</summary>
    public PixelImage AddLight(PathBuilder path, Paint paint)
    {
        ArgumentNullException.ThrowIfNull(path);
        using SKPath skPath = SkiaDraw.ToSkia(path, FillRule.NonZero);
        using SkiaSurface s = SkiaDraw.Open(this);
        using SKPaint p = SkiaDraw.ToSkia(paint);
        p.BlendMode = SKBlendMode.Plus;
        s.Canvas.DrawPath(skPath, p);
        return this;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0), so a
    /// texture sampled with bilinear filtering does not pick up dark fringes at its edges.
    /// </summary>
    public PixelImage BleedTransparentColors(int passes = 3)
    {
        byte[] px = Pixels;
        bool[] known = new bool[Width * Height];
        for (int p = 0; p < known.Length; p++)
        {
            known[p] = px[(p * 4) + 3] != 0;
        }

        bool[] next = new bool[known.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            bool changed = false;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = (y * Width) + x;
                    if (known[p])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            int ny = y + dy;
                            if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height || !known[(ny * Width) + nx])
                            {
                                continue;
                            }

                            int q = ((ny * Width) + nx) * 4;
                            r += px[q];
                            g += px[q + 1];
                            b += px[q + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        px[p * 4] = (byte)(r / n);
                        px[(p * 4) + 1] = (byte)(g / n);
                        px[(p * 4) + 2] = (byte)(b / n);
                        next[p] = true;
                        changed = true;
                    }
                }
            }

            Array.Copy(next, known, known.Length);
            if (!changed)
            {
                break;
            }
        }

        return this;
    }

    /// <summary>A copy that shares nothing with this image.</summary>
    public PixelImage Clone()
    {
        var copy = new PixelImage(Width, Height);
        Array.Copy(Pixels, copy.Pixels, Pixels.Length);
        return copy;
    }

    /// <summary>True when some pixel has any opacity.</summary>
    public bool HasVisiblePixels()
    {
        byte[] px = Pixels;
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] != 0)
            {
                return true;
            }
        }

        return false;
    }
}
