using Valet.Engine.Physics;

namespace Valet.Game.Vehicle;

/// <summary>Physics body settings of a car or trailer: one set while it is driven, another once it has been parked.</summary>
public sealed class CfgCarRigidbody
{
    public float mass;
    public float linearDrag;
    public float angularDrag;

    public void ApplyToRigidbody(Rigidbody2D body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.Mass = mass;
        body.LinearDrag = linearDrag;
        body.AngularDrag = angularDrag;
    }
}
