using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// An RGBA8 picture in memory, top row first. Procedural art is drawn into these by Skia on the CPU and
/// handed to the graphics device as textures, so the same drawing runs with or without a window.
/// Skia draws into premultiplied pixels the picture owns (a pinned array); <see cref="Pixels"/> is the
/// straight-alpha view everything else reads and writes, brought up to date when asked for.
/// </summary>
public sealed partial class PixelImage
{
    private readonly byte[] premultiplied;
    private byte[]? straight;

    /// <summary>Skia has drawn since <see cref="straight"/> was last brought up to date.</summary>
    private bool drawnSinceView;

    /// <summary>The straight view was handed out and may have been written.</summary>
    private bool viewOut;

    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        premultiplied = SkiaDraw.PinnedArray<byte>(width * height * 4);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// R, G, B, A bytes per pixel, straight alpha, rows top to bottom. Always the same array; what is written
    /// to it is seen by the next drawing call, and what is drawn shows in it once it is asked for again.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (straight is null)
            {
                straight = SkiaDraw.PinnedArray<byte>(premultiplied.Length);
                drawnSinceView = true;
            }

            if (drawnSinceView)
            {
                Convert(premultiplied, SKAlphaType.Premul, straight, SKAlphaType.Unpremul);
                drawnSinceView = false;
            }

            viewOut = true;
            return straight;
        }
    }

    /// <summary>The premultiplied pixels for Skia to read, with whatever was written to <see cref="Pixels"/> taken in.</summary>
    internal byte[] ForReading()
    {
        if (viewOut && straight is not null)
        {
            Convert(straight, SKAlphaType.Unpremul, premultiplied, SKAlphaType.Premul);
            viewOut = false;
        }

        return premultiplied;
    }

    /// <summary>As <see cref="ForReading"/>, for Skia to draw into.</summary>
    internal byte[] ForDrawing()
    {
        byte[] p = ForReading();
        drawnSinceView = true;
        return p;
    }

    private void Convert(byte[] from, SKAlphaType fromType, byte[] to, SKAlphaType toType)
    {
        var source = new SKImageInfo(Width, Height, SKColorType.Rgba8888, fromType);
        var target = new SKImageInfo(Width, Height, SKColorType.Rgba8888, toType);
        using var pixmap = new SKPixmap(source, SkiaDraw.Address(from), Width * 4);
        if (!pixmap.ReadPixels(target, SkiaDraw.Address(to), Width * 4, 0, 0))
        {
            throw new InvalidOperationException("Skia could not convert the picture's pixels.");
        }
    }
}
