/*
 * Covers when the on-screen controls give way to the keyboard or the pause banner, and what
 * becomes of keys they were holding. Most tests drive a ControlsFixture, with its Hand as the
 * pointer and a KeySource as the keyboard, and read the outcome from the controls' owner, MyInput
 * and ControlsReport. LotReport gives the lot's rectangle, used to see whether it grows or stays
 * put. Input set on a source counts only once the host has stepped.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Platform;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.Tests.Screens;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>The on-screen controls put away for the keyboard and brought back by a pointer, on the real level.</summary>
public sealed class ControlsStepAsideTests
{
    /// <summary>
    /// Each row gives the setting, then the expected visibility after a key and after a press. Only
    /// Automatic changes between the two.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsShow.Automatic, false, true)]
    [InlineData(OnScreenControlsShow.Always, true, true)]
    [InlineData(OnScreenControlsShow.Never, false, false)]
    public void The_last_device_used_decides_whether_the_controls_show_as_the_setting_allows(OnScreenControlsShow setting, bool shownAfterKeys, bool shownAfterPointer)
    {
        using var f = new ControlsFixture();
        OnScreenControlsSetting.Apply(setting);
        var keys = new KeySource();
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        f.Step(2);
        // Before any key is used the controls show under every setting but Never.
        Assert.Equal(setting != OnScreenControlsShow.Never, f.Controls.Owner.ActiveSelf);

        keys.Held.Add(Key.Up);
        f.Step(10);
        keys.Held.Remove(Key.Up);
        f.Step(2);
        // The key has already been released here, so this shows that hiding outlasts the key press
        // itself.
        Assert.Equal(shownAfterKeys, f.Controls.Owner.ActiveSelf);
        Assert.Equal(shownAfterKeys, (bool)ControlsReport.Build()!["visible"]!);

        // A press anywhere on the lot, away from every control.
        f.Hand.Down(0, new Vector2(270f, 400f));
        // The press needs a frame of its own; lifted before a step, it would never be read.
        f.Step();
        f.Hand.Up(0);
        f.Step(2);
        Assert.Equal(shownAfterPointer, f.Controls.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(ControlMode.Buttons)]
    [InlineData(ControlMode.Wheel)]
    public void Controls_put_away_under_the_finger_let_go_of_every_key_they_held(ControlMode scheme)
    {
        using var f = new ControlsFixture(scheme);
        var keys = new KeySource();
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        if (scheme == ControlMode.Buttons)
        {
            // Pressing the button is enough to hold Right, while the wheel must be turned.
            f.Hand.Down(0, f.CentreOf(f.Controls.btnRight!));
        }
        else
        {
            // Angles run counter-clockwise from the right, so going from 90 at the top to 30 turns
            // the wheel 60 degrees clockwise, which steers right.
            f.Hand.Down(0, f.WheelAt(90f));
            f.Step();
            f.Hand.Move(0, f.WheelAt(30f));
        }

        f.Step(5);
        Assert.True(f.Input.GetKey(VirtualKey.Right));

        // The finger stays down while the keyboard drives; the hidden control never hears it lift.
        keys.Held.Add(Key.Up);
        f.Step(3);
        Assert.False(f.Controls.Owner.ActiveSelf);
        // Right must be let go although finger 0 is still down, while Up from the keyboard goes
        // through.
        Assert.False(f.Input.GetKey(VirtualKey.Right));
        Assert.True(f.Input.GetKey(VirtualKey.Up));
        keys.Held.Remove(Key.Up);
        f.Step(3);
        Assert.False(f.Input.GetKey(VirtualKey.Up));
        // Releasing the keyboard key must not bring Right back, even with the finger still resting
        // where the control was.
        Assert.False(f.Input.GetKey(VirtualKey.Right));
    }

    /// <summary>
    /// The last value is the least growth factor: 1.1 asks for a tenth more area in the tall
    /// window, 1 only that nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.1f)]
    // In a wide window the controls stand at the sides, beside a lot the window's height bounds: it loses nothing to them.
    [InlineData(1920, 1080, 1f)]
    public void The_lot_takes_the_room_of_the_controls_put_away(int width, int height, float least)
    {
        using var game = new GameplayHarness(GameMode.Classic, 5, width: width, height: height);
        var keys = new KeySource();
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        game.Host.Step(10);
        float shown = Area(LotReport.Build()!);
        keys.Held.Add(Key.Right);
        game.Host.Step(10);
        float hidden = Area(LotReport.Build()!);
        // The second condition is an absolute floor of 30 % of the window: 155520 of the 518400
        // px² at 540x960. It catches a lot that is too small both with and without the controls.
        Assert.True(hidden >= shown * least && hidden > 0.3f * width * height, $"lot {shown} px² with the controls, {hidden} px² without");
    }

    /// <summary>
    /// Choose writes to the store while Apply does not: after Apply(Always), Load still returns the
    /// chosen Never.
    /// </summary>
    [Fact]
    public void The_setting_is_kept_under_its_own_key_and_leaves_the_control_layout_entry_as_it_was()
    {
        using var f = new ControlsFixture();
        IKeyValueStore store = f.Game.Store;
        f.Game.Models.GetModel<ControlCfgModel>().scaleButtons.Val = 1.2f;
        string? layout = store.Get("ControlCfgModel");
        OnScreenControlsSetting.Choose(OnScreenControlsShow.Never);
        Assert.Equal("{\"show\":\"never\"}", store.Get(OnScreenControlsSetting.StoreKey));
        Assert.Equal(layout, store.Get("ControlCfgModel"));
        OnScreenControlsSetting.Apply(OnScreenControlsShow.Always);
        Assert.Equal(OnScreenControlsShow.Never, OnScreenControlsSetting.Load(store));
    }

    /// <summary>
    /// Only a known word under "show" is taken. Null, empty text, an unknown word, a number and
    /// broken JSON all fall back to Automatic without throwing.
    /// </summary>
    [Theory]
    [InlineData(null, OnScreenControlsShow.Automatic)]
    [InlineData("", OnScreenControlsShow.Automatic)]
    [InlineData("{\"show\":\"always\"}", OnScreenControlsShow.Always)]
    [InlineData("{\"show\":\"sometimes\"}", OnScreenControlsShow.Automatic)]
    [InlineData("{\"show\":2}", OnScreenControlsShow.Automatic)]
    [InlineData("[1,2", OnScreenControlsShow.Automatic)]
    public void An_unreadable_setting_means_automatic(string? stored, OnScreenControlsShow expected) =>
        Assert.Equal(expected, OnScreenControlsSetting.Read(stored));

    [Theory]
    [InlineData(ControlMode.Buttons)]
    [InlineData(ControlMode.Wheel)]
    public void While_the_pause_banner_shows_the_controls_are_veiled_and_let_go_and_the_lot_stays_as_it_was(ControlMode scheme)
    {
        using var f = new ControlsFixture(scheme);
        f.Step(5);
        // Taken before the pause and compared both during it and after resuming, so a lot that
        // shifts for the banner or the veiled controls is noticed.
        string lot = LotReport.Build()!["rect"]!.ToJsonString();
        Component held = scheme == ControlMode.Buttons ? f.Controls.btnRight! : f.Wheel;
        if (scheme == ControlMode.Buttons)
        {
            f.Hand.Down(0, f.CentreOf(held));
        }
        else
        {
            f.Hand.Down(0, f.WheelAt(90f));
            f.Step();
            f.Hand.Move(0, f.WheelAt(30f));
        }

        f.Step(3);
        Assert.True(f.Input.GetKey(VirtualKey.Right));

        f.Game.Controller.CurrentModeController!.OnBtnClicked_pause();
        f.Step(30);
        Assert.True(Valet.Game.Platform.MyAdmob.Instance!.IsBannerVisible);
        Assert.False(f.Input.GetKey(VirtualKey.Right));
        Assert.False((bool)ControlsReport.Build()!["visible"]!);
        // The veil is an alpha of zero on the CanvasGroup, so visibility is read from the report
        // and not from the active flag.
        Assert.Equal(0f, f.Controls.Owner.GetComponent<Valet.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(lot, LotReport.Build()!["rect"]!.ToJsonString());

        // A finger meeting a veiled control presses nothing.
        f.Hand.Up(0);
        f.Step();
        // Another finger is used at the same control's centre, a point that would meet the control
        // if it still took input.
        f.Hand.Down(1, f.CentreOf(held));
        f.Step(3);
        Assert.False(f.Input.GetKey(VirtualKey.Right));
        Assert.False(f.Input.GetKey(VirtualKey.Left));
        f.Hand.Up(1);
        f.Step();

        // The controls page takes the banner away and shows the controls to be moved.
        var pause = (Valet.Game.Screens.Popups.PopupPause)f.Game.Popups.TopPopup!;
        pause.OnBtnClick_control();
        f.Step(30);
        Assert.True((bool)ControlsReport.Build()!["visible"]!);
        // Cancelling returns to the pause menu, where the controls must be veiled again.
        pause.settingControl!.OnBtnClick_cancel();
        f.Step(30);
        Assert.False((bool)ControlsReport.Build()!["visible"]!);

        pause.OnBtnClicked_resume();
        f.Step(30);
        Assert.False(Valet.Game.Platform.MyAdmob.Instance!.IsBannerVisible);
        Assert.True((bool)ControlsReport.Build()!["visible"]!);
        Assert.Equal(lot, LotReport.Build()!["rect"]!.ToJsonString());
        // After resuming, the button must respond again, which shows that the veil's block on
        // input was lifted too.
        if (scheme == ControlMode.Buttons)
        {
            f.Hand.Down(0, f.CentreOf(held));
            f.Step(3);
            Assert.True(f.Input.GetKey(VirtualKey.Right));
        }
    }

    /// <summary>
    /// The rectangle is an array whose third and fourth entries are width and height.
    /// </summary>
    private static float Area(JsonNode lot)
    {
        JsonArray r = lot["rect"]!.AsArray();
        return r[2]!.GetValue<float>() * r[3]!.GetValue<float>();
    }
}
