using Valet.Engine.Physics;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

public sealed class MotionWatchTests
{
    [Theory]
    [InlineData(60, VirtualKey.Up)]
    [InlineData(120, VirtualKey.Up)]
    [InlineData(144, VirtualKey.Up)]
    [InlineData(60, VirtualKey.Down)]    // sets off in a frame that ends exactly on a step
    [InlineData(144, VirtualKey.Down)]
    public void Every_frame_of_a_drive_shows_the_car_moving(int hz, VirtualKey pedal)
    {
        // The pedal goes down before the first frame and stays down for a second and a third; then the car coasts to a stop.
        using var game = new GameplayHarness(GameMode.Classic, 1, beforeFirstFrame: () => MyInput.Instance!.SetKeyDown(pedal));
        game.Host.FrameSeconds = 1f / hz;
        int stillBefore = MotionWatch.StillFrames;
        Rigidbody2D car = GOLevel.Instance!.ActiveCar!.rb2D;
        float startY = car.Position.Y;
        game.Host.Step(hz * 4 / 3);
        MyInput.Instance!.SetKeyUp(pedal);
        game.Host.Step(hz * 3);

        Assert.True(MathF.Abs(car.Position.Y - startY) > 1f, "the car did not drive");
        Assert.Equal(stillBefore, MotionWatch.StillFrames);
    }
}
