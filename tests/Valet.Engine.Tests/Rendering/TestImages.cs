using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>Pictures the drawing tests make to know exactly what each pixel should come out as.</summary>
internal static class TestImages
{
    /// <summary>An opaque picture of one colour.</summary>
    public static PixelImage Solid(int width, int height, byte r, byte g, byte b)
    {
        var img = new PixelImage(width, height);
        for (int i = 0; i < width * height; i++)
        {
            img.Pixels[i * 4] = r;
            img.Pixels[(i * 4) + 1] = g;
            img.Pixels[(i * 4) + 2] = b;
            img.Pixels[(i * 4) + 3] = 255;
        }

        return img;
    }
}
