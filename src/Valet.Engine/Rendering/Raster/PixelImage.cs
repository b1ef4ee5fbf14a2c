namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// An RGBA8 picture in memory, top row first. Procedural art is drawn into these on the CPU
/// and handed to the graphics device as textures, so the same drawing runs with or without a window.
/// </summary>
public sealed partial class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A bytes per pixel, straight alpha, rows top to bottom.</summary>
    public byte[] Pixels { get; }
}
