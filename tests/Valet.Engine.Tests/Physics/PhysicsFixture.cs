using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;

namespace Valet.Engine.Tests.Physics;

/// <summary>A fresh engine on the headless host, with helpers that build bodies and count physics steps.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        Runtime.Reset();
        Host = new HeadlessHost();
        Host.Open();
        Physics = PhysicsSystem.Install();
    }

    protected HeadlessHost Host { get; }

    protected PhysicsSystem Physics { get; }

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run.</summary>
    protected void StepPhysics(int steps)
    {
        long target = Physics.StepCount + steps;
        while (Physics.StepCount < target)
        {
            Host.Step();
        }
    }

    protected static SceneObject Wall(string name, Vector2 position, Vector2 size, float rotation = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    /// <summary>A car-sized dynamic box facing +Y.</summary>
    protected static Rigidbody2D Car(string name, Vector2 position, float mass = 1200f, Vector2? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        o.AddComponent<BoxCollider2D>().Size = size ?? new Vector2(1.8f, 4.4f);
        return rb;
    }
}
