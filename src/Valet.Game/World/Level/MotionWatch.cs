using System.Numerics;
using Valet.Engine.Core;
using Valet.Game.World.Vehicle;

namespace Valet.Game.World.Level;

/// <summary>
/// Counts the frames in which the player's car is drawn exactly where the frame before drew it although
/// it moves faster than <see cref="MovingSpeed"/> in both: a picture that stands still while the car
/// drives is the judder a player sees. Read after the frame's steps and updates, from the pose the frame
/// will draw. The picture runs up to one physics step behind the body, so the frame in which a car sets
/// off from rest may rightly still show it at rest; asking for speed in the frame before as well keeps
/// that frame out of the count.
/// </summary>
public sealed class MotionWatch : Component
{
    /// <summary>Slower than this (m/s) a car may rightly look still from one frame to the next.</summary>
    public const float MovingSpeed = 0.1f;

    private GOCar? watched;
    private Matrix3x2 lastDrawn;
    private bool wasMoving;

    /// <summary>Frames counted since the game started, for the run's report.</summary>
    public static int StillFrames => StillFrameTally.Current.Count;

    protected override void OnLateUpdate()
    {
        GOCar? car = GOLevel.Instance?.ActiveCar;
        if (car == null || car.IsDestroyed || car.rb2D == null)
        {
            watched = null;
            return;
        }

        Matrix3x2 drawn = car.Transform.DrawMatrix;
        bool moving = car.rb2D.Velocity.Length() > MovingSpeed;
        if (car == watched && drawn == lastDrawn && moving && wasMoving)
        {
            StillFrameTally.Current.Add();
        }

        watched = car;
        lastDrawn = drawn;
        wasMoving = moving;
    }
}
