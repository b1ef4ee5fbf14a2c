namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// A greyscale picture of how much of each pixel a shape covers (0..1). Shapes are rasterized into
/// masks, masks are combined, blurred and offset, and then painted into a <see cref="PixelImage"/>.
/// The mask remembers the box it has touched, so painting and blurring skip the empty rest.
/// </summary>
public sealed class CoverageMask
{
    public CoverageMask(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Values = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage per pixel, rows top to bottom.</summary>
    public float[] Values { get; }

    /// <summary>Left edge of the touched box (inclusive).</summary>
    public int MinX { get; private set; }

    /// <summary>Top edge of the touched box (inclusive).</summary>
    public int MinY { get; private set; }

    /// <summary>Right edge of the touched box (exclusive); not above <see cref="MinX"/> when nothing is covered.</summary>
    public int MaxX { get; private set; }

    /// <summary>Bottom edge of the touched box (exclusive).</summary>
    public int MaxY { get; private set; }

    public bool IsEmpty => MaxX <= MinX || MaxY <= MinY;

    public float this[int x, int y] => Values[(y * Width) + x];

    public CoverageMask Clear()
    {
        if (!IsEmpty)
        {
            for (int y = MinY; y < MaxY; y++)
            {
                Array.Clear(Values, (y * Width) + MinX, MaxX - MinX);
            }
        }

        MinX = MinY = MaxX = MaxY = 0;
        return this;
    }

    /// <summary>Rasterizes <paramref name="path"/> and combines it with what the mask holds.</summary>
    public CoverageMask Add(PathBuilder path, FillRule rule = FillRule.NonZero, MaskOp op = MaskOp.Union)
    {
        ArgumentNullException.ThrowIfNull(path);
        SkiaRasterizer.Rasterize(path.Contours, rule, this, op);
        return this;
    }

    /// <summary>Combines another mask of the same size into this one.</summary>
    public CoverageMask Combine(CoverageMask other, MaskOp op)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException("Masks must be the same size to combine.", nameof(other));
        }

        if (op == MaskOp.Replace)
        {
            Clear();
            op = MaskOp.Union;
        }

        if (op == MaskOp.Intersect)
        {
            ClearOutside(other.MinX, other.MinY, other.MaxX, other.MaxY);
            if (other.IsEmpty)
            {
                return this;
            }
        }

        if (other.IsEmpty)
        {
            return this;
        }

        float[] row = new float[Width];
        for (int y = other.MinY; y < other.MaxY; y++)
        {
            Array.Copy(other.Values, (y * Width) + other.MinX, row, other.MinX, other.MaxX - other.MinX);
            CombineRow(y, row, other.MinX, other.MaxX, op);
        }

