using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

/// <summary>
/// Static renderers drawn from pictures: what is above what stays as drawn one by one, the pictures follow
/// the camera's scale and the statics that come and go, and a view past their area or a device without
/// render targets draws the statics directly. In a window the pictures look as the sprites drawn directly.
/// </summary>
public sealed class BakedWorldTests
{
    private static readonly BakeBand[] Bands = [new(-101, -90), new(-10, 5)];

    private static readonly Bounds Area = new(Vector2.Zero, new Vector2(40f, 60f));

    /// <summary>Ground, paint and a wall, each static, in the two bands.</summary>
    private static SpriteRenderer[] Statics(WorldScene scene)
    {
        SpriteRenderer ground = scene.Add("ground", new Vector2(0f, 0f), order: -101);
        SpriteRenderer paint = scene.Add("paint", new Vector2(1f, 0f), order: -90);
        SpriteRenderer wall = scene.Add("wall", new Vector2(2f, 0f), order: 5);
        foreach (SpriteRenderer r in new[] { ground, paint, wall })
        {
            r.Static = true;
        }

        return [ground, paint, wall];
    }

    /// <summary>How many of the pictures were shown (in one piece or more) before the first quad of a texture.</summary>
    private static int PicturesBefore(List<DrawnQuad> quads, TextureHandle texture)
    {
        var pictures = new HashSet<TextureHandle>();
        foreach (DrawnQuad q in quads)
        {
            if (q.Texture == texture)
            {
                return pictures.Count;
            }

            if (q.Shader == "target")
            {
                pictures.Add(q.Texture);
            }
        }

        return -1;
    }

    private static int Pictures(List<DrawnQuad> quads) => quads.Where(q => q.Shader == "target").Select(q => q.Texture).Distinct().Count();

    public static TheoryData<int, int> DynamicOrders { get; } = new()
    {
        { -120, 0 },
        { -101, 0 },
        { -95, 0 },
        { -80, 1 },

        // Within the upper band a moving sprite draws under the band's picture, as under its topmost order.
        { -10, 1 },
        { 0, 1 },
        { 5, 1 },
        { 10, 2 },
    };

    [Theory]
    [MemberData(nameof(DynamicOrders))]
    public void A_moving_sprite_draws_between_the_pictures_by_its_order(int order, int picturesBefore)
    {
        var scene = new WorldScene(renderTargets: true);
        Statics(scene);
        var other = new Sprite("other", scene.Device.CreateTexture(new PixelImage(10, 10)), 10f);
        SpriteRenderer moving = scene.Add("moving", new Vector2(3f, 0f), order);
        moving.Sprite = other;
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        layer.Bake(Area, Bands);

        List<DrawnQuad> quads = scene.Frame();
        Assert.True(layer.DrewPicturesLastFrame);
        Assert.Equal(2, Pictures(quads));
        Assert.Equal(0, quads.Count(q => q.Texture == scene.Texture));
        Assert.Single(quads, q => q.Texture == other.Texture);
        Assert.Equal(picturesBefore, PicturesBefore(quads, other.Texture));

        // The statics went into the pictures, each into its band's.
        Assert.Equal(3, scene.Device.TargetQuads.Count);
        Assert.Equal(2, scene.Device.TargetQuads.Select(q => q.Shader).Distinct().Count());
    }

    [Fact]
    public void The_pictures_are_taken_again_when_the_scale_or_the_statics_change_and_only_then()
    {
        var scene = new WorldScene(renderTargets: true);
        SpriteRenderer[] statics = Statics(scene);
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        layer.Bake(Area, Bands);
        scene.Frame();
        scene.Frame();
        Assert.Equal(1, layer.Bakes);

        // The camera sees 20 units across 800 pixels: 40 per unit over the 40 x 60 area, a pixel more each way.
        Assert.Equal((1602, 2402), scene.Device.TargetSizes[0]);

        // A new scale is taken a band a frame.
        scene.Camera.OrthographicSize = 20f;
        scene.Frame();
        scene.Frame();
        Assert.Equal(2, layer.Bakes);
        Assert.Equal((802, 1202), scene.Device.TargetSizes[^1]);

        SpriteRenderer late = scene.Add("late", new Vector2(4f, 0f), order: -90);
        late.Static = true;
        scene.Frame();
        Assert.Equal(3, layer.Bakes);
        Assert.Equal(3 + 3 + 4, scene.Device.TargetQuads.Count);

        statics[2].Enabled = false;
        scene.Frame();
        Assert.Equal(4, layer.Bakes);

        layer.RequestBake();
        scene.Frame();
        scene.Frame();
        Assert.Equal(5, layer.Bakes);
    }

