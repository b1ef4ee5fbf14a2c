namespace Valet.Engine.Animation;

/// <summary>A marked moment of a clip that calls <paramref name="MethodName"/>() on the animated object's components.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
