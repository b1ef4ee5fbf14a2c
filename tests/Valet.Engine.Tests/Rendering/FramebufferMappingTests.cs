using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

/// <summary>Pointer positions, given in the window's logical units, land on the framebuffer pixels drawn under them.</summary>
public sealed class FramebufferMappingTests
{
    [Theory]
    // logical size, framebuffer size, a logical point, the pixel it lands on
    [InlineData(540, 960, 540, 960, 123.5f, 77f, 123.5f, 77f)]
    [InlineData(540, 960, 540, 960, 540f, 960f, 540f, 960f)]
    [InlineData(1280, 720, 1920, 1080, 0f, 0f, 0f, 0f)]
    [InlineData(1280, 720, 1920, 1080, 640f, 360f, 960f, 540f)]
    [InlineData(1280, 720, 1920, 1080, 1280f, 720f, 1920f, 1080f)]
    [InlineData(1280, 720, 1920, 1080, 1f, 1f, 1.5f, 1.5f)]
    [InlineData(540, 960, 1080, 1920, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 1080, 1920, 539.5f, 0.25f, 1079f, 0.5f)]
    // A window's logical size rounds, so the two axes need not scale alike.
    [InlineData(801, 600, 1202, 900, 801f, 600f, 1202f, 900f)]
    // Where the pointer leaves the window it keeps going, scaled the same.
    [InlineData(540, 960, 1080, 1920, -10f, 970f, -20f, 1940f)]
    public void A_logical_point_lands_on_its_framebuffer_pixel(int lw, int lh, int pw, int ph, float x, float y, float px, float py)
    {
        Vector2 got = new FramebufferMapping(lw, lh, pw, ph).ToPixels(new Vector2(x, y));

        Assert.Equal(px, got.X, 3);
        Assert.Equal(py, got.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 540, 960, 1f)]
    [InlineData(1280, 720, 1920, 1080, 1.5f)]
    [InlineData(540, 960, 1080, 1920, 2f)]
    // A minimised window reports no size: positions stay as they are rather than vanish or blow up.
    [InlineData(0, 0, 0, 0, 1f)]
    [InlineData(0, 0, 1080, 1920, 1f)]
    [InlineData(540, 960, 0, 0, 1f)]
    public void The_scale_is_pixels_per_logical_unit_and_one_where_a_size_is_unknown(int lw, int lh, int pw, int ph, float scale)
    {
        var mapping = new FramebufferMapping(lw, lh, pw, ph);

        Assert.Equal(new Vector2(scale, scale), mapping.Scale);
        Assert.True(float.IsFinite(mapping.ToPixels(new Vector2(10f, 10f)).X));
    }
}