    [Fact]
    public void A_new_scale_is_taken_a_band_a_frame_while_the_pictures_before_show_and_new_statics_at_once()
    {
        var scene = new WorldScene(renderTargets: true);
        Statics(scene);
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        layer.Bake(Area, Bands);
        List<DrawnQuad> first = scene.Frame();
        TextureHandle[] old = [.. first.Where(q => q.Shader == "target").Select(q => q.Texture).Distinct()];
        Assert.Equal(2, scene.Device.TargetSizes.Count);

        // A window refit: a little closer, and the area the pictures must cover a little larger.
        scene.Camera.OrthographicSize = 9f;
        layer.Bake(new Bounds(Vector2.Zero, new Vector2(42f, 62f)), Bands);
        List<DrawnQuad> during = scene.Frame();
        Assert.True(layer.DrewPicturesLastFrame);
        Assert.Equal(1, layer.Bakes);
        Assert.Equal(3, scene.Device.TargetSizes.Count);
        Assert.Equal(old, during.Where(q => q.Shader == "target").Select(q => q.Texture).Distinct());
        Assert.Equal(0, during.Count(q => q.Texture == scene.Texture));

        List<DrawnQuad> after = scene.Frame();
        Assert.Equal(2, layer.Bakes);
        Assert.Equal(4, scene.Device.TargetSizes.Count);
        Assert.Empty(after.Where(q => q.Shader == "target").Select(q => q.Texture).Intersect(old));

        // Taken at 800 / 18 pixels a unit over the larger area, a pixel more each way.
        (int w, int h) = scene.Device.TargetSizes[^1];
        Assert.InRange(w, (42 * 800 / 18) + 1, (42 * 800 / 18) + 3);
        Assert.InRange(h, (62 * 800 / 18) + 1, (62 * 800 / 18) + 3);
        scene.Frame();
        Assert.Equal(4, scene.Device.TargetSizes.Count);

        // Mid-way through another retake a static comes: the pictures before no longer hold what they should,
        // so everything is taken at once, the newcomer with it, and nothing old is shown.
        scene.Camera.OrthographicSize = 10f;
        scene.Frame();
        Assert.Equal(2, layer.Bakes);
        SpriteRenderer late = scene.Add("late", new Vector2(4f, 0f), order: -90);
        late.Static = true;
        int quadsBefore = scene.Device.TargetQuads.Count;
        scene.Frame();
        Assert.Equal(3, layer.Bakes);
        Assert.True(layer.DrewPicturesLastFrame);
        Assert.Equal(4, scene.Device.TargetQuads.Count - quadsBefore);
    }

    [Fact]
    public void A_see_through_picture_shows_only_the_pieces_its_sprites_fall_in_and_an_opaque_one_whole()
    {
        var scene = new WorldScene(renderTargets: true);
        Statics(scene);
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        layer.Bake(Area, [new BakeBand(-101, -90, Opaque: true), new BakeBand(-10, 5)]);
        List<DrawnQuad> quads = scene.Frame();
        TextureHandle ground = quads.First(q => q.Shader == "target").Texture;
        DrawnQuad[] groundPieces = [.. quads.Where(q => q.Texture == ground)];
        DrawnQuad[] wallPieces = [.. quads.Where(q => q.Shader == "target" && q.Texture != ground)];
        Assert.Single(groundPieces);
        Assert.InRange(wallPieces.Length, 1, 2);

        // The wall, one unit square at (2, 0), lies inside the pieces shown, and they are a few cells at most.
        Vector2 wall = scene.Camera.WorldToScreenPoint(new Vector2(2f, 0f));
        float ppu = scene.Camera.PixelsPerUnit;
        Vector2 lo = new(float.MaxValue);
        Vector2 hi = new(float.MinValue);
        foreach (DrawnQuad q in wallPieces)
        {
            foreach (Vector2 p in new[] { q.Corners.TopLeft, q.Corners.BottomLeft, q.Corners.BottomRight, q.Corners.TopRight })
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
        }

        Assert.True(lo.X <= wall.X - (ppu * 0.5f) && hi.X >= wall.X + (ppu * 0.5f) && lo.Y <= wall.Y - (ppu * 0.5f) && hi.Y >= wall.Y + (ppu * 0.5f), $"{lo}..{hi} around {wall}");
        Assert.True((hi - lo).X <= 2 * WorldRenderLayer.PieceSize && (hi - lo).Y <= 2 * WorldRenderLayer.PieceSize, $"{lo}..{hi}");
    }

