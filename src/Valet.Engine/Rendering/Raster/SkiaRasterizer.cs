/*
 * Does three separate jobs with Skia bitmaps: fills contours into a coverage mask, blurs a box of
 * float coverage, and encodes a picture as PNG. Rasterize and Blur convert between coverage of
 * 0..1 and Skia's alpha bytes of 0..255, so their results come in steps of 1/255. Each call makes
 * its own Skia objects and disposes of them, and the class holds no state. Bitmap rows are
 * addressed through RowBytes, because a row may be longer than its pixels.
 */
using System.Numerics;
using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// Turns closed contours into per-pixel coverage with Skia's anti-aliased path filler: the shape is
/// drawn into an alpha-only bitmap the size of its bounds, then merged row by row into the mask.
/// </summary>
internal static class SkiaRasterizer
{
    /// <summary>Rasterizes <paramref name="contours"/> and combines each covered row into <paramref name="mask"/>.</summary>
    public static void Rasterize(List<List<Vector2>> contours, FillRule rule, CoverageMask mask, MaskOp op)
    {
        int width = mask.Width;
        int height = mask.Height;
        using var builder = new SKPathBuilder { FillType = rule == FillRule.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding };
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        foreach (List<Vector2> c in contours)
        {
            // One non-finite point drops its whole contour, from the path and from the bounds
            // alike, so the box below is computed from finite numbers.
            if (c.Count < 3 || !AllFinite(c))
            {
                continue;
            }

            builder.MoveTo(c[0].X, c[0].Y);
            for (int i = 0; i < c.Count; i++)
            {
                Vector2 p = c[i];
                if (i > 0)
                {
                    builder.LineTo(p.X, p.Y);
                }

                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }

            builder.Close();
        }

        // The bounds start inside out, so minX is still above maxX when no contour was accepted.
        bool any = minX <= maxX;
        int colStart = any ? Math.Clamp((int)MathF.Floor(minX), 0, width) : 0;
        // The end is exclusive and leaves a spare column on the right: a maxX of 7.2 gives 9, so
        // column 8 is the last one looked at. Rows get the same.
        int colEnd = any ? Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, width) : 0;
        int rowStart = any ? Math.Clamp((int)MathF.Floor(minY), 0, height) : 0;
        int rowEnd = any ? Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, height) : 0;

        // Runs before the early return, so replacing with an empty shape leaves an empty mask.
        if (op == MaskOp.Replace)
        {
            mask.Clear();
            op = MaskOp.Union;
        }

        if (op == MaskOp.Intersect)
        {
            // The shape has no coverage outside its box, so an intersection keeps nothing there,
            // even when the box is empty and the method returns next.
            mask.ClearOutside(colStart, rowStart, colEnd, rowEnd);
        }

        if (rowStart >= rowEnd || colStart >= colEnd)
        {
            return;
        }

        using SKPath path = builder.Detach();
        int w = colEnd - colStart;
        int h = rowEnd - rowStart;
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // Drawing blends over what the bitmap holds, so it has to start at zero coverage.
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
        {
            // Moves the box's corner to the bitmap's (0, 0); the read loop below undoes the shift
            // by subtracting colStart and rowStart.
            canvas.Translate(-colStart, -rowStart);
            canvas.DrawPath(path, paint);
        }

        ReadOnlySpan<byte> alpha = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        float[] row = new float[width];
        const float Inv = 1f / 255f;
        for (int y = rowStart; y < rowEnd; y++)
        {
            int o = (y - rowStart) * stride;
            bool covered = false;
            for (int x = colStart; x < colEnd; x++)
            {
                byte a = alpha[o + x - colStart];
                row[x] = a * Inv;
                covered |= a != 0;
            }

            // Empty rows are left out, except for Intersect, where zero coverage has to erase what
            // the mask held.
            if (covered || op == MaskOp.Intersect)
            {
                mask.CombineRow(y, row, colStart, colEnd, op);
            }
        }

        if (op == MaskOp.Intersect)
        {
            mask.ClearOutside(colStart, rowStart, colEnd, rowEnd);
        }
    }

    /// <summary>
    /// Blurs coverage in place with Skia's Gaussian of standard deviation <paramref name="sigma"/>,
    /// over the box [x0, x1) × [y0, y1) which the caller has already grown to hold the spread.
    /// </summary>
    public static void Blur(float[] values, int stride, int x0, int y0, int x1, int y1, float sigma)
    {
        // The box must lie inside values, since the indices below are not checked against it. An
        // empty box returns early, before a bitmap is made.
        int w = x1 - x0;
        int h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        // Needs no erase, as the loop below writes each pixel.
        using var source = new SKBitmap(info);
        Span<byte> src = source.GetPixelSpan();
        int srcStride = source.RowBytes;
        for (int y = 0; y < h; y++)
        {
            int o = ((y + y0) * stride) + x0;
            for (int x = 0; x < w; x++)
            {
                // Adding a half before the cast rounds to the nearest byte: 0.5 becomes 127.5,
                // then 128.
                src[(y * srcStride) + x] = (byte)((Math.Clamp(values[o + x], 0f, 1f) * 255f) + 0.5f);
            }
        }

        using var target = new SKBitmap(info);
        target.Erase(SKColors.Transparent);
        // Decal counts everything beyond the box as transparent, so coverage near its border fades
        // out; spread that passes the border is lost.
        using (var canvas = new SKCanvas(target))
        using (var blur = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Decal))
        using (var paint = new SKPaint { ImageFilter = blur })
        {
            // Taken only after the source is filled, so the image holds the finished coverage.
            using var image = SKImage.FromBitmap(source);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }

        ReadOnlySpan<byte> dst = target.GetPixelSpan();
        int dstStride = target.RowBytes;
        const float Inv = 1f / 255f;
        for (int y = 0; y < h; y++)
        {
            int o = ((y + y0) * stride) + x0;
            for (int x = 0; x < w; x++)
            {
                values[o + x] = dst[(y * dstStride) + x] * Inv;
            }
        }
    }

    /// <summary>The picture as a PNG file's bytes, by Skia's encoder.</summary>
    public static byte[] EncodePng(PixelImage image)
    {
        // Pixels is handed over as four bytes per pixel with colour not multiplied by alpha,
        // unlike the premultiplied bitmaps used for drawing elsewhere.
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Span<byte> dst = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        int row = image.Width * 4;
        for (int y = 0; y < image.Height; y++)
        {
            // Copied row by row because the bitmap's stride need not equal the picture's.
            image.Pixels.AsSpan(y * row, row).CopyTo(dst.Slice(y * stride, row));
        }

        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("Skia could not encode the picture as PNG.");
        return data.ToArray();
    }

    /// <summary>
    /// Stops at the first bad coordinate; an empty list counts as finite, so the caller tests the
    /// point count itself.
    /// </summary>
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
