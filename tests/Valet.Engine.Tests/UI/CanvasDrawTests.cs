/*
 * Checks what a canvas hands to the renderer, using the headless device's count of draw calls in
 * the last frame. The tests change the scene, step the host and compare, so that only the
 * difference counts and other drawing drops out. Others look at a layer's order and at the size
 * passed to a material.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

public class CanvasDrawTests
{
    [Theory]
    [InlineData(ImageType.Simple, 1)]
    [InlineData(ImageType.Sliced, 9)]
    public void Images_draw_one_quad_or_nine_slices(ImageType type, int quads)
    {
        var f = new UiFixture();
        TextureHandle tex = f.Host.Device.CreateTexture(new PixelImage(32, 32));
        SceneObject o = f.Box("Panel", new Vector2(500, 500), new Vector2(300, 200));
        Image img = o.GetComponent<Image>()!;
        // A border on all four sides cuts the sprite three by three, hence nine quads when sliced;
        // a simple image ignores it.
        img.Sprite = new Sprite("panel", tex, border: new Vector4(8, 8, 8, 8));
        img.Type = type;
        f.Host.Step();
        int with = f.Host.Device.DrawCallsThisFrame;
        o.SetActive(false);
        f.Host.Step();
        Assert.Equal(quads, with - f.Host.Device.DrawCallsThisFrame);
    }

    [Fact]
    public void A_transparent_group_draws_nothing_below_it()
    {
        var f = new UiFixture();
        SceneObject panel = f.Box("Panel", new Vector2(500, 500), new Vector2(300, 200));
        f.Box("Child", Vector2.Zero, new Vector2(10, 10), panel.Transform);
        f.Host.Step();
        int visible = f.Host.Device.DrawCallsThisFrame;
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        f.Host.Step();
        // Two calls go missing: the panel's own quad and its child's.
        Assert.Equal(visible - 2, f.Host.Device.DrawCallsThisFrame);
    }

    [Fact]
    public void Canvas_layers_sit_in_the_canvas_band_by_sort_order()
    {
        var layer = new CanvasRenderLayer(new UiFixture().Canvas);
        // Set after the layer was built, so the layer has to follow later changes of the order.
        layer.Canvas.SortOrder = 7;
        Assert.Equal(RenderSystem.CanvasBand + 7, layer.RenderOrder);
    }

    [Fact]
    public void A_material_that_takes_the_drawn_size_gets_the_rect_size_as_laid_out_in_the_frame_it_draws()
    {
        var f = new UiFixture();
        SceneObject o = f.Box("Bg", new Vector2(500, 500), new Vector2(320, 180));
        Material m = Material.Load("any-shader");
        m.TakesDrawnSize("_W", "_H");
        // Loaded under the same name, yet it must not pick up the properties set on the other
        // material.
        Material untouched = Material.Load("any-shader");
        o.GetComponent<Image>()!.Material = m;
        f.Box("Other", new Vector2(100, 100), new Vector2(50, 50)).GetComponent<Image>()!.Material = untouched;
        f.Host.Step();
        Assert.Equal((320f, 180f), (m.GetFloat("_W"), m.GetFloat("_H")));

        // Resized between frames: a size taken before this frame's layout would still read 320 by
        // 180.
        o.Rect().SizeDelta = new Vector2(400, 90);
        f.Host.Step();
        Assert.Equal((400f, 90f), (m.GetFloat("_W"), m.GetFloat("_H")));
        Assert.False(untouched.HasProperty("_W"));
    }
}
