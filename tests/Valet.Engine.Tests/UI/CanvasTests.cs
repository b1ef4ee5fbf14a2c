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
        top.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(100, 100), Vector2.Zero);

        f.Host.Device.Width = 1280;
        f.Host.Device.Height = 720;
        f.Host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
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
        Assert.Equal(expected, Canvas.ComputeScaleFactor(mode, Canvas.DefaultReferenceResolution, w, h), 4);
    }
}
