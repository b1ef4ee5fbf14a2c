/*
 * Checks which object receives pointer events, and in what order. UiFixture.Box places a graphic,
 * MoveTo puts the pointer at a screen point with the button down or up, and RecordingHandler logs
 * what reaches it, so the tests compare its joined log. Presses, drags and clicks can go to
 * different objects: a hit graphic without a handler passes them up to its parents. Canvas groups,
 * inactive objects and canvas order decide what can be hit at all.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;

namespace Valet.Engine.Tests.UI;

public class EventRoutingTests
{
    [Fact]
    public void Press_and_release_over_the_object_click_it()
    {
        var f = new UiFixture();
        RecordingHandler h = f.Box("Box", new Vector2(500, 500), new Vector2(200, 200)).AddComponent<RecordingHandler>();
        // Arriving with the button up first gives the enter event its own place before the press.
        // Hover entries appear in the joined log only when asked for.
        f.MoveTo(new Vector2(500, 500), false);
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        Assert.Equal("enter,down,up,click", h.Joined(withHover: true));
    }

    [Fact]
    public void Release_after_sliding_off_goes_to_the_pressed_object_without_a_click()
    {
        var f = new UiFixture();
        SceneObject box = f.Box("Box", new Vector2(500, 500), new Vector2(200, 200));
        var h = box.AddComponent<RecordingHandler>();
        RecordingHandler other = f.Box("Other", new Vector2(900, 500), new Vector2(100, 100)).AddComponent<RecordingHandler>();
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(900, 500), true);
        f.MoveTo(new Vector2(900, 500), false);
        // Only the start is compared, because sliding 400 px with the button down is also logged
        // as a drag.
        Assert.StartsWith("down", h.Joined());
        Assert.Contains("up", h.Events);
        Assert.DoesNotContain("click", h.Events);
        // The object under the pointer at release gets neither event: the release belongs to
        // whoever took the press.
        Assert.DoesNotContain("up", other.Events);
        Assert.DoesNotContain("click", other.Events);
    }

    [Fact]
    public void Press_goes_to_the_first_handler_up_the_parent_chain()
    {
        var f = new UiFixture();
        SceneObject parent = f.Box("Parent", new Vector2(500, 500), new Vector2(400, 400));
        var h = parent.AddComponent<RecordingHandler>();
        SceneObject child = f.Box("Child", Vector2.Zero, new Vector2(100, 100), parent.Transform);
        // Anchors and pivot are set to the middle with no offset, so the child lies at the
        // parent's centre, right under the press point.
        child.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        Assert.Equal("down,up,click", h.Joined());
        // The hit itself is still the child, although it has no handler; only the events climb to
        // the parent.
        Assert.Same(child, EventSystem.Current!.ScreenPointRaycastUI(new Vector2(500, 500)));
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_reports_deltas_in_pixels_y_up()
    {
        var f = new UiFixture();
        RecordingHandler h = f.Box("Box", new Vector2(500, 500), new Vector2(400, 400)).AddComponent<RecordingHandler>();
        f.MoveTo(new Vector2(500, 500), true);
        // Four pixels stay under the drag threshold; the next move, 20 pixels from the press,
        // passes it.
        f.MoveTo(new Vector2(504, 500), true);
        Assert.DoesNotContain("begin", h.Events);
        f.MoveTo(new Vector2(520, 500), true);
        f.MoveTo(new Vector2(520, 530), true);
        f.MoveTo(new Vector2(520, 530), false);

        // The object that took the press also takes the drag, so the press is not cancelled: it still clicks.
        Assert.Equal("down,begin,drag,drag,up,click,end", h.Joined());
        // The delta counts from the previous pointer position, 520 - 504 = 16, not the 20 from the
        // press point. The small move before the drag began is not made up for.
        Assert.Equal(new Vector2(16, 0), h.DragDeltas[0]);
        Assert.Equal(new Vector2(0, 30), h.DragDeltas[1]);
    }

    [Fact]
    public void A_handler_can_switch_the_threshold_off()
    {
        var f = new UiFixture();
        var h = f.Box("Box", new Vector2(500, 500), new Vector2(400, 400)).AddComponent<RecordingHandler>();
        h.TurnThresholdOff = true;
        f.MoveTo(new Vector2(500, 500), true);
        // With the threshold off, a single pixel is enough to begin the drag and report it in the
        // same move.
        f.MoveTo(new Vector2(501, 500), true);
        Assert.Equal("down,begin,drag", h.Joined());
        Assert.Equal(new Vector2(1, 0), h.DragDeltas[0]);
    }

    [Fact]
    public void A_drag_that_another_object_takes_over_releases_the_pressed_one_without_a_click()
    {
        var f = new UiFixture();
        SceneObject list = f.Box("List", new Vector2(500, 500), new Vector2(600, 600));
        ScrollProbe scroll = list.AddComponent<ScrollProbe>();
        SceneObject item = f.Box("Item", Vector2.Zero, new Vector2(100, 100), list.Transform);
        item.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        // The button takes the press but not the drag, which climbs to the list's ScrollProbe.
        // That split is what cancels the press.
        Button button = item.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.MoveTo(new Vector2(500, 500), true);
        // A jump of 40 pixels passes the threshold at once, so the probe sees one drag from this
        // move.
        f.MoveTo(new Vector2(500, 540), true);
        f.MoveTo(new Vector2(500, 540), false);
        Assert.Equal(0, clicks);
        Assert.Equal(1, scroll.Drags);
        // Losing the press must also undo the pressed look, or the button would stay down after
        // the list scrolled.
        Assert.NotEqual(SelectionState.Pressed, button.CurrentSelectionState);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_and_one_that_blocks_stops_it()
    {
        var f = new UiFixture();
        RecordingHandler back = f.Box("Back", new Vector2(500, 500), new Vector2(300, 300)).AddComponent<RecordingHandler>();
        // Same place and size as Back but added later, so it lies on top and would take the
        // pointer if its group did not let it through.
        SceneObject front = f.Box("Front", new Vector2(500, 500), new Vector2(300, 300));
        RecordingHandler frontHandler = front.AddComponent<RecordingHandler>();
        CanvasGroup g = front.AddComponent<CanvasGroup>();

        g.BlocksRaycasts = false;
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        Assert.Equal("down,up,click", back.Joined());
        Assert.Empty(frontHandler.Joined());

        g.BlocksRaycasts = true;
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        Assert.Equal("down,up,click", frontHandler.Joined());
        // The log still holds only the first round, so nothing reached Back once the group
        // blocked.
        Assert.Equal("down,up,click", back.Joined());
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_hit()
    {
        var f = new UiFixture();
        RecordingHandler back = f.Box("Back", new Vector2(500, 500), new Vector2(300, 300)).AddComponent<RecordingHandler>();
        SceneObject front = f.Box("Front", new Vector2(500, 500), new Vector2(300, 300));
        // Front covers Back completely; while inactive it must not stand in the way of the press.
        front.SetActive(false);
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        Assert.Equal("down,up,click", back.Joined());

        front.SetActive(true);
        // The object is active again and still drawn, but its graphic no longer counts as a hit,
        // so the raycast finds what lies behind it.
        front.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(back.Owner, EventSystem.Current!.ScreenPointRaycastUI(new Vector2(500, 500)));
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Disabled_buttons_and_buttons_in_non_interactable_groups_do_not_click(bool buttonInteractable, bool groupInteractable, bool clicks)
    {
        var f = new UiFixture();
        SceneObject panel = f.Box("Panel", new Vector2(500, 500), new Vector2(400, 400));
        // The group sits on the parent, so its flag has to reach the button from above. Both flags
        // must be true for a click.
        panel.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        SceneObject o = f.Box("Button", Vector2.Zero, new Vector2(100, 100), panel.Transform);
        o.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        b.Interactable = buttonInteractable;
        int n = 0;
        b.OnClick.AddListener(() => n++);

        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        // Counted before ScriptClick runs, so a scripted click cannot be mistaken for one made by
        // the pointer.
        Assert.Equal(clicks ? 1 : 0, n);
        // A scripted click follows the same rule as the pointer and returns whether it was carried
        // out.
        Assert.Equal(clicks, b.ScriptClick());
        // The pointer still rests on the button after the release, so a working button ends
        // highlighted and not in its normal state.
        Assert.Equal(clicks ? SelectionState.Highlighted : SelectionState.Disabled, b.CurrentSelectionState);
    }

    [Fact]
    public void Scripted_click_is_refused_when_a_group_lets_the_pointer_through()
    {
        var f = new UiFixture();
        SceneObject o = f.Box("Button", new Vector2(500, 500), new Vector2(100, 100));
        Button b = o.AddComponent<Button>();
        o.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The button is interactable, yet no pointer could reach it through this group, so a
        // script may not click it either.
        Assert.False(b.ScriptClick());
    }

    [Fact]
    public void Higher_sort_order_canvases_get_the_pointer_first()
    {
        var f = new UiFixture();
        RecordingHandler low = f.Box("Low", new Vector2(500, 500), new Vector2(300, 300)).AddComponent<RecordingHandler>();
        // A second canvas with no parent. Its box covers the same spot as Low, so the sort order
        // of 5 alone has to decide who gets the press.
        SceneObject top = UiObject.Create("TopCanvas");
        top.AddComponent<Canvas>().SortOrder = 5;
        RecordingHandler high = f.Box("High", new Vector2(500, 500), new Vector2(300, 300), top.Transform).AddComponent<RecordingHandler>();
        f.MoveTo(new Vector2(500, 500), true);
        f.MoveTo(new Vector2(500, 500), false);
        Assert.Equal("down,up,click", high.Joined());
        Assert.Empty(low.Joined());
    }

    /// <summary>
    /// Stands in for a scrolling list: it takes drags but no presses or clicks, so a press on its
    /// child stays with the child until the drag begins.
    /// </summary>
    private sealed class ScrollProbe : Component, IDragHandler, IBeginDragHandler
    {
        public int Drags { get; private set; }

        /// <summary>
        /// Left empty because beginning a drag is not counted; Drags goes up only with reported
        /// movement.
        /// </summary>
        public void OnBeginDrag(PointerEventData eventData)
        {
        }

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
