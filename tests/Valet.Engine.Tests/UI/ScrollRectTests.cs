/*
 * Drives a ScrollRect on a headless canvas and checks where its content comes to rest and what the
 * pointer can still hit. Both tests put content 1000 units tall into a 400-unit viewport and feed
 * the pointer through UiFixture, where a MoveTo also runs a frame. A drag is therefore a sequence
 * of calls: a press, moves with the button down, then a release.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;

namespace Valet.Engine.Tests.UI;

public class ScrollRectTests
{
    [Fact]
    public void Dragging_moves_the_content_within_the_viewport_and_buttons_inside_do_not_click()
    {
        var f = new UiFixture();
        SceneObject view = f.Box("View", new Vector2(540, 960), new Vector2(400, 400));
        view.AddComponent<RectMask2D>();
        SceneObject content = UiObject.Create("Content", view.Transform);
        // Stretched over the viewport's width and hung from its top edge, so AnchoredPosition.Y
        // starts at 0 and grows as the content moves up.
        content.Rect().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 1000), Vector2.Zero);
        SceneObject item = f.Box("Item", Vector2.Zero, new Vector2(100, 100), content.Transform);
        item.Rect().Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(100, 100), Vector2.Zero);
        Button button = item.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect();
        // With inertia the content could keep moving after the release, and the exact positions
        // below would not hold.
        scroll.Inertia = false;

        // The press lands on the item, which spans y 1060 to 1160. The move to 1150 starts the
        // drag and the one to 1250 carries it 100 further, so the content ends at 100, not 150.
        f.MoveTo(new Vector2(540, 1100), true);
        f.MoveTo(new Vector2(540, 1150), true);
        f.MoveTo(new Vector2(540, 1250), true);
        f.MoveTo(new Vector2(540, 1250), false);
        Assert.Equal(0, clicks);

        // The content follows the pointer from where the drag began (past the threshold).
        Assert.Equal(100f, content.Rect().AnchoredPosition.Y, 1);

        // Far past the end: the content's bottom stops at the viewport's bottom (1000 - 400 = 600).
        f.MoveTo(new Vector2(540, 1000), true);
        f.MoveTo(new Vector2(540, 1100), true);
        f.MoveTo(new Vector2(540, 1900), true);
        f.MoveTo(new Vector2(540, 1900), false);
        Assert.Equal(600f, content.Rect().AnchoredPosition.Y, 1);

        // Outside the mask the item cannot be hit even where it is drawn.
        Assert.Null(EventSystem.Current!.ScreenPointRaycastUI(new Vector2(540, 1300)));
    }

    [Fact]
    public void The_wheel_scrolls()
    {
        var f = new UiFixture();
        SceneObject view = f.Box("View", new Vector2(540, 960), new Vector2(400, 400));
        SceneObject content = UiObject.Create("Content", view.Transform);
        content.Rect().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 1000), Vector2.Zero);
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect();
        // The pointer must already be over the viewport when the wheel turns.
        f.MoveTo(new Vector2(540, 960), false);
        f.Pointer.Wheel = -1f;
        f.Host.Step();
        Assert.Equal(scroll.ScrollSensitivity, content.Rect().AnchoredPosition.Y, 1);
    }
}
