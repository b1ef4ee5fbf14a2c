namespace Valet.Engine.Physics;

/// <summary>The range a hinge may turn through, in degrees, counter-clockwise positive.</summary>
public readonly record struct JointAngleLimits2D(float Min, float Max);
