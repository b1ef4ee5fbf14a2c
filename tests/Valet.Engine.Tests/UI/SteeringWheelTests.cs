using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

/// <summary>The steering wheel on a 1:1 canvas, turned by the hand-driven pointer and by a second finger.</summary>
public sealed class SteeringWheelTests
{
    private static readonly Vector2 Centre = new(540f, 600f);
    private const float Radius = 150f;

    private static (UiFixture Ui, SteeringWheel Wheel) Make()
    {
        var ui = new UiFixture();
        SceneObject o = ui.Box("Wheel", Centre, new Vector2(2f * Radius, 2f * Radius));
        SceneObject rim = UiObject.Create("Rim", o.Transform);
        SteeringWheel wheel = o.AddComponent<SteeringWheel>();
        wheel.Rim = rim.Transform;
        wheel.MaximumAngle = 180f;
        wheel.ReturnSpeed = 360f;
        ui.Host.Step();
        return (ui, wheel);
    }

    /// <summary>A point on the wheel's rim at a screen angle (degrees counter-clockwise from the right, interface y up).</summary>
    private static Vector2 At(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return Centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius * 0.8f);
    }

    [Theory]
    [InlineData(new[] { 90f, 0f }, 0.5f)]                    // from the top round to the right: a quarter turn clockwise
    [InlineData(new[] { 90f, 180f }, -0.5f)]                 // round to the left: counter-clockwise, negative
    [InlineData(new[] { 90f, 0f, -90f, -170f }, 1f)]         // past the limit: held at a full right turn
    [InlineData(new[] { 90f, 135f, 181f, 260f, 300f }, -1f)] // across the left edge the angle keeps counting, then stops at the limit
    [InlineData(new[] { 0f, 45f, 0f }, 0f)]                  // there and back
    public void The_value_follows_the_fingers_angle_around_the_centre_within_the_limits(float[] path, float value)
    {
        (UiFixture ui, SteeringWheel wheel) = Make();
        ui.MoveTo(At(path[0]), down: true);
        for (int i = 1; i < path.Length; i++)
        {
            ui.MoveTo(At(path[i]), down: true);
        }

        Assert.True(wheel.IsHeld);
        Assert.Equal(value, wheel.Value, 3);
        Assert.Equal(-wheel.Angle, wheel.Rim!.LocalRotation, 3);
    }

    [Fact]
    public void Let_go_it_turns_back_by_itself_and_ends_at_exactly_zero()
    {
        (UiFixture ui, SteeringWheel wheel) = Make();
        ui.MoveTo(At(90f), down: true);
        ui.MoveTo(At(0f), down: true);
        ui.MoveTo(At(0f), down: false);
        Assert.False(wheel.IsHeld);

        // 90 degrees at 360 per second: a quarter of a second, and the value shrinks all the way.
        float before = wheel.Value;
        ui.Host.Step(5);
        Assert.InRange(wheel.Value, 0.0001f, before - 0.01f);
        ui.Host.Step(12);
        Assert.Equal(0f, wheel.Value);
        Assert.Equal(0f, wheel.Rim!.LocalRotation);
    }

    [Fact]
    public void Not_interactable_a_press_takes_no_hold_but_a_turned_wheel_still_returns()
    {
        (UiFixture ui, SteeringWheel wheel) = Make();
        ui.MoveTo(At(90f), down: true);
        ui.MoveTo(At(0f), down: true);
        wheel.Interactable = false;
        ui.MoveTo(At(0f), down: false);
        ui.Host.Step(20);
        Assert.Equal(0f, wheel.Value);

        ui.MoveTo(At(90f), down: true);
        ui.MoveTo(At(0f), down: true);
        Assert.False(wheel.IsHeld);
        Assert.Equal(0f, wheel.Value);
    }

    [Fact]
    public void A_second_finger_turns_the_wheel_while_the_first_holds_something_else_and_cannot_take_it_over()
    {
        (UiFixture ui, SteeringWheel wheel) = Make();
        var other = ui.Box("Other", new Vector2(900f, 300f), new Vector2(200f, 200f)).AddComponent<RecordingHandler>();
        ui.Host.Step();
        ui.MoveTo(new Vector2(900f, 300f), down: true);

        float h = ui.Height;
        ui.Pointer.Fingers[1] = new Vector2(At(90f).X, h - At(90f).Y);
        ui.Pointer.FingersDown[1] = true;
        ui.Host.Step();
        ui.Pointer.Fingers[1] = new Vector2(At(0f).X, h - At(0f).Y);
        ui.Host.Step();
        Assert.Equal(0.5f, wheel.Value, 3);

        // The first finger dragged over the wheel moves nothing: the wheel belongs to the second.
        ui.MoveTo(At(180f), down: true);
        Assert.Equal(0.5f, wheel.Value, 3);
        Assert.Equal("down", other.Events[0]);

        ui.Pointer.FingersDown[1] = false;
        ui.Host.Step();
        Assert.False(wheel.IsHeld);
        Assert.DoesNotContain("up", other.Events);
    }
}
