using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Physics;

/// <summary>
/// One side's view of a contact between two colliders: a value, so a handler may keep it (in a
/// routine, say) after the callback without it changing underneath. Points are in world space.
/// <see cref="Normal"/> points from the other collider towards this one (the way this side is
/// pushed). End records and trigger records carry no points.
/// </summary>
public readonly struct Contact2D
{
    private readonly Vector2 point0;
    private readonly Vector2 point1;

    internal Contact2D(
        ContactKind kind,
        Collider2D collider,
        Collider2D otherCollider,
        Rigidbody2D? rigidbody,
        Rigidbody2D? otherRigidbody,
        Vector2 normal,
        int pointCount,
        Vector2 point0,
        Vector2 point1)
    {
        Kind = kind;
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = rigidbody;
        OtherRigidbody = otherRigidbody;
        Normal = normal;
        PointCount = pointCount;
        this.point0 = point0;
        this.point1 = point1;
    }

    public ContactKind Kind { get; }

    /// <summary>This side's collider.</summary>
    public Collider2D Collider { get; }

    public Collider2D OtherCollider { get; }

    /// <summary>The body this side's collider belongs to; null for a collider with no body of its own.</summary>
    public Rigidbody2D? Rigidbody { get; }

    public Rigidbody2D? OtherRigidbody { get; }

    /// <summary>The object of the other collider.</summary>
    public SceneObject OtherObject => OtherCollider.Owner;

    /// <summary>True when either collider is a trigger (no push, no points).</summary>
    public bool IsTrigger => Collider.IsTrigger || OtherCollider.IsTrigger;

    /// <summary>Unit vector from the other collider towards this one; zero when there are no points.</summary>
    public Vector2 Normal { get; }

    /// <summary>Number of contact points, 0 to 2.</summary>
    public int PointCount { get; }

    /// <summary>A contact point in world space; <paramref name="index"/> below <see cref="PointCount"/>.</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {PointCount} point(s).");
        }

        return index == 0 ? point0 : point1;
    }
}
