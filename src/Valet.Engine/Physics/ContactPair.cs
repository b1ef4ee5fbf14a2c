using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Valet.Engine.Physics;

/// <summary>
/// A pair of colliders that touch, from its begin until its end. Pooled; the version changes each
/// time it is released, so a reference taken before a release can tell it went stale.
/// </summary>
internal sealed class ContactPair
{
    public Contact? Contact { get; set; }

    public Collider2D? ColliderA { get; set; }

    public Collider2D? ColliderB { get; set; }

    public Rigidbody2D? BodyA { get; set; }

    public Rigidbody2D? BodyB { get; set; }

    /// <summary>The physics step in which it began; it gets no stay in that step.</summary>
    public long BeganStep { get; set; }

    public int Version { get; set; }
}
