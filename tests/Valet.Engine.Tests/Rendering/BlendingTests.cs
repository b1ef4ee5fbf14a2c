using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public class BlendingTests
{
    [Theory]
    // source (r, a) over destination (r, a) gives (r, a) in 0..255.
    [InlineData(255, 128, 0, 255, 128, 255)]
    [InlineData(255, 128, 0, 0, 255, 128)]
    [InlineData(255, 255, 0, 255, 255, 255)]
    [InlineData(0, 0, 200, 255, 200, 255)]
    [InlineData(255, 128, 0, 128, 170, 191)]
    public void Source_over_with_straight_alpha(int sr, int sa, int dr, int da, int er, int ea)
    {
        var img = new PixelImage(1, 1);
        img.SetPixel(0, 0, Color.FromBytes((byte)dr, 0, 0, (byte)da));
        img.BlendPixel(0, 0, Color.FromBytes((byte)sr, 0, 0, (byte)sa), 1f);
        Color c = img.GetPixel(0, 0);
        Assert.InRange(c.R8, er - 1, er + 1);
        Assert.InRange(c.A8, ea - 1, ea + 1);
    }

    [Fact]
    public void Coverage_scales_the_source_alpha()
    {
        var img = new PixelImage(1, 1).Clear(Color.Black);
        img.BlendPixel(0, 0, Color.White, 0.25f);
        Assert.InRange(img.GetPixel(0, 0).R8, 63, 65);
        Assert.Equal(255, img.GetPixel(0, 0).A8);
    }

    [Fact]
    public void Gradients_run_between_their_end_points()
    {
        var img = new PixelImage(100, 1);
        img.Fill(Paint.Linear(new Vector2(0, 0), new Vector2(100, 0), Color.Black, Color.White));
        Assert.InRange(img.GetPixel(0, 0).R8, 0, 2);
        Assert.InRange(img.GetPixel(49, 0).R8, 124, 130);
        Assert.InRange(img.GetPixel(99, 0).R8, 252, 255);

        Paint radial = Paint.Radial(new Vector2(50, 50), 10f, Color.White, Color.Black);
        Assert.Equal(Color.White, radial.At(50, 50));
        Assert.Equal(Color.Black, radial.At(80, 50));
    }

    [Fact]
    public void DrawImage_blits_with_clipping_and_skips_transparent_pixels()
    {
        var dst = new PixelImage(4, 4).Clear(Color.Blue);
        var src = new PixelImage(3, 3).Clear(Color.Red);
        src.SetPixel(1, 1, Color.Clear);
        dst.DrawImage(src, 2, 2);
        Assert.Equal(Color.Blue, dst.GetPixel(1, 1));
        Assert.Equal(Color.Red, dst.GetPixel(2, 2));
        Assert.Equal(Color.Blue, dst.GetPixel(3, 3));
        Assert.Equal(Color.Red, dst.GetPixel(3, 2));
    }

    [Fact]
    public void Mask_paint_uses_coverage_and_offset()
    {
        var img = new PixelImage(16, 16);
        CoverageMask m = img.NewMask().Add(new PathBuilder().AddRect(new Rect(2, 2, 4, 4)));
        img.FillMask(m, Color.White, 0.5f, 8, 8);
        Assert.Equal(0, img.GetPixel(3, 3).A8);
        Assert.InRange(img.GetPixel(11, 11).A8, 127, 128);
    }

    [Fact]
    public void Bleeding_colours_keeps_transparent_pixels_transparent()
    {
        var img = new PixelImage(5, 1);
        img.SetPixel(2, 0, Color.Red);
        img.BleedTransparentColors(2);
        Assert.Equal(0, img.GetPixel(0, 0).A8);
        Assert.Equal(255, img.Pixels[0]);
        Assert.Equal(255, img.GetPixel(2, 0).A8);
    }

    [Fact]
    public void Value_noise_is_seeded_smooth_and_wraps_at_its_period()
    {
        var a = new ValueNoise(7, 8);
        var b = new ValueNoise(7, 8);
        var other = new ValueNoise(8, 8);
        bool differs = false;
        for (int i = 0; i < 50; i++)
        {
            float x = i * 0.37f;
            float y = i * 0.21f;
            float v = a.Fractal(x, y, 3);
            Assert.Equal(v, b.Fractal(x, y, 3));
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(a.Fractal(x, y, 3), a.Fractal(x + 8f, y - 16f, 3), 4);
            Assert.True(MathF.Abs(a.Sample(x, y) - a.Sample(x + 0.01f, y)) < 0.05f);
            differs |= MathF.Abs(v - other.Fractal(x, y, 3)) > 1e-3f;
        }

        Assert.True(differs);
    }
}
