/*
 * Checks SpriteRenderer from two sides: the world-space Bounds it reports and the quads that reach
 * the device when a frame is drawn. Each test builds its own WorldScene, gets a renderer from
 * scene.Add, changes its transform, flips, draw mode or colour, and then reads Bounds, inspects
 * the DrawnQuad list from scene.Frame, or does both. World y grows upward and screen y grows
 * downward, which decides the signs in the corner comparisons.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    /// <summary>
    /// A turned w × h rectangle needs a box of w·|cos| + h·|sin| by w·|sin| + h·|cos|. For 30
    /// degrees at scale 2 the quad is 4 × 2, so the box is 3.464 + 1 = 4.464 wide and 2 + 1.732 =
    /// 3.732 high. The last row mirrors around a corner pivot, where the size must still come out
    /// positive.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> BoundsCases => new()
    {
        // rotation, scale x, scale y, pivot x, pivot y, expected width, expected height (sprite 2 × 1)
        { 0f, 1f, 1f, 0.5f, 0.5f, 2f, 1f },
        { 90f, 1f, 1f, 0.5f, 0.5f, 1f, 2f },
        { 45f, 1f, 1f, 0.5f, 0.5f, 3f / MathF.Sqrt(2f), 3f / MathF.Sqrt(2f) },
        { 0f, 3f, 0.5f, 0.5f, 0.5f, 6f, 0.5f },
        { 30f, 2f, 2f, 0.5f, 0.5f, (4f * MathF.Cos(MathF.PI / 6f)) + (2f * 0.5f), (4f * 0.5f) + (2f * MathF.Cos(MathF.PI / 6f)) },
        { 0f, -1f, 1f, 0f, 0f, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_enclose_the_turned_and_scaled_quad(float rotation, float sx, float sy, float px, float py, float width, float height)
    {
        var scene = new WorldScene();
        // 200 × 100 pixels at 100 pixels per unit give the 2 × 1 units that the expected sizes
        // assume.
        var sprite = new Sprite("wide", scene.Texture, new Rect(0, 0, 200, 100), 100f, new Vector2(px, py));
        SpriteRenderer r = scene.Add("r", new Vector2(5f, -3f));
        r.Sprite = sprite;
        r.Transform.LocalRotation = rotation;
        r.Transform.LocalScale = new Vector3(sx, sy, 1f);

        Bounds b = r.Bounds;
        Assert.Equal(width, b.Size.X, 0.001f);
        Assert.Equal(height, b.Size.Y, 0.001f);

        // The box holds every corner of the drawn quad, carried into the world by the transform.
        Rect local = r.LocalRect;
        // Min and Max are only two opposite corners; the other two mix their coordinates and can
        // be the outermost ones once the quad is turned.
        Vector2[] corners = [local.Min, local.Max, new(local.XMin, local.YMax), new(local.XMax, local.YMin)];
        foreach (Vector2 c in corners)
        {
            Vector2 w = r.Transform.TransformPoint(c);
            // Corners lie exactly on the box's edge, so the small margin absorbs float rounding.
            Assert.True(w.X >= b.Min.X - 1e-4f && w.X <= b.Max.X + 1e-4f && w.Y >= b.Min.Y - 1e-4f && w.Y <= b.Max.Y + 1e-4f);
        }
    }

    [Fact]
    public void Bounds_follow_the_pivot_and_the_parent()
    {
        var scene = new WorldScene();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // The position is local to the parent: 10 + 2 × 1 = 12 and 0 + 2 × 1 = 2. With a zero
        // pivot the 1 × 1 sprite extends only right and up from there, and the parent's scale
        // doubles it, which puts the far corner at (14, 4).
        SpriteRenderer r = scene.Add("r", new Vector2(1f, 1f), parent: parent.Transform);
        r.Sprite = new Sprite("corner", scene.Texture, new Rect(0, 0, 100, 100), 100f, Vector2.Zero);

        Bounds b = r.Bounds;
        CameraTests.Near(new Vector2(12f, 2f), b.Min);
        CameraTests.Near(new Vector2(14f, 4f), b.Max);
    }

    [Fact]
    public void A_renderer_without_a_sprite_has_empty_bounds_at_its_position()
    {
        var scene = new WorldScene();
        SpriteRenderer r = scene.Add("r", new Vector2(2f, 3f));
        // scene.Add hands out a renderer that already has a sprite, so it has to be cleared here.
        r.Sprite = null;
        Assert.Equal(Vector2.Zero, r.Bounds.Size);
        CameraTests.Near(new Vector2(2f, 3f), r.Bounds.Center);
        Assert.Empty(scene.Frame());
    }

    [Fact]
    public void A_simple_sprite_lands_where_the_camera_says()
    {
        var scene = new WorldScene(400, 800);
        SpriteRenderer r = scene.Add("r", new Vector2(2f, 3f));
        r.Transform.LocalRotation = 30f;
        DrawnQuad q = Assert.Single(scene.Frame());

        // The scene's sprite is 1 × 1 with a centred pivot, so its local corners are at ±0.5.
        // Comparing two opposite corners of a turned quad pins down position, size and rotation
        // together.
        CameraTests.Near(scene.Camera.WorldToScreenPoint(r.Transform.TransformPoint(new Vector2(-0.5f, 0.5f))), q.Corners.TopLeft, 1e-3f);
        CameraTests.Near(scene.Camera.WorldToScreenPoint(r.Transform.TransformPoint(new Vector2(0.5f, -0.5f))), q.Corners.BottomRight, 1e-3f);
        Assert.Equal(Quad.UnitUv, q.Uvs);
        Assert.True(q.Winding < 0f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void Flips_and_mirroring_scales_keep_the_winding_the_backend_draws(bool flipX, bool flipY, bool mirrorScale)
    {
        var scene = new WorldScene();
        SpriteRenderer r = scene.Add("r", Vector2.Zero);
        r.FlipX = flipX;
        r.FlipY = flipY;
        if (mirrorScale)
        {
            r.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        DrawnQuad q = Assert.Single(scene.Frame());
        Assert.True(q.Winding < 0f, "a quad wound the other way is culled");

        // Whatever the order of corners, the texture's left edge ends up on the screen's left
        // exactly when the picture is mirrored an even number of times.
        bool mirrored = flipX ^ mirrorScale;
        // A mirrored picture may come from swapped corners or from swapped texture coordinates.
        // Looking for the corner with the smaller U finds the texture's left edge in both cases.
        // With flipX and mirrorScale both set, the two mirrorings cancel and the left edge is back
        // on the left.
        Vector2 leftTexel = q.Uvs.TopLeft.X < q.Uvs.TopRight.X ? q.Corners.TopLeft : q.Corners.TopRight;
        Vector2 rightTexel = q.Uvs.TopLeft.X < q.Uvs.TopRight.X ? q.Corners.TopRight : q.Corners.TopLeft;
        Assert.Equal(mirrored, leftTexel.X > rightTexel.X);
        Vector2 topTexel = q.Uvs.TopLeft.Y < q.Uvs.BottomLeft.Y ? q.Corners.TopLeft : q.Corners.BottomLeft;
        Vector2 bottomTexel = q.Uvs.TopLeft.Y < q.Uvs.BottomLeft.Y ? q.Corners.BottomLeft : q.Corners.TopLeft;
        // The mirroring scale touches x only, so flipY alone decides whether the picture is upside
        // down. Unflipped, the texture's top has the smaller screen y.
        Assert.Equal(flipY, topTexel.Y > bottomTexel.Y);
    }

    [Fact]
    public void Tiled_repeats_the_picture_over_its_size_and_cuts_the_last_tiles()
    {
        var scene = new WorldScene();
        SpriteRenderer r = scene.Add("asphalt", Vector2.Zero);
        r.DrawMode = SpriteDrawMode.Tiled;
        // The picture is 1 × 1 unit, so 2.5 × 2 needs columns of 1, 1 and 0.5 and two full rows,
        // six quads in all.
        r.Size = new Vector2(2.5f, 2f);
        List<DrawnQuad> quads = scene.Frame();
        Assert.Equal(6, quads.Count);

        float ppu = scene.Camera.PixelsPerUnit;
        float covered = 0f;
        foreach (DrawnQuad q in quads)
        {
            float w = q.Corners.TopRight.X - q.Corners.TopLeft.X;
            // Summing the areas catches gaps and overlaps that the number of quads alone would not
            // show.
            covered += w * (q.Corners.BottomLeft.Y - q.Corners.TopLeft.Y);

            // Texture width used matches the tile's share of a whole picture.
            Assert.Equal(w / ppu, q.Uvs.TopRight.X - q.Uvs.TopLeft.X, 0.001f);
        }

        Assert.Equal(2.5f * 2f * ppu * ppu, covered, 1f);
        // In tiled mode the bounds come from Size, not from the sprite's own 1 × 1.
        Assert.Equal(new Bounds(Vector2.Zero, new Vector2(2.5f, 2f)), r.Bounds);
    }

    [Fact]
    public void Sliced_keeps_the_corners_at_their_own_size()
    {
        var scene = new WorldScene();
        SpriteRenderer r = scene.Add("slot", Vector2.Zero);
        // Borders of 20 pixels at 100 pixels per unit are 0.2 units wide. At 3 × 5 the corners
        // keep that size while the middle column stretches to 2.6 and the middle row to 4.6.
        r.Sprite = new Sprite("slot", scene.Texture, new Rect(0, 0, 100, 100), 100f, null, new Vector4(20, 20, 20, 20));
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(3f, 5f);
        List<DrawnQuad> quads = scene.Frame();
        Assert.Equal(9, quads.Count);

        float ppu = scene.Camera.PixelsPerUnit;
        // Relies on a corner patch being the first quad drawn; a change of patch order breaks this
        // test even if the picture stays right.
        DrawnQuad corner = quads[0];
        Assert.Equal(0.2f * ppu, corner.Corners.TopRight.X - corner.Corners.TopLeft.X, 0.01f);
        Assert.Equal(0.2f * ppu, corner.Corners.BottomLeft.Y - corner.Corners.TopLeft.Y, 0.01f);
        // 20 of the texture's 100 pixels is a U span of 0.2, so the corner is neither stretched
        // nor cropped.
        Assert.Equal(0.2f, corner.Uvs.TopRight.X - corner.Uvs.TopLeft.X, 0.001f);
    }

    [Fact]
    public void Colour_alpha_reaches_the_device_and_zero_alpha_draws_nothing()
    {
        var scene = new WorldScene();
        SpriteRenderer r = scene.Add("light", Vector2.Zero);
        IColorTarget target = r;
        target.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), Assert.Single(scene.Frame()).Tint);
        // The renderer stays enabled with its sprite set; the zero alpha alone must keep the quad
        // from being submitted.
        target.Color = Color.White.WithAlpha(0f);
        Assert.Empty(scene.Frame());
    }
}