        return this;
    }

    public CoverageMask Clone()
    {
        var copy = new CoverageMask(Width, Height);
        Array.Copy(Values, copy.Values, Values.Length);
        copy.MinX = MinX;
        copy.MinY = MinY;
        copy.MaxX = MaxX;
        copy.MaxY = MaxY;
        return copy;
    }

    /// <summary>Multiplies every coverage by <paramref name="k"/> (clamped to 0..1).</summary>
    public CoverageMask Scale(float k)
    {
        for (int y = MinY; y < MaxY; y++)
        {
            int o = y * Width;
            for (int x = MinX; x < MaxX; x++)
            {
                Values[o + x] = Math.Clamp(Values[o + x] * k, 0f, 1f);
            }
        }

        return this;
    }

    /// <summary>Moves the coverage by whole pixels; what leaves the mask is lost.</summary>
    public CoverageMask Shift(int dx, int dy)
    {
        if (IsEmpty || (dx == 0 && dy == 0))
        {
            return this;
        }

        CoverageMask source = Clone();
        Clear();
        int minX = Math.Max(0, source.MinX + dx);
        int maxX = Math.Min(Width, source.MaxX + dx);
        int minY = Math.Max(0, source.MinY + dy);
        int maxY = Math.Min(Height, source.MaxY + dy);
        if (minX >= maxX || minY >= maxY)
        {
            return this;
        }

        for (int y = minY; y < maxY; y++)
        {
            Array.Copy(source.Values, ((y - dy) * Width) + minX - dx, Values, (y * Width) + minX, maxX - minX);
        }

        SetBounds(minX, minY, maxX, maxY);
        return this;
    }

    /// <summary>
    /// Softens the mask with a Gaussian about as wide as three box blurs of the given radius in
    /// pixels. The touched box grows to hold the spread.
    /// </summary>
    public CoverageMask Blur(float radius)
    {
        int r = (int)MathF.Round(radius);
        if (r <= 0 || IsEmpty)
        {
            return this;
        }

        int grow = 3 * r;
        int minX = Math.Max(0, MinX - grow);
        int maxX = Math.Min(Width, MaxX + grow);
        int minY = Math.Max(0, MinY - grow);
        int maxY = Math.Min(Height, MaxY + grow);
        SetBounds(minX, minY, maxX, maxY);

        // Three box passes of radius r spread as far as a Gaussian of this deviation.
        SkiaRasterizer.Blur(Values, Width, minX, minY, maxX, maxY, MathF.Sqrt(r * (r + 1f)));
        return this;
    }

    /// <summary>Swaps covered and uncovered over the whole mask.</summary>
    public CoverageMask Invert()
    {
        for (int y = 0; y < Height; y++)
        {
            int o = y * Width;
            for (int x = 0; x < Width; x++)
            {
                bool inside = x >= MinX && x < MaxX && y >= MinY && y < MaxY;
                Values[o + x] = 1f - (inside ? Values[o + x] : 0f);
            }
        }

        SetBounds(0, 0, Width, Height);
        return this;
    }

    internal void CombineRow(int y, float[] row, int x0, int x1, MaskOp op)
    {
        int o = y * Width;
        switch (op)
        {
            case MaskOp.Subtract:
                for (int x = Math.Max(x0, MinX); x < Math.Min(x1, MaxX); x++)
                {
                    if (y >= MinY && y < MaxY)
                    {
                        Values[o + x] *= 1f - row[x];
                    }
                }

                break;

            case MaskOp.Intersect:
                for (int x = x0; x < x1; x++)
                {
                    Values[o + x] *= row[x];
                }

                break;

            default:
                for (int x = x0; x < x1; x++)
                {
                    if (row[x] > Values[o + x])
                    {
                        Values[o + x] = row[x];
                    }
                }

                Include(x0, y, x1, y + 1);
                break;
        }
    }

    /// <summary>Zeroes everything outside the box [x0, x1) × [y0, y1) and shrinks the touched box to it.</summary>
    internal void ClearOutside(int x0, int y0, int x1, int y1)
    {
        if (IsEmpty)
        {
            return;
        }

        int nx0 = Math.Max(MinX, x0);
        int ny0 = Math.Max(MinY, y0);
        int nx1 = Math.Min(MaxX, x1);
        int ny1 = Math.Min(MaxY, y1);
        for (int y = MinY; y < MaxY; y++)
        {
            int o = y * Width;
            for (int x = MinX; x < MaxX; x++)
            {
                if (x < nx0 || x >= nx1 || y < ny0 || y >= ny1)
                {
                    Values[o + x] = 0f;
                }
            }
        }

        if (nx0 >= nx1 || ny0 >= ny1)
        {
            MinX = MinY = MaxX = MaxY = 0;
        }
        else
        {
            SetBounds(nx0, ny0, nx1, ny1);
        }
    }

    private void Include(int x0, int y0, int x1, int y1)
    {
        if (IsEmpty)
        {
            SetBounds(x0, y0, x1, y1);
            return;
        }

        SetBounds(Math.Min(MinX, x0), Math.Min(MinY, y0), Math.Max(MaxX, x1), Math.Max(MaxY, y1));
    }

    private void SetBounds(int x0, int y0, int x1, int y1)
    {
        MinX = x0;
        MinY = y0;
        MaxX = x1;
        MaxY = y1;
    }
}
