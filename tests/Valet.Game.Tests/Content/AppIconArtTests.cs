/*
 * Checks the generated application icon by sampling single pixels: its shape through alpha, its
 * subject through colour, and its accepted sizes through the exception thrown outside them.
 */
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.Game.Tests.Content;

public class AppIconArtTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_clear_corners_and_the_same_pixels_every_time(int size)
    {
        PixelImage icon = AppIconArt.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, icon.GetPixel(0, 0).A8);
        Assert.Equal(0, icon.GetPixel(size - 1, size - 1).A8);
        Assert.Equal(255, icon.GetPixel(size / 2, size / 2).A8);
        // A sixth of the way in, at x = 2 for size 16 and x = 42 for size 256, the tile must
        // already be solid.
        Assert.Equal(255, icon.GetPixel(size / 6, size / 2).A8);
        // A second drawing is compared byte by byte, so any randomness in the art would fail here.
        Assert.Equal(icon.Pixels, AppIconArt.Draw(size).Pixels);
    }

    [Fact]
    public void The_car_stands_out_from_the_asphalt()
    {
        // The middle of the tile is the red car, the left edge plain grey asphalt.
        PixelImage icon = AppIconArt.Draw(128);
        Color car = icon.GetPixel(64, 64);
        Color ground = icon.GetPixel(16, 64);
        // Red has to lead green by a clear margin; for the grey below the two channels must nearly
        // match.
        Assert.True(car.R > car.G + 0.2f, $"the centre should be red paint, is {car}");
        Assert.True(MathF.Abs(ground.R - ground.G) < 0.08f, $"the edge should be grey asphalt, is {ground}");
    }

    /// <summary>
    /// 15 lies just below 16, the smallest size drawn above.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(1025)]
    public void Sizes_no_desktop_uses_are_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIconArt.Draw(size));
}
