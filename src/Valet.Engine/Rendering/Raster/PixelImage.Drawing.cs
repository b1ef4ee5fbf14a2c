using System.Numerics;

namespace Valet.Engine.Rendering.Raster;

/// <summary>Painting: shapes, masks and other images blended in with source-over.</summary>
public sealed partial class PixelImage
{
    private CoverageMask? scratch;

    /// <summary>A mask the size of this image; drawing calls reuse it, so take a copy to keep one.</summary>
    public CoverageMask ScratchMask => (scratch ??= new CoverageMask(Width, Height)).Clear();

    public CoverageMask NewMask() => new(Width, Height);

    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = ((y * Width) + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    /// <summary>Sets every pixel to <paramref name="color"/>, ignoring what was there.</summary>
    public PixelImage Clear(Color color)
    {
        byte r = color.R8;
        byte g = color.G8;
        byte b = color.B8;
        byte a = color.A8;
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }

        return this;
    }

    /// <summary>Paints the whole image over with <paramref name="paint"/>.</summary>
    public PixelImage Fill(Paint paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                BlendPixel(x, y, paint.At(x + 0.5f, y + 0.5f), 1f);
            }
        }

        return this;
    }

    /// <summary>Blends <paramref name="color"/> over one pixel with the given coverage (0..1).</summary>
    public void BlendPixel(int x, int y, Color color, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        float sa = Math.Clamp(color.A * coverage, 0f, 1f);
        if (sa <= 0f)
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        const float Inv = 1f / 255f;
        float da = Pixels[i + 3] * Inv;
        float keep = da * (1f - sa);
        float oa = sa + keep;
        float r = ((Math.Clamp(color.R, 0f, 1f) * sa) + (Pixels[i] * Inv * keep)) / oa;
        float g = ((Math.Clamp(color.G, 0f, 1f) * sa) + (Pixels[i + 1] * Inv * keep)) / oa;
        float b = ((Math.Clamp(color.B, 0f, 1f) * sa) + (Pixels[i + 2] * Inv * keep)) / oa;
        Pixels[i] = (byte)((r * 255f) + 0.5f);
        Pixels[i + 1] = (byte)((g * 255f) + 0.5f);
        Pixels[i + 2] = (byte)((b * 255f) + 0.5f);
        Pixels[i + 3] = (byte)((oa * 255f) + 0.5f);
    }

    /// <summary>Paints through a mask: each pixel gets <paramref name="paint"/> weighted by its coverage.</summary>
    public PixelImage FillMask(CoverageMask mask, Paint paint, float opacity = 1f, int offsetX = 0, int offsetY = 0)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (mask.IsEmpty)
        {
            return this;
        }

        int x0 = Math.Max(mask.MinX, -offsetX);
        int x1 = Math.Min(mask.MaxX, Math.Min(mask.Width, Width - offsetX));
        int y0 = Math.Max(mask.MinY, -offsetY);
        int y1 = Math.Min(mask.MaxY, Math.Min(mask.Height, Height - offsetY));
        bool solid = paint.Kind == PaintKind.Solid;
        Color c = paint.From;
        for (int y = y0; y < y1; y++)
        {
            int o = y * mask.Width;
            for (int x = x0; x < x1; x++)
            {
                float cov = mask.Values[o + x];
                if (cov <= 0f)
                {
                    continue;
                }

                int tx = x + offsetX;
                int ty = y + offsetY;
                BlendPixel(tx, ty, solid ? c : paint.At(tx + 0.5f, ty + 0.5f), cov * opacity);
            }
        }

        return this;
    }

    /// <summary>Fills a path with <paramref name="paint"/>.</summary>
    public PixelImage Fill(PathBuilder path, Paint paint, FillRule rule = FillRule.NonZero) =>
        FillMask(ScratchMask.Add(path, rule), paint);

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
    /// A soft shadow of <paramref name="mask"/>: blurred by <paramref name="blur"/> pixels and shifted,
    /// painted before the shape itself. The mask is left untouched.
    /// </summary>
    public PixelImage DropShadow(CoverageMask mask, Color color, float blur, int offsetX, int offsetY)
    {
        ArgumentNullException.ThrowIfNull(mask);
        CoverageMask soft = mask.Clone().Blur(blur);
        return FillMask(soft, color, 1f, offsetX, offsetY);
    }

    /// <summary>Blends <paramref name="source"/> over this image with its top-left corner at (x, y).</summary>
    public PixelImage DrawImage(PixelImage source, int x, int y, float opacity = 1f) => DrawImage(source, x, y, Color.White.WithAlpha(opacity));

    /// <summary>Blends <paramref name="source"/> multiplied by <paramref name="tint"/> over this image, its top-left corner at (x, y).</summary>
    public PixelImage DrawImage(PixelImage source, int x, int y, Color tint)
    {
        ArgumentNullException.ThrowIfNull(source);
        int sx0 = Math.Max(0, -x);
        int sy0 = Math.Max(0, -y);
        int sx1 = Math.Min(source.Width, Width - x);
        int sy1 = Math.Min(source.Height, Height - y);
        for (int sy = sy0; sy < sy1; sy++)
        {
            for (int sx = sx0; sx < sx1; sx++)
            {
                int i = ((sy * source.Width) + sx) * 4;
                byte a = source.Pixels[i + 3];
                if (a == 0)
                {
                    continue;
                }

                var c = Color.FromBytes(source.Pixels[i], source.Pixels[i + 1], source.Pixels[i + 2], a) * tint;
                BlendPixel(sx + x, sy + y, c, 1f);
            }
        }

        return this;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours (alpha stays 0), so a
    /// texture sampled with bilinear filtering does not pick up dark fringes at its edges.
    /// </summary>
    public PixelImage BleedTransparentColors(int passes = 3)
    {
        bool[] known = new bool[Width * Height];
        for (int p = 0; p < known.Length; p++)
        {
            known[p] = Pixels[(p * 4) + 3] != 0;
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
                            r += Pixels[q];
                            g += Pixels[q + 1];
                            b += Pixels[q + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        Pixels[p * 4] = (byte)(r / n);
                        Pixels[(p * 4) + 1] = (byte)(g / n);
                        Pixels[(p * 4) + 2] = (byte)(b / n);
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
        for (int i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] != 0)
            {
                return true;
            }
        }

        return false;
    }
}
