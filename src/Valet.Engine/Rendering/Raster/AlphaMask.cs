using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// How much of each pixel a shape covers, one byte a pixel: an alpha layer the size of the picture it is
/// made for. Shapes are filled into masks by Skia, masks are combined, blurred and shifted, and then
/// painted through into a <see cref="PixelImage"/>. The mask keeps a box that holds everything it covers,
/// so the work on it stays inside that box.
/// </summary>
public sealed class AlphaMask
{
    private SKRectI box;

    public AlphaMask(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Alpha = SkiaDraw.PinnedArray<byte>(width * height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage per pixel, 0 to 255, rows top to bottom.</summary>
    public byte[] Alpha { get; }

    /// <summary>Coverage of one pixel, 0 to 1.</summary>
    public float this[int x, int y] => Alpha[(y * Width) + x] / 255f;

    /// <summary>True when no pixel is covered at all.</summary>
    public bool IsEmpty => box.IsEmpty || Alpha.AsSpan().IndexOfAnyExcept((byte)0) < 0;

    /// <summary>A box, in pixels, outside which nothing is covered (it may hold uncovered pixels too).</summary>
    public Rect Bounds => new(box.Left, box.Top, box.Width, box.Height);

    private SKRectI Whole => new(0, 0, Width, Height);

    public AlphaMask Clear()
    {
        ClearBox();
        box = SKRectI.Empty;
        return this;
    }

    /// <summary>Fills <paramref name="path"/> and combines it with what the mask holds.</summary>
    public AlphaMask Add(PathBuilder path, FillRule rule = FillRule.NonZero, MaskOp op = MaskOp.Union)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (op == MaskOp.Intersect)
        {
            // Skia leaves pixels outside a shape alone, so the shape is drawn on its own first.
            return Combine(new AlphaMask(Width, Height).Add(path, rule), MaskOp.Intersect);
        }

        if (op == MaskOp.Replace)
        {
            Clear();
        }

        using SKPath skPath = SkiaDraw.ToSkia(path, rule);
        SKRect b = skPath.Bounds;
        if (op != MaskOp.Subtract)
        {
            box = Grow(box, SKRectI.Intersect(Whole, SKRectI.Round(new SKRect(b.Left - 2f, b.Top - 2f, b.Right + 2f, b.Bottom + 2f))));
        }

        using SkiaSurface s = SkiaDraw.Open(this);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, BlendMode = BlendFor(op) };
        s.Canvas.DrawPath(skPath, paint);
        return this;
    }

