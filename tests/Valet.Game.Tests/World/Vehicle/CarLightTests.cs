/*
 * Follows a car's lamps and beam objects through activation, reversing and release, and checks the
 * engine sound. After SetIsActive a start blink of 0.6 s runs on all four lamps; once it ends, the
 * front pair stays lit and the rear pair follows the Down key. Tests therefore either look inside
 * the blink or wait until it is over before judging the pedal. The waits are chosen against the
 * blink time and the 0.3 s fade set in DriveWorld.
 */
using System.Numerics;
using Valet.Game.World.Driving;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Vehicle;

public sealed class CarLightTests : IDisposable
{
    private readonly DriveWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_new_car_shows_no_lights()
    {
        // No frame is run, so the lights must already be off when the car is created.
        GOCar car = world.AddCar(Vector2.Zero);
        Assert.False(car.sprFrontLeftLight.Owner.ActiveSelf);
        Assert.False(car.sprRearRightLight.Owner.ActiveSelf);
        Assert.False(car.objLight!.ActiveSelf);
    }

    [Fact]
    public void Activation_blinks_all_four_in_the_start_colour_then_keeps_the_front_ones_in_the_normal_colour()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        // Nine frames, well inside the blink of 0.6 s.
        world.Seconds(0.15f);
        foreach (var light in new[] { car.sprFrontLeftLight, car.sprFrontRightLight, car.sprRearLeftLight, car.sprRearRightLight })
        {
            Assert.True(light.Owner.ActiveSelf);
            // The blink keeps changing the alpha, so it is set to zero on both sides to compare
            // only the colour, and is then checked by range.
            Assert.Equal(car.colorStartLight.WithAlpha(0f), light.Color.WithAlpha(0f));
            Assert.InRange(light.Color.A, 0.05f, 1f);
        }

        // Brings the total to 0.85 s, past the end of the blink.
        world.Seconds(0.7f);
        Assert.True(car.objLight!.ActiveSelf);
        Assert.True(car.sprFrontLeftLight.Owner.ActiveSelf);
        Assert.Equal(car.colorNormalLight, car.sprFrontRightLight.Color);
        Assert.False(car.sprRearLeftLight.Owner.ActiveSelf);
        Assert.False(car.sprRearRightLight.Owner.ActiveSelf);
    }

    [Fact]
    public void Reversing_lights_follow_Down_a_frame_late_and_fade_out_after_release()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        // Waits out the start blink, which would otherwise still control the rear lamps.
        world.Seconds(1f);
        world.Press(VirtualKey.Down);
        world.Frames(1);
        Assert.False(car.objLightBack!.ActiveSelf);
        world.Frames(1);
        Assert.True(car.objLightBack.ActiveSelf);
        Assert.Equal(car.colorReverseLight, car.sprRearLeftLight.Color);

        world.Seconds(1f);
        world.Release(VirtualKey.Down);
        // The beam object goes off at once, while the lamps stay on with falling alpha until the
        // 0.3 s fade is done.
        world.Frames(2);
        Assert.False(car.objLightBack.ActiveSelf);
        Assert.True(car.sprRearRightLight.Owner.ActiveSelf);
        Assert.True(car.sprRearRightLight.Color.A < 1f);
        world.Seconds(0.4f);
        Assert.False(car.sprRearLeftLight.Owner.ActiveSelf);
        Assert.False(car.sprRearRightLight.Owner.ActiveSelf);
    }

    /// <summary>
    /// The release at 2 s lies beyond the one-second loop, so the key stays down; a press at −1
    /// matches no frame, as time starts at 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2f, true)]     // Down held through the blink's end
    [InlineData(0.1f, 0.3f, false)]  // pressed and let go during the blink
    [InlineData(-1f, 0f, false)]     // never pressed
    public void At_the_blinks_end_the_rear_lights_follow_the_pedal(float pressAt, float releaseAt, bool reversing)
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        float t = 0f;
        // One second covers the blink and 0.4 s more, enough for a fade of 0.3 s to finish.
        for (; t < 1f; t += 1f / 60f)
        {
            // Half a frame either side picks the single frame nearest to the wanted time; 0.1 s is
            // the frame after six steps.
            if (MathF.Abs(t - pressAt) < 0.5f / 60f)
            {
                world.Press(VirtualKey.Down);
            }

            if (MathF.Abs(t - releaseAt) < 0.5f / 60f)
            {
                world.Release(VirtualKey.Down);
            }

            world.Frames(1);
        }

        Assert.Equal(reversing, car.objLightBack!.ActiveSelf);
        Assert.Equal(reversing, car.sprRearLeftLight.Owner.ActiveSelf);
        Assert.Equal(reversing, car.sprRearRightLight.Owner.ActiveSelf);
        if (reversing)
        {
            Assert.Equal(car.colorReverseLight, car.sprRearRightLight.Color);
        }

        Assert.Equal(car.colorNormalLight, car.sprFrontLeftLight.Color);
        Assert.True(car.sprFrontLeftLight.Owner.ActiveSelf);
    }

    [Fact]
    public void Pressing_Down_while_Up_is_held_plays_the_engine_twice()
    {
        GOCar car = world.AddCar(Vector2.Zero);
        car.SetIsActive(true);
        world.Press(VirtualKey.Up);
        world.Frames(3);
        world.Press(VirtualKey.Down);
        world.Frames(3);
        // One sound for each key going down: holding Up over several frames adds none, and neither
        // does activation.
        Assert.Equal(2, world.Sounds.FindAll(s => s == CarSound.Engine).Count);
    }

    [Fact]
    public void Lights_stay_upright_whatever_the_heading()
    {
        // At a heading of 90 degrees, lamps that simply turned with the car would also read 90;
        // they must read 0 in world space.
        GOCar car = world.AddCar(Vector2.Zero, 90f);
        car.SetIsActive(true);
        world.Frames(3);
        Assert.Equal(0f, car.sprFrontLeftLight.Transform.Rotation, 3);
        Assert.Equal(0f, car.sprRearRightLight.Transform.Rotation, 3);
    }
}
