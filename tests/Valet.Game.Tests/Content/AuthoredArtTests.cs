using System.Numerics;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content;

namespace Valet.Game.Tests.Content;

public sealed class AuthoredArtTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "valet-art-" + Guid.NewGuid().ToString("N"));

    public AuthoredArtTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void An_svg_named_after_a_picture_takes_its_place_at_the_same_size_and_others_stay_drawn()
    {
        File.WriteAllText(Path.Combine(dir, "panel.svg"), "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 2'><rect width='4' height='2' fill='#0000ff'/></svg>");
        var slice = new SliceBorders(3, 3, 3, 3);
        var panel = new ArtSprite("panel", new PixelImage(40, 20), new Vector2(40, 20), false, slice);
        var other = new ArtSprite("icon-pause", new PixelImage(8, 8), new Vector2(8, 8), false);

        ArtSprite authored = AuthoredArt.Apply(panel, dir);
        ArtSprite kept = AuthoredArt.Apply(other, dir);

        Assert.Same(other, kept);
        Assert.NotSame(panel.Image, authored.Image);
        Assert.Equal((40, 20, slice, panel.Size), (authored.PixelWidth, authored.PixelHeight, authored.Slice, authored.Size));
        Assert.Equal((0, 0, 255, 255), (authored.Image.GetPixel(20, 10).R8, authored.Image.GetPixel(20, 10).G8, authored.Image.GetPixel(20, 10).B8, authored.Image.GetPixel(20, 10).A8));
    }

    [Fact]
    public void A_broken_svg_gives_the_placeholder_instead_of_stopping_the_kit()
    {
        File.WriteAllText(Path.Combine(dir, "star-full.svg"), "<svg><<<");
        var star = new ArtSprite("star-full", new PixelImage(16, 16), new Vector2(16, 16), false);

        ArtSprite result = AuthoredArt.Apply(star, dir);

        Assert.Equal(SvgArt.Placeholder(16, 16).Pixels, result.Image.Pixels);
    }
}
