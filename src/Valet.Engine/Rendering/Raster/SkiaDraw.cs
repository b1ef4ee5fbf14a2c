using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// The bridge to Skia. Pictures and masks keep their pixels in pinned managed arrays; every drawing call
/// wraps them in a Skia bitmap and canvas, draws and disposes of both before it returns. No Skia object
/// outlives a call or is shared, so pictures can be drawn on several threads at once.
/// </summary>
internal static class SkiaDraw
{
    /// <summary>Noise from Skia's fractal noise spreads about this much either side of one half.</summary>
    private const float NoiseSpread = 0.25f;

    /// <summary>Whole-pixel copies: no filtering.</summary>
    public static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest);

    /// <summary>An array the garbage collector never moves, so Skia may hold its address for a call.</summary>
    public static T[] PinnedArray<T>(int length) => GC.AllocateArray<T>(length, pinned: true);

    public static unsafe IntPtr Address(byte[] pinned) => (IntPtr)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));

    public static SKImageInfo ColorInfo(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);

    public static SKImageInfo AlphaInfo(int width, int height) =>
        new(width, height, SKColorType.Alpha8, SKAlphaType.Premul);

    /// <summary>A canvas over a picture's own premultiplied pixels.</summary>
    public static SkiaSurface Open(PixelImage image) => new(ColorInfo(image.Width, image.Height), image.ForDrawing());

    /// <summary>A canvas over a mask's coverage bytes.</summary>
    public static SkiaSurface Open(AlphaMask mask) => new(AlphaInfo(mask.Width, mask.Height), mask.Alpha);

    /// <summary>The picture as a Skia image, sharing its pixels; dispose of it before the picture changes.</summary>
    public static SKImage Image(PixelImage image) =>
        SKImage.FromPixels(ColorInfo(image.Width, image.Height), Address(image.ForReading()), image.Width * 4)
        ?? throw new InvalidOperationException("Skia could not read the picture.");

    /// <summary>The mask as a Skia alpha image, sharing its bytes.</summary>
    public static SKImage Image(AlphaMask mask) =>
        SKImage.FromPixels(AlphaInfo(mask.Width, mask.Height), Address(mask.Alpha), mask.Width)
        ?? throw new InvalidOperationException("Skia could not read the mask.");

    public static SKColor ToSkia(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static SKColorF ToSkiaF(Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    public static SKMatrix ToSkia(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0f, 0f, 1f);

    /// <summary>The path's contours as one Skia path; contours with fewer than three points or a non-finite point are left out.</summary>
    public static SKPath ToSkia(PathBuilder path, FillRule rule)
    {
        using var builder = new SKPathBuilder { FillType = rule == FillRule.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding };
        foreach (List<Vector2> c in path.Contours)
        {
            if (c.Count < 3 || !AllFinite(c))
            {
                continue;
            }

            builder.MoveTo(c[0].X, c[0].Y);
            for (int i = 1; i < c.Count; i++)
            {
                builder.LineTo(c[i].X, c[i].Y);
            }

            builder.Close();
        }

        return builder.Detach();
    }

    /// <summary>A Skia paint for <paramref name="paint"/>, anti-aliased, its alpha multiplied by <paramref name="opacity"/>.</summary>
    public static SKPaint ToSkia(Paint paint, float opacity = 1f)
    {
        var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        opacity = Math.Clamp(opacity, 0f, 1f);
        switch (paint.Kind)
        {
            case PaintKind.Linear:
                p.Shader = SKShader.CreateLinearGradient(
                    new SKPoint(paint.Start.X, paint.Start.Y), new SKPoint(paint.End.X, paint.End.Y),
                    [ToSkia(paint.From), ToSkia(paint.To)], SKShaderTileMode.Clamp);
                p.ColorF = new SKColorF(1f, 1f, 1f, opacity);
                break;
            case PaintKind.Radial:
                p.Shader = SKShader.CreateRadialGradient(
                    new SKPoint(paint.Start.X, paint.Start.Y), paint.Radius,
                    [ToSkia(paint.From), ToSkia(paint.To)], SKShaderTileMode.Clamp);
                p.ColorF = new SKColorF(1f, 1f, 1f, opacity);
                break;
            case PaintKind.Noise:
                p.Shader = Noise(paint);
                p.ColorF = new SKColorF(1f, 1f, 1f, opacity);
                break;
            default:
                p.ColorF = ToSkiaF(paint.From.WithAlpha(paint.From.A * opacity));
                break;
        }

        return p;
    }

    /// <summary>The picture as a PNG file's bytes, by Skia's encoder.</summary>
    public static byte[] EncodePng(PixelImage image)
    {
        using SKImage picture = Image(image);
        using SKData data = picture.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("Skia could not encode the picture as PNG.");
        return data.ToArray();
    }

    /// <summary>
    /// Skia's fractal noise, tiled over the paint's tile so a picture of that size repeats without seams,
    /// with its red channel stretched to 0..1 and used to mix the paint's two colours.
    /// </summary>
    private static SKShader Noise(Paint paint)
    {
        var tile = new SKSizeI(Math.Max(1, (int)MathF.Round(paint.End.X)), Math.Max(1, (int)MathF.Round(paint.End.Y)));
        float fx = paint.Start.X / tile.Width;
        float fy = paint.Start.Y / tile.Height;
        using SKShader raw = SKShader.CreatePerlinNoiseFractalNoise(fx, fy, paint.Octaves, paint.Seed, tile);

        // Red into every channel, so alpha carries the noise too and nothing is lost to premultiplying.
        using var spread = SKColorFilter.CreateColorMatrix([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0]);
        byte[] stretch = new byte[256];
        float gain = paint.Radius * 0.5f / NoiseSpread;
        for (int i = 0; i < 256; i++)
        {
            float t = Math.Clamp((((i / 255f) - 0.5f) * gain) + 0.5f, 0f, 1f);
            stretch[i] = (byte)MathF.Round(t * 255f);
        }

        using var table = SKColorFilter.CreateTable(stretch, stretch, stretch, stretch);
        Color a = paint.From;
        Color b = paint.To;
        using var mix = SKColorFilter.CreateColorMatrix(
        [
            b.R - a.R, 0, 0, 0, a.R,
            0, b.G - a.G, 0, 0, a.G,
            0, 0, b.B - a.B, 0, a.B,
            0, 0, 0, b.A - a.A, a.A,
        ]);
        using SKColorFilter inner = SKColorFilter.CreateCompose(table, spread);
        using SKColorFilter all = SKColorFilter.CreateCompose(mix, inner);
        return raw.WithColorFilter(all);
    }

    private static bool AllFinite(List<Vector2> c)
    {
        foreach (Vector2 p in c)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return false;
            }
        }

        return true;
    }
}
