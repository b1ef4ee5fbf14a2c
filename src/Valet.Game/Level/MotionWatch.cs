using System.Numerics;
using Valet.Engine.Core;
using Valet.Game.Vehicle;

namespace Valet.Game.Level;

/// <summary>
/// Counts the frames in which the player's car is drawn exactly where the frame before drew it although
/// it moves faster than <see cref="MovingSpeed"/>: a picture that stands still while the car drives is the
/// judder a player sees. Read after the frame's steps and updates, from the pose the frame will draw.
/// </summary>
public sealed class MotionWatch : Component
{
    /// <summary>Slower than this (m/s) a car may rightly look still from one frame to the next.</summary>
    public const float MovingSpeed = 0.1f;

    private GOCar? watched;
    private Matrix3x2 lastDrawn;

    /// <summary>Frames counted since the game started, for the run's report.</summary>
    public static int StillFrames { get; private set; }

    public static void Reset() => StillFrames = 0;

    protected override void OnLateUpdate()
    {
        GOCar? car = GOLevel.Instance?.ActiveCar;
        if (car == null || car.IsDestroyed || car.rb2D == null)
        {
            watched = null;
            return;
        }

        Matrix3x2 drawn = car.Transform.DrawMatrix;
        if (car == watched && drawn == lastDrawn && car.rb2D.Velocity.Length() > MovingSpeed)
        {
            StillFrames++;
        }

        watched = car;
        lastDrawn = drawn;
    }
}
