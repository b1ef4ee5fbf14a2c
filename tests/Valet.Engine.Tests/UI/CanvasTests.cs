/*
 * Checks how a canvas fits itself to the window. The scale factor comes from the window, the
 * reference resolution and the scale mode, and a wished interface scale is granted on top of it as
 * far as the needed room allows. The root rect is then the window divided by that factor.
 * UiFixture sets up the window, and a step of the host applies later changes.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1280, 1024, 0.5333333f, 2400f, 1920f)]
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]
    [InlineData(2160, 3840, 2f, 1080f, 1920f)]
    public void Root_rect_is_the_window_divided_by_the_scale_factor(int w, int h, float scale, float rectW, float rectH)
    {
        // The smaller ratio to 1080 by 1920 wins. For 1280 by 1024 that is 1024 / 1920 = 0.5333,
        // so the rect is 1920 high and 1280 / 0.5333 = 2400 wide.
        var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Vector2 size = f.CanvasObject.Rect().Rect.Size;
        Assert.Equal(rectW, size.X, 1);
        Assert.Equal(rectH, size.Y, 1);

        // The canvas covers the window exactly: world space is screen pixels with y up.
        Span<Vector3> c = stackalloc Vector3[4];
        f.CanvasObject.Rect().GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2);
        Assert.Equal(h, c[2].Y, 2);
    }

    [Fact]
    public void Resizing_the_window_refits_the_canvas_and_its_anchored_children()
    {
        var f = new UiFixture(540, 960);
        SceneObject top = UiObject.Create("Top", f.CanvasObject.Transform);
        // Anchors and pivot all sit at the top middle with no offset, so the box must hang from
        // the middle of the window's top edge at every size.
        top.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(100, 100), Vector2.Zero);

        f.Host.Device.Width = 1280;
        f.Host.Device.Height = 720;
        f.Host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        // Corners 1 and 2 are the top ones; their middle must be at 1280 / 2 and at the new
        // height, 720.
        top.Rect().GetWorldCorners(c);
        Assert.Equal(640f, (c[1].X + c[2].X) / 2f, 1);
        Assert.Equal(720f, c[1].Y, 1);
    }

    [Theory]
    [InlineData(CanvasScaleMode.MatchWidth, 540, 1920, 0.5f)]
    [InlineData(CanvasScaleMode.MatchHeight, 540, 1920, 1f)]
    [InlineData(CanvasScaleMode.Shrink, 540, 1920, 1f)]
    [InlineData(CanvasScaleMode.Expand, 540, 1920, 0.5f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 540, 1920, 1f)]
    public void Scale_modes(CanvasScaleMode mode, int w, int h, float expected)
    {
        // This window has ratios of 540 / 1080 = 0.5 and 1920 / 1920 = 1. Expand takes the
        // smaller, Shrink the larger, and a constant pixel size ignores both.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(mode, Canvas.DefaultReferenceResolution, w, h), 4);
    }

    [Theory]
    [InlineData(540, 960, 1.5f, 0f, 0f, 1.5f)]          // nothing needed: the wish as it is
    [InlineData(540, 960, 1.5f, 1080f, 1440f, 1f)]      // as narrow as the need: no room to grow across
    [InlineData(540, 960, 1.5f, 940f, 1230f, 1.1489f)]  // some room across: grows until the need touches the sides
    [InlineData(1600, 900, 1.5f, 1080f, 1440f, 1.3333f)] // wide: the height stops it
    [InlineData(1600, 900, 1.5f, 940f, 1230f, 1.5f)]    // wide with room to spare: granted whole
    [InlineData(700, 700, 1.2f, 1080f, 1440f, 1.2f)]
    [InlineData(540, 960, 0.8f, 1080f, 1440f, 0.8f)]    // smaller is always granted
    [InlineData(540, 960, 1.5f, 2000f, 3000f, 1f)]      // a need past the window never shrinks below the plain size
    [InlineData(540, 960, 0.8f, 2000f, 3000f, 0.8f)]
    public void A_larger_interface_is_granted_only_as_far_as_the_needed_room_still_fits(int w, int h, float wish, float needW, float needH, float granted)
    {
        var f = new UiFixture(w, h);
        f.Canvas.NeededSize = new Vector2(needW, needH);
        f.Canvas.InterfaceScale = wish;
        f.Host.Step();

        // Growth stops at the smaller of plain width / needed width and plain height / needed
        // height. At 540 by 960 the plain rect is 1080 by 1920, so a need of 940 by 1230 allows
        // 1080 / 940 = 1.1489 of the wished 1.5.
        Assert.Equal(granted, f.Canvas.GrantedScale, 3);
        float fit = Canvas.ComputeScaleFactor(CanvasScaleMode.Expand, Canvas.DefaultReferenceResolution, w, h);
        Assert.Equal(fit * granted, f.Canvas.ScaleFactor, 3);
        Vector2 size = f.CanvasObject.Rect().Rect.Size;
        Assert.Equal(w / f.Canvas.ScaleFactor, size.X, 1);
        if (granted >= 1f)
        {
            // The need is capped at the reference size because a larger one, such as 2000 by 3000,
            // cannot be met. The half unit absorbs rounding.
            Assert.True(size.X >= MathF.Min(needW, 1080f) - 0.5f && size.Y >= MathF.Min(needH, 1920f) - 0.5f, $"{size}");
        }
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(100f, 4f)]
    public void A_wish_past_reason_is_held_to_a_sane_size(float wish, float held)
    {
        var f = new UiFixture(540, 960);
        f.Canvas.InterfaceScale = wish;
        // The value is held when it is set, so no frame is needed. Finite wishes are kept within
        // 0.25 to 4; NaN and infinity fall back to 1, since a plain clamp would let NaN through.
        Assert.Equal(held, f.Canvas.InterfaceScale);
    }
}
