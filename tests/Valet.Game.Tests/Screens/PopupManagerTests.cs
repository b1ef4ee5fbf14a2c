/*
 * Pins down how the popup manager shows, closes, replaces and reuses popups: the stack order, the
 * kept instances, the delayed no-popup event, the keys and the resting place of sliding content.
 * xUnit creates the class anew for each test case, so each one starts from its own fixture with no
 * popup open. ActivePopups runs from bottom to top, so the last entry is the one ClosePopup takes.
 * Tests that depend on frames act through InNextFrame; the others call the manager between frames.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Tests.Screens;

public sealed class PopupManagerTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The stack is empty for a moment between the two calls, but the event is due only in the
    /// following frame, and by then the slide popup is open. The five extra frames would let a late
    /// event show up.
    /// </summary>
    [Fact]
    public void Replacing_the_only_popup_in_one_frame_raises_no_OnNoPopup()
    {
        f.InNextFrame(() => f.Manager.ShowPopup<ProbePopup>());
        f.InNextFrame(() =>
        {
            f.Manager.ClosePopup();
            f.Manager.ShowPopup<ProbeSlidePopup>();
        });
        f.Host.Step(5);

        Assert.Empty(f.NoPopupFrames);
        Assert.False(f.Manager.IsNoPopup());
    }

    [Fact]
    public void Closing_the_last_popup_raises_OnNoPopup_once_in_the_next_frame()
    {
        f.InNextFrame(() => f.Manager.ShowPopup<ProbePopup>());
        // The frame number is known only inside the action, so it is captured there. If the close
        // runs in frame 12, the list must still be empty when that frame ends and must then hold
        // 13 alone.
        int closedIn = -1;
        f.InNextFrame(() =>
        {
            closedIn = Time.FrameCount;
            f.Manager.ClosePopup();
        });
        Assert.Empty(f.NoPopupFrames);

        f.Host.Step(5);

        Assert.Equal([closedIn + 1], f.NoPopupFrames);
    }

    [Fact]
    public void Two_closes_in_one_frame_raise_OnNoPopup_once()
    {
        // Two popups are opened so that the second close is the one that empties the stack. A
        // single entry shows that the event does not follow the number of closes.
        f.InNextFrame(() =>
        {
            f.Manager.ShowPopup<ProbePopup>();
            f.Manager.ShowPopup<ProbeFail>();
        });
        f.InNextFrame(() =>
        {
            f.Manager.ClosePopup();
            f.Manager.ClosePopup();
        });
        f.Host.Step(3);

        Assert.Single(f.NoPopupFrames);
    }

    [Fact]
    public void A_popup_closing_itself_under_another_leaves_the_one_over_it_open_and_a_closed_one_closes_nothing()
    {
        ProbePopup below = f.Manager.ShowPopup<ProbePopup>()!;
        ProbeSlidePopup above = f.Manager.ShowPopup<ProbeSlidePopup>()!;

        below.ClosePopupImmediate();
        Assert.Equal([above], f.Manager.ActivePopups);
        Assert.False(below.Owner.ActiveSelf);

        // The popup is already closed here. Closing it again must not fall through to whatever is
        // on top of the stack.
        below.ClosePopupImmediate();
        Assert.Equal([above], f.Manager.ActivePopups);
        Assert.True(above.Owner.ActiveSelf);
    }

    /// <summary>
    /// With the other popup in between, the stack goes from [first] to [first, other] to [other,
    /// first]: the popup is moved, not added a second time. Shows reaches 2 because the repeated
    /// call runs OnShowPopup again on the same instance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_an_open_popup_again_reruns_its_show_and_brings_it_to_the_top_once(bool otherAbove)
    {
        ProbePopup first = f.Manager.ShowPopup<ProbePopup>()!;
        ProbeSlidePopup? other = otherAbove ? f.Manager.ShowPopup<ProbeSlidePopup>() : null;
        ProbePopup again = f.Manager.ShowPopup<ProbePopup>()!;

        Assert.Same(first, again);
        Assert.Equal(2, first.Shows);
        Assert.Equal(otherAbove ? [other!, first] : [first], f.Manager.ActivePopups);

        // No copy is left behind on the stack, hidden and impossible to close.
        f.Manager.ClosePopup();
        Assert.False(first.Owner.ActiveSelf);
        Assert.Equal(otherAbove ? [other!] : [], f.Manager.ActivePopups);
        f.Manager.ClosePopup();
        Assert.True(f.Manager.IsNoPopup());
    }

    [Fact]
    public void A_closed_popup_is_kept_and_reused_with_its_fields()
    {
        ProbePopup p = f.Manager.ShowPopup<ProbePopup>()!;
        // The new name marks this instance: a fresh copy would carry the template's name. The two
        // frames after the close give a deferred destruction time to happen before the checks.
        p.Owner.Name = "kept";
        f.Manager.ClosePopup();
        f.Host.Step(2);

        Assert.False(p.Owner.IsDestroyed);
        Assert.False(p.Owner.ActiveSelf);
        Assert.Same(p, f.Manager.ShowPopup<ProbePopup>());
        Assert.Equal("kept", p.Owner.Name);
        Assert.True(p.Owner.ActiveInHierarchy);
        Assert.Single(f.Manager.PopupPool);
        Assert.Same(f.Manager.Transform, p.Transform.Parent);
    }

    [Fact]
    public void A_base_class_and_its_subclass_each_get_their_own_instance()
    {
        ProbeFail fail = f.Manager.ShowPopup<ProbeFail>()!;
        ProbeFailRoguelike rogue = f.Manager.ShowPopup<ProbeFailRoguelike>()!;
        f.Manager.ClosePopup();
        f.Manager.ClosePopup();

        Assert.Equal(typeof(ProbeFail), fail.GetType());
        Assert.NotSame(fail, rogue);
        // Both instances are now closed and kept, and the roguelike one is a ProbeFail too. The
        // request must still be answered by exact class, or the base class would get its
        // subclass's popup.
        Assert.Same(fail, f.Manager.ShowPopup<ProbeFail>());
        Assert.Same(rogue, f.Manager.ShowPopup<ProbeFailRoguelike>());
        Assert.Equal(2, f.Manager.PopupPool.Count);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void A_subclass_template_listed_before_its_base_class_is_reported()
    {
        // Here the subclass template is the first that fits ProbeFail, so a request for the base
        // class is served with a ProbeFailRoguelike. The manager still works, but it has to warn
        // about the order.
        using var misordered = new PopupFixture(baseClassFirst: false);

        Assert.Contains(misordered.Warnings, w => w.Contains("ProbeFail", StringComparison.Ordinal) && w.Contains("base classes first", StringComparison.Ordinal));
        ProbeFail served = misordered.Manager.ShowPopup<ProbeFail>()!;
        Assert.IsType<ProbeFailRoguelike>(served);
    }

    [Fact]
    public void GetPrefab_takes_the_first_template_of_the_class_or_a_subclass()
    {
        PopupPrefabConfig config = f.Manager.config;
        Assert.Equal("ProbeFail", config.GetPrefab<ProbeFail>()!.Name);
        Assert.Equal("ProbeFailRoguelike", config.GetPrefab<ProbeFailRoguelike>()!.Name);
        // Each template fits PopupBase, so the first one registered wins.
        Assert.Equal("ProbePopup", config.GetPrefab<PopupBase>()!.Name);
        Assert.Null(new PopupPrefabConfig().GetPrefab<ProbePopup>());
    }

    [Fact]
    public void IsNoPopup_is_still_true_inside_the_first_show_and_false_after()
    {
        Assert.False(PopupManager.IsAnyOpen);
        ProbePopup p = f.Manager.ShowPopup<ProbePopup>()!;

        // The probe asks the manager from within OnShowPopup, so true here means that a popup
        // counts as open only once its show has run. Code in OnShowPopup cannot rely on finding
        // itself on the stack.
        Assert.True(p.NoPopupDuringFirstShow);
        Assert.False(f.Manager.IsNoPopup());
        Assert.True(PopupManager.IsAnyOpen);
    }

    [Fact]
    public void Closing_with_nothing_open_does_nothing_and_a_class_without_template_is_refused()
    {
        f.Manager.ClosePopup();
        f.Host.Step(3);
        Assert.Empty(f.NoPopupFrames);

        // The newly added manager takes over PopupManager.Instance. It has no templates, so the
        // request returns null and logs a warning instead of throwing.
        PopupManager bare = new SceneObject("Bare").AddComponent<PopupManager>();
        Assert.Same(bare, PopupManager.Instance);
        Assert.Null(bare.ShowPopup<ProbePopup>());
        Assert.Contains(f.Warnings, w => w.Contains("no template serves ProbePopup", StringComparison.Ordinal));
    }

    [Fact]
    public void The_report_lists_open_popups_bottom_to_top_and_records_each_opening_and_closing()
    {
        f.Manager.ShowPopup<ProbePopup>();
        f.Manager.ShowPopup<ProbeFail>();
        f.Manager.ClosePopup();
        f.Manager.ShowPopup<ProbeSlidePopup>();

        // ProbeFail was closed again, so it is missing from the list of open popups but keeps both
        // of its events.
        JsonObject report = RunRecorder.BuildReport();
        Assert.Equal("[\"ProbePopup\",\"ProbeSlidePopup\"]", report["popups"]!.ToJsonString());
        string[] events = RunRecorder.Events.Select(e => $"{e["type"]}:{e["popup"]}").ToArray();
        Assert.Equal(["popupOpened:ProbePopup", "popupOpened:ProbeFail", "popupClosed:ProbeFail", "popupOpened:ProbeSlidePopup"], events);
    }

    [Theory]
    [InlineData(Key.Escape, "Back")]
    [InlineData(Key.Enter, "Ok")]
    [InlineData(Key.Space, "Ok")]
    public void Keys_press_the_top_popups_buttons_but_not_in_the_frame_it_opened(Key key, string expected)
    {
        ProbePopup p = null!;
        var pressed = new List<string>();
        f.InNextFrame(() =>
        {
            p = f.Manager.ShowPopup<ProbePopup>()!;
            p.mainButton!.OnClick.AddListener(() => pressed.Add("Ok"));
            p.backButton!.OnClick.AddListener(() => pressed.Add("Back"));
        });

        // The key that opened it is already down in that frame; holding it on presses nothing more.
        f.Keys.Held.Add(key);
        f.Host.Step();
        Assert.Equal([expected], pressed);
        f.Host.Step(3);
        Assert.Equal([expected], pressed);

        // The key has to be seen up for a frame before it can count as a new press. Showing the
        // popup again returns the same instance with its listeners still attached, so one press
        // adds exactly one more entry.
        f.Keys.Held.Clear();
        f.Host.Step();
        f.InNextFrame(() => f.Manager.ShowPopup<ProbePopup>());
        f.Keys.Held.Add(key);
        f.Host.Step();
        Assert.Equal([expected, expected], pressed);
    }

    [Fact]
    public void A_key_pressed_in_the_frame_a_popup_opens_is_left_to_that_frame()
    {
        var pressed = 0;
        // Escape goes down before the frame runs, so the press and the opening fall into the same
        // frame. Neither that press nor the three frames it is held on may reach the back button.
        f.Keys.Held.Add(Key.Escape);
        f.InNextFrame(() => f.Manager.ShowPopup<ProbePopup>()!.backButton!.OnClick.AddListener(() => pressed++));
        f.Host.Step(3);

        Assert.Equal(0, pressed);
        Assert.False(f.Manager.IsNoPopup());
    }

    [Fact]
    public void Escape_on_a_popup_without_a_back_button_does_nothing()
    {
        // This template was built without content, so there is no back button for Escape to press,
        // and the popup has to stay open.
        f.Manager.ShowPopup<ProbeFail>();
        f.Host.Step();
        f.Keys.Held.Add(Key.Escape);
        f.Host.Step(2);

        Assert.Single(f.Manager.ActivePopups);
    }

    [Fact]
    public void The_resting_place_is_read_once_at_the_first_showing()
    {
        ProbeSlidePopup p = f.Manager.ShowPopup<ProbeSlidePopup>()!;
        Vector3 rest = p.OriContentPos;
        f.Host.Step(5);

        // Closed mid-slide: the content is stranded part way, yet the next slide ends at the first resting place.
        f.Manager.ClosePopup();
        Assert.NotEqual(rest, p.content!.Position);
        f.Manager.ShowPopup<ProbeSlidePopup>();
        // The frames have to cover the whole slide of MoveTime, 0.3 s, or the position would be
        // compared on the way. Had the second showing read the resting place anew, the slide would
        // end where the first one was cut off.
        f.Host.Step(40);

        Assert.Equal(rest, p.content.Position);
        Assert.Equal(rest, p.OriContentPos);
    }
}
