using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;

namespace Valet.PhysicsBench;

/// <summary>
/// A parking lot of 20 bodies: a car weaving at driving speed with its velocities written before
/// every step, its trailer on a hinge, twelve parked cars and six static walls.
/// </summary>
internal sealed class BenchScene
{
    public const float Speed = 8f;

    public BenchScene()
    {
        Wall(new Vector2(0f, 20f), new Vector2(40f, 0.5f));
        Wall(new Vector2(0f, -20f), new Vector2(40f, 0.5f));
        Wall(new Vector2(20f, 0f), new Vector2(0.5f, 40f));
        Wall(new Vector2(-20f, 0f), new Vector2(0.5f, 40f));
        Wall(new Vector2(-6f, 0f), new Vector2(0.5f, 14f));
        Wall(new Vector2(6f, 0f), new Vector2(0.5f, 14f));

        for (int i = 0; i < 12; i++)
        {
            float x = -16f + ((i % 6) * 2.6f) + (i >= 6 ? 20f : 0f);
            float y = i % 2 == 0 ? 14f : -14f;
            Rigidbody2D parked = Body("parked" + i, new Vector2(x, y), 0f, 1200f, new Vector2(1.8f, 4.4f));
            parked.LinearDrag = 5f;
            parked.AngularDrag = 5f;
        }

        Car = Body("car", new Vector2(-12f, 0f), 0f, 1200f, new Vector2(1.8f, 4.4f));
        Car.LinearDrag = 4f;
        Car.AngularDrag = 4f;
        Hits = Car.Owner.AddComponent<HitCounter>();

        Trailer = Body("trailer", new Vector2(-12f, -4.2f), 0f, 400f, new Vector2(1.6f, 3f));
        Hinge = Trailer.Owner.AddComponent<HingeJoint2D>();
        Hinge.Anchor = new Vector2(0f, 2.1f);
        Hinge.ConnectedBody = Car;
        Hinge.UseLimits = true;
        Hinge.Limits = new JointAngleLimits2D(-60f, 60f);
    }

    public Rigidbody2D Car { get; }

    public Rigidbody2D Trailer { get; }

    public HingeJoint2D Hinge { get; }

    public HitCounter Hits { get; }

    /// <summary>
    /// What the car's physics step does: three seconds forward, three back, steering to and fro,
    /// so it keeps bumping into walls and parked cars and pulling away again.
    /// </summary>
    public void Drive(long step)
    {
        float t = step * Time.FixedDeltaTime;
        float direction = t % 6f < 3f ? 1f : -1f;
        Car.Velocity = Car.Transform.Up * (Speed * direction);
        Car.AngularVelocity = 70f * MathF.Sin(t * 0.9f);
    }

    private static void Wall(Vector2 position, Vector2 size)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = new Vector3(position, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    private static Rigidbody2D Body(string name, Vector2 position, float rotation, float mass, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        o.Transform.Rotation = rotation;
        Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        PolygonCollider2D outline = o.AddComponent<PolygonCollider2D>();
        float x = size.X / 2f;
        float y = size.Y / 2f;
        outline.Points = [new(-x, -y), new(x, -y), new(x, y - 0.4f), new(x - 0.3f, y), new(-x + 0.3f, y), new(-x, y - 0.4f)];
        return rb;
    }
}
