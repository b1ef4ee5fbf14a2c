/*
 * Checks how dense pictures must be for a window, when a change in density is worth a redraw, and
 * what a redraw does to sprites already in use. The first tests feed plain numbers to ArtDensity
 * and headless devices to the functions that choose a scale. The later ones draw the interface kit
 * at two densities and compare the pixels, then sharpen a live UiKit in place. That last test
 * calls Graphics.Use before UiKit.Get, because the kit is made for the device in use.
 */
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;
using Valet.Game.Interface;

namespace Valet.Game.Tests.Content;

public class ArtDensityTests
{
    /// <summary>
    /// The ratio counts in both directions, and exactly 1.25 is still tolerated. Going from 1 to
    /// 0.85 is a factor of 1.18 and stays; going from 1 to 0.75 is 1.33 and redraws, as does 48 to
    /// 64. A zero drawn density or a NaN request answers false rather than asking for a redraw.
    /// </summary>
    [Theory]
    // drawn at, wanted now, redraw?
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 1.2f, false)]
    [InlineData(1f, 1.25f, false)]
    [InlineData(1f, 1.3f, true)]
    [InlineData(1f, 2f, true)]
    [InlineData(1f, 0.85f, false)]
    [InlineData(1f, 0.75f, true)]
    [InlineData(0.5f, 0.75f, true)]
    [InlineData(48f, 56f, false)]
    [InlineData(48f, 64f, true)]
    [InlineData(0f, 2f, false)]
    [InlineData(1f, float.NaN, false)]
    public void Pictures_are_drawn_again_only_when_the_density_moves_by_more_than_a_quarter(float drawnAt, float wanted, bool redraw) =>
        Assert.Equal(redraw, ArtDensity.NeedsRedraw(drawnAt, wanted));

    /// <summary>
    /// The smaller of the two side ratios against 1080 by 1920 decides. For 1920 by 1080 the width
    /// gives 1.78 and the height 1080 / 1920 = 0.5625, so 0.5625 is expected, compared to four
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 3840, 2f)]
    // A wide desktop window matches the reference's height.
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(3840, 2160, 1.125f)]
    public void Density_is_the_window_against_the_reference_screen(int width, int height, float density) =>
        Assert.Equal(density, ArtDensity.Of(width, height), 4);

    [Fact]
    public void Without_a_window_the_density_is_one_whatever_the_headless_size()
    {
        var small = new NullGraphicsDevice(540, 960);
        var large = new NullGraphicsDevice(2000, 3000);
        Assert.Equal(1f, ArtDensity.Of(small));
        Assert.Equal(1f, ArtDensity.Of(large));
        // 540 by 960 as a window would give 0.5, as the table above shows, so a result of 1 proves
        // that the headless size is ignored.
        Assert.Equal(1f, UiKit.ScaleFor(small));
        Assert.Equal(WorldAtlas.PixelsPerMetreFor(small, 16f), WorldAtlas.PixelsPerMetreFor(large, 16f));
    }

    [Theory]
    [InlineData("icon-home")]
    [InlineData("button-green")]
    [InlineData("star-full")]
    public void A_larger_density_gives_a_larger_picture_that_shrinks_back_to_the_smaller_one(string name)
    {
        ArtSprite small = ArtKits.Get(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, 1f)[name];
        ArtSprite large = ArtKits.Get(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, 2f)[name];
        Assert.Equal(small.Size, large.Size);
        // The logical size stays equal while the pixels double. Each size is rounded to whole
        // pixels on its own, so twice the small one may miss the large one by a pixel.
        Assert.InRange(large.PixelWidth, (small.PixelWidth * 2) - 1, (small.PixelWidth * 2) + 1);
        Assert.InRange(large.PixelHeight, (small.PixelHeight * 2) - 1, (small.PixelHeight * 2) + 1);

        // Shrunk to the smaller size, the sharper picture is the same picture: only the edges may differ a little.
        var shrunk = new PixelImage(small.PixelWidth, small.PixelHeight)
            .DrawImage(large.Image, System.Numerics.Matrix3x2.CreateScale((float)small.PixelWidth / large.PixelWidth, (float)small.PixelHeight / large.PixelHeight), Color.White);
        double difference = 0;
        byte[] a = small.Image.Pixels;
        byte[] b = shrunk.Pixels;
        // Pixels are four bytes each with alpha last, so starting at 3 and stepping by 4 compares
        // coverage only, not colour.
        for (int i = 3; i < a.Length; i += 4)
        {
            difference += Math.Abs(a[i] - b[i]);
        }

        double mean = difference / (a.Length / 4);
        Assert.True(mean < 12, $"{name}: the shrunk sharper picture's coverage differs by {mean:F1}/255 on average");
        Assert.True(large.Image.HasVisiblePixels());
    }

    [Fact]
    public void Sharpening_the_interface_swaps_pixels_under_sprites_already_placed()
    {
        Graphics.Use(new NullGraphicsDevice(540, 960));
        UiKit kit = UiKit.Get();
        Sprite home = kit["icon-home"];
        // Size, scale and region width are read before sharpening because the same sprite object
        // is changed in place; read afterwards, there would be nothing to compare with.
        System.Numerics.Vector2 size = home.Size;
        float before = kit.Scale;
        float oldWidth = home.Region.Width;

        kit.Sharpen(UiKit.Pack(ArtKits.Get(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, before * 2f)), before * 2f);

        Assert.Same(home, kit["icon-home"]);
        Assert.Equal(size, home.Size);
        Assert.Equal(before * 2f, kit.Scale);
        // Pixels per unit must grow with the region's width; otherwise the doubled region would
        // show the icon at twice its size.
        Assert.Equal(Valet.Engine.UI.Image.ReferencePixelsPerUnit * before * 2f, home.PixelsPerUnit);
        Assert.InRange(home.Region.Width, (oldWidth * 2f) - 1f, (oldWidth * 2f) + 1f);

        // This device still wants density 1, far from 2: the next screen gets the pictures drawn for it.
        Assert.Equal(before, UiKit.Get().Scale);
    }
}
