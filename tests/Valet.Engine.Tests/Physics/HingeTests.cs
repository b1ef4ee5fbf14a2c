/*
 * Checks a trailer hinged to a car: that the hitch holds in a turn, that angle limits bound the
 * swing, and that losing the car frees the trailer. CarWithTrailer builds the pair for each test.
 * The first two tests drive only the car and sample the hinge after every step, because a hitch
 * that opens or swings too far for a moment may look right again at the end.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

public sealed class HingeTests : PhysicsFixture
{
    private (Rigidbody2D Car, Rigidbody2D Trailer, HingeJoint2D Hinge) CarWithTrailer()
    {
        Rigidbody2D car = Car("car", Vector2.Zero);
        Rigidbody2D trailer = Car("trailer", new Vector2(0f, -4.4f), mass: 400f, size: new Vector2(1.6f, 3f));
        HingeJoint2D hinge = trailer.Owner.AddComponent<HingeJoint2D>();
        // The trailer's centre is at y = -4.4, so a local anchor of 2.2 lands at -2.2, exactly the
        // car's rear edge. The trailer's box ends at -2.9, which leaves a gap of 0.7 between the
        // two.
        hinge.Anchor = new Vector2(0f, 2.2f);
        hinge.ConnectedBody = car;
        return (car, trailer, hinge);
    }

    [Fact]
    public void The_trailer_stays_on_its_hitch_while_the_car_is_driven_round_a_turn()
    {
        (Rigidbody2D car, Rigidbody2D trailer, HingeJoint2D hinge) = CarWithTrailer();
        VelocityDriver drive = car.Owner.AddComponent<VelocityDriver>();
        drive.ForwardSpeed = 6f;
        drive.AngularVelocity = 60f;

        float worst = 0f;
        float widest = 0f;
        // 250 steps are 5 s, in which 60 degrees per second turns the car through about 300
        // degrees.
        for (int i = 0; i < 250; i++)
        {
            StepPhysics(1);
            worst = MathF.Max(worst, Vector2.Distance(hinge.WorldAnchor, hinge.ConnectedWorldAnchor));
            widest = MathF.Max(widest, MathF.Abs(hinge.JointAngle));
        }

        Assert.True(hinge.IsConnected);
        // The test never sets this anchor: it has to be derived from where the trailer's anchor
        // lay relative to the car.
        Assert.Equal(new Vector2(0f, -2.2f), hinge.ConnectedAnchor);
        Assert.True(worst < 0.01f, $"hitch opened by {worst} m");
        Assert.True(widest > 5f, "the trailer should swing relative to the car");

        // The hitch point is the car's rear, wherever the car went.
        Vector2 rear = car.Transform.TransformPoint(new Vector2(0f, -2.2f));
        Assert.True(Vector2.Distance(rear, hinge.WorldAnchor) < 0.01f);
        Assert.True(Vector2.Distance(trailer.Transform.TransformPoint(new Vector2(0f, 2.2f)), rear) < 0.01f);
    }

    [Fact]
    public void Limits_bound_the_swing_of_the_trailer()
    {
        (Rigidbody2D car, _, HingeJoint2D hinge) = CarWithTrailer();
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-20f, 20f);
        VelocityDriver drive = car.Owner.AddComponent<VelocityDriver>();
        // Reversing while turning folds the trailer towards the car, which drives the hinge
        // against its limit.
        drive.ForwardSpeed = -3f;
        drive.AngularVelocity = 90f;

        float widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            StepPhysics(1);
            widest = MathF.Max(widest, MathF.Abs(hinge.JointAngle));
        }

        // A car whose velocity is forced every step pushes a little past the stop.
        Assert.InRange(widest, 15f, 25f);
    }

    [Fact]
    public void Destroying_the_car_drops_the_joint_and_leaves_the_trailer_free()
    {
        (Rigidbody2D car, Rigidbody2D trailer, HingeJoint2D hinge) = CarWithTrailer();
        StepPhysics(2);
        SceneObject.Destroy(car.Owner);
        Host.Step();

        Assert.False(hinge.IsConnected);
        // At speed 1 the trailer covers about 0.2 in 10 steps; a joint still holding it would keep
        // it from drifting off.
        trailer.Velocity = new Vector2(1f, 0f);
        StepPhysics(10);
        Assert.True(trailer.Position.X > 0.1f);
    }
}
