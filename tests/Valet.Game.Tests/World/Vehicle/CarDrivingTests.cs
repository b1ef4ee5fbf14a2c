/*
 * Drives a car built from the real templates through a headless world and compares its speeds,
 * turning, body settings and parking with numbers worked out from the round rates in DriveWorld. A
 * test adds a car, usually activates it, presses virtual keys and then advances the world: by
 * PhysicsSteps where the exact number of steps fixes the expected speed, by Frames or Seconds
 * where it does not. xUnit builds a new instance for each test case, so held keys, buff time and
 * park counts start afresh. Dispose then puts the global fixed step back and closes the host.
 */
using System.Numerics;
using Valet.Game.World.Driving;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Vehicle;

public sealed class CarDrivingTests : IDisposable
{
    /// <summary>
    /// Must equal DriveWorld's default fixed step, because the expected speeds are a rate times
    /// this times the number of steps.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly DriveWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At 10 per second each step adds 0.2: one step gives 0.2, ten give 2, twenty-five land
    /// exactly on the maximum of 5, and forty would give 8 but are held at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(10, 30f)]
    [InlineData(25, -45f)]
    [InlineData(40, 90f)]
    public void Holding_Up_from_rest_gains_acceleration_times_dt_per_step_up_to_the_maximum(int steps, float heading)
    {
        GOCar car = world.AddCar(Vector2.Zero, heading);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.PhysicsSteps(steps);

        float expected = MathF.Min(steps * 10f * Dt, 5f);
        Assert.Equal(expected, car.ForwardSpeed, 4);
        // The body's velocity must lie along the car's own up axis, so the turned cases fail if
        // the speed is applied along world Y.
        Vector2 up = car.Transform.Up;
        Assert.Equal(expected * up.X, car.rb2D.Velocity.X, 3);
        Assert.Equal(expected * up.Y, car.rb2D.Velocity.Y, 3);
    }

    [Fact]
    public void Releasing_Up_at_full_speed_loses_deceleration_times_dt_per_step_and_stops_at_zero()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        // Thirty steps would add 6, so the car is surely at its maximum of 5 before the key goes
        // up.
        world.PhysicsSteps(30);
        Assert.Equal(5f, car.ForwardSpeed, 4);

