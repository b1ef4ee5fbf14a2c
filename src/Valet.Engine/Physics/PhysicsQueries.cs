/*
 * Answers which collider lies at a point or comes first along a ray. Each query stores its inputs
 * in fields, hands a stored callback to the world, then reads back what the callback left in the
 * fields. Because those fields are shared, one query must finish before the next begins on the
 * same instance. The world is read from the system at each call, since a renewal replaces it.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// Point and ray questions to one world. The library's query callbacks are made once and read
/// their inputs from fields, so asking allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem system;
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly RayCastReportFixtureDelegate rayCallback;
    private AVector2 point;
    private int mask;
    private Collider2D? found;
    private AVector2 hitPoint;
    private AVector2 hitNormal;
    private float hitFraction;

    public PhysicsQueries(PhysicsSystem system)
    {
        this.system = system;
        pointCallback = OnPointFixture;
        rayCallback = OnRayFixture;
    }

    public Collider2D? OverlapPoint(NVector2 worldPoint, int layerMask)
    {
        point = PhysicsUnits.ToPhysics(worldPoint);
        mask = layerMask;
        found = null;
        // The 2 mm box only gathers candidates; the callback's TestPoint decides on the exact
        // point.
        var box = new AABB(point - new AVector2(0.001f), point + new AVector2(0.001f));
        system.World.QueryAABB(pointCallback, ref box);
        Collider2D? result = found;
        found = null;
        return result;
    }

    public RaycastHit2D Raycast(NVector2 origin, NVector2 direction, float distance, int layerMask)
    {
        float length = direction.Length();
        // Written as a negation so that a NaN distance is turned away too.
        if (length < 1e-9f || !(distance > 0f))
        {
            return default;
        }

        // The cap also makes an infinite distance finite; infinity times a zero direction
        // component would give NaN.
        distance = MathF.Min(distance, 100_000f);
        NVector2 end = origin + (direction / length * distance);
        mask = layerMask;
        found = null;
        hitFraction = 1f;
        system.World.RayCast(rayCallback, PhysicsUnits.ToPhysics(origin), PhysicsUnits.ToPhysics(end));
        Collider2D? hit = found;
        found = null;
        // The fraction is of the capped length: 0.25 along a 20 m ray gives 5 m.
        return hit == null
            ? default
            : new RaycastHit2D(hit, PhysicsUnits.ToEngine(hitPoint), PhysicsUnits.ToEngine(hitNormal), hitFraction * distance);
    }

    private bool OnPointFixture(Fixture f)
    {
        // Layer 3 passes when the mask has bit 8 set; a layer outside 0 to 31 never passes.
        if (f.Tag is Collider2D c && system.LayerInMask(c.Owner.Layer, mask) && f.Body.Enabled && f.TestPoint(ref point))
        {
            found = c;
            // Ends the query, so among overlapping colliders the first one reported wins.
            return false;
        }

        return true;
    }

    private float OnRayFixture(Fixture f, AVector2 p, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !system.LayerInMask(c.Owner.Layer, mask))
        {
            // Go on as if this fixture were not there.
            return -1f;
        }

        // Overwriting is right because fixtures may come in any order: a hit at 0.6 gives way to a
        // later one at 0.3.
        found = c;
        hitPoint = p;
        hitNormal = normal;
        hitFraction = fraction;

        // Clip the ray here, so only nearer fixtures are reported after this one.
        return fraction;
    }
}