    /// <summary>Combines another mask of the same size into this one.</summary>
    public AlphaMask Combine(AlphaMask other, MaskOp op)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException("Masks must be the same size to combine.", nameof(other));
        }

        if (op == MaskOp.Replace)
        {
            Array.Copy(other.Alpha, Alpha, Alpha.Length);
            box = other.box;
            return this;
        }

        SKRectI work = op == MaskOp.Union ? Grow(box, other.box) : box;
        if (work.IsEmpty)
        {
            return this;
        }

        using SKImage image = SkiaDraw.Image(other);
        using SkiaSurface s = SkiaDraw.Open(this);
        using var paint = new SKPaint { BlendMode = BlendFor(op) };
        s.Canvas.ClipRect(work);
        s.Canvas.DrawImage(image, 0, 0, SkiaDraw.Exact, paint);
        box = op == MaskOp.Intersect ? SKRectI.Intersect(box, other.box) : work;
        return this;
    }

    public AlphaMask Clone()
    {
        var copy = new AlphaMask(Width, Height) { box = box };
        CopyBox(Alpha, copy.Alpha);
        return copy;
    }

    /// <summary>Multiplies every coverage by <paramref name="k"/> (0..1).</summary>
    public AlphaMask Scale(float k)
    {
        if (box.IsEmpty)
        {
            return this;
        }

        using SkiaSurface s = SkiaDraw.Open(this);
        s.Canvas.ClipRect(box);
        s.Canvas.DrawColor(new SKColorF(1f, 1f, 1f, Math.Clamp(k, 0f, 1f)), SKBlendMode.DstIn);
        return this;
    }

    /// <summary>Moves the coverage by whole pixels; what leaves the mask is lost.</summary>
    public AlphaMask Shift(int dx, int dy)
    {
        if (dx == 0 && dy == 0)
        {
            return this;
        }

        // Moving whole pixels is only copying rows; nothing is blended.
        SKRectI from = box;
        SKRectI moved = SKRectI.Intersect(Whole, new SKRectI(from.Left + dx, from.Top + dy, from.Right + dx, from.Bottom + dy));
        byte[] rows = CopyOfBox();
        ClearBox();
        box = moved;
        for (int y = moved.Top; y < moved.Bottom; y++)
        {
            Array.Copy(rows, ((y - dy - from.Top) * from.Width) + (moved.Left - dx - from.Left), Alpha, (y * Width) + moved.Left, moved.Width);
        }

        return this;
    }

    /// <summary>
    /// Softens the mask with a Gaussian about as wide as three box blurs of <paramref name="radius"/> pixels
    /// (a deviation of √(r(r+1))); what spreads past the edges is lost.
    /// </summary>
    public AlphaMask Blur(float radius)
    {
        if (!(radius >= 0.25f) || box.IsEmpty)
        {
            return this;
        }

        float sigma = MathF.Sqrt(radius * (radius + 1f));
        int spread = (int)MathF.Ceiling(sigma * 3f) + 1;
        using SKImageFilter blur = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Decal);
        return Redraw(0, 0, blur, SKRectI.Intersect(Whole, new SKRectI(box.Left - spread, box.Top - spread, box.Right + spread, box.Bottom + spread)));
    }

    /// <summary>Swaps covered and uncovered over the whole mask.</summary>
    public AlphaMask Invert()
    {
        using SkiaSurface s = SkiaDraw.Open(this);
        s.Canvas.DrawColor(SKColors.White, SKBlendMode.SrcOut);
        box = Whole;
        return this;
    }

    /// <summary>Stretches coverage between <paramref name="low"/> and <paramref name="high"/> to 0..1; below is 0, above 1.</summary>
    public AlphaMask Levels(float low, float high)
    {
        if (!(high > low))
        {
            throw new ArgumentException("The high level must be above the low one.", nameof(high));
        }

        if (low < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(low), low, "The low level must be 0 or more, so what is uncovered stays uncovered.");
        }

        Span<byte> table = stackalloc byte[256];
        for (int i = 0; i < 256; i++)
        {
            table[i] = (byte)MathF.Round(Math.Clamp(((i / 255f) - low) / (high - low), 0f, 1f) * 255f);
        }

        // A table lookup per byte of the box: Skia's colour filters would take the long way round for one channel.
        for (int y = box.Top; y < box.Bottom; y++)
        {
            Span<byte> row = Alpha.AsSpan((y * Width) + box.Left, box.Width);
            for (int x = 0; x < row.Length; x++)
            {
                row[x] = table[row[x]];
            }
        }

        return this;
    }

    private static SKBlendMode BlendFor(MaskOp op) => op switch
    {
        MaskOp.Subtract => SKBlendMode.DstOut,
        MaskOp.Intersect => SKBlendMode.DstIn,
        MaskOp.Replace => SKBlendMode.Src,
        _ => SKBlendMode.SrcOver,
    };

    /// <summary>Draws a copy of the mask back over itself, moved and filtered; <paramref name="after"/> holds all it covers then.</summary>
    private AlphaMask Redraw(int dx, int dy, SKImageFilter? filter, SKRectI after)
    {
        if (box.IsEmpty)
        {
            return this;
        }

        // A copy of just the covered box, taken as plain bytes (Skia's own copy takes the slow road).
        SKRectI from = box;
        byte[] rows = CopyOfBox();
        using SKImage snapshot = SKImage.FromPixels(SkiaDraw.AlphaInfo(from.Width, from.Height), SkiaDraw.Address(rows), from.Width)
            ?? throw new InvalidOperationException("Skia could not read the mask.");
        ClearBox();
        box = after;
        if (after.IsEmpty)
        {
            return this;
        }

        using SkiaSurface s = SkiaDraw.Open(this);
        using var paint = new SKPaint { ImageFilter = filter };
        s.Canvas.ClipRect(after);
        s.Canvas.DrawImage(snapshot, from.Left + dx, from.Top + dy, SkiaDraw.Exact, paint);
        return this;
    }

    /// <summary>The covered box's rows, one after another, in a pinned array.</summary>
    private byte[] CopyOfBox()
    {
        byte[] rows = SkiaDraw.PinnedArray<byte>(Math.Max(1, box.Width * box.Height));
        for (int y = box.Top; y < box.Bottom; y++)
        {
            Array.Copy(Alpha, (y * Width) + box.Left, rows, (y - box.Top) * box.Width, box.Width);
        }

        return rows;
    }

    private static SKRectI Grow(SKRectI a, SKRectI b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : SKRectI.Union(a, b);

    private void ClearBox()
    {
        for (int y = box.Top; y < box.Bottom; y++)
        {
            Array.Clear(Alpha, (y * Width) + box.Left, box.Width);
        }
    }

    private void CopyBox(byte[] from, byte[] to)
    {
        for (int y = box.Top; y < box.Bottom; y++)
        {
            Array.Copy(from, (y * Width) + box.Left, to, (y * Width) + box.Left, box.Width);
        }
    }
}
