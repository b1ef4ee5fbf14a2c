using nkast.Aether.Physics2D.Dynamics;
using Valet.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Valet.Engine.Physics;

/// <summary>
/// A physics body on its object: the object's world position and rotation are the body's pose.
/// The colliders on this object and on descendants without a body of their own make its shape.
/// Angles are degrees and angular velocity degrees per second, counter-clockwise positive.
/// Every setting may be changed at any time, also from contact handlers.
/// <para>
/// Mass is spread over the shapes as a density, so the rotational inertia always belongs to the
/// mass (a heavier car is also harder to spin). Drag acts like the usual engine drag: each step
/// the velocity is multiplied by 1 / (1 + dt × drag).
/// </para>
/// Disabling the component (or deactivating the object) takes the body out of the simulation;
/// destroying it removes the body, and its colliders then look for another body above them.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> colliders = new(2);
    private readonly List<HingeJoint2D> joints = new(1);

    // Only the main thread enables bodies; one list serves them all.
    private static readonly List<Collider2D> Found = new(8);
    private Body? body;
    private PhysicsSystem? system;
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private bool isBullet;
    private bool freezeRotation;
    private bool hasMoveTarget;
    private NVector2 moveTarget;
    private bool hasRotationTarget;
    private float rotationTarget;
    private bool restoreVelocity;
    private AVector2 savedVelocity;
    private float savedAngularVelocity;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (body != null)
            {
                ApplyBodyType(body);
                RefreshMass();
            }
        }
    }

    /// <summary>Mass in kilograms (dynamic bodies); the inertia follows it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"mass of '{Owner.Name}' must be a positive number, not {value}; keeping {mass}");
                return;
            }

            mass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear drag: how fast the body slows by itself, per second.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = MathF.Max(0f, value);
            ApplyDrag();
        }
    }

    /// <summary>Angular drag: how fast the body's turning dies out by itself, per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplyDrag();
        }
    }

    /// <summary>Linear velocity in metres per second (world space).</summary>
    public NVector2 Velocity
    {
        get => body == null ? NVector2.Zero : PhysicsUnits.ToEngine(body.LinearVelocity);
        set => EnsureBody().LinearVelocity = PhysicsUnits.ToPhysics(value);
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => body == null ? 0f : PhysicsUnits.ToDegrees(body.AngularVelocity);
        set => EnsureBody().AngularVelocity = PhysicsUnits.ToRadians(value);
    }

    /// <summary>The body's world position. Setting it moves body and transform at once.</summary>
    public NVector2 Position
    {
        get => body == null ? Flat(Transform.Position) : PhysicsUnits.ToEngine(body.Position);
        set
        {
            Body b = EnsureBody();
            b.SetTransform(PhysicsUnits.ToPhysics(value), b.Rotation);
            WritePoseToTransform(force: true);
        }
    }

    /// <summary>The body's world rotation in degrees. Setting it turns body and transform at once.</summary>
    public float Rotation
    {
        get => body == null ? Transform.Rotation : PhysicsUnits.ToDegrees(body.Rotation);
        set
        {
            Body b = EnsureBody();
            b.SetTransform(b.Position, PhysicsUnits.ToRadians(value));
            WritePoseToTransform(force: true);
        }
    }

    /// <summary>Rotational inertia about the body's origin, kg·m².</summary>
    public float Inertia => body?.Inertia ?? 0f;

    public bool IsAwake => body != null && body.Awake;

    /// <summary>Sweep-tests this body against other moving bodies so it cannot pass through them when fast.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (body != null)
            {
                body.IsBullet = value;
            }
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (body != null)
            {
                body.FixedRotation = value;
                RefreshMass();
            }
        }
    }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsSimulated => body != null && body.Enabled;

    /// <summary>The colliders that make up this body's shape.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => colliders;

    internal int Depth { get; private set; }

    internal bool MovedByCode { get; set; }

    internal Body? Body => body;

    /// <summary>
    /// Stops the body dead, as a body just made stands: no velocity, turning, force or torque, awake, with
    /// no time towards sleep. For putting a level back at its start without making its bodies anew.
    /// </summary>
    public void ResetMotion()
    {
        Body b = EnsureBody();
        b.Awake = false;
        b.Awake = true;
        hasMoveTarget = false;
        hasRotationTarget = false;
        restoreVelocity = false;
    }

    public void WakeUp() => EnsureBody().Awake = true;

    public void Sleep() => EnsureBody().Awake = false;

    /// <summary>
    /// Moves the body to a position over the next step, with the velocity that takes (meant for
    /// kinematic bodies); the world moves a body at most 2 m in one step.
    /// </summary>
    public void MovePosition(NVector2 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Turns the body to a rotation (degrees) over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        rotationTarget = degrees;
        hasRotationTarget = true;
    }

    /// <summary>Pushes the body at its centre of mass for the next step (newtons).</summary>
    public void AddForce(NVector2 force) => EnsureBody().ApplyForce(PhysicsUnits.ToPhysics(force));

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(NVector2 impulse) => EnsureBody().ApplyLinearImpulse(PhysicsUnits.ToPhysics(impulse));

    public void AddTorque(float torque) => EnsureBody().ApplyTorque(torque);

    protected override void OnEnable()
    {
        Body b = EnsureBody();
        PlaceBodyAtTransform();
        b.Enabled = true;
        ClaimColliders();

        // Steps come at 50 Hz and frames faster; the picture glides between the last two steps.
        Transform.SmoothSteps = true;
    }

    protected override void OnDisable()
    {
        Transform.SmoothSteps = false;
        if (body != null)
        {
            body.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (body == null || system == null)
        {
            return;
        }

        for (int i = joints.Count - 1; i >= 0; i--)
        {
            joints[i].RemoveJoint();
        }

        var former = new List<Collider2D>(colliders);
        colliders.Clear();
        for (int i = 0; i < former.Count; i++)
        {
            former[i].DropFixtures();
        }

        Body b = body;
        body = null;
        system.RemoveBody(this, b);

        // Only this component went: its colliders find another body (or make their own).
        for (int i = 0; i < former.Count; i++)
        {
            former[i].Rebind();
        }
    }

    internal Body EnsureBody()
    {
        if (body != null && body.World != null && body.World != PhysicsSystem.Current.World && system == PhysicsSystem.Current)
        {
            // Kept while disabled through a renewal of the world: it moves to the new one with its settings
            // (its shapes, kept aside while it was off, go back when its colliders claim it).
            system.MoveBody(body);
        }
        else if (body != null && body.World != null && body.World != PhysicsSystem.Current.World && system != null)
        {
            Body old = body;
            body = null;
            system.RemoveBody(this, old);
        }

        if (body != null)
        {
            return body;
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The body of '{Owner.Name}' has been destroyed.");
        }

        system = PhysicsSystem.Current;
        body = system.CreateBody(this);
        ApplyBodyType(body);
        body.IsBullet = isBullet;
        body.FixedRotation = freezeRotation;
        ApplyDrag();
        RefreshMass();
        return body;
    }

    internal void AddCollider(Collider2D c)
    {
        if (!colliders.Contains(c))
        {
            colliders.Add(c);
        }

        RefreshMass();
    }

    internal void RemoveCollider(Collider2D c)
    {
        colliders.Remove(c);
        RefreshMass();
    }

    internal void AddJoint(HingeJoint2D j)
    {
        if (!joints.Contains(j))
        {
            joints.Add(j);
        }
    }

    internal void RemoveJoint(HingeJoint2D j) => joints.Remove(j);

    /// <summary>Spreads the mass over the solid shapes as a density, so inertia scales with it.</summary>
    internal void RefreshMass()
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        float area = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            List<Fixture> f = colliders[i].Fixtures;
            for (int j = 0; j < f.Count; j++)
            {
                if (!f[j].IsSensor)
                {
                    area += f[j].Shape.MassData.Area;
                }
            }
        }

        if (area <= 0f)
        {
            body.ResetMassData();
            body.Mass = mass;
            return;
        }

        float density = mass / area;
        for (int i = 0; i < colliders.Count; i++)
        {
            List<Fixture> f = colliders[i].Fixtures;
            for (int j = 0; j < f.Count; j++)
            {
                f[j].Shape.Density = f[j].IsSensor ? 0f : density;
            }
        }

        body.ResetMassData();
    }

    internal void ApplyDrag()
    {
        if (body == null)
        {
            return;
        }

        // The library damps by (1 - dt·c); this value makes its factor equal 1 / (1 + dt·drag).
        float dt = system?.StepLength ?? Time.FixedDeltaTime;
        body.LinearDamping = linearDrag / (1f + (dt * linearDrag));
        body.AngularDamping = angularDrag / (1f + (dt * angularDrag));
    }

    internal void PlaceBodyAtTransform()
    {
        if (body == null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        body.SetTransform(new AVector2(p.X, p.Y), PhysicsUnits.ToRadians(Transform.Rotation));
    }

    internal void WritePoseToTransform(bool force = false)
    {
        if (body == null || (!force && (!body.Enabled || !body.Awake || body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)))
        {
            return;
        }

        Core.Transform t = Transform;
        AVector2 p = body.Position;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        t.Rotation = PhysicsUnits.ToDegrees(body.Rotation);
        t.HasChanged = false;
    }

    internal void BeginMoves(float dt)
    {
        if (body == null || (!hasMoveTarget && !hasRotationTarget))
        {
            return;
        }

        savedVelocity = body.LinearVelocity;
        savedAngularVelocity = body.AngularVelocity;
        restoreVelocity = true;
        if (hasMoveTarget)
        {
            body.LinearVelocity = (PhysicsUnits.ToPhysics(moveTarget) - body.Position) / dt;
            hasMoveTarget = false;
        }

        if (hasRotationTarget)
        {
            body.AngularVelocity = (PhysicsUnits.ToRadians(rotationTarget) - body.Rotation) / dt;
            hasRotationTarget = false;
        }

        body.Awake = true;
    }

    internal void EndMoves()
    {
        if (!restoreVelocity || body == null)
        {
            return;
        }

        restoreVelocity = false;
        body.LinearVelocity = savedVelocity;
        body.AngularVelocity = savedAngularVelocity;
    }

    internal void RefreshDepth()
    {
        int d = 0;
        for (SceneObject? o = Owner.Parent; o != null; o = o.Parent)
        {
            d++;
        }

        Depth = d;
    }

    private static NVector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void ApplyBodyType(Body b)
    {
        b.BodyType = bodyType switch
        {
            RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
            RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
            _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
        };
        b.IgnoreCCD = bodyType == RigidbodyType2D.Static && !(system?.SweepStaticBodies ?? false);
    }

    internal void ApplySweepSetting()
    {
        if (body != null)
        {
            ApplyBodyType(body);
        }
    }

    /// <summary>Colliders below that were made before this body existed move onto it.</summary>
    private void ClaimColliders()
    {
        Found.Clear();
        GetComponentsInChildren(Found);
        for (int i = 0; i < Found.Count; i++)
        {
            Collider2D c = Found[i];
            if (c.IsActiveAndEnabled && c.AttachedRigidbody != this && c.GetComponentInParent<Rigidbody2D>() == this)
            {
                c.Rebind();
            }
        }

        Found.Clear();
    }
}
