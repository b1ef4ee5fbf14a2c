namespace Valet.Game.Vehicle;

/// <summary>
/// How a car drives: two independent speeds (forward and backward) with their own rates and
/// maxima, the pictured wheels' steering, and the car's own turning. Speeds in metres per second,
/// rates per second, angles in degrees. Every value comes from the car's configuration file.
/// </summary>
public sealed class CfgCarMovement
{
    // move
    public float maxForwardSpeed;
    public float maxBackwardSpeed;
    public float forwardAcceleration;
    public float forwardDeceleration;
    public float backwardAcceleration;
    public float backwardDeceleration;

    // turn wheel
    public float wheelAngleLimit;
    public float turnWheelAcceleration;
    public float turnWheelDeceleration;

    // turn car
    public float carMaxTurnSpeed;
    public float turnCarAcceleration;
    public float turnCarDeceleration;
}