    public static TheoryData<bool, float, bool> FallBacks { get; } = new()
    {
        // Render targets, the area's width (the view is 10 wide), whether the pictures are drawn.
        { true, 40f, true },
        { true, 6f, false },
        { false, 40f, false },
    };

    [Theory]
    [MemberData(nameof(FallBacks))]
    public void Without_render_targets_or_past_the_pictures_the_statics_draw_one_by_one(bool targets, float areaWidth, bool fromPictures)
    {
        var scene = new WorldScene(renderTargets: targets);
        SpriteRenderer[] statics = Statics(scene);
        WorldRenderLayer layer = WorldRenderLayer.Current!;
        layer.Bake(new Bounds(Vector2.Zero, new Vector2(areaWidth, 60f)), Bands);

        List<DrawnQuad> quads = scene.Frame();
        Assert.Equal(fromPictures, layer.DrewPicturesLastFrame);
        Assert.Equal(fromPictures ? 2 : 0, Pictures(quads));
        Assert.Equal(fromPictures ? 0 : statics.Length, quads.Count(q => q.Texture == scene.Texture));

        layer.StopBaking();
        Assert.Equal(statics.Length, scene.Frame().Count);
    }

    [WindowFact]
    public void Pictures_of_half_transparent_sprites_look_as_the_sprites_drawn_directly_turned_or_not() => WindowProcess.Run(BakeAndCompare);

    [WindowFact]
    public void A_camera_panned_by_part_of_a_pixel_shows_the_pictures_on_whole_pixels_still_sharp() => WindowProcess.Run(PanByPartOfAPixel);

