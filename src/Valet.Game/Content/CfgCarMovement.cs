namespace Valet.Game.Content;

/// <summary>
/// How a car drives: two independent speeds (forward and backward) with their own rates and
/// maxima, the pictured wheels' steering, and the car's own turning. Speeds in metres per second,
/// rates per second, angles in degrees. Every value comes from the car's configuration file.
/// </summary>
public sealed class CfgCarMovement
{
    // The lower ends are what still drives a parking lot: a car that reaches 1 m/s within a second, stops from
    // full speed in a few seconds, turns at least 20° a second and stops turning soon after the key is let go.
    // Zero in any of them leaves a car that cannot move, cannot turn or never stops.

    // move
    [ConfigRange(1, 30)]
    public float maxForwardSpeed;
    [ConfigRange(1, 30)]
    public float maxBackwardSpeed;
    [ConfigRange(1, 100)]
    public float forwardAcceleration;
    [ConfigRange(2, 100)]
    public float forwardDeceleration;
    [ConfigRange(1, 100)]
    public float backwardAcceleration;
    [ConfigRange(2, 100)]
    public float backwardDeceleration;

    // turn wheel: only the picture, but wheels that never turn look broken
    [ConfigRange(5, 60)]
    public float wheelAngleLimit;
    [ConfigRange(10, 2000)]
    public float turnWheelAcceleration;
    [ConfigRange(10, 2000)]
    public float turnWheelDeceleration;

    // turn car
    [ConfigRange(20, 720)]
    public float carMaxTurnSpeed;
    [ConfigRange(20, 5000)]
    public float turnCarAcceleration;
    [ConfigRange(50, 5000)]
    public float turnCarDeceleration;
}
