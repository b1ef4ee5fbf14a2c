namespace Valet.Engine.Animation;

/// <summary>How a curve moves from one keyframe to the next.</summary>
public enum Interpolation
{
    /// <summary>Straight line between the two values.</summary>
    Linear,

    /// <summary>Starts and ends gently (zero slope at both keys).</summary>
    EaseInOut,

    /// <summary>Holds the first value until the next key's time, then jumps.</summary>
    Step,
}
