using System.Numerics;

namespace Valet.Engine.Physics;

/// <summary>A contact moment seen during the step, held until it is delivered. Normal points from A to B.</summary>
internal readonly record struct ContactEvent(
    ContactKind Kind,
    Collider2D ColliderA,
    Collider2D ColliderB,
    Rigidbody2D? BodyA,
    Rigidbody2D? BodyB,
    Vector2 Normal,
    int PointCount,
    Vector2 Point0,
    Vector2 Point1);
