/*
 * Checks which transform an instantiated template's root gets: a RectTransform from
 * UiObject.CreateTemplate, a plain one when Template is constructed directly.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

public sealed class UiTemplateTests
{
    [Fact]
    public void An_interface_template_root_is_a_rectangle_that_stretches_over_its_parent()
    {
        var ui = new UiFixture();
        Template template = UiObject.CreateTemplate("Popup", root =>
        {
            root.Rect().Stretch();
            SceneObject bar = UiObject.Create("TopBar", root.Transform);
            // Pinned along the parent's top edge, as wide as the parent and 100 units tall.
            bar.Rect().Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 100f), Vector2.Zero);
        });

        SceneObject popup = SceneObject.Instantiate(template, ui.CanvasObject.Transform);

        Assert.IsType<RectTransform>(popup.Transform);
        Assert.Equal(new Vector2(1080f, 1920f), popup.Rect().Rect.Size);
        Rect bar = popup.Find("TopBar")!.Rect().WorldBounds();
        // The root stretches to 1920 tall, so the lower edge of a 100-unit bar at its top lies at
        // 1820.
        Assert.Equal(1820f, bar.Y, 2);
        Assert.Equal(1080f, bar.Width, 2);
    }

    [Fact]
    public void A_plain_template_keeps_a_plain_transform()
    {
        // Needed for its side effects: it resets the runtime and opens a headless host before the
        // object is created.
        _ = new UiFixture();
        SceneObject o = SceneObject.Instantiate(new Template("Car", static _ => { }));
        Assert.IsNotType<RectTransform>(o.Transform);
    }
}