        world.Release(VirtualKey.Up);
        world.PhysicsSteps(1);
        Assert.Equal(5f - (5f * Dt), car.ForwardSpeed, 4);
        world.PhysicsSteps(9);
        Assert.Equal(5f - (10 * 5f * Dt), car.ForwardSpeed, 4);
        // The remaining 4 is lost at 0.1 a step, which takes 40 steps; the other 20 show that the
        // speed stops at zero and does not turn negative.
        world.PhysicsSteps(60);
        Assert.Equal(0f, car.ForwardSpeed);
        Assert.Equal(0f, car.BackwardSpeed);
        Assert.False(car.IsMoving);
    }

    [Fact]
    public void Up_and_Down_together_with_equal_rates_stand_still_and_a_tie_steers_as_backward()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        // Equal rates and limits make both speeds grow alike, to 1.6 after ten steps, so they
        // cancel in the body's velocity.
        car.cfgCarMovement = DriveWorld.Movement(maxForward: 4f, forwardAcc: 8f, maxBackward: 4f, backwardAcc: 8f);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.Press(VirtualKey.Down);
        world.PhysicsSteps(10);

        Assert.Equal(car.ForwardSpeed, car.BackwardSpeed);
        Assert.True(car.ForwardSpeed > 0f);
        Assert.Equal(Vector2.Zero, car.rb2D.Velocity);
        // IsMoving stays true although the body stands still, since both speeds are above zero;
        // neither direction wins, so both direction flags are false.
        Assert.True(car.IsMoving);
        Assert.False(car.IsMovingForward);
        Assert.False(car.IsMovingBackward);

        world.Press(VirtualKey.Left);
        world.PhysicsSteps(3);
        Assert.True(car.CarTurnSpeed < 0f, "Left with a tie turns clockwise, as when reversing");
        Assert.True(car.rb2D.AngularVelocity < 0f);
    }

    [Fact]
    public void Left_at_a_standstill_turns_only_the_pictured_wheels()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Press(VirtualKey.Left);
        // Half a second at 120 degrees per second would be 60 degrees, so the wheels are held at
        // their limit of 30. The car itself has no speed and must not turn.
        world.Frames(30);

        Assert.Equal(0f, car.CarTurnSpeed);
        Assert.Equal(0f, car.Transform.Rotation, 3);
        Assert.Equal(30f, car.WheelAngle);
        Assert.All(car.objWheels, w => Assert.Equal(30f, w.LocalRotation));

        world.Release(VirtualKey.Left);
        world.Frames(30);
        Assert.Equal(0f, car.WheelAngle);
    }

    [Fact]
    public void Rear_steered_wheels_turn_the_other_way()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        // The flag flips only the sign of the wheel angle; the limit of 30 stays the same.
        car.isRearWheel = true;
        car.SetIsActive(true);
        world.Press(VirtualKey.Left);
        world.Frames(30);
        Assert.Equal(-30f, car.WheelAngle);
    }

    [Fact]
    public void Coasting_with_Left_held_and_equal_turn_rates_keeps_the_turn_speed()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        // With Left held and Up released, a turn gain and a turn loss of 200 per second cancel
        // out. The low forward deceleration takes only 0.1 off the speed of 2 in five steps, so
        // the car is still rolling when it is checked.
        car.cfgCarMovement = DriveWorld.Movement(forwardDec: 1f, turnAcc: 200f, turnDec: 200f);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.Press(VirtualKey.Left);
        // Ten steps give at most 10 × 200 × 0.02 = 40 degrees per second, well under the limit of
        // 90, so a further gain would not be hidden by the clamp.
        world.PhysicsSteps(10);
        float turning = car.CarTurnSpeed;
        Assert.True(turning > 0f);

        world.Release(VirtualKey.Up);
        world.PhysicsSteps(5);
        Assert.True(car.IsMovingForward);
        Assert.Equal(turning, car.CarTurnSpeed, 3);
    }

    [Fact]
    public void Flipping_the_turn_cuts_the_turn_speed_to_zero_in_that_step()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.Press(VirtualKey.Left);
        // Each step adds 6 degrees per second, so the limit of 90 is reached in about half of
        // these steps.
        world.PhysicsSteps(30);
        Assert.Equal(90f, car.CarTurnSpeed, 3);

        world.Release(VirtualKey.Left);
        world.Press(VirtualKey.Right);
        // The first step with the opposite key drops the whole 90 to exactly zero; the usual
        // deceleration would take only 12. The next step then starts the other way with a full
        // gain of 6.
        world.PhysicsSteps(1);
        Assert.Equal(0f, car.CarTurnSpeed);
        world.PhysicsSteps(1);
        Assert.Equal(-300f * Dt, car.CarTurnSpeed, 3);
    }

    [Fact]
    public void Reversing_with_Left_swings_the_nose_clockwise()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Press(VirtualKey.Down);
        world.Press(VirtualKey.Left);
        world.Seconds(0.5f);
        // Clockwise headings are negative. The bounds are loose because the path is curved and
        // Seconds counts frames, not physics steps.
        Assert.True(car.Transform.Rotation < -5f, $"heading {car.Transform.Rotation}");
        Assert.True(car.Transform.Position.Y < -0.3f);
    }

    [Fact]
    public void The_buff_configuration_rules_while_the_buff_runs_and_its_end_clamps_at_once()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.BuffLeft = 10f;
        world.Press(VirtualKey.Up);
        // The buff's acceleration of 20 gives 0.4 a step, so 4 after ten steps; twenty more would
        // pass its maximum of 8 and are clamped there.
        world.PhysicsSteps(10);
        Assert.Equal(10 * 20f * Dt, car.ForwardSpeed, 4);
        world.PhysicsSteps(20);
        Assert.Equal(8f, car.ForwardSpeed, 4);

        world.BuffLeft = 0f;
        // Up is still held, yet one step brings 8 down to the normal maximum of 5, where
        // deceleration would have taken off only 0.1.
        world.PhysicsSteps(1);
        Assert.Equal(5f, car.ForwardSpeed, 4);
    }

    [Fact]
    public void An_inactive_car_ignores_the_keys_and_stays_put()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        world.Press(VirtualKey.Up);
        world.Press(VirtualKey.Left);
        world.Seconds(1f);
        Assert.Equal(0f, car.ForwardSpeed);
        Assert.Equal(0f, car.WheelAngle);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        // The inactive body's mass is in force although SetIsActive was never called.
        Assert.Equal(3000f, car.rb2D.Mass);
    }

    [Fact]
    public void Activation_applies_the_active_body_and_deactivation_the_inactive_one_and_tells_listeners()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        var heard = new List<bool>();
        // Subscribing before the first call lets the list catch both changes in order.
        car.OnChangeActive += heard.Add;
        car.SetIsActive(true);
        Assert.Equal(1000f, car.rb2D.Mass);
        Assert.Equal(0f, car.rb2D.LinearDrag);
        car.SetIsActive(false);
        Assert.Equal(3000f, car.rb2D.Mass);
        Assert.Equal(8f, car.rb2D.LinearDrag);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void Coming_to_rest_inside_the_slot_parks_once_per_stop()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        // The slot spans 2.75 below to 3.75 above the origin, which leaves room for the short
        // drives below.
        world.Level.ParkingSlot = world.AddSlot(new Vector2(0f, 0.5f), new Vector2(3f, 6.5f));
        car.SetIsActive(true);
        // Standing inside the slot from the start must not park: the event needs a car that moved
        // and then stopped.
        world.Seconds(1.5f);
        Assert.True(car.objLight!.ActiveSelf);
        Assert.Equal(0, world.ParkedEvents());

        // Three steps reach 0.6, which is gone six steps after release, so the car rolls only a
        // few centimetres and stays within the slot.
        world.Press(VirtualKey.Up);
        world.PhysicsSteps(3);
        world.Release(VirtualKey.Up);
        world.Seconds(1f);
        Assert.Equal(1, world.ParkedEvents());
        Assert.False(car.objLight.ActiveSelf);
        Assert.False(car.sprFrontLeftLight.Owner.ActiveSelf);

        // Resting on must not raise the event again; only a new move and stop, here in reverse,
        // does.
        world.Seconds(1f);
        Assert.Equal(1, world.ParkedEvents());

        world.Press(VirtualKey.Down);
        world.PhysicsSteps(3);
        world.Release(VirtualKey.Down);
        world.Seconds(1f);
        Assert.Equal(2, world.ParkedEvents());
    }

    [Fact]
    public void Coming_to_rest_with_a_corner_outside_the_slot_does_not_park()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        // This slot is as wide as the one above but only 4 long, so the car stops in it without
        // fitting.
        world.Level.ParkingSlot = world.AddSlot(new Vector2(0f, 0f), new Vector2(3f, 4f));
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.PhysicsSteps(3);
        world.Release(VirtualKey.Up);
        world.Seconds(1f);
        // Proves that the car did stop, as zero events would mean nothing for a car still rolling.
        Assert.False(car.IsMoving);
        Assert.Equal(0, world.ParkedEvents());
    }

    [Fact]
    public void An_open_popup_reads_every_key_as_released_so_the_car_rolls_out()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.PhysicsSteps(30);
        world.Context.PopupOpen = true;
        // Losing 5 at 0.1 a step takes fifty steps, or one second, so 1.5 seconds is enough to
        // stop.
        world.Seconds(1.5f);
        Assert.False(car.IsMoving);
        // Up was never released, so it counts again as soon as the popup closes, and the car gains
        // 0.2 a step from zero.
        world.Context.PopupOpen = false;
        world.PhysicsSteps(5);
        Assert.Equal(5 * 10f * Dt, car.ForwardSpeed, 4);
    }
}
