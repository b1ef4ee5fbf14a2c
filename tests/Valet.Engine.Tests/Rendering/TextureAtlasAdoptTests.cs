/*
 * Checks that TextureAtlas.Adopt swaps in a sharper atlas while Sprite references already handed
 * out stay valid and keep their world size.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public class TextureAtlasAdoptTests
{
    private static TextureAtlas Built(IGraphicsDevice device, int pixels, float pixelsPerUnit)
    {
        var atlas = new TextureAtlas();
        atlas.Add("a", new PixelImage(pixels, pixels).Clear(Color.Red), pixelsPerUnit, null, new Vector4(pixels / 4f));
        atlas.Add("b", new PixelImage(pixels * 2, pixels).Clear(Color.Blue), pixelsPerUnit);
        atlas.Build(device);
        return atlas;
    }

    [Fact]
    public void Adopting_a_sharper_atlas_keeps_the_sprites_and_their_sizes_and_frees_the_old_textures()
    {
        var device = new NullGraphicsDevice(100, 100);
        TextureAtlas shown = Built(device, 8, 8f);
        Sprite a = shown["a"];
        Sprite b = shown["b"];
        Vector2 sizeA = a.Size;
        Vector2 sizeB = b.Size;
        int before = device.TextureCount;

        // Pixels and pixels per unit double together, so "a" stays 8 / 8 = 16 / 16 = 1 unit wide.
        // Its border becomes 16 / 4 = 4 pixels.
        shown.Adopt(Built(device, 16, 16f), device);

        Assert.Same(a, shown["a"]);
        Assert.Equal(sizeA, a.Size);
        Assert.Equal(sizeB, b.Size);
        Assert.Equal(16f, a.PixelsPerUnit);
        Assert.Equal(new Vector4(4f), a.Border);
        Assert.Equal(16f, a.Region.Width);
        // An unchanged count shows that the old textures were freed, since the new atlas brought
        // its own.
        Assert.Equal(before, device.TextureCount);
        // An empty atlas that was never built is refused.
        Assert.Throws<InvalidOperationException>(() => shown.Adopt(new TextureAtlas(), device));
    }
}
