/*
 * Follows the way from a finger to a virtual key: f.Hand puts a pointer down, moves or lifts it,
 * f.Step lets the level take that in, and f.Input tells which keys are held. The tests cover the
 * throttle and wheel springing back, the arrow buttons, the two schemes that take turns with the
 * control mode, settings written through f.Model, and the edit mode in which controls are dragged
 * instead of used. Hand actions need a step before their effect can be read, whereas writes to the
 * model show without one. Each test creates its own fixture and disposes it at the end.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Play.Controls;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Screens;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.Play.Controls;

/// <summary>The real on-screen controls of classic level 1, pressed, dragged and let go by a hand on the screen.</summary>
public sealed class OnScreenControlsTests
{
    /// <summary>
    /// A value above half holds Up and one below holds Down; the last case gives the spring no time
    /// at all and must still end at rest.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.25f, VirtualKey.Up)]
    [InlineData(0.15f, 0.25f, VirtualKey.Down)]
    [InlineData(0.9f, 0f, VirtualKey.Up)]
    public void The_released_throttle_springs_back_to_exactly_half_and_its_key_is_let_go_only_then(float value, float timeRelease, VirtualKey key)
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        f.Throttle.timeRelease = timeRelease;
        f.HoldThrottleAt(value);
        // Compared to two decimals, because the value comes from where the finger lands on the
        // track.
        Assert.Equal(value, f.Throttle.Value, 2);
        Assert.True(f.Input.GetKey(key));

        f.Hand.Up(0);
        int frames = 0;
        float last = f.Throttle.Value;
        // The lever must land on the rest value exactly, since any remainder would still count as
        // throttle. The cap of 60 frames turns a spring that never arrives into a failed range
        // check instead of an endless loop.
        while (f.Throttle.Value != MoveControllerSlider.RestValue && frames < 60)
        {
            f.Step();
            frames++;
            // The distance to half may shrink or stay but never grow, which rules out overshoot
            // and bouncing.
            Assert.True(MathF.Abs(f.Throttle.Value - 0.5f) <= MathF.Abs(last - 0.5f));
            last = f.Throttle.Value;

            // Held all the way back, including the frame the lever arrives.
            Assert.True(f.Input.GetKey(key));
        }

        // At 60 frames a second 0.25 seconds is 15 frames, so 14 to 16 pass; a release time of
        // zero allows at most one.
        Assert.InRange(frames, (int)(timeRelease * 60f) - 1, (int)MathF.Ceiling(timeRelease * 60f) + 1);
        Assert.Null(f.Throttle.tweenRelease);
        // The loop's last pass still saw the key held with the lever at rest, so the release
        // belongs to this next step.
        f.Step();
        Assert.False(f.Input.GetKey(key));
    }

    [Fact]
    public void Letting_go_of_a_throttle_at_rest_springs_back_without_a_single_change()
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        int changes = 0;
        // Attached before the press, so a change caused by the press itself would be counted too.
        f.Throttle.OnValueChanged.AddListener(_ => changes++);
        f.Hand.Down(0, f.ThrottleAt(0.5f));
        f.Step();
        f.Hand.Up(0);
        f.Step();
        // A spring is started even with no distance to cover; it has to finish and clear itself
        // like any other.
        Assert.NotNull(f.Throttle.tweenRelease);
        f.Step(30);
        Assert.Null(f.Throttle.tweenRelease);
        Assert.Equal(0, changes);
        Assert.False(f.Input.GetKey(VirtualKey.Up) || f.Input.GetKey(VirtualKey.Down));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_during_the_spring_back_stops_it_on_the_knob_without_a_jump_and_on_the_track_at_the_press(bool onKnob)
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        // Half a second is 30 frames, so after the ten steps below the lever is still well on its
        // way.
        f.Throttle.timeRelease = 0.5f;
        f.HoldThrottleAt(0.95f);
        f.Hand.Up(0);
        f.Step(10);
        float mid = f.Throttle.Value;
        Assert.InRange(mid, 0.55f, 0.9f);

        // On the knob, a little below its centre; on the track, far below it.
        Vector2 press = onKnob ? f.ThrottleAt(mid) + new Vector2(0f, 8f) : f.ThrottleAt(0.1f);
        // Eight pixels below the knob's centre still grips the knob, so the value must stay at
        // mid; a press on the bare track moves the lever to 0.1.
        f.Hand.Down(0, press);
        f.Step();
        Assert.Null(f.Throttle.tweenRelease);
        float pressed = onKnob ? mid : 0.1f;
        Assert.Equal(pressed, f.Throttle.Value, 2);
        // Twenty more steps would show a spring that had only paused or started again under the
        // finger.
        f.Step(20);
        Assert.Equal(pressed, f.Throttle.Value, 2);

        // The grip is kept: moving the finger up by a tenth of the travel adds a tenth.
        float travel = f.ThrottleAt(0f).Y - f.ThrottleAt(1f).Y;
        // Screen Y grows downwards, so value 0 has the larger Y, travel is positive and a negative
        // move raises the lever.
        f.Hand.MoveBy(0, new Vector2(0f, -0.1f * travel));
        f.Step();
        Assert.Equal(pressed + 0.1f, f.Throttle.Value, 2);
    }

    [Fact]
    public void A_refused_press_changes_nothing_and_its_release_still_springs_back_even_from_a_hidden_slider()
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        f.Throttle.timeRelease = 0.2f;
        // Set by code before the slider is locked, so the lever stands away from rest with no
        // finger involved.
        f.Throttle.Value = 0.8f;
        f.Throttle.Interactable = false;
        f.Hand.Down(0, f.ThrottleAt(0.2f));
        f.Step(3);
        // An exact comparison is possible here, as the refused press must not touch the value at
        // all.
        Assert.Equal(0.8f, f.Throttle.Value);
        f.Hand.Up(0);
        f.Step();
        // The release starts the spring although the press was refused and the slider is still not
        // interactable.
        Assert.NotNull(f.Throttle.tweenRelease);

        // Hiding the wheel scheme does not stop the spring.
        f.Model.controlMode.Val = ControlMode.Buttons;
        // The spring needs 0.2 seconds, about 12 frames, so 20 are enough if it goes on running
        // while hidden.
        f.Step(20);
        Assert.Equal(0.5f, f.Throttle.Value);
    }

    [Theory]
    [InlineData(0f, VirtualKey.Right)]
    [InlineData(180f, VirtualKey.Left)]
    public void The_turned_wheel_holds_its_key_until_it_is_back_at_exactly_zero(float towards, VirtualKey key)
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        f.Hand.Down(0, f.WheelAt(90f));
        f.Step();
        // The wheel is gripped at 90; dragging towards 0 turns it right and towards 180 turns it
        // left.
        f.Hand.Move(0, f.WheelAt(towards));
        f.Step();
        Assert.NotEqual(0f, f.Wheel.Value);
        Assert.True(f.Input.GetKey(key));

        f.Hand.Up(0);
        int frames = 0;
        // Zero is compared exactly because the smallest remaining turn still holds the key; the
        // cap of 120 frames keeps a wheel that never returns from hanging the test.
        while (f.Wheel.Value != 0f && frames < 120)
        {
            f.Step();
            frames++;
            Assert.True(f.Input.GetKey(key));
        }

        // The wheel has to travel back over several frames; a snap to zero would leave the loop
        // too early to prove that the key stays held on the way.
        Assert.True(frames > 3);
        f.Step();
        Assert.False(f.Input.GetKey(key));
    }

    [Theory]
    [InlineData("BtnUp", VirtualKey.Up)]
    [InlineData("BtnDown", VirtualKey.Down)]
    [InlineData("BtnLeft", VirtualKey.Left)]
    [InlineData("BtnRight", VirtualKey.Right)]
    public void An_arrow_holds_its_key_until_its_finger_lifts_wherever_it_lifts(string name, VirtualKey key)
    {
        using var f = new ControlsFixture();
        UserControlButton button = f.Controls.objBtns!.Transform.Owner.Find(name)!.GetComponent<UserControlButton>()!;
        Assert.Equal(key, button.buttonCode);
        f.Hand.Down(0, f.CentreOf(button));
        f.Step();
        Assert.True(f.Input.GetKey(key));
        // Exactly one key may be held, so an arrow that pressed a neighbour's key as well would
        // fail here.
        Assert.Single(Enum.GetValues<VirtualKey>(), k => f.Input.GetKey(k));

        // The finger slides away without lifting; the arrow must keep its key until the lift,
        // which then happens away from where it was pressed.
        f.Hand.Move(0, new Vector2(270f, 300f));
        f.Step();
        Assert.True(f.Input.GetKey(key));
        f.Hand.Up(0);
        f.Step();
        Assert.False(f.Input.GetKey(key));
    }

    [Fact]
    public void In_edit_mode_an_arrow_neither_presses_its_key_nor_plays_its_pressed_look()
    {
        using var f = new ControlsFixture();
        f.Controls.SetEditMode(true, f.Game.Popups.Transform);
        UserControlButton up = f.Controls.btnUp!;
        f.Hand.Down(0, f.CentreOf(up));
        f.Step(3);
        Assert.False(f.Input.GetKey(VirtualKey.Up));
        // The trigger is checked as well as the state, so a pressed look that was asked for but
        // has not played yet is caught too.
        Assert.False(up.animator!.IsTriggerSet(UserControlButton.TriggerPressed));
        Assert.Equal("Idle", up.animator.CurrentStateName);
    }

    [Theory]
    [InlineData(ControlMode.Buttons, false)]
    [InlineData(ControlMode.Wheel, true)]
    public void One_scheme_shows_at_a_time_and_only_the_wheel_scheme_feeds_the_throttle(ControlMode mode, bool feeds)
    {
        using var f = new ControlsFixture(mode);
        Assert.Equal(mode == ControlMode.Buttons, f.Controls.objBtns!.ActiveSelf);
        Assert.Equal(mode == ControlMode.Wheel, f.Controls.objWheelSystem!.ActiveSelf);
        // Written without notifying, so no change event can press the key: Up appears only if the
        // wheel scheme reads the lever's value while stepping.
        f.Throttle.SetValueWithoutNotify(0.9f);
        f.Step(2);
        Assert.Equal(feeds, f.Input.GetKey(VirtualKey.Up));
    }

    [Fact]
    public void Settings_changed_anywhere_show_on_the_controls_at_once_and_only_the_knob_grows()
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        var track = (RectTransform)f.Throttle.Transform;
        // Taken before the settings change, to show below that scaling the slider leaves the
        // track's own size alone.
        Vector2 trackSize = track.Rect.Size;
        f.Model.scaleButtons.Val = 1.3f;
        f.Model.scaleWheel.Val = 0.7f;
        f.Model.scaleSlider.Val = 1.4f;
        f.Model.btnLeftPos.Val = new Vector2(-100f, 50f);
        f.Model.sliderMovePos.Val = new Vector2(200f, 300f);

        // No step comes between the writes and these checks, so the controls must react inside
        // each write.
        Assert.All([f.Controls.btnUp!, f.Controls.btnDown!, f.Controls.btnLeft!, f.Controls.btnRight!], b => Assert.Equal(new Vector3(1.3f), b.Transform.LocalScale));
        Assert.Equal(new Vector3(0.7f), f.Wheel.Transform.LocalScale);
        Assert.Equal(new Vector3(1.4f), f.Throttle.HandleRect!.LocalScale);
        Assert.Equal(Vector3.One, track.LocalScale);
        Assert.Equal(trackSize, track.Rect.Size);
        Assert.Equal(new Vector2(-100f, 50f), f.Controls.StoredPlace(f.Controls.btnLeft, Vector2.Zero));
        Assert.Equal(new Vector2(200f, 300f), track.AnchoredPosition);

        // The hidden group keeps what it was given.
        f.Model.controlMode.Val = ControlMode.Buttons;
        // The wheel's group is hidden by now, and hiding must not reset the scale it was given.
        Assert.Equal(new Vector3(0.7f), f.Wheel.Transform.LocalScale);
    }

    [Fact]
    public void The_controls_and_their_settings_page_stop_listening_when_the_level_scene_goes()
    {
        using var f = new ControlsFixture();
        // The pause menu and its controls page are opened first so that the settings page is
        // listening too when the scene is replaced.
        f.Game.Controller.CurrentModeController!.OnBtnClicked_pause();
        f.Step(30);
        ((PopupPause)f.Game.Popups.TopPopup!).OnBtnClick_control();
        f.Step(30);
        Valet.Engine.Core.SceneManager.Load((int)SceneIdEnum.Menu);
        f.Step(2);
        Assert.Null(Valet.Game.Play.Modes.GameModeController.Instance);

        // A listener left behind would reach a destroyed control, which throws.
        f.Model.controlMode.Val = ControlMode.Wheel;
        // Nothing is asserted after these writes; the test passes if none of them throws.
        f.Model.scaleButtons.Val = 1.2f;
        f.Model.btnUpPos.Val = Vector2.One;
    }

    [Fact]
    public void Edit_mode_keeps_every_control_where_it_stands_on_screen_and_leaving_returns_it_under_the_mode()
    {
        using var f = new ControlsFixture();
        GOController c = f.Controls;
        Component[] parts = [c.btnUp!, c.btnDown!, c.btnLeft!, c.btnRight!, c.steeringWheel!, c.controllerSlider!];
        // Screen places are recorded before the controls change parent and are compared exactly
        // after entering and again after leaving.
        Vector3[] before = parts.Select(p => p.Transform.Position).ToArray();
        Transform page = f.Game.Popups.Transform;
        // Another child already stands in the page, so being last means that the controls were
        // really placed behind it.
        new SceneObject("Later", page);

        c.SetEditMode(true, page);
        Assert.Same(page, c.Transform.Parent);
        Assert.Equal(page.ChildCount - 1, c.Transform.GetSiblingIndex());
        Assert.Equal(before, parts.Select(p => p.Transform.Position).ToArray());
        Assert.All(c.draggableObjects, d => Assert.True(d.canDrag));
        Assert.False(c.btnUp!.interactable || c.steeringWheel!.Interactable || c.controllerSlider!.Interactable);

        c.SetEditMode(false, page);
        // Leaving returns the controls to the mode controller's transform, not to the page passed
        // in, and hands input back from dragging to use.
        Assert.Same(f.Game.Controller.CurrentModeController!.Transform, c.Transform.Parent);
        Assert.Equal(before, parts.Select(p => p.Transform.Position).ToArray());
        Assert.All(c.draggableObjects, d => Assert.False(d.canDrag));
        Assert.True(c.btnUp.interactable && c.steeringWheel.Interactable && c.controllerSlider.Interactable);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_dragged_control_stays_under_the_finger_at_any_parent_scale(float parentScale)
    {
        using var f = new ControlsFixture();
        f.Controls.SetEditMode(true, f.Game.Popups.Transform);
        // Scaling the parent group separates finger pixels from the button's own units, so a drag
        // that ignores the parent's scale fails at 2.
        f.Controls.objBtns!.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        f.Step();
        UserControlButton up = f.Controls.btnUp!;
        Vector2 start = f.CentreOf(up);
        // The button's own place is kept beside its screen centre, because the two are checked in
        // different units below.
        Vector2 anchored = ((RectTransform)up.Transform).AnchoredPosition;
        f.Hand.Down(0, start);
        f.Step();
        // Inwards: at twice the size the button already stands out of the window's right edge, and a drag never takes a control further out.
        f.Hand.MoveBy(0, new Vector2(-30f, -20f));
        f.Step();
        f.Hand.MoveBy(0, new Vector2(-10f, 0f));
        f.Step();
        f.Hand.Up(0);
        f.Step();

        Vector2 moved = f.CentreOf(up) - start;
        // The two moves add up to 40 pixels left and 20 up, whatever the parent's scale.
        Assert.Equal(-40f, moved.X, 1);
        Assert.Equal(-20f, moved.Y, 1);

        // In the button's own units: the pixels over the canvas's half scale and the group's.
        Vector2 units = ((RectTransform)up.Transform).AnchoredPosition - anchored;
        // At scale 1 this expects -80 across and 40 up, at scale 2 it expects -40 and 20. The Y
        // sign turns because anchored positions grow upwards and screen pixels downwards.
        Assert.Equal(-40f / (0.5f * parentScale), units.X, 1);
        Assert.Equal(20f / (0.5f * parentScale), units.Y, 1);
        Assert.False(f.Input.GetKey(VirtualKey.Up));
    }

    [Fact]
    public void Wheel_and_throttle_work_together_each_under_its_own_finger()
    {
        using var f = new ControlsFixture(ControlMode.Wheel);
        // Finger 0 keeps the lever for the whole test; finger 1 comes and goes on the wheel and
        // must not disturb it.
        f.HoldThrottleAt(0.9f, finger: 0);
        f.Hand.Down(1, f.WheelAt(90f));
        f.Step();
        f.Hand.Move(1, f.WheelAt(20f));
        f.Step();
        Assert.True(f.Input.GetKey(VirtualKey.Up));
        Assert.True(f.Input.GetKey(VirtualKey.Right));
        Assert.Equal(0.9f, f.Throttle.Value, 2);

        // Forward and to the right: the car turns clockwise.
        Valet.Game.World.Vehicle.GOCar car = Valet.Game.World.Level.GOLevel.Instance!.ActiveCar!;
        float heading = car.rb2D.Rotation;
        f.Step(30);
        // Rotation falls when the car turns clockwise; the margin of 1 keeps a tiny drift from
        // passing as a turn.
        Assert.True(car.rb2D.Rotation < heading - 1f, $"{heading} -> {car.rb2D.Rotation}");

        f.Hand.Up(1);
        // Sixty steps give the wheel time to return and drop its key, while the lever under the
        // other finger still holds Up.
        f.Step(60);
        Assert.False(f.Input.GetKey(VirtualKey.Right));
        Assert.True(f.Input.GetKey(VirtualKey.Up));
    }

    /// <summary>
    /// Both orders are tried, as the source that pressed first and the one that joined later must
    /// each survive the other's release.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_keyboard_and_an_arrow_drive_side_by_side_without_letting_go_of_each_others_key(bool arrowFirst)
    {
        using var f = new ControlsFixture();

        // With the controls kept on screen; by default the keyboard puts them away.
        OnScreenControlsSetting.Apply(OnScreenControlsShow.Always);
        var keys = new KeySource();
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        Vector2 up = f.CentreOf(f.Controls.btnUp!);

        // Presses or lifts the arrow with the hand and steps once, so its effect can be read when
        // it returns; Key does the same for the keyboard.
        void Arrow(bool down)
        {
            if (down)
            {
                f.Hand.Down(0, up);
            }
            else
            {
                f.Hand.Up(0);
            }

            f.Step();
        }

        void Key(bool down)
        {
            if (down)
            {
                keys.Held.Add(Valet.Engine.Input.Key.Up);
            }
            else
            {
                keys.Held.Remove(Valet.Engine.Input.Key.Up);
            }

            f.Step();
        }

        Action<bool> first = arrowFirst ? Arrow : Key;
        Action<bool> second = arrowFirst ? Key : Arrow;
        first(true);
        second(true);
        // One source lets go while the other still holds, so Up must stay; it may fall only when
        // the last holder releases below.
        second(false);
        Assert.True(f.Input.GetKey(VirtualKey.Up));
        first(false);
        Assert.False(f.Input.GetKey(VirtualKey.Up));
    }
    [Theory]
    [InlineData(ControlMode.Buttons)]
    [InlineData(ControlMode.Wheel)]
    public void Hiding_the_controls_under_a_finger_lets_go_of_their_keys_and_showing_them_again_presses_nothing(ControlMode mode)
    {
        using var f = new ControlsFixture(mode);
        if (mode == ControlMode.Buttons)
        {
            f.Hand.Down(0, f.CentreOf(f.Controls.btnUp!));
            f.Step();
        }
        else
        {
            f.HoldThrottleAt(0.9f);
        }

        Assert.True(f.Input.GetKey(VirtualKey.Up));
        // Hiding must release the key by itself, since the finger is still down and no lift will
        // reach the hidden controls.
        f.Controls.Owner.SetActive(false);
        f.Step();
        Assert.False(f.Input.GetKey(VirtualKey.Up));

        // The finger lifts while nothing can hear it; what comes back is at rest.
        f.Hand.Up(0);
        f.Step(40);
        f.Controls.Owner.SetActive(true);
        f.Step(2);
        // No key may come back: neither the arrow nor the lever may remember the finger that was
        // on it when it was hidden.
        Assert.DoesNotContain(Enum.GetValues<VirtualKey>(), f.Input.GetKey);
    }
    [Fact]
    public void An_arrow_made_inert_under_its_finger_by_hand_still_lets_go_when_the_finger_lifts()
    {
        using var f = new ControlsFixture();
        UserControlButton up = f.Controls.btnUp!;
        f.Hand.Down(0, f.CentreOf(up));
        f.Step();
        Assert.True(up.HoldsKey);
        // Switched off between press and lift. The later release must still be taken, or the key
        // would stay held with no finger on it.
        up.interactable = false;
        f.Step(3);
        f.Hand.Up(0);
        f.Step();
        Assert.False(up.HoldsKey);
        Assert.False(f.Input.GetKey(VirtualKey.Up));
    }
    [Theory]
    [InlineData(ControlMode.Buttons, true)]
    [InlineData(ControlMode.Wheel, false)]
    public void Writing_the_scheme_keeps_a_held_arrow_only_when_the_scheme_stays(ControlMode written, bool stillHeld)
    {
        using var f = new ControlsFixture();
        f.Hand.Down(0, f.CentreOf(f.Controls.btnUp!));
        f.Step();
        // Writing the scheme already in use must leave the press alone, while changing to the
        // wheel hides the arrow and so drops its key.
        f.Model.controlMode.Val = written;
        f.Step(2);
        Assert.Equal(stillHeld, f.Input.GetKey(VirtualKey.Up));
    }
}
