/*
 * Drives the first level's car at three frame rates and checks that the motion watch counted no
 * still frames.
 */
using Valet.Engine.Physics;
using Valet.Game.Input;
using Valet.Game.Level;
using Valet.Game.Modes;
using Valet.Game.Tests.Modes;

namespace Valet.Game.Tests.Level;

public sealed class MotionWatchTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void Every_frame_of_a_drive_shows_the_car_moving(int hz)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1);
        game.Host.FrameSeconds = 1f / hz;
        Rigidbody2D car = GOLevel.Instance!.ActiveCar!.rb2D;
        float startY = car.Position.Y;

        // Up for a second and a third, then coasting to a stop.
        MyInput.Instance!.SetKeyDown(VirtualKey.Up);
        // Whole-number arithmetic gives 80, 160 and 192 frames, the same driving time at each
        // rate.
        game.Host.Step(hz * 4 / 3);
        MyInput.Instance.SetKeyUp(VirtualKey.Up);
        game.Host.Step(hz * 3);

        Assert.True(car.Position.Y > startY + 3f, "the car did not drive");
        Assert.Equal(0, MotionWatch.StillFrames);
    }
}
