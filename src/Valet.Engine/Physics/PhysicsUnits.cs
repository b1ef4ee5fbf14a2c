using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// The one place where the engine's world (System.Numerics vectors, degrees) meets the physics
/// library's (its own vector type, radians). Both sides use metres and seconds.
/// </summary>
internal static class PhysicsUnits
{
    public const float DegreesPerRadian = 180f / MathF.PI;
    public const float RadiansPerDegree = MathF.PI / 180f;

    public static AVector2 ToPhysics(NVector2 v) => new(v.X, v.Y);

    public static NVector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    public static float ToRadians(float degrees) => degrees * RadiansPerDegree;

    public static float ToDegrees(float radians) => radians * DegreesPerRadian;
}
