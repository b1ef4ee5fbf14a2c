using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// World-wide physics settings and questions for the current engine instance. Layers are the
/// scene objects' <see cref="Core.SceneObject.Layer"/> values, 0 to 31; every pair of layers
/// collides until told otherwise.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) =>
        PhysicsSystem.Current.SetIgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => PhysicsSystem.Current.GetIgnoreLayerCollision(a, b);

    /// <summary>A collider whose shape holds the point, on a layer of the mask; null if none.</summary>
    public static Collider2D? OverlapPoint(NVector2 point, int layerMask = AllLayers) =>
        PhysicsSystem.Current.Queries.OverlapPoint(point, layerMask);

    /// <summary>The first collider a ray meets within a distance, on a layer of the mask (triggers included).</summary>
    public static RaycastHit2D Raycast(NVector2 origin, NVector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsSystem.Current.Queries.Raycast(origin, direction, distance, layerMask);
}
