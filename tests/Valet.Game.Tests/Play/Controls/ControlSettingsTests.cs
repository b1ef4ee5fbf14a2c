/*
 * Runs the controls page inside the pause menu over a live level, checking what reaches the model,
 * the live controls and the store. OpenPage pauses and brings up the page, which takes the
 * controls over as its children in edit mode; toggles, size sliders and drags then act on the live
 * controls. Save writes the ControlCfgModel entry, cancel goes back to the snapshot taken when the
 * page opened, and both hand the controls back to the mode controller. Edit and Drag supply the
 * changes that several tests share.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Screens;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>The pause menu's controls page on the real level: edit the live controls, then save or cancel.</summary>
public sealed class ControlSettingsTests
{
    /// <summary>
    /// Calls the button handlers directly and steps 30 frames after each, so that the menu and the
    /// page can finish sliding in. By then the controls must be in edit mode with the page as their
    /// parent, which the callers rely on.
    /// </summary>
    private static PanelSettingControl OpenPage(ControlsFixture f)
    {
        f.Game.Controller.CurrentModeController!.OnBtnClicked_pause();
        f.Step(30);
        var pause = (PopupPause)f.Game.Popups.TopPopup!;
        pause.OnBtnClick_control();
        f.Step(30);
        Assert.True(f.Controls.IsEditMode);
        Assert.Same(pause.settingControl!.Transform, f.Controls.Transform.Parent);
        return pause.settingControl;
    }

    /// <summary>Drags a control by a number of device pixels with the hand.</summary>
    private static void Drag(ControlsFixture f, Valet.Engine.Core.Component control, Vector2 by)
    {
        // Press, move and release each get a frame of their own, so the input is seen as three
        // stages. Window y runs down, so a negative y moves the control up.
        f.Hand.Down(0, f.CentreOf(control));
        f.Step();
        f.Hand.MoveBy(0, by);
        f.Step();
        f.Hand.Up(0);
        f.Step();
    }

    private static void Edit(ControlsFixture f, PanelSettingControl page)
    {
        // The wheel scheme comes first because the wheel has to be on screen before the drag at
        // the end can take hold of it.
        page.GetControlModeObj(ControlMode.Wheel)!.toggle!.IsOn = true;
        page.sliderSizeWheel!.Value = 1.25f;
        page.sliderSizeSlider!.Value = 0.75f;
        Drag(f, f.Controls.steeringWheel!, new Vector2(20f, -10f));
    }

    [Fact]
    public void Save_keeps_the_scheme_sizes_and_dragged_places_and_writes_the_model_in_its_stored_form()
    {
        using var f = new ControlsFixture();
        PanelSettingControl page = OpenPage(f);
        Edit(f, page);
        // Back to the arrows, so that they can be sized and dragged; this is also the scheme that
        // ends up saved, as value 1.
        page.GetControlModeObj(ControlMode.Buttons)!.toggle!.IsOn = true;
        page.sliderSizeButtons!.Value = 1.5f;
        Drag(f, f.Controls.btnUp!, new Vector2(-15f, 25f));
        // The edits so far have touched the live controls and model; nothing is stored until save.
        Assert.Null(f.Game.Store.Get("ControlCfgModel"));

        page.OnBtnClick_save();

        // An arrow's place is stored as at size 1: the drag made at 1.5 counts two thirds, in whole units.
        // The wheel at 1.25 would reach past the window's left edge, so it was shown 23.25 units in; the drag
        // took it on from there, and where it was let go is its place.
        // The controls are back in the game at once, while the page slides away.
        Assert.False(f.Controls.IsEditMode);
        Assert.Same(f.Game.Controller.CurrentModeController!.Transform, f.Controls.Transform.Parent);
        // One interface unit is half a pixel here. The up arrow's 15 pixels left and 25 down are
        // 30 and 50 units, or 20 and about 33 after dividing by 1.5, so 307, 412 becomes 287, 379.
        // The wheel's place is not divided by its size: -357 + 23.25 + 40 gives -293.75, and 284 +
        // 20 gives 304.
        Assert.Equal(
            """{"controlMode":{"val":1},"scaleButtons":{"val":1.5},"scaleSlider":{"val":0.75},"scaleWheel":{"val":1.25},"btnUpPos":{"val":{"x":287,"y":379}},"btnDownPos":{"val":{"x":307,"y":215}},"btnLeftPos":{"val":{"x":-449,"y":286}},"btnRightPos":{"val":{"x":-254,"y":286}},"sliderMovePos":{"val":{"x":308,"y":302}},"wheelPos":{"val":{"x":-293.75,"y":304}}}""",
            f.Game.Store.Get("ControlCfgModel"));
        Assert.True(f.Controls.objBtns!.ActiveSelf);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 1440)]
    public void In_a_wide_window_the_controls_stand_at_its_sides_and_a_drag_there_is_stored_as_on_the_phone_band(int width, int height)
    {
        using var f = new ControlsFixture();
        f.Game.Host.Device.Width = width;
        f.Game.Host.Device.Height = height;
        // The window is resized after the level is up, so a few frames pass for the layout to
        // follow before positions are read.
        f.Step(3);
        Assert.True(Bounds(f.Controls.btnLeft!).XMin < 0.1f * width, $"left arrow at {Bounds(f.Controls.btnLeft!)}");
        Assert.True(Bounds(f.Controls.btnUp!).XMax > 0.85f * width, $"up arrow at {Bounds(f.Controls.btnUp!)}");

        PanelSettingControl page = OpenPage(f);
        // Pixels per interface unit, read with the controls already on the page, since that is
        // where the drag happens.
        float unit = f.Controls.Transform.LossyScale.X;
        // The arrow is at size 1, so 45 pixels become 45 / unit with no further scaling. Window y
        // runs down and stored y runs up, so dragging by +45 lowers the stored y.
        Drag(f, f.Controls.btnUp!, new Vector2(-45f, 45f));
        page.GetControlModeObj(ControlMode.Wheel)!.toggle!.IsOn = true;
        f.Step();
        Assert.True(Bounds(f.Controls.steeringWheel!).XMax < 0.25f * width && Bounds(f.Controls.controllerSlider!).XMin > 0.75f * width);
        page.OnBtnClick_save();

        // The stored places read as on the phone's band: only the dragged one moved, by the drag in interface units.
        AssertNear(new Vector2(307f - (45f / unit), 412f - (45f / unit)), f.Model.btnUpPos.Val);
        AssertNear(new Vector2(307f, 215f), f.Model.btnDownPos.Val);
        AssertNear(new Vector2(-449f, 286f), f.Model.btnLeftPos.Val);
        AssertNear(new Vector2(-357f, 284f), f.Model.wheelPos.Val);
        AssertNear(new Vector2(308f, 302f), f.Model.sliderMovePos.Val);

        // Back in a phone-shaped window they stand where the phone's band puts them, and wide again where they were.
        Rect wideThrottle = Bounds(f.Controls.controllerSlider!);
        f.Game.Host.Device.Width = 540;
        f.Game.Host.Device.Height = 960;
        f.Step(3);
        // At 540 by 960 the anchored position equals the stored place, which shows that the shift
        // to the sides of a wide window is layout and not part of the model.
        AssertNear(f.Model.wheelPos.Val, ((RectTransform)f.Controls.steeringWheel!.Transform).AnchoredPosition);
        AssertNear(f.Model.sliderMovePos.Val, ((RectTransform)f.Controls.controllerSlider!.Transform).AnchoredPosition);
        f.Game.Host.Device.Width = width;
        f.Game.Host.Device.Height = height;
        f.Step(3);
        Rect again = Bounds(f.Controls.controllerSlider!);
        Assert.True(MathF.Abs(again.X - wideThrottle.X) < 0.5f && MathF.Abs(again.Y - wideThrottle.Y) < 0.5f, $"{again} after {wideThrottle}");
    }

    private static Rect Bounds(Valet.Engine.Core.Component c) => ((RectTransform)c.Transform).WorldBounds();

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_puts_the_start_sizes_and_places_back_on_the_live_controls_keeping_the_scheme_and_cancel_still_undoes_it(bool save)
    {
        using var f = new ControlsFixture();
        var start = new ControlCfgModel();
        start.InitBeginData();
        PanelSettingControl page = OpenPage(f);
        Edit(f, page);
        page.OnBtnClick_save();
        string edited = f.Game.Store.Get("ControlCfgModel")!;
        page = OpenPage(f);
        // Read after reopening: this is the place the page opens with, so cancel has to come back
        // here and not to the start values.
        Vector2 wheelEdited = ((RectTransform)f.Controls.steeringWheel!.Transform).AnchoredPosition;

        Assert.True(page.btnReset!.ScriptClick());

        // The reset leaves the scheme out: start holds Buttons, but Wheel was saved and stays.
        Assert.Equal(ControlMode.Wheel, f.Model.controlMode.Val);
        Assert.Equal([1f, 1f, 1f], new[] { page.sliderSizeButtons!.Value, page.sliderSizeWheel!.Value, page.sliderSizeSlider!.Value });
        Assert.Equal(new Vector3(1f), f.Controls.steeringWheel.Transform.LocalScale);
        Assert.Equal(start.wheelPos.Val, ((RectTransform)f.Controls.steeringWheel.Transform).AnchoredPosition);
        Assert.Equal(start.sliderMovePos.Val, f.Model.sliderMovePos.Val);
        Assert.True(f.Controls.IsEditMode);

        if (save)
        {
            page.OnBtnClick_save();
            // Puts the kept scheme into the expected model, so that the whole stored entry can be
            // compared at once.
            start.controlMode.Val = ControlMode.Wheel;
            Assert.Equal(Valet.Game.Saves.ModelJson.Serialize(start), f.Game.Store.Get("ControlCfgModel"));
        }
        else
        {
            page.OnBtnClick_cancel();
            Assert.Equal(wheelEdited, ((RectTransform)f.Controls.steeringWheel.Transform).AnchoredPosition);
            Assert.Equal(1.25f, f.Model.scaleWheel.Val);
            Assert.Equal(edited, f.Game.Store.Get("ControlCfgModel"));
        }
    }

    [Fact]
    public void Save_without_any_change_still_writes_the_entry()
    {
        using var f = new ControlsFixture();
        OpenPage(f).OnBtnClick_save();
        // The prefix is the starting model, scheme 1 for the arrows and button size 1, written
        // although nothing differs.
        Assert.StartsWith("""{"controlMode":{"val":1},"scaleButtons":{"val":1},""", f.Game.Store.Get("ControlCfgModel"));
    }

    [Fact]
    public void Cancel_puts_back_the_scheme_sizes_and_places_the_page_opened_with_and_writes_nothing()
    {
        using var f = new ControlsFixture();
        // The wheel has a place even while the arrow scheme hides it, so this can be compared
        // again after the cancel.
        Vector2 wheelAt = ((RectTransform)f.Controls.steeringWheel!.Transform).AnchoredPosition;
        PanelSettingControl page = OpenPage(f);
        Edit(f, page);
        Assert.True(f.Controls.objWheelSystem!.ActiveSelf);
        Assert.NotEqual(wheelAt, ((RectTransform)f.Controls.steeringWheel.Transform).AnchoredPosition);

        page.OnBtnClick_cancel();

        Assert.False(f.Controls.IsEditMode);
        Assert.Equal(ControlMode.Buttons, f.Model.controlMode.Val);
        Assert.True(f.Controls.objBtns!.ActiveSelf);
        Assert.False(f.Controls.objWheelSystem.ActiveSelf);
        Assert.Equal(1f, f.Model.scaleWheel.Val);
        Assert.Equal(new Vector3(1f), f.Controls.steeringWheel.Transform.LocalScale);
        Assert.Equal(Vector3.One, f.Controls.controllerSlider!.HandleRect!.LocalScale);
        Assert.Equal(wheelAt, ((RectTransform)f.Controls.steeringWheel.Transform).AnchoredPosition);
        Assert.Null(f.Game.Store.Get("ControlCfgModel"));

        // The snapshot is a copy: changing it moves nothing.
        page.tempControlModel!.scaleButtons.Val = 0.6f;
        Assert.Equal(new Vector3(1f), f.Controls.btnUp!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_page_before_it_has_slid_in_keeps_the_controls_in_the_game(bool save)
    {
        using var f = new ControlsFixture();

        // A first visit that is saved, then a second one left at once: an older snapshot must not come back.
        PanelSettingControl page = OpenPage(f);
        var pause = (PopupPause)f.Game.Popups.TopPopup!;
        // The first visit opens on the arrows and saves the wheel. If the second visit fell back
        // on the first one's snapshot, cancel would bring the arrows back and the scheme check at
        // the end would fail.
        page.GetControlModeObj(ControlMode.Wheel)!.toggle!.IsOn = true;
        page.OnBtnClick_save();
        f.Step(30);
        pause.OnBtnClick_control();
        // Three frames leave the page partway in, well short of the 30 that OpenPage allows.
        f.Step(3);
        if (save)
        {
            page.OnBtnClick_save();
        }
        else
        {
            page.OnBtnClick_cancel();
        }

        // Lets the slides run out, so that a late end of the slide-in cannot take the controls
        // into edit mode unnoticed.
        f.Step(30);
        Assert.False(f.Controls.IsEditMode);
        Assert.Same(f.Game.Controller.CurrentModeController!.Transform, f.Controls.Transform.Parent);
        Assert.Equal(ControlMode.Wheel, f.Model.controlMode.Val);
        Assert.True(f.Controls.btnUp!.interactable);
    }

    [Fact]
    public void Enter_after_the_pointer_pressed_the_controls_button_does_not_open_the_page_again()
    {
        using var f = new ControlsFixture();
        f.Game.Controller.CurrentModeController!.OnBtnClicked_pause();
        f.Step(30);
        var pause = (PopupPause)f.Game.Popups.TopPopup!;
        Button controls = f.Game.Popups.Owner.Find("PopupPause/Panel/Pages/PageMain/BtnControls")!.GetComponent<Button>()!;
        // A press through the hand, not a call to the handler, because the focus that a pointer
        // press leaves on the button is what this test is about.
        f.Hand.Down(0, f.CentreOf(controls));
        f.Step();
        f.Hand.Up(0);
        f.Step(30);
        Assert.True(pause.settingControl!.IsShown);

        // Escape goes back; Enter then resumes rather than pressing the focused button of the page that left.
        var keys = new Valet.Game.Tests.Screens.KeySource();
        Valet.Engine.Core.Runtime.Current.Get<Valet.Engine.Input.InputSystem>()!.AddSource(keys);
        foreach (Valet.Engine.Input.Key key in new[] { Valet.Engine.Input.Key.Escape, Valet.Engine.Input.Key.Enter })
        {
            // Holding the key for one frame gives a single press; the 30 frames after it let the
            // slide back end before Enter comes.
            keys.Held.Add(key);
            f.Step();
            keys.Held.Remove(key);
            f.Step(30);
        }

        Assert.False(pause.settingControl.IsShown);
        Assert.False(f.Controls.IsEditMode);
        Assert.Empty(f.Game.Open);
    }

    [Fact]
    public void A_pause_menu_closed_from_elsewhere_while_editing_cancels_and_gives_the_controls_back()
    {
        using var f = new ControlsFixture();
        PanelSettingControl page = OpenPage(f);
        page.sliderSizeButtons!.Value = 1.4f;
        // No frame is stepped after closing, so the cancel has to happen within ClosePopup itself:
        // the size goes from 1.4 back to 1 and the parent is restored at once.
        f.Game.Popups.ClosePopup();
        Assert.False(f.Controls.IsEditMode);
        Assert.Same(f.Game.Controller.CurrentModeController!.Transform, f.Controls.Transform.Parent);
        Assert.Equal(1f, f.Model.scaleButtons.Val);
        Assert.Null(f.Game.Store.Get("ControlCfgModel"));
    }

    [Fact]
    public void On_the_page_Escape_cancels_and_Enter_saves_and_the_banner_makes_way()
    {
        using var f = new ControlsFixture();
        PanelSettingControl page = OpenPage(f);
        var pause = (PopupPause)f.Game.Popups.TopPopup!;
        // The pause menu's back and main buttons stand for Escape and Enter, so pointing them at
        // the page's own buttons redirects both keys while the page is shown.
        Assert.Same(page.btnCancel, pause.BackButton);
        Assert.Same(page.btnSave, pause.MainButton);
        Assert.False(f.Game.Ads.IsBannerVisible);
        page.OnBtnClick_cancel();
        Assert.True(f.Game.Ads.IsBannerVisible);
        Assert.NotSame(page.btnCancel, pause.BackButton);
    }

    [Fact]
    public void Each_scheme_shows_its_own_adjustments_and_the_keys_of_keyboard_and_gamepad_are_listed()
    {
        using var f = new ControlsFixture();
        PanelSettingControl page = OpenPage(f);
        Assert.True(page.GetControlModeObj(ControlMode.Buttons)!.objAdjust!.ActiveSelf);
        Assert.False(page.GetControlModeObj(ControlMode.Wheel)!.objAdjust!.ActiveSelf);
        // Turning one toggle on must turn the other off and swap the visible adjustments, with no
        // frame in between.
        page.GetControlModeObj(ControlMode.Wheel)!.toggle!.IsOn = true;
        Assert.False(page.GetControlModeObj(ControlMode.Buttons)!.objAdjust!.ActiveSelf);
        Assert.True(page.GetControlModeObj(ControlMode.Wheel)!.objAdjust!.ActiveSelf);
        Assert.False(page.GetControlModeObj(ControlMode.Buttons)!.toggle!.IsOn);

        Text keys = page.panelSlideSwitch!.panel_2!.Owner.Find("Keys/TxtKeys")!.GetComponent<Text>()!;
        Assert.Contains("W A S D", keys.Value);
        Assert.Contains("d-pad", keys.Value);
    }
}
