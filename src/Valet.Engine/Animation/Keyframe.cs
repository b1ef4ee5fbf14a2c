namespace Valet.Engine.Animation;

/// <summary>
/// A value at a time of a clip. <paramref name="Interpolation"/> shapes the way from this key to the next one.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Interpolation Interpolation = Interpolation.Linear);
