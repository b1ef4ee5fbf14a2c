/*
 * Checks how TextureAtlas arranges pictures on pages and turns them into sprites. The tests add
 * solid pictures, call Pack to fix the placements and then read pixels back from the pages, so a
 * colour tells which picture a pixel came from. The sprite test calls Build with a null device
 * instead, which packs as well and creates the textures. Additions have to come before packing,
 * and sprites can be looked up after Build.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public sealed class TextureAtlasTests
{
    private static PixelImage Solid(int w, int h, byte r, byte g, byte b) => TestImages.Solid(w, h, r, g, b);

    /// <summary>
    /// Pixels lie row by row with four bytes each, red first and alpha last: in a picture 3 wide,
    /// (1, 1) is pixel 4 and starts at byte 16.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(PixelImage img, int x, int y)
    {
        int i = ((y * img.Width) + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    [Fact]
    public void Pictures_are_packed_without_overlap_inside_their_pages()
    {
        var atlas = new TextureAtlas(pageSize: 128, padding: 2);
        // The fixed seed repeats the same sizes, 1 to 39 pixels a side; the red value i marks each
        // picture for the pixel check at the end.
        var rng = new Random(7);
        var names = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            string name = "p" + i;
            names.Add(name);
            atlas.Add(name, Solid(rng.Next(1, 40), rng.Next(1, 40), (byte)i, 0, 0), 32f);
        }

        atlas.Pack();
        Assert.True(atlas.Pages.Count > 1, "60 pictures should not fit one 128 px page");
        var placed = names.Select(n => atlas.Placement(n)).ToList();
        for (int i = 0; i < placed.Count; i++)
        {
            (int page, Rect r) = placed[i];
            PixelImage p = atlas.Pages[page];
            Assert.True(r.X >= 2 && r.Y >= 2 && r.XMax + 2 <= p.Width && r.YMax + 2 <= p.Height, $"{names[i]} at {r} leaves its page");
            for (int j = i + 1; j < placed.Count; j++)
            {
                if (placed[j].Page != page)
                {
                    continue;
                }

                // Padded boxes must not touch either, or their borders would mix.
                Rect o = placed[j].Region;
                // Both pictures bring 2 pixels of padding to the gap, so 4 free pixels along one
                // axis are enough: a region ending at 20 allows the next one from 24.
                bool apart = r.XMax + 4 <= o.X || o.XMax + 4 <= r.X || r.YMax + 4 <= o.Y || o.YMax + 4 <= r.Y;
                Assert.True(apart, $"{names[i]} {r} and {names[j]} {o} overlap");
            }

            Assert.Equal((byte)i, At(p, (int)r.X, (int)r.Y).R);
        }
    }

    [Fact]
    public void Edges_are_repeated_into_the_padding()
    {
        var atlas = new TextureAtlas(pageSize: 64, padding: 2);
        PixelImage img = Solid(3, 2, 10, 20, 30);
        // Byte 0 is the red of the top-left pixel alone, which sets that corner apart from the
        // rest of the picture.
        img.Pixels[0] = 200;
        atlas.Add("a", img, 16f);
        atlas.Add("b", Solid(5, 5, 90, 90, 90), 16f);
        atlas.Pack();
        (int page, Rect r) = atlas.Placement("a");
        PixelImage p = atlas.Pages[page];
        int x = (int)r.X;
        int y = (int)r.Y;

        // The top-left pixel spreads to the corner of the padding, the others to the sides.
        Assert.Equal(200, At(p, x - 2, y - 2).R);
        Assert.Equal(200, At(p, x - 1, y).R);
        Assert.Equal(200, At(p, x, y - 2).R);
        // The picture covers x to x + 2 and y to y + 1, so x + 4 and y + 3 are the outermost
        // padding column and row.
        Assert.Equal((10, 20, 30, 255), At(p, x + 3 + 1, y + 2 + 1));
        Assert.Equal((10, 20, 30, 255), At(p, x + 1, y + 2 + 1));
    }

    [Fact]
    public void Built_sprites_share_textures_and_keep_size_pivot_and_border()
    {
        var device = new NullGraphicsDevice(100, 100);
        var atlas = new TextureAtlas(pageSize: 256);
        atlas.Add("car", Solid(64, 128, 1, 2, 3), 32f, new Vector2(0.5f, 0.25f));
        atlas.Add("slot", Solid(40, 40, 1, 2, 3), 20f, null, new Vector4(5, 6, 7, 8));
        atlas.Add("cone", Solid(16, 16, 1, 2, 3), 32f);
        atlas.Build(device);

        Assert.Single(atlas.Textures);
        Assert.Equal(1, device.TextureCount);
        Sprite car = atlas["car"];
        // 64 × 128 pixels at 32 pixels per unit make 2 × 4 units.
        Assert.Equal(new Vector2(2f, 4f), car.Size);
        Assert.Equal(new Vector2(0.5f, 0.25f), car.Pivot);
        Assert.Equal(atlas.Textures[0], atlas["cone"].Texture);
        Assert.Equal(new Vector4(5, 6, 7, 8), atlas["slot"].Border);
        Assert.Equal(atlas.Placement("car").Region, car.Region);
        Assert.Equal(["car", "slot", "cone"], atlas.Sprites.Select(s => s.Name));

        Quad uv = car.Uv;
        // Texture coordinates are fractions of the packed page's own size, and the bottom edge
        // takes YMax because rows count downwards.
        Assert.Equal(car.Region.X / atlas.Pages[0].Width, uv.TopLeft.X, 0.0001f);
        Assert.Equal(car.Region.YMax / atlas.Pages[0].Height, uv.BottomLeft.Y, 0.0001f);
    }

    [Fact]
    public void A_picture_larger_than_a_page_gets_a_page_of_its_own()
    {
        var atlas = new TextureAtlas(pageSize: 64);
        atlas.Add("big", Solid(100, 30, 1, 1, 1), 10f);
        atlas.Add("small", Solid(10, 10, 1, 1, 1), 10f);
        atlas.Pack();
        Assert.Equal(2, atlas.Pages.Count);
        (int page, Rect r) = atlas.Placement("big");
        // 100 pixels plus the default padding of 2 on both sides, although the page size is 64.
        Assert.Equal(104, atlas.Pages[page].Width);
        Assert.Equal(new Rect(2, 2, 100, 30), r);
        Assert.NotEqual(page, atlas.Placement("small").Page);
    }

    [Fact]
    public void Bad_additions_are_refused_with_a_message()
    {
        var atlas = new TextureAtlas();
        atlas.Add("a", Solid(2, 2, 0, 0, 0), 10f);
        ArgumentException dup = Assert.Throws<ArgumentException>(() => atlas.Add("a", Solid(2, 2, 0, 0, 0), 10f));
        Assert.Contains("'a'", dup.Message, StringComparison.Ordinal);
        atlas.Pack();
        // Packing closes the atlas to additions, even under a new name.
        Assert.Throws<InvalidOperationException>(() => atlas.Add("b", Solid(2, 2, 0, 0, 0), 10f));
        // Pack makes no sprites, so the indexer does not know the name until Build has run.
        Assert.Throws<KeyNotFoundException>(() => atlas["a"]);
    }
}
