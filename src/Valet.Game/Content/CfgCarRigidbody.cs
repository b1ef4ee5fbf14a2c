using Valet.Engine.Physics;

namespace Valet.Game.Content;

/// <summary>Physics body settings of a car or trailer: one set while it is driven, another once it has been parked.</summary>
public sealed class CfgCarRigidbody
{
    [ConfigRange(1, 100000)]
    public float mass;
    [ConfigRange(0, 100)]
    public float linearDrag;
    [ConfigRange(0, 100)]
    public float angularDrag;

    public void ApplyToRigidbody(Rigidbody2D body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.Mass = mass;
        body.LinearDrag = linearDrag;
        body.AngularDrag = angularDrag;
    }
}
