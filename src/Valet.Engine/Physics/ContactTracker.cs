/*
 * Contact callbacks raised by the world only record: OnBegin and OnEnd keep the list of touching
 * pairs up to date and append events to a queue. Deliver later turns those records into handler
 * calls, one for each side of a contact. BeginStep must set the step number before the world is
 * stepped, since new pairs are stamped with it, and Deliver follows once the step is over. Pair
 * objects are pooled and the working lists are reused, so their contents hold only until they are
 * released or cleared.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Valet.Engine.Core;
using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// Hears the world's begin and end of touching (through the world-level delegates, which do not
/// allocate), keeps the pairs that touch, and after the step hands begin, stay and end records to
/// the components that implement <see cref="IContactHandler"/>. Nothing the handlers do can reach
/// the world while it is locked, because they only run after the step.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Guards against handlers that keep ending contacts forever.</summary>
    private const int MaxEventsPerDelivery = 100_000;

    private readonly List<ContactPair> active = new(32);
    private readonly Stack<ContactPair> freePairs = new(32);
    private readonly List<ContactEvent> queue = new(32);
    /// <summary>
    /// Holds each pair with the version it had when the stay pass began, because handlers can end
    /// contacts and change the active list during that pass.
    /// </summary>
    private readonly List<(ContactPair Pair, int Version)> stayScratch = new(32);
    private readonly List<Component> handlers = new(8);
    private long step;

    public ContactTracker(World world)
    {
        // Plain assignment replaces whatever delegate was set before, so a world reports to one
        // tracker at a time.
        world.ContactManager.BeginContact = OnBegin;
        world.ContactManager.EndContact = OnEnd;
    }

    /// <summary>Pairs that touch now.</summary>
    public int ActiveCount => active.Count;

    public void BeginStep(long stepIndex) => step = stepIndex;

    /// <summary>Delivers what the step produced: begins and ends in the order they happened, then stays.</summary>
    public void Deliver()
    {
        DrainQueue();
        DeliverStays();
        // Stay handlers can end contacts too; this second drain reports those ends in the same
        // call.
        DrainQueue();
    }

    private bool OnBegin(Contact contact)
    {
        // Fixtures not tagged with a collider get no pair and no events. Returning true leaves the
        // contact enabled, so it still collides.
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }

        ContactPair pair = freePairs.Count > 0 ? freePairs.Pop() : new ContactPair();
        pair.Contact = contact;
        pair.ColliderA = a;
        pair.ColliderB = b;
        pair.BodyA = contact.FixtureA.Body.Tag as Rigidbody2D;
        pair.BodyB = contact.FixtureB.Body.Tag as Rigidbody2D;
        pair.BeganStep = step;
        active.Add(pair);

        // The points are copied into the event now, because the contact can move on or end before
        // delivery.
        ReadPoints(contact, out NVector2 normal, out int count, out NVector2 p0, out NVector2 p1);
        queue.Add(new ContactEvent(ContactKind.Begin, a, b, pair.BodyA, pair.BodyB, normal, count, p0, p1));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        // The search is by contact reference; a contact that was never tracked matches nothing and
        // is ignored.
        for (int i = 0; i < active.Count; i++)
        {
            ContactPair pair = active[i];
            if (pair.Contact != contact)
            {
                continue;
            }

            // The event must be built before Release, which clears the fields it reads.
            queue.Add(new ContactEvent(ContactKind.End, pair.ColliderA!, pair.ColliderB!, pair.BodyA, pair.BodyB, NVector2.Zero, 0, NVector2.Zero, NVector2.Zero));
            // The last pair fills the gap, so removal shifts nothing but order is lost: ending P
            // in [P, Q, R] leaves [R, Q].
            active[i] = active[^1];
            active.RemoveAt(active.Count - 1);
            Release(pair);
            return;
        }
    }

    private void Release(ContactPair pair)
    {
        // A snapshot taken at version 4 no longer matches once this makes it 5, even if the pooled
        // object already serves a new contact.
        pair.Version++;
        pair.Contact = null;
        pair.ColliderA = null;
        pair.ColliderB = null;
        pair.BodyA = null;
        pair.BodyB = null;
        freePairs.Push(pair);
    }

    private void DrainQueue()
    {
        // Handlers may end more contacts (by disabling or removing bodies); those join the queue.
        for (int i = 0; i < queue.Count && i < MaxEventsPerDelivery; i++)
        {
            ContactEvent e = queue[i];
            DeliverBothSides(e.Kind, e.ColliderA, e.ColliderB, e.BodyA, e.BodyB, e.Normal, e.PointCount, e.Point0, e.Point1);
        }

        queue.Clear();
    }

    private void DeliverStays()
    {
        stayScratch.Clear();
        for (int i = 0; i < active.Count; i++)
        {
            stayScratch.Add((active[i], active[i].Version));
        }

        for (int i = 0; i < stayScratch.Count; i++)
        {
            (ContactPair pair, int version) = stayScratch[i];
            // A pair begun in step 7 is skipped while the step is 7 and gets its first stay in
            // step 8.
            if (pair.Version != version || pair.BeganStep == step)
            {
                continue;
            }

            Contact c = pair.Contact!;
            if (!c.IsTouching)
            {
                continue;
            }

            ReadPoints(c, out NVector2 normal, out int count, out NVector2 p0, out NVector2 p1);
            DeliverBothSides(ContactKind.Stay, pair.ColliderA!, pair.ColliderB!, pair.BodyA, pair.BodyB, normal, count, p0, p1);
        }

        stayScratch.Clear();
    }

    private static void ReadPoints(Contact contact, out NVector2 normal, out int count, out NVector2 p0, out NVector2 p1)
    {
        count = contact.Manifold.PointCount;
        if (count == 0)
        {
            normal = NVector2.Zero;
            p0 = NVector2.Zero;
            p1 = NVector2.Zero;
            return;
        }

        contact.GetWorldManifold(out nkast.Aether.Physics2D.Common.Vector2 n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        normal = PhysicsUnits.ToEngine(n);
        p0 = PhysicsUnits.ToEngine(points[0]);
        // With a single point the second slot is not meaningful, so zero is stored instead.
        p1 = count > 1 ? PhysicsUnits.ToEngine(points[1]) : NVector2.Zero;
    }

    private void DeliverBothSides(
        ContactKind kind,
        Collider2D a,
        Collider2D b,
        Rigidbody2D? bodyA,
        Rigidbody2D? bodyB,
        NVector2 normalAtoB,
        int count,
        NVector2 p0,
        NVector2 p1)
    {
        // Each side's normal must point towards itself. With A left of B the normal is (1, 0), so
        // A receives (-1, 0) and B receives (1, 0).
        DeliverSide(new Contact2D(kind, a, b, bodyA, bodyB, -normalAtoB, count, p0, p1));
        DeliverSide(new Contact2D(kind, b, a, bodyB, bodyA, normalAtoB, count, p0, p1));
    }

    private void DeliverSide(in Contact2D record)
    {
        SceneObject own = record.Collider.Owner;
        // Handlers are gathered before any is called, so one that adds or removes components
        // cannot disturb the walk over them.
        CollectHandlers(own);
        SceneObject? bodyObject = record.Rigidbody?.Owner;
        if (bodyObject != null && bodyObject != own)
        {
            CollectHandlers(bodyObject);
        }

        for (int i = 0; i < handlers.Count; i++)
        {
            Component c = handlers[i];
            // Checked again here because an earlier handler in this loop may have disabled this
            // component.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            var h = (IContactHandler)c;
            try
            {
                switch (record.Kind)
                {
                    case ContactKind.Begin:
                        h.OnContactBegin(record);
                        break;
                    case ContactKind.Stay:
                        h.OnContactStay(record);
                        break;
                    default:
                        h.OnContactEnd(record);
                        break;
                }
            }
#pragma warning disable CA1031 // One broken handler must not stop the others or the frame.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"contact handler {c.GetType().Name} on '{c.Owner.Name}' failed: {ex}");
            }
        }

        // CollectHandlers only appends, so the list must be empty before the next side is
        // delivered.
        handlers.Clear();
    }

    private void CollectHandlers(SceneObject obj)
    {
        int n = obj.ComponentCount;
        for (int i = 0; i < n; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c is IContactHandler && c.IsActiveAndEnabled)
            {
                handlers.Add(c);
            }
        }
    }
}
