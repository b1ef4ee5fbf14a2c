/*
 * Checks the software painter on small images: blending, gradients, image copies, masks, colour
 * bleeding and noise. Each test builds its own PixelImage, paints it and reads single pixels back,
 * so no state passes between tests and no window or device is needed. Expected values are worked
 * out by hand, with narrow ranges where rounding to bytes may differ by a step.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public class BlendingTests
{
    /// <summary>
    /// The last row shows why colour is divided by the resulting alpha. Source and destination
    /// alpha are both about 0.502, so the result is 0.502 + 0.502 * 0.498 = 0.752, or 191, and red
    /// is 255 * 0.502 / 0.752 = 170.
    /// </summary>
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
        // SetPixel puts the destination in place as given, and the FillRect after it does the
        // blending under test.
        img.SetPixel(0, 0, Color.FromBytes((byte)dr, 0, 0, (byte)da));
        img.FillRect(new Rect(0, 0, 1, 1), Color.FromBytes((byte)sr, 0, 0, (byte)sa));
        Color c = img.GetPixel(0, 0);
        Assert.InRange(c.R8, er - 1, er + 1);
        Assert.InRange(c.A8, ea - 1, ea + 1);
    }

    [Fact]
    public void Coverage_scales_the_source_alpha()
    {
        var img = new PixelImage(1, 1).Clear(Color.Black);
        // The rectangle covers a quarter of the pixel's width, so white adds 255 * 0.25, about 64,
        // while the opaque black below keeps alpha at 255.
        img.FillRect(new Rect(0, 0, 0.25f, 1), Color.White);
        Assert.InRange(img.GetPixel(0, 0).R8, 63, 65);
        Assert.Equal(255, img.GetPixel(0, 0).A8);
    }

    [Fact]
    public void Gradients_run_between_their_end_points()
    {
        var img = new PixelImage(100, 1);
        // Colour is taken at pixel centres: pixel 49 sits at 49.5 of 100, which gives about 126.
        img.Fill(Paint.Linear(new Vector2(0, 0), new Vector2(100, 0), Color.Black, Color.White));
        Assert.InRange(img.GetPixel(0, 0).R8, 0, 2);
        Assert.InRange(img.GetPixel(49, 0).R8, 124, 130);
        Assert.InRange(img.GetPixel(99, 0).R8, 252, 255);

        var disc = new PixelImage(100, 100);
        // The centre of pixel (54, 50) is about 4.53 from the middle, so white has faded to 0.547,
        // or 140. Past the radius of 10 the end colour carries on, still opaque.
        disc.Fill(Paint.Radial(new Vector2(50, 50), 10f, Color.White, Color.Black));
        Assert.InRange(disc.GetPixel(50, 50).R8, 230, 255);
        Assert.InRange(disc.GetPixel(54, 50).R8, 140, 150);
        Assert.Equal(0, disc.GetPixel(80, 50).R8);
        Assert.Equal(255, disc.GetPixel(80, 50).A8);
    }

    [Fact]
    public void DrawImage_blits_with_clipping_and_skips_transparent_pixels()
    {
        var dst = new PixelImage(4, 4).Clear(Color.Blue);
        var src = new PixelImage(3, 3).Clear(Color.Red);
        src.SetPixel(1, 1, Color.Clear);
        // Only the source's top-left 2 by 2 pixels fit. Its transparent middle falls on (3, 3),
        // which must therefore stay blue.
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
        AlphaMask m = img.NewMask().Add(new PathBuilder().AddRect(new Rect(2, 2, 4, 4)));
        // The square at 2..6 is painted at 10..14 with half opacity, so (11, 11) gets 127 or 128
        // and its unshifted place stays empty.
        img.FillMask(m, Color.White, 0.5f, 8, 8);
        Assert.Equal(0, img.GetPixel(3, 3).A8);
        Assert.InRange(img.GetPixel(11, 11).A8, 127, 128);
    }

    [Fact]
    public void Bleeding_colours_keeps_transparent_pixels_transparent()
    {
        var img = new PixelImage(5, 1);
        img.SetPixel(2, 0, Color.Red);
        // Pixel 0 is two steps from the red one, just within reach of a bleed of 2. The raw red
        // byte is read because the colour sits under zero alpha.
        img.BleedTransparentColors(2);
        Assert.Equal(0, img.GetPixel(0, 0).A8);
        Assert.Equal(255, img.Pixels[0]);
        Assert.Equal(255, img.GetPixel(2, 0).A8);
    }

    [Fact]
    public void Noise_is_seeded_within_its_colours_and_tiles_without_a_seam()
    {
        static PixelImage Draw(int seed) =>
            new PixelImage(64, 64).Fill(Paint.Noise(seed, new Vector2(64, 64), new Vector2(4, 4), 3, Color.Black, Color.White));

        PixelImage a = Draw(7);
        Assert.Equal(a.Pixels, Draw(7).Pixels);
        Assert.NotEqual(a.Pixels, Draw(8).Pixels);

        int low = 255, high = 0;
        float seam = 0f, inside = 0f;
        for (int y = 0; y < 64; y++)
        {
            int v = a.GetPixel(10, y).R8;
            low = Math.Min(low, v);
            high = Math.Max(high, v);
            Assert.Equal(255, a.GetPixel(10, y).A8);

            // Across the tile's edge the noise steps no further than between neighbours inside it.
            seam += MathF.Abs(a.GetPixel(63, y).R8 - a.GetPixel(0, y).R8);
            inside += MathF.Abs(a.GetPixel(31, y).R8 - a.GetPixel(32, y).R8);
        }

        // A flat picture would pass the seam check too, so the noise must first span a fair range.
        Assert.True(high - low > 60, $"noise spans {low}..{high}");
        // Both sums run over 64 rows. The extra 64 allows one level per row, so a smooth column
        // inside does not demand a perfect seam.
        Assert.True(seam < (inside * 2f) + 64f, $"seam {seam}, inside {inside}");
    }

    [Fact]
    public void Turned_images_land_whole_and_tinted()
    {
        var src = new PixelImage(3, 2).Clear(Color.White);
        src.SetPixel(0, 0, Color.Red);
        // The matrix maps (x, y) to (2 - y, x). The centre of the red pixel, (0.5, 0.5), goes to
        // (1.5, 0.5), which is pixel (1, 0), and the tint halves alpha to 128.
        var turned = new PixelImage(2, 3).DrawImage(src, new Matrix3x2(0f, 1f, -1f, 0f, 2f, 0f), new Color(1f, 1f, 1f, 0.5f));

        // A quarter turn clockwise on screen: the top-left pixel goes to the top-right.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), turned.GetPixel(1, 0));
        Assert.Equal(Color.FromBytes(255, 255, 255, 128), turned.GetPixel(0, 2));
    }
}
