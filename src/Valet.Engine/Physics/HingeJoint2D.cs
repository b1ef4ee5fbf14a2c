using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Valet.Engine.Core;
using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// Pins this object's body to another body (or to the world) at one point, leaving it free to turn
/// about it: a trailer on its car. It needs a <see cref="Rigidbody2D"/> on its own object.
/// <see cref="Anchor"/> is in this object's local space, <see cref="ConnectedAnchor"/> in the
/// connected body's object's local space; with <see cref="AutoConfigureConnectedAnchor"/> the
/// connected anchor is taken from where the anchor lies when the joint is made. The angle is the
/// turn of this body relative to the connected one since then. The two bodies do not collide with
/// each other unless <see cref="EnableCollision"/> is set. Settings take effect when they are changed.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? connectedBody;
    private Rigidbody2D? ownBody;
    private Rigidbody2D? linkedConnected;
    private NVector2 anchor;
    private NVector2 connectedAnchor;
    private bool autoConfigure = true;
    private bool useLimits;
    private JointAngleLimits2D limits;
    private bool enableCollision;
    private RevoluteJoint? joint;

    /// <summary>The body this one hangs on; null pins it to a fixed point of the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Rebuild();
        }
    }

    public NVector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Rebuild();
        }
    }

    public NVector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigure = false;
            Rebuild();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set
        {
            autoConfigure = value;
            Rebuild();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    public JointAngleLimits2D Limits
    {
        get => limits;
        set
        {
            limits = value;
            ApplyLimits();
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (joint != null)
            {
                joint.CollideConnected = value;
            }
        }
    }

    /// <summary>Turn of this body relative to the connected one since the joint was made, degrees.</summary>
    public float JointAngle => joint == null ? 0f : PhysicsUnits.ToDegrees(joint.JointAngle);

    /// <summary>The anchor on this body, in world space.</summary>
    public NVector2 WorldAnchor => joint == null ? Transform.TransformPoint(anchor) : PhysicsUnits.ToEngine(joint.WorldAnchorB);

    /// <summary>The anchor on the connected body, in world space; it stays on <see cref="WorldAnchor"/> while the joint holds.</summary>
    public NVector2 ConnectedWorldAnchor => joint == null ? WorldAnchor : PhysicsUnits.ToEngine(joint.WorldAnchorA);

    public bool IsConnected => joint != null;

    protected override void OnEnable() => Build();

    protected override void OnDisable() => RemoveJoint();

    protected override void OnDestroy() => RemoveJoint();

    internal void RemoveJoint()
    {
        if (joint != null)
        {
            if (joint.World != null)
            {
                joint.World.Remove(joint);
            }

            joint = null;
        }

        ownBody?.RemoveJoint(this);
        linkedConnected?.RemoveJoint(this);
        ownBody = null;
        linkedConnected = null;
    }

    private void Rebuild()
    {
        if (IsActiveAndEnabled)
        {
            RemoveJoint();
            Build();
        }
    }

    private void Build()
    {
        Rigidbody2D? own = GetComponent<Rigidbody2D>();
        if (own == null)
        {
            Log.Warning($"hinge on '{Owner.Name}' needs a Rigidbody2D on the same object");
            return;
        }

        if (connectedBody == own)
        {
            Log.Warning($"hinge on '{Owner.Name}' cannot connect its body to itself");
            return;
        }

        if (connectedBody != null && connectedBody.IsDestroyed)
        {
            return;
        }

        PhysicsSystem system = PhysicsSystem.Current;
        Body bodyB = own.EnsureBody();
        own.PlaceBodyAtTransform();
        Body bodyA;
        NVector2 worldAnchor = Transform.TransformPoint(anchor);
        NVector2 localA;
        if (connectedBody != null)
        {
            bodyA = connectedBody.EnsureBody();
            connectedBody.PlaceBodyAtTransform();
            Core.Transform other = connectedBody.Transform;
            if (autoConfigure)
            {
                connectedAnchor = other.InverseTransformPoint(worldAnchor);
                localA = PhysicsSystem.ToFrame(worldAnchor, other);
            }
            else
            {
                localA = PhysicsSystem.ToFrame(other.TransformPoint(connectedAnchor), other);
            }
        }
        else
        {
            bodyA = system.Ground;
            if (autoConfigure)
            {
                connectedAnchor = worldAnchor;
            }

            localA = connectedAnchor;
        }

        NVector2 localB = PhysicsSystem.ToFrame(worldAnchor, Transform);

        // Body A is the connected one, so the library's joint angle is this body's turn relative to it.
        joint = new RevoluteJoint(bodyA, bodyB, PhysicsUnits.ToPhysics(localA), PhysicsUnits.ToPhysics(localB), false)
        {
            CollideConnected = enableCollision,
        };
        system.World.Add(joint);
        ApplyLimits();

        ownBody = own;
        own.AddJoint(this);
        linkedConnected = connectedBody;
        connectedBody?.AddJoint(this);
    }

    private void ApplyLimits()
    {
        if (joint == null)
        {
            return;
        }

        joint.LimitEnabled = useLimits;
        float lo = PhysicsUnits.ToRadians(MathF.Min(limits.Min, limits.Max));
        float hi = PhysicsUnits.ToRadians(MathF.Max(limits.Min, limits.Max));
        joint.SetLimits(lo, hi);
    }
}
