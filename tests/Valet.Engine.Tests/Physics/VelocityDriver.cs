using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

/// <summary>Writes a body's velocities before every physics step, as the player's car does.</summary>
public sealed class VelocityDriver : Component
{
    public Vector2 Velocity { get; set; }

    /// <summary>Speed along the body's own up direction, added to <see cref="Velocity"/>.</summary>
    public float ForwardSpeed { get; set; }

    public float AngularVelocity { get; set; }

    protected override void OnFixedUpdate()
    {
        Rigidbody2D rb = GetComponent<Rigidbody2D>()!;
        rb.Velocity = Velocity + (Transform.Up * ForwardSpeed);
        rb.AngularVelocity = AngularVelocity;
    }
}
