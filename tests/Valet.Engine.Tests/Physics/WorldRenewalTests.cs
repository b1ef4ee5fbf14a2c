using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

/// <summary>
/// A world started afresh once emptied: the same scene built again steps exactly as it did the first time, and what
/// was kept disabled through the renewal takes part again when enabled.
/// </summary>
public sealed class WorldRenewalTests : PhysicsFixture
{
    /// <summary>Three walls and two boxes, one driven into the others; where the driven one ends.</summary>
    private (SceneObject Root, Vector2 End) Drive()
    {
        // Both builds meet their steps in the same frames.
        Time.StepLeftover = 0;
        var root = new SceneObject("Lot");
        Wall("north", new Vector2(0f, 6f), new Vector2(10f, 0.5f)).Transform.SetParent(root.Transform);
        Wall("east", new Vector2(4f, 0f), new Vector2(0.5f, 10f)).Transform.SetParent(root.Transform);
        Rigidbody2D parked = Car("parked", new Vector2(1.2f, 3f));
        parked.Transform.SetParent(root.Transform);
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Transform.SetParent(root.Transform);
        VelocityDriver drive = car.Owner.AddComponent<VelocityDriver>();
        drive.ForwardSpeed = 6f;
        drive.AngularVelocity = -40f;
        StepPhysics(90);
        return (root, car.Position);
    }

    [Fact]
    public void A_scene_built_again_after_a_renewal_ends_where_it_did_in_a_new_world()
    {
        (SceneObject first, Vector2 fresh) = Drive();
        first.SetActive(false);
        SceneObject.Destroy(first);
        Host.Step();

        Assert.True(Physics.RenewIfEmpty());
        (_, Vector2 again) = Drive();

        Assert.Equal(fresh, again);
    }

    [Fact]
    public void Without_a_renewal_the_same_scene_built_again_ends_elsewhere()
    {
        (SceneObject first, Vector2 fresh) = Drive();
        first.SetActive(false);
        SceneObject.Destroy(first);
        Host.Step();

        (_, Vector2 again) = Drive();

        Assert.NotEqual(fresh, again);
    }

    [Fact]
    public void A_world_holding_shapes_is_not_renewed()
    {
        Wall("wall", Vector2.Zero, new Vector2(2f, 2f));
        Assert.False(Physics.RenewIfEmpty());
    }

    [Fact]
    public void Bodies_and_walls_kept_disabled_through_a_renewal_take_part_again_when_enabled()
    {
        SceneObject wall = Wall("wall", new Vector2(0f, 5f), new Vector2(10f, 0.5f));
        Rigidbody2D car = Car("car", Vector2.Zero);
        car.Owner.AddComponent<VelocityDriver>().ForwardSpeed = 5f;
        wall.SetActive(false);
        car.Owner.SetActive(false);
        Assert.True(Physics.RenewIfEmpty());

        wall.SetActive(true);
        car.Owner.SetActive(true);
        ContactLog log = car.Owner.AddComponent<ContactLog>();
        StepPhysics(60);

        Assert.Equal(1, log.Count(ContactKind.Begin));
        Assert.True(car.Position.Y > 1f && car.Position.Y < 5f, $"the car stands at {car.Position.Y}, held by the wall");
    }
}
