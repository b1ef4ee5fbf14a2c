/*
 * Checks which contact callbacks arrive, in what order and with what data, as cars are driven into
 * walls and trigger zones. A VelocityDriver on the car keeps it moving, and a ContactLog on either
 * object records what that side hears while StepPhysics runs. Most distances follow from two
 * numbers: at speed 5 a car covers 0.1 per step, and a wall 0.5 thick at y = 5 has its faces at
 * 4.75 and 5.25. Later tests change the scene from inside a callback or between steps, by
 * destroying, disabling or moving objects to other layers.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void Driving_into_a_wall_and_back_gives_begin_then_a_stay_each_step_then_end()
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", Vector2.Zero);
        VelocityDriver drive = car.Owner.AddComponent<VelocityDriver>();
        ContactLog carLog = car.Owner.AddComponent<ContactLog>();
        ContactLog wallLog = wall.AddComponent<ContactLog>();

        drive.ForwardSpeed = 5f;
        // The front starts at 2.2 and the face is at 4.75, so contact begins after about 26 steps
        // and the rest of the 60 are spent pressing on the wall. Reversing for 30 steps then
        // clears it.
        StepPhysics(60);
        drive.ForwardSpeed = -5f;
        StepPhysics(30);

        // Both sides of the contact must tell the same story, so the same checks run on each log.
        foreach (ContactLog log in new[] { carLog, wallLog })
        {
            var kinds = log.Entries.Select(e => e.Kind).ToList();
            Assert.Equal(ContactKind.Begin, kinds[0]);
            Assert.Equal(ContactKind.End, kinds[^1]);
            Assert.Equal(1, log.Count(ContactKind.Begin));
            Assert.Equal(1, log.Count(ContactKind.End));
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal(ContactKind.Stay, k));

            // One record per step from begin to end, and no stay in the step it began.
            var steps = log.Entries.Select(e => e.Step).ToList();
            // The step numbers must run on without gap or repeat from the begin onwards. The end
            // is left out, so its step number is not pinned here.
            Assert.Equal(Enumerable.Range(0, steps.Count - 1).Select(i => steps[0] + i), steps.SkipLast(1));
            Assert.True(log.Count(ContactKind.Stay) > 10);
        }

        // Nothing after the end.
        int before = carLog.Entries.Count;
        StepPhysics(20);
        Assert.Equal(before, carLog.Entries.Count);
    }

    [Fact]
    public void Contact_records_carry_world_points_a_normal_pointing_at_this_side_and_the_other_collider()
    {
        // Car and wall are both at x = 3, so contact points given in local coordinates would fall
        // outside the expected range.
        SceneObject wall = Wall("wall", new Vector2(3f, 5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", new Vector2(3f, 0f));
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;
        ContactLog carLog = car.Owner.AddComponent<ContactLog>();
        ContactLog wallLog = wall.AddComponent<ContactLog>();

        StepPhysics(60);

        Contact2D begin = carLog.Entries.First(e => e.Kind == ContactKind.Begin).Contact;
        // Two flat edges meeting head on touch at two points.
        Assert.Equal(2, begin.PointCount);
        for (int i = 0; i < begin.PointCount; i++)
        {
            Vector2 p = begin.GetPoint(i);
            Assert.InRange(p.Y, 4.6f, 4.8f); // the wall's near face is at y = 4.75
            // The car is 1.8 wide, so its corners lie 0.9 either side of x = 3; the extra 0.05 is
            // tolerance.
            Assert.InRange(p.X, 3f - 0.95f, 3f + 0.95f);
        }

        Assert.Equal(0f, begin.Normal.X, 3);
        Assert.Equal(-1f, begin.Normal.Y, 3); // the car is pushed back, away from the wall
        Assert.Same(wall.GetComponent<BoxCollider2D>(), begin.OtherCollider);
        Assert.Same(wall, begin.OtherObject);
        Assert.Same(car, begin.Rigidbody);
        // The wall is a collider without a Rigidbody2D, so there is no other body to report.
        Assert.Null(begin.OtherRigidbody);

        Contact2D wallSide = wallLog.Entries.First(e => e.Kind == ContactKind.Begin).Contact;
        // Seen from the wall the normal is reversed, while the contact point is the same world
        // position.
        Assert.Equal(1f, wallSide.Normal.Y, 3);
        Assert.Same(car, wallSide.OtherRigidbody);
        Assert.Equal(begin.GetPoint(0), wallSide.GetPoint(0));

        Contact2D stay = carLog.Entries.Last(e => e.Kind == ContactKind.Stay).Contact;
        Assert.True(stay.PointCount > 0);
        Assert.InRange(stay.GetPoint(0).Y, 4.6f, 4.8f);
    }

    [Fact]
    public void Handlers_on_the_collider_object_and_on_the_body_object_each_hear_a_contact_once()
    {
        Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        var carObj = new SceneObject("car");
        Rigidbody2D rb = carObj.AddComponent<Rigidbody2D>();
        var bumper = new SceneObject("bumper", carObj.Transform);
        // The bumper's front edge is at 2 + 0.2 = 2.2. The car object has no collider itself, so
        // each contact comes through the child.
        bumper.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        bumper.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 0.4f);
        carObj.AddComponent<VelocityDriver>().ForwardSpeed = 4f;
        ContactLog onBody = carObj.AddComponent<ContactLog>();
        ContactLog onCollider = bumper.AddComponent<ContactLog>();

        StepPhysics(60);

        Assert.Same(rb, bumper.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        Assert.Equal(1, onBody.Count(ContactKind.Begin));
        Assert.Equal(1, onCollider.Count(ContactKind.Begin));
        // Equal totals mean that the stays and any other records also reach both objects equally
        // often.
        Assert.Equal(onBody.Entries.Count, onCollider.Entries.Count);
        // The log on the body's object still names the collider that touched, not the object it
        // listens on.
        Assert.Same(bumper.GetComponent<BoxCollider2D>(), onBody.Entries[0].Contact.Collider);
    }

    [Fact]
    public void A_contact_ended_within_the_step_it_began_delivers_both_and_no_stay()
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;
        ContactLog wallLog = wall.AddComponent<ContactLog>();
        ContactLog carLog = car.Owner.AddComponent<ContactLog>();

        // The wall's handler ends the contact as soon as it begins, inside the same delivery.
        wallLog.OnBegin = c => c.OtherCollider.Enabled = false;
        StepPhysics(80);

        Assert.Equal(new[] { ContactKind.Begin, ContactKind.End }, wallLog.Entries.Select(e => e.Kind));
        // The end must arrive in the same step as the begin, not one step later.
        Assert.Equal(wallLog.Entries[0].Step, wallLog.Entries[1].Step);

        // The car's handler sits on its object, which stays active: it hears both too. Without its
        // collider the car drives on through.
        Assert.Equal(new[] { ContactKind.Begin, ContactKind.End }, carLog.Entries.Select(e => e.Kind));
        Assert.Equal(wallLog.Entries[1].Step, carLog.Entries[1].Step);
        // 80 steps at 0.1 carry the car to about 8; a wall that still blocked it would hold its
        // centre near 2.55.
        Assert.True(car.Position.Y > 6f);
    }

    [Fact]
    public void Triggers_report_begin_and_end_without_points_and_push_nothing()
    {
        SceneObject zone = Wall("zone", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        ContactLog log = zone.AddComponent<ContactLog>();
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;

        // 100 steps take the car about 10 forward. Its rear is then near 7.8, past the zone's far
        // face at 5.25, so the end has been reported as well.
        StepPhysics(100);

        Assert.True(car.Position.Y > 9.5f);
        Assert.Equal(1, log.Count(ContactKind.Begin));
        Assert.Equal(1, log.Count(ContactKind.End));
        // Covers each record, including the stays in between: a trigger contact has no points at
        // any stage.
        Assert.All(log.Entries, e => Assert.Equal(0, e.Contact.PointCount));
        Assert.All(log.Entries, e => Assert.True(e.Contact.IsTrigger));
    }

    [Fact]
    public void Bodies_can_be_destroyed_created_and_changed_from_a_contact_handler()
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;
        ContactLog wallLog = wall.AddComponent<ContactLog>();
        Rigidbody2D? spawned = null;
        wallLog.OnBegin = c =>
        {
            // The car is destroyed first and then still written to. Its body must remain reachable
            // through the contact and accept both writes for the rest of the handler.
            SceneObject.Destroy(c.OtherObject);
            c.OtherRigidbody!.Mass = 10f;
            c.OtherRigidbody.Position += new Vector2(0f, -1f);
            spawned = Car("spawned", new Vector2(20f, 0f));
            spawned.Velocity = new Vector2(1f, 0f);
        };

        StepPhysics(60);

        Assert.True(car.Owner.IsDestroyed);
        Assert.NotNull(spawned);
        // Contact begins after about 26 of the 60 steps, which leaves the new car some 34 steps at
        // speed 1, or about 0.68 of travel from x = 20.
        Assert.True(spawned!.Position.X > 20.5f);
        Assert.Equal(1, wallLog.Count(ContactKind.Begin));
        // Destroying the car, and moving it in the same handler, must produce exactly one end.
        Assert.Equal(1, wallLog.Count(ContactKind.End));
        Assert.Equal(2, Physics.BodyCount); // the wall and the spawned car
    }

    [Fact]
    public void Deactivating_a_body_ends_its_contacts_and_reactivating_brings_it_back()
    {
        // The near face is at 2.25, only 0.05 ahead of the car's front, so at 0.04 per step
        // contact comes almost at once.
        SceneObject wall = Wall("wall", new Vector2(0f, 2.5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", Vector2.Zero);
        VelocityDriver drive = car.Owner.AddComponent<VelocityDriver>();
        drive.ForwardSpeed = 2f;
        ContactLog wallLog = wall.AddComponent<ContactLog>();
        StepPhysics(30);
        Assert.Equal(1, wallLog.Count(ContactKind.Begin));

        car.Owner.SetActive(false);
        StepPhysics(2);
        Assert.False(car.IsSimulated);
        // The wall hears the end although the car left by being switched off and not by moving
        // away.
        Assert.Equal(1, wallLog.Count(ContactKind.End));

        car.Owner.SetActive(true);
        StepPhysics(5);
        Assert.True(car.IsSimulated);
        // The car comes back where it was, against the wall, and that counts as a new contact with
        // its own begin.
        Assert.Equal(2, wallLog.Count(ContactKind.Begin));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_until_the_setting_is_undone()
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        wall.Layer = 3;
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Owner.Layer = 5;
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;
        ContactLog log = wall.AddComponent<ContactLog>();

        Physics2D.IgnoreLayerCollision(3, 5);
        // Read back with the layers swapped, as the setting holds for the pair whatever the order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(5, 3));
        StepPhysics(100);
        Assert.True(car.Position.Y > 9f);
        Assert.Empty(log.Entries);

        // Back the other way with the layers colliding again: the wall stops the car.
        Physics2D.IgnoreLayerCollision(3, 5, false);
        car.GetComponent<VelocityDriver>()!.ForwardSpeed = -5f;
        StepPhysics(100);
        // Coming back from about 10, the car's rear meets the far face at 5.25, which stops its
        // centre near 7.45. Without the wall it would return to about 0.
        Assert.True(car.Position.Y > 7f);
        Assert.Equal(1, log.Count(ContactKind.Begin));
    }

    [Fact]
    public void Changing_an_objects_layer_refilters_its_contacts()
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;
        Physics2D.IgnoreLayerCollision(0, 7);

        // The layer changes after the collider has been made, so filtering has to follow the new
        // layer. Had it kept the old one, the car would stop near 2.55.
        car.Owner.Layer = 7;
        StepPhysics(100);

        Assert.True(car.Position.Y > 9f);
    }
}
