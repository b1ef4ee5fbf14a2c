/*
 * Checks that bodies, colliders and transforms agree while physics steps run, and that point and
 * ray queries see the same placement. The tests build a small scene with the fixture's Car and
 * Wall helpers or by hand, advance it with StepPhysics, then compare the result with numbers
 * worked out by hand. A step lasts 0.02 s, so 50 steps make one second. The default car box is 1.8
 * by 4.4 facing +Y, which puts its front 2.2 ahead of its position.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    /// <summary>
    /// Speed times 0.02 s is the distance covered in one step: 30 gives 0.6 and 60 gives 1.2, both
    /// well beyond a wall 0.2 thick. Those rows turn the sweep on, since a car could otherwise be
    /// in front of the wall at one step and behind it at the next.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.2f, false)]
    [InlineData(15f, 0.5f, false)]
    [InlineData(30f, 0.5f, false)]
    [InlineData(30f, 1f, false)]
    [InlineData(30f, 0.2f, true)]
    [InlineData(60f, 0.2f, true)]
    public void A_car_driven_into_a_static_wall_every_step_never_passes_it(float speed, float thickness, bool sweep)
    {
        const float wallY = 20f;
        Physics.SweepStaticBodies = sweep;
        Wall("wall", new Vector2(0f, wallY), new Vector2(20f, thickness));
        Rigidbody2D car = Car("car", Vector2.Zero);
        // The driver writes the speed again before each step, so the wall has to hold against a
        // renewed push and not just absorb one impact.
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = speed;

        float nearFace = wallY - (thickness / 2f);
        float deepest = 0f;
        for (int i = 0; i < 150; i++)
        {
            StepPhysics(1);
            // The front edge is the centre plus 2.2. Starting from 0 keeps the approach, where
            // this difference is negative, out of the maximum.
            deepest = MathF.Max(deepest, car.Position.Y + 2.2f - nearFace);
        }

        // At the end the front may overlap the face by less than 0.05; the next check covers the
        // whole run and requires that the front never came out of the far face.
        Assert.True(car.Position.Y + 2.2f < nearFace + 0.05f, $"car front at {car.Position.Y + 2.2f}, wall face at {nearFace}");
        Assert.True(deepest < thickness, $"deepest penetration {deepest}");
    }

    [Fact]
    public void Velocity_and_angular_velocity_in_degrees_move_the_body_and_its_transform()
    {
        Rigidbody2D rb = Car("car", Vector2.Zero);
        // One second at 2 units and 90 degrees per second gives x = 2 and a quarter turn, read
        // back from both the body and its transform.
        rb.Velocity = new Vector2(2f, 0f);
        rb.AngularVelocity = 90f;

        StepPhysics(50);

        Assert.Equal(2f, rb.Position.X, 2);
        Assert.Equal(90f, rb.Rotation, 1);
        Assert.Equal(2f, rb.Transform.Position.X, 2);
        Assert.Equal(90f, rb.Transform.Rotation, 1);
        Assert.Equal(90f, rb.AngularVelocity, 2);
        // The physics step's own write to the transform must not leave it marked as changed.
        Assert.False(rb.Transform.HasChanged);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(8f, 8f)]
    public void Drag_slows_by_one_over_one_plus_dt_times_drag_each_step(float linear, float angular)
    {
        // Each step multiplies the velocity by 1 / (1 + dt * drag). With linear drag 2 that is 1 /
        // 1.04, which after 50 steps leaves about 0.70 of the initial 5; a drag of 0 gives a
        // factor of 1 and leaves the value alone.
        Rigidbody2D rb = Car("car", Vector2.Zero);
        rb.LinearDrag = linear;
        rb.AngularDrag = angular;
        rb.Velocity = new Vector2(0f, 5f);
        rb.AngularVelocity = 100f;

        StepPhysics(50);

        float dt = Time.FixedDeltaTime;
        Assert.Equal(5f * MathF.Pow(1f / (1f + (dt * linear)), 50), rb.Velocity.Y, 3);
        Assert.Equal(100f * MathF.Pow(1f / (1f + (dt * angular)), 50), rb.AngularVelocity, 2);
    }

    [Fact]
    public void Drag_changed_while_moving_takes_effect_at_once()
    {
        Rigidbody2D rb = Car("car", Vector2.Zero);
        rb.LinearDrag = 0f;
        rb.Velocity = new Vector2(0f, 5f);
        StepPhysics(10);
        Assert.Equal(5f, rb.Velocity.Y, 4);

        // The body is already moving when the drag changes, and the very next step must use it: 5
        // / 1.08 is about 4.63.
        rb.LinearDrag = 4f;
        StepPhysics(1);
        Assert.Equal(5f / (1f + (0.02f * 4f)), rb.Velocity.Y, 4);
    }

    [Fact]
    public void Mass_keeps_the_inertia_of_its_shape_whenever_it_is_set()
    {
        // Set before the collider exists: the collider arriving later must not overwrite it.
        var o = new SceneObject("car");
        Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = 1200f;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1.8f, 4.4f);

        Assert.Equal(1200f, rb.Body!.Mass, 1);
        // A solid box has inertia m * (w² + h²) / 12 about its centre, here 1200 * 22.6 / 12 =
        // 2260.
        float boxInertia = 1200f * ((1.8f * 1.8f) + (4.4f * 4.4f)) / 12f;
        Assert.Equal(boxInertia, rb.Inertia, boxInertia * 1e-3f);

        // With the shape unchanged, inertia scales with mass, so half the mass must give 1130.
        rb.Mass = 600f;
        Assert.Equal(600f, rb.Body.Mass, 1);
        Assert.Equal(boxInertia / 2f, rb.Inertia, boxInertia * 1e-3f);
    }

    [Fact]
    public void A_heavier_body_is_pushed_less()
    {
        // An impulse changes velocity by impulse / mass: 100 / 100 = 1 for the light body and 100
        // / 1000 = 0.1 for the heavy one. Using the mass as the x position also keeps the two
        // bodies far apart, as both stay in the same world.
        float Push(float mass)
        {
            Rigidbody2D rb = Car("c" + mass, new Vector2(mass, 0f));
            rb.Mass = mass;
            rb.AngularDrag = 0f;
            rb.AddImpulse(new Vector2(100f, 0f));
            StepPhysics(1);
            return rb.Velocity.X;
        }

        float light = Push(100f);
        float heavy = Push(1000f);
        Assert.Equal(10f * heavy, light, 2);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void Moving_the_transform_from_code_moves_the_body(RigidbodyType2D type)
    {
        Rigidbody2D rb = Car("car", Vector2.Zero);
        rb.BodyType = type;
        // The body has already been stepped at its old place, so the later move must override a
        // placement that physics has used.
        StepPhysics(2);

        rb.Transform.Position = new Vector3(10f, -3f, 0f);
        rb.Transform.Rotation = 45f;
        StepPhysics(1);

        Assert.Equal(new Vector2(10f, -3f), rb.Position);
        Assert.Equal(45f, rb.Rotation, 3);
        // The collider has to move along with the body: it is found at the new place and no longer
        // at the old one.
        Assert.Same(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(10f, -3f)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Moving_a_lone_colliders_transform_moves_its_static_body()
    {
        // The wall has no Rigidbody2D, so only its transform can tell physics that it moved.
        SceneObject wall = Wall("wall", Vector2.Zero, new Vector2(2f, 2f));
        StepPhysics(1);

        wall.Transform.Position = new Vector3(5f, 5f, 0f);
        StepPhysics(1);

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // The 2 by 2 box now spans 4 to 6 on both axes, so (5.5, 5.5) is inside it but off its
        // centre.
        Assert.Same(wall.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(5.5f, 5.5f)));
    }

    [Fact]
    public void Setting_the_body_position_moves_the_transform_at_once()
    {
        Rigidbody2D rb = Car("car", Vector2.Zero);
        rb.Position = new Vector2(3f, 4f);
        rb.Rotation = 30f;

        // Checked before any step, so the setters themselves must have updated the transform; the
        // step that follows must not pull the body back.
        Assert.Equal(new Vector3(3f, 4f, 0f), rb.Transform.Position);
        Assert.Equal(30f, rb.Transform.Rotation, 4);
        StepPhysics(1);
        Assert.Equal(new Vector2(3f, 4f), rb.Position);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_the_target_in_one_step_and_keeps_its_velocity()
    {
        Rigidbody2D rb = Car("car", Vector2.Zero);
        rb.BodyType = RigidbodyType2D.Kinematic;
        // Covering 0.5 in one step of 0.02 s amounts to a speed of 25 along x, yet Velocity must
        // read zero afterwards.
        rb.MovePosition(new Vector2(0.5f, 0.25f));
        StepPhysics(1);

        Assert.Equal(0.5f, rb.Position.X, 4);
        Assert.Equal(0.25f, rb.Position.Y, 4);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_parent_body_at_its_local_placement()
    {
        var car = new SceneObject("car");
        car.Transform.Rotation = 90f;
        Rigidbody2D rb = car.AddComponent<Rigidbody2D>();
        var nose = new SceneObject("nose", car.Transform);
        nose.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        CircleCollider2D circle = nose.AddComponent<CircleCollider2D>();
        circle.Radius = 0.5f;

        // Local +Y of a car turned by 90 degrees points along world -X.
        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(-3f, 0f)));
        // A count of one shows that the child's collider did not get a static body of its own.
        Assert.Equal(1, Physics.BodyCount);

        // The only shape is the nose, so the body spins about it: the nose stays, the origin swings round.
        rb.AngularVelocity = 90f;
        StepPhysics(50);
        Assert.Equal(-3f, nose.Transform.Position.X, 2);
        Assert.Equal(0f, nose.Transform.Position.Y, 2);
        // The origin circles the nose at a distance of 3, so the body's position must move
        // although its only shape stays put.
        Assert.True(Vector2.Distance(rb.Position, new Vector2(-3f, 0f)) > 2.9f);
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(-3f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Destroying_only_the_body_leaves_its_colliders_as_static_shapes()
    {
        Rigidbody2D rb = Car("car", Vector2.Zero);
        BoxCollider2D box = rb.GetComponent<BoxCollider2D>()!;
        Component.Destroy(rb);
        // The checks come after a full frame, not straight after the Destroy call.
        Host.Step();

        Assert.Null(box.AttachedRigidbody);
        Assert.True(box.IsInWorld);
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_concave_outline_is_split_so_its_notch_stays_empty()
    {
        var o = new SceneObject("ell");
        PolygonCollider2D poly = o.AddComponent<PolygonCollider2D>();
        // An L with arms one unit wide. The point (3, 3) lies within its 4 by 4 bounds but outside
        // both arms.
        poly.Points = [new(0f, 0f), new(4f, 0f), new(4f, 1f), new(1f, 1f), new(1f, 4f), new(0f, 4f)];

        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(3.5f, 0.5f)));
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(0.5f, 3.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 3f)));
        // A single convex shape cannot follow this outline, so at least two fixtures are needed.
        Assert.True(poly.Fixtures.Count >= 2);
    }

    [Theory]
    [InlineData(CapsuleDirection2D.Vertical, 1f, 3f)]
    [InlineData(CapsuleDirection2D.Horizontal, 3f, 1f)]
    public void A_capsule_is_one_shape_that_fills_its_size(CapsuleDirection2D direction, float w, float h)
    {
        var o = new SceneObject("capsule");
        Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
        // Mass is set before the collider exists and must survive the collider's arrival and the
        // later changes of size and direction.
        rb.Mass = 5f;
        CapsuleCollider2D cap = o.AddComponent<CapsuleCollider2D>();
        cap.Size = new Vector2(w, h);
        cap.Direction = direction;

        Assert.Single(cap.Fixtures);
        Assert.Equal(5f, rb.Body!.Mass, 3);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2((w / 2f) - 0.1f, 0f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, (h / 2f) - 0.1f)));
        // This point is inside the w by h rectangle but beyond the rounded end. For 1 by 3 it is
        // (0.45, 1.45), about 0.64 from the end circle's centre (0, 1), whose radius is 0.5.
        Assert.Null(Physics2D.OverlapPoint(new Vector2((w / 2f) - 0.05f, (h / 2f) - 0.05f)));
    }

    [Fact]
    public void A_raycast_finds_the_nearest_collider_on_the_mask()
    {
        SceneObject near = Wall("near", new Vector2(0f, 5f), new Vector2(4f, 1f));
        near.Layer = 2;
        SceneObject far = Wall("far", new Vector2(0f, 10f), new Vector2(4f, 1f));

        RaycastHit2D hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY);
        Assert.Same(near.GetComponent<BoxCollider2D>(), hit.Collider);
        // The wall is 1 thick and centred at y = 5, so the ray meets its face at 4.5, with the
        // normal pointing back towards the ray's start.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Y, 3);

        // The mask has every bit set but bit 2, the near wall's layer, so the ray passes it and
        // reports the far wall.
        RaycastHit2D skip = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 100f, ~(1 << 2));
        Assert.Same(far.GetComponent<BoxCollider2D>(), skip.Collider);
        // A ray 3 long ends before the first face at 4.5.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 3f).Hit);
    }

    [Theory]
    [InlineData("same place", true)]
    [InlineData("moved", false)]
    [InlineData("resized", false)]
    [InlineData("turned", false)]
    public void A_collider_switched_off_and_on_keeps_its_shapes_only_where_nothing_changed(string change, bool kept)
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 0f), new Vector2(2f, 2f));
        var box = wall.GetComponent<BoxCollider2D>()!;
        StepPhysics(1);
        // A copy of the list, so that the later comparison is with the fixtures held before the
        // switch-off even if the collider changes its own list.
        var before = new List<nkast.Aether.Physics2D.Dynamics.Fixture>(box.Fixtures);

        wall.SetActive(false);
        // "same place" matches no case and leaves the wall untouched, the one row where the
        // fixtures must be the same ones in the same order.
        switch (change)
        {
            case "moved":
                wall.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case "resized":
                box.Size = new Vector2(6f, 6f);
                break;
            case "turned":
                wall.Transform.Rotation = 45f;
                break;
        }

        wall.SetActive(true);
        StepPhysics(1);
        Assert.Equal(kept, before.SequenceEqual(box.Fixtures));

        // Whatever was kept or made, the shape is where the collider is, as big as it is now.
        Vector2 centre = change == "moved" ? new Vector2(10f, 0f) : Vector2.Zero;
        Assert.True(box.OverlapPoint(centre));
        // 2.5 to the side is beyond the 2 by 2 box, turned or not, but within the half width of 3
        // of the resized one.
        Assert.Equal(change == "resized", box.OverlapPoint(centre + new Vector2(2.5f, 0f)));
        // 1.3 is beyond the plain box's half height of 1, but within the corner of the turned box,
        // which reaches about 1.41.
        Assert.Equal(change is "turned" or "resized", box.OverlapPoint(centre + new Vector2(0f, 1.3f)));

        // And it still stops what drives into it.
        Rigidbody2D car = Car("car", centre + new Vector2(0f, -8f));
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 10f;
        StepPhysics(100);
        // Unhindered, the car would travel 20 and end 12 past the centre. Held by the lowest of
        // the possible near edges, 1 below the centre, it stops about 3.2 below.
        Assert.True(car.Position.Y < centre.Y - 2.5f, $"the car went through to {car.Position.Y}");
    }
}
