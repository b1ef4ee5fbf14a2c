using System.Numerics;

namespace Valet.Engine.Physics;

/// <summary>What a ray met first; <see cref="Collider"/> is null when it met nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool Hit => Collider != null;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
}
