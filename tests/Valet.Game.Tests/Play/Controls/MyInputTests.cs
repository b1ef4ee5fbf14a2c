/*
 * Runs one MyInput component in a headless host, without a game scene, and checks which virtual
 * keys it reports as held, pressed or released and how it reads touches. Held state answers at
 * once after SetKeyDown, SetKeyUp or SetControllerVal, while the pressed and released reports
 * appear after a host step and last one frame, so the order of calls and steps carries the meaning
 * of each test. Pointer and key events come as frame-stamped scripts through Play, and probe
 * components ask their questions from inside the frame.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Game.Tests.World.Level;
using Valet.Game.World.Driving;

namespace Valet.Game.Tests.Play.Controls;

public sealed class MyInputTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly MyInput input;
    private readonly ProbeContext context = new();

    public MyInputTests()
    {
        // The runtime is global, so it is reset before the host opens; otherwise state left by an
        // earlier test could reach this one.
        Runtime.Reset();
        host = new HeadlessHost();
        host.Open();
        input = new SceneObject("Input").AddComponent<MyInput>();
        // The input keeps this same object, so the popup test can change PopupOpen later without
        // handing the context over again.
        input.Context = context;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Before_any_call_no_key_is_held_pressed_or_released()
    {
        host.Step(3);
        foreach (VirtualKey k in Enum.GetValues<VirtualKey>())
        {
            Assert.False(input.GetKey(k));
            Assert.False(input.GetKeyDown(k));
            Assert.False(input.GetKeyUp(k));
        }
    }

    [Fact]
    public void A_press_is_held_at_once_and_reported_as_pressed_in_the_next_frame_only()
    {
        var probe = new SceneObject("Probe").AddComponent<KeyProbe>();
        probe.input = input;
        probe.key = VirtualKey.Up;
        // The key is pressed from inside frame 10; thirteen steps then carry the run past frame
        // 12, the last one asked about.
        probe.pressAtFrame = 10;
        host.Step(13);

        Assert.True(probe.HeldAfterPress);
        // Frames 10, 11 and 12 in turn: the press is not yet reported in its own frame, is
        // reported in 11 and is gone in 12, though the key stays held.
        Assert.Equal([false, true, false], probe.DownIn(10, 12));
        Assert.True(input.GetKey(VirtualKey.Up));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_cancel_for_held_but_both_are_reported_next_frame()
    {
        host.Step(20);
        input.SetKeyDown(VirtualKey.Left);
        input.SetKeyUp(VirtualKey.Left);
        // No step lies between press and release, so the held state is already back to false, yet
        // both edges wait for the next frame.
        Assert.False(input.GetKey(VirtualKey.Left));
        host.Step(1);
        Assert.True(input.GetKeyDown(VirtualKey.Left));
        Assert.True(input.GetKeyUp(VirtualKey.Left));
        host.Step(1);
        Assert.False(input.GetKeyDown(VirtualKey.Left));
        Assert.False(input.GetKeyUp(VirtualKey.Left));
    }

    [Fact]
    public void A_change_of_sign_on_an_axis_swaps_the_keys_in_one_call()
    {
        input.SetControllerVal(ControllerOrientation.Horizontal, 0.4f);
        Assert.True(input.GetKey(VirtualKey.Right));
        host.Step(1);
        // Going from 0.4 to -0.1 must press Left and release Right within this call, as no step
        // comes before the asserts.
        input.SetControllerVal(ControllerOrientation.Horizontal, -0.1f);
        Assert.True(input.GetKey(VirtualKey.Left));
        Assert.False(input.GetKey(VirtualKey.Right));
    }

    [Fact]
    public void Zero_releases_and_repeating_it_records_nothing()
    {
        input.SetControllerVal(ControllerOrientation.Vertical, 0.3f);
        host.Step(1);
        input.SetControllerVal(ControllerOrientation.Vertical, 0f);
        Assert.False(input.GetKey(VirtualKey.Up));
        host.Step(1);
        Assert.True(input.GetKeyUp(VirtualKey.Up));
        // The axis is already at zero, so this is no change and must not produce a second release
        // in the next frame.
        input.SetControllerVal(ControllerOrientation.Vertical, 0f);
        host.Step(1);
        Assert.False(input.GetKeyUp(VirtualKey.Up));
        Assert.False(input.GetKeyDown(VirtualKey.Up));
        Assert.False(input.GetKeyDown(VirtualKey.Down));
    }

    [Theory]
    [InlineData(-0.5f, VirtualKey.Down)]
    [InlineData(0.01f, VirtualKey.Up)]
    public void Any_vertical_value_but_zero_holds_a_throttle_key(float value, VirtualKey expected)
    {
        // There is no dead zone here: 0.01 is enough to hold Up, and the sign alone picks the key.
        input.SetControllerVal(ControllerOrientation.Vertical, value);
        Assert.True(input.GetKey(expected));
    }

    [Fact]
    public void An_open_popup_hides_a_held_key_until_it_closes()
    {
        input.SetKeyDown(VirtualKey.Up);
        context.PopupOpen = true;
        host.Step(1);
        Assert.False(input.GetKey(VirtualKey.Up));
        Assert.False(input.GetKeyDown(VirtualKey.Up));
        // The popup masks the answer and not the state: the key counts as held again with no new
        // press and no step.
        context.PopupOpen = false;
        Assert.True(input.GetKey(VirtualKey.Up));
    }

    /// <summary>
    /// The first case moves by (2, 1), about 2.24 pixels, and is a tap; the second moves by exactly
    /// 3 and is not, so the limit itself is excluded.
    /// </summary>
    [Theory]
    [InlineData(102f, 101f, true)]
    [InlineData(103f, 100f, false)]
    public void A_tap_ends_less_than_three_pixels_from_where_it_began(float upX, float upY, bool isTap)
    {
        var probe = new SceneObject("Probe").AddComponent<TouchProbe>();
        probe.input = input;
        Play(
            new ScriptEvent(2, ScriptEventKind.PointerDown, string.Empty, true, new Vector2(100f, 100f)),
            new ScriptEvent(5, ScriptEventKind.PointerUp, string.Empty, false, new Vector2(upX, upY)));
        // Eight steps run past the lift in frame 5, and the probe accumulates its answers, so the
        // exact frame of each one does not matter.
        host.Step(8);
        Assert.Equal(isTap, probe.Tapped);
        Assert.True(probe.Released);
    }

    [Fact]
    public void The_pointer_position_is_remembered_and_starts_at_zero()
    {
        Assert.Equal(Vector3.Zero, input.GetPointerPosition());
        Play(
            new ScriptEvent(1, ScriptEventKind.PointerDown, string.Empty, true, new Vector2(50f, 60f)),
            new ScriptEvent(3, ScriptEventKind.PointerUp, string.Empty, false, new Vector2(50f, 60f)));
        host.Step(2);
        Assert.Equal(new Vector3(50f, 60f, 0f), input.GetPointerPosition());
        // These steps run past the lift in frame 3; the last position must outlive the touch.
        host.Step(4);
        Assert.Equal(new Vector3(50f, 60f, 0f), input.GetPointerPosition());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_touch_begins_unless_the_input_is_locked(bool locked)
    {
        var probe = new SceneObject("Probe").AddComponent<TouchProbe>();
        probe.input = input;
        if (locked)
        {
            input.Lock();
        }

        Play(new ScriptEvent(1, ScriptEventKind.PointerDown, string.Empty, true, new Vector2(10f, 10f)));
        host.Step(3);
        Assert.Equal(!locked, probe.Began);
        input.Unlock();
    }

    [Fact]
    public void Scripted_virtual_keys_press_and_release_through_the_input()
    {
        Play(
            new ScriptEvent(1, ScriptEventKind.VirtualKey, "Right", true, default),
            new ScriptEvent(4, ScriptEventKind.VirtualKey, "Right", false, default));
        // Two steps end between the press in frame 1 and the release in frame 4; the three that
        // follow pass the release.
        host.Step(2);
        Assert.True(input.GetKey(VirtualKey.Right));
        host.Step(3);
        Assert.False(input.GetKey(VirtualKey.Right));
    }

    [Fact]
    public void The_keyboard_driver_presses_virtual_keys_for_arrows_and_letters()
    {
        new SceneObject("Keys").AddComponent<KeyboardDriver>();
        Play(
            new ScriptEvent(1, ScriptEventKind.Keyboard, "W", true, default),
            new ScriptEvent(3, ScriptEventKind.Keyboard, "Left", true, default),
            new ScriptEvent(5, ScriptEventKind.Keyboard, "W", false, default));
        host.Step(4);
        Assert.True(input.GetKey(VirtualKey.Up));
        Assert.True(input.GetKey(VirtualKey.Left));
        // W lifts in frame 5, which must free Up alone and leave Left held by its own key.
        host.Step(2);
        Assert.False(input.GetKey(VirtualKey.Up));
        Assert.True(input.GetKey(VirtualKey.Left));
    }

    /// <summary>
    /// Adds a script as a further source of the running input system. The host must be open, or
    /// there is no system to find; the tests call this before their first step, so event frames
    /// count from the start of the run.
    /// </summary>
    private static void Play(params ScriptEvent[] events) =>
        Runtime.Current.Get<InputSystem>()!.AddSource(new ScriptedInput(events));
}