    /// <summary>Texels of a quad's picture against pixels: one on each, upright, on the grid; or not.</summary>
    public static TheoryData<float, float, float, float, bool> Placements { get; } = new()
    {
        // x, y of the top-left corner; pixels across and down for the quad's 32 × 32 texels.
        { 10f, 20f, 32f, 32f, true },
        { -7f, 0f, 32f, 32f, true },
        { 10.0004f, 19.9996f, 32f, 32f, true },
        { 10.3f, 20f, 32f, 32f, false },
        { 10f, 20.5f, 32f, 32f, false },
        { 10f, 20f, 64f, 64f, false },
        { 10f, 20f, 32f, 31f, false },
        // Mirrored: as many texels across, the wrong way round.
        { 10f, 20f, -32f, 32f, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_target_quad_reads_the_nearest_texel_only_when_its_texels_lie_one_on_each_pixel(float x, float y, float across, float down, bool nearest)
    {
        // A piece of a 128 × 64 picture: texels 32..64 across and 16..48 down.
        var uvs = new Quad(new Vector2(0.25f, 0.25f), new Vector2(0.25f, 0.75f), new Vector2(0.5f, 0.75f), new Vector2(0.5f, 0.25f));
        var tl = new Vector2(x, y);
        var corners = new Quad(tl, tl + new Vector2(0f, down), tl + new Vector2(across, down), tl + new Vector2(across, 0f));

        Assert.Equal(nearest, RaylibGraphicsDevice.TexelOnPixel(corners, uvs, 128, 64));

        // Turned by a little: never.
        var turned = new Quad(corners.TopLeft, corners.BottomLeft + new Vector2(0.5f, 0f), corners.BottomRight + new Vector2(0.5f, 0f), corners.TopRight);
        Assert.False(RaylibGraphicsDevice.TexelOnPixel(turned, uvs, 128, 64));
    }

    private static void PanByPartOfAPixel()
    {
        Runtime.Reset();
        using var host = new WindowHost("pan check", 320, 480);
        host.Open();
        IGraphicsDevice device = Graphics.Device;
        Camera cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6f;

        // One-pixel stripes, which smooth sampling half a pixel off would blur to grey.
        var stripes = new PixelImage(16, 16);
        for (int i = 0; i < 16 * 16; i++)
        {
            byte v = (i % 16) % 2 == 0 ? (byte)255 : (byte)0;
            stripes.Pixels[(i * 4) + 0] = v;
            stripes.Pixels[(i * 4) + 1] = v;
            stripes.Pixels[(i * 4) + 2] = v;
            stripes.Pixels[(i * 4) + 3] = 255;
        }

        // Drawn a texel a pixel, over the whole view.
        float ppu = cam.PixelsPerUnit;
        var atlas = new TextureAtlas(256);
        atlas.Add("stripes", stripes, ppu);
        atlas.Build(device);
        Place(atlas["stripes"], Vector2.Zero, 0f, new Vector2(20f, 20f), -100, Color.White, isStatic: true);
        WorldRenderLayer layer = WorldRenderLayer.Current!;

        var shots = new Dictionary<int, PixelImage>();
        var fromPictures = new Dictionary<int, bool>();
        RenderSystem.Current!.BeforePresent += d =>
        {
            int f = Time.FrameCount;
            shots[f] = d.CaptureScreen()!;
            fromPictures[f] = layer.DrewPicturesLastFrame;
            if (f == 2)
            {
                layer.Bake(new Bounds(Vector2.Zero, new Vector2(20f, 20f)), [new BakeBand(-101, -90, Opaque: true)]);
            }
            else if (f == 4)
            {
                cam.Transform.Position = new Vector3(0.4f / ppu, 0.3f / ppu, 0f);
            }
        };
        host.MaxFrames = 7;
        host.Run();

        Assert.True(fromPictures[4] && fromPictures[6], "the pictures were not drawn");
        Assert.Equal(0, Difference(shots[4], shots[6]));
        int grey = 0;
        PixelImage shot = shots[6];
        for (int i = 0; i < shot.Pixels.Length; i += 4)
        {
            grey += shot.Pixels[i] is > 40 and < 215 ? 1 : 0;
        }

        Assert.True(grey < shot.Pixels.Length / 4 / 100, $"{grey} pixels of the stripes are blurred");
    }

    private static PixelImage Solid(int size, byte r, byte g, byte b) => TestImages.Solid(size, size, r, g, b);

    private static SpriteRenderer Place(Sprite sprite, Vector2 at, float turn, Vector2 size, int order, Color color, bool isStatic)
    {
        var o = new SceneObject(sprite.Name);
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalRotation = turn;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
        r.SortingOrder = order;
        r.Color = color;
        r.Static = isStatic;
        return r;
    }

    private static int Difference(PixelImage a, PixelImage b)
    {
        int worst = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            if ((i & 3) != 3)
            {
                worst = Math.Max(worst, Math.Abs(a.Pixels[i] - b.Pixels[i]));
            }
        }

        return worst;
    }

    private static void BakeAndCompare()
    {
        Runtime.Reset();
        using var host = new WindowHost("bake check", 320, 480);
        host.Open();
        IGraphicsDevice device = Graphics.Device;
        Camera cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        cam.BackgroundColor = new Color(0f, 0f, 1f);
        var atlas = new TextureAtlas(256);
        atlas.Add("grey", Solid(8, 120, 120, 120), 8f);
        atlas.Add("red", Solid(8, 255, 0, 0), 8f);
        atlas.Add("green", Solid(8, 0, 255, 0), 8f);
        atlas.Build(device);

        // Ground over the whole area, a half-transparent turned shadow over it, and a moving sprite of the same band under that shadow.
        Place(atlas["grey"], Vector2.Zero, 0f, new Vector2(20f, 20f), -100, Color.White, isStatic: true);
        Place(atlas["red"], new Vector2(0.5f, 0.3f), 30f, new Vector2(2f, 3f), 0, new Color(1f, 1f, 1f, 0.5f), isStatic: true);
        Place(atlas["green"], new Vector2(-0.5f, -0.5f), 0f, new Vector2(2f, 2f), -5, new Color(1f, 1f, 1f, 0.7f), isStatic: false);
        WorldRenderLayer layer = WorldRenderLayer.Current!;

        var shots = new Dictionary<int, PixelImage>();
        var fromPictures = new Dictionary<int, bool>();
        RenderSystem.Current!.BeforePresent += d =>
        {
            int f = Time.FrameCount;
            shots[f] = d.CaptureScreen()!;
            fromPictures[f] = layer.DrewPicturesLastFrame;
            switch (f)
            {
                case 2:
                    layer.Bake(new Bounds(Vector2.Zero, new Vector2(20f, 20f)), [new BakeBand(-101, -90, Opaque: true), new BakeBand(-10, 5)]);
                    break;
                case 4:
                    cam.Transform.LocalRotation = 90f;
                    break;
                case 6:
                    layer.StopBaking();
                    break;
            }
        };
        host.MaxFrames = 9;
        host.Run();

        Assert.False(fromPictures[2]);
        Assert.True(fromPictures[4] && fromPictures[6], "the pictures were not drawn");
        Assert.False(fromPictures[8]);
        Assert.True(Difference(shots[2], shots[4]) <= 3, $"as drawn directly, the pictures differ by {Difference(shots[2], shots[4])}");
        Assert.True(Difference(shots[6], shots[8]) <= 3, $"turned, the pictures differ by {Difference(shots[6], shots[8])} from direct drawing");
        Assert.True(Difference(shots[2], shots[8]) > 50, "the camera did not turn");
    }
}
