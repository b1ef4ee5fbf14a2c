/*
 * Moves pictures to and from encoded files through Skia: saving encodes the whole image in memory
 * and then writes it, while decoding draws the bitmap onto a fresh image, whose straight-alpha
 * view is worked out when Pixels is read.
 */
using SkiaSharp;

namespace Valet.Engine.Rendering.Raster;

public sealed partial class PixelImage
{
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Encoding finishes before the file is opened, so an encode that throws leaves an existing
        // file untouched.
        File.WriteAllBytes(path, EncodePng());
    }

    public byte[] EncodePng() => SkiaDraw.EncodePng(this);

    /// <summary>A picture read from PNG (or any format Skia reads); null when the bytes are not one.</summary>
    public static PixelImage? DecodePng(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        using SKBitmap? decoded = SKBitmap.Decode(file);
        if (decoded is null || decoded.Width <= 0 || decoded.Height <= 0)
        {
            return null;
        }

        var image = new PixelImage(decoded.Width, decoded.Height);
        using SkiaSurface s = SkiaDraw.Open(image);
        using SKImage picture = SKImage.FromBitmap(decoded);
        s.Canvas.DrawImage(picture, 0, 0, SkiaDraw.Exact);
        return image;
    }
}
