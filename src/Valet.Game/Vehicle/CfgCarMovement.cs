using Valet.Game.Content;

namespace Valet.Game.Vehicle;

/// <summary>
/// How a car drives: two independent speeds (forward and backward) with their own rates and
/// maxima, the pictured wheels' steering, and the car's own turning. Speeds in metres per second,
/// rates per second, angles in degrees. Every value comes from the car's configuration file.
/// </summary>
public sealed class CfgCarMovement
{
    // move
    [ConfigRange(0, 30)]
    public float maxForwardSpeed;
    [ConfigRange(0, 30)]
    public float maxBackwardSpeed;
    [ConfigRange(0, 100)]
    public float forwardAcceleration;
    [ConfigRange(0, 100)]
    public float forwardDeceleration;
    [ConfigRange(0, 100)]
    public float backwardAcceleration;
    [ConfigRange(0, 100)]
    public float backwardDeceleration;

    // turn wheel
    [ConfigRange(0, 60)]
    public float wheelAngleLimit;
    [ConfigRange(0, 2000)]
    public float turnWheelAcceleration;
    [ConfigRange(0, 2000)]
    public float turnWheelDeceleration;

    // turn car
    [ConfigRange(0, 720)]
    public float carMaxTurnSpeed;
    [ConfigRange(0, 5000)]
    public float turnCarAcceleration;
    [ConfigRange(0, 5000)]
    public float turnCarDeceleration;
}
