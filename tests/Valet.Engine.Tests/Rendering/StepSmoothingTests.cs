/*
 * Checks that objects moved only in fixed steps are drawn in between those steps, so that motion
 * shows in every frame even when the display runs faster than the steps. Each test builds a
 * WorldScene, sets its frame time, and calls Frame, which yields the quads drawn. The tests that
 * compare frame with frame first call FramesUntilFirstStep, because nothing moves before that
 * step. StepTurner and StepMover supply stepped motion without physics.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tests.Rendering;

public sealed class StepSmoothingTests
{
    private const float Speed = 3f;

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void A_moving_body_is_drawn_further_on_in_every_frame_while_code_reads_the_stepped_pose(int hz)
    {
        var world = new WorldScene();
        world.Host.FrameSeconds = 1f / hz;
        PhysicsSystem physics = PhysicsSystem.Install();
        SpriteRenderer car = world.Add("Car", Vector2.Zero);
        Rigidbody2D rb = car.Owner.AddComponent<Rigidbody2D>();
        car.Owner.AddComponent<BoxCollider2D>();
        // Drag would slow the car and break the exact distance check at the end, which is steps
        // times step length times speed.
        rb.LinearDrag = 0f;
        rb.Velocity = new Vector2(Speed, 0f);

        // Nothing moves before the first step; from then on every frame must.
        List<DrawnQuad> first = FramesUntilFirstStep(world);
        float lastDrawn = first.Single().Center.X;
        // The pose before the latest step. It starts at 0 because the car began at the origin and
        // only the first step has run.
        float lastStepped = 0f;
        for (int frame = 0; frame < hz; frame++)
        {
            float before = rb.Position.X;
            float drawn = world.Frame().Single().Center.X;
            Assert.True(drawn > lastDrawn, $"frame {frame} at {hz} Hz is drawn where the one before was");
            lastDrawn = drawn;

            // What code reads is the physics pose, never the blend.
            Assert.Equal(rb.Position.X, car.Transform.Position.X);
            // Many frames run no step and leave the body where it was. Only when it moved does the
            // pose from before this frame become the lower end of the range.
            if (rb.Position.X != before)
            {
                lastStepped = before;
            }

            // The picture lies between the last two steps.
            float x = world.Camera.ScreenToWorldPoint(new Vector2(drawn, 0f)).X;
            Assert.InRange(x, lastStepped - 1e-4f, rb.Position.X + 1e-4f);
        }

        // Steps follow the game clock alone, whatever the display's rate.
        long steps = physics.StepCount;
        Assert.Equal(steps * Time.FixedDeltaTime * Speed, rb.Position.X, 3);
        // The loop lasts hz frames of 1 / hz seconds, one second at each rate, and the count also
        // takes in the step run before it. With a step of 0.02 s, 50 steps put the car at 50 *
        // 0.02 * 3 = 3 units.
        Assert.InRange(steps, 50, 51);
    }

    [Fact]
    public void A_body_that_code_moves_between_steps_is_drawn_where_it_was_put()
    {
        var world = new WorldScene();
        world.Host.FrameSeconds = 1f / 144f;
        PhysicsSystem.Install();
        SpriteRenderer car = world.Add("Car", Vector2.Zero);
        Rigidbody2D rb = car.Owner.AddComponent<Rigidbody2D>();
        rb.Velocity = new Vector2(Speed, 0f);
        world.Host.Step(10);

        // The new place must show at once, not blended with the old one. The body keeps its
        // velocity, so the drawn frame must hold no step: with steps of 0.02 s, ten frames last
        // 0.069 s and eleven 0.076 s, both between the third step and the fourth.
        car.Transform.Position = new Vector3(-5f, 2f, 0f);
        Vector2 drawn = world.Frame().Single().Center;
        Assert.Equal(world.Camera.WorldToScreenPoint(new Vector2(-5f, 2f)).X, drawn.X, 3);
        Assert.Equal(world.Camera.WorldToScreenPoint(new Vector2(-5f, 2f)).Y, drawn.Y, 3);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_camera_moved_in_steps_shows_the_still_world_moving_in_every_frame(int hz)
    {
        var world = new WorldScene();
        world.Host.FrameSeconds = 1f / hz;
        world.Add("Cone", Vector2.Zero);
        var rig = new SceneObject("Rig");
        rig.AddComponent<StepMover>();
        world.Camera.Transform.SetParent(rig.Transform);

        float last = FramesUntilFirstStep(world).Single().Center.X;
        for (int frame = 0; frame < hz; frame++)
        {
            float x = world.Frame().Single().Center.X;
            // The rig carries the camera to the right, so the still cone must slide left on
            // screen, also in frames without a step.
            Assert.True(x < last, $"frame {frame} at {hz} Hz shows the cone where the frame before did");
            last = x;
        }
    }

    /// <summary>
    /// A body turning in steps, its stepped angle kept in (-180°, 180°] as a body's pose is: every frame shows it
    /// turned further, by no more than a step's turn, and across ±180° it turns on the short way, never back
    /// round through 0°.
    /// </summary>
    [Theory]
    [InlineData(60, 4f, 160f)]
    [InlineData(144, 4f, 160f)]
    [InlineData(144, -7f, -150f)]
    [InlineData(60, 30f, 100f)]
    public void A_turning_body_is_drawn_turned_further_in_every_frame_and_the_short_way_across_180_degrees(int hz, float perStep, float start)
    {
        var world = new WorldScene();
        world.Host.FrameSeconds = 1f / hz;
        SpriteRenderer car = world.Add("Car", Vector2.Zero);
        car.Transform.Rotation = start;
        car.Owner.AddComponent<StepTurner>().PerStep = perStep;

        FramesUntilFirstStep(world);
        float last = DrawnAngle(car.Transform);
        bool crossed = false;
        for (int frame = 0; frame < hz; frame++)
        {
            float stepped = car.Transform.Rotation;
            world.Frame();
            // A change of sign also happens at 0°; asking for more than 90° before it keeps only
            // the crossings at ±180°.
            crossed |= MathF.Sign(car.Transform.Rotation) != MathF.Sign(stepped) && MathF.Abs(stepped) > 90f;
            float drawn = DrawnAngle(car.Transform);
            float turned = ShortWay(drawn - last);
            // Multiplying by the sign of perStep makes progress positive for both directions of
            // turning.
            Assert.True(turned * MathF.Sign(perStep) > 1e-4f, $"frame {frame} at {hz} Hz is drawn turned {turned}° from the frame before");
            Assert.True(MathF.Abs(turned) <= MathF.Abs(perStep) + 1e-3f, $"frame {frame} at {hz} Hz turned {turned}°, more than a step's {perStep}°");
            last = drawn;
        }

        // Without a crossing the wrap would go untested. From 160° by 4° it comes at the sixth
        // step, where 184° becomes -176°.
        Assert.True(crossed, "the turn went across ±180°");
    }

    /// <summary>
    /// Reads the angle from the matrix used for drawing, while Transform.Rotation gives the stepped
    /// one. The result is in degrees, from -180 to 180.
    /// </summary>
    private static float DrawnAngle(Transform t)
    {
        Matrix3x2 m = t.DrawMatrix;
        return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
    }

    /// <summary>
    /// Takes off whole turns to leave the smallest equal angle: from 179° to -178° the difference
    /// is -357°, which rounds to -1 turn and gives 3°.
    /// </summary>
    private static float ShortWay(float degrees) => degrees - (360f * MathF.Round(degrees / 360f));

    /// <summary>
    /// Runs at least one frame and returns the quads of the frame in which the first step ran. It
    /// counts on FixedTime being 0 in a new scene.
    /// </summary>
    private static List<DrawnQuad> FramesUntilFirstStep(WorldScene world)
    {
        List<DrawnQuad> quads;
        do
        {
            quads = world.Frame();
        }
        while (Time.FixedTime == 0);

        return quads;
    }

    /// <summary>Turns its object every fixed step, its angle kept in (-180°, 180°].</summary>
    private sealed class StepTurner : Component
    {
        /// <summary>
        /// Degrees per step, negative to turn the other way. It must stay below 360 in size, as the
        /// step wraps the angle only once.
        /// </summary>
        public float PerStep { get; set; }

        protected override void OnEnable() => Transform.SmoothSteps = true;

        protected override void OnFixedUpdate()
        {
            float a = Transform.Rotation + PerStep;
            // 178° + 4° = 182° becomes -178°, and exactly -180° becomes 180°, so the range holds
            // just one of the two.
            Transform.Rotation = a > 180f ? a - 360f : a <= -180f ? a + 360f : a;
        }
    }

    /// <summary>Moves its object a little every fixed step, as a camera follower does.</summary>
    private sealed class StepMover : Component
    {
        /// <summary>
        /// Without this opt-in, frames that run no step would show the rig, and so the camera,
        /// standing still.
        /// </summary>
        protected override void OnEnable() => Transform.SmoothSteps = true;

        protected override void OnFixedUpdate() => Transform.Position += new Vector3(0.05f, 0f, 0f);
    }
}
