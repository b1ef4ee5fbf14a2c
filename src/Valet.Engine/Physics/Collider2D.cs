using nkast.Aether.Physics2D.Dynamics;
using Valet.Engine.Core;
using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// A shape that collides. It belongs to the nearest <see cref="Rigidbody2D"/> on its own object or
/// its ancestors, placed by its local placement relative to that body's object; with no body above
/// it, it gets a static body of its own that follows its transform when code moves it. Disabling the
/// component (or deactivating the object) takes its shapes out of the world; destroying it removes them.
/// The placement relative to a parent body is read when the collider is enabled or its geometry changes.
/// </summary>
public abstract class Collider2D : Component
{
    private readonly List<Fixture> fixtures = new(1);

    // The shapes of the last time in the world, kept while the collider is out of it: put back on the same
    // body from the very same poses they are what a fresh build would make, so nothing is built again.
    private readonly List<Fixture> spare = new(1);
    private Body? spareBody;
    private Placement sparePlacement;
    private NVector2 offset;
    private bool isTrigger;
    private float friction = 0.4f;
    private float bounciness;
    private Rigidbody2D? attached;
    private Body? ownBody;
    private PhysicsSystem? system;

    /// <summary>Shift of the shape in the collider object's local space.</summary>
    public NVector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Rebuild();
        }
    }

    /// <summary>A trigger reports contacts but pushes nothing (and has no contact points).</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            for (int i = 0; i < fixtures.Count; i++)
            {
                fixtures[i].IsSensor = value;
            }

            attached?.RefreshMass();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            for (int i = 0; i < fixtures.Count; i++)
            {
                fixtures[i].Friction = value;
            }
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            for (int i = 0; i < fixtures.Count; i++)
            {
                fixtures[i].Restitution = value;
            }
        }
    }

    /// <summary>The body this collider belongs to; null while it is not in the world or has a static body of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>True while the collider's shapes are in the world.</summary>
    public bool IsInWorld => fixtures.Count > 0;

    internal List<Fixture> Fixtures => fixtures;

    internal Body? OwnBody => ownBody;

    internal int FilterLayer { get; private set; }

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(NVector2 worldPoint)
    {
        nkast.Aether.Physics2D.Common.Vector2 p = PhysicsUnits.ToPhysics(worldPoint);
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds this collider's outline through the builder, in the collider object's local space.</summary>
    internal abstract void BuildShapes(ColliderShapeBuilder builder);

    protected override void OnEnable() => Attach();

    protected override void OnDisable() => Detach();

    protected override void OnDestroy()
    {
        Detach();
        ForgetSpare();
        if (ownBody != null)
        {
            if (ownBody.World != null)
            {
                ownBody.World.Remove(ownBody);
            }

            ownBody = null;
        }
    }

    /// <summary>Rebuilds the shapes after a change of geometry, if the collider is in the world.</summary>
    protected void Rebuild()
    {
        // Shapes kept from before are of the old geometry, whether or not the collider is in the world now.
        ForgetSpare();
        if (IsActiveAndEnabled)
        {
            Detach();
            ForgetSpare();
            Attach();
        }
    }

    /// <summary>Finds its body afresh (a body appeared above it or went away).</summary>
    internal void Rebind() => Rebuild();

    /// <summary>Forgets shapes that went with a body removed from the world.</summary>
    internal void DropFixtures()
    {
        ForgetSpare();
        if (fixtures.Count > 0)
        {
            fixtures.Clear();
            system?.UnregisterCollider(this);
        }

        attached = null;
    }

    internal void Attach()
    {
        if (IsDestroyed || fixtures.Count > 0)
        {
            return;
        }

        system = PhysicsSystem.Current;
        if (ownBody != null && ownBody.World != null && ownBody.World != system.World)
        {
            // Kept while disabled through a renewal of the world: it moves to the new one, so its shapes kept
            // aside go back on it unchanged.
            system.MoveBody(ownBody);
        }
        else if (ownBody != null && ownBody.World == null)
        {
            ownBody = null;
        }

        Rigidbody2D? rb = GetComponentInParent<Rigidbody2D>();
        Body body;
        Core.Transform frame;
        if (rb != null)
        {
            body = rb.EnsureBody();
            frame = rb.Transform;
            attached = rb;
            if (ownBody != null)
            {
                // A body appeared above this collider: its own static body is no longer needed.
                ownBody.World?.Remove(ownBody);
                ownBody = null;
            }
        }
        else
        {
            if (ownBody == null)
            {
                ownBody = system.CreateStaticBody(this);
            }
            else
            {
                PhysicsSystem.PlaceStaticBody(this);
                ownBody.Enabled = true;
            }

            body = ownBody;
            frame = Transform;
        }

        var placement = new Placement(frame, Transform);
        if (spare.Count > 0 && spareBody == body && sparePlacement.Equals(placement))
        {
            for (int i = 0; i < spare.Count; i++)
            {
                body.Add(spare[i]);
                fixtures.Add(spare[i]);
            }

            spare.Clear();
        }
        else
        {
            ForgetSpare();
            ColliderShapeBuilder builder = system.ShapeBuilder;
            builder.Begin(body, frame, Transform, fixtures);
            try
            {
                BuildShapes(builder);
            }
            finally
            {
                builder.End();
            }
        }

        spareBody = body;
        sparePlacement = placement;

        FilterLayer = Owner.Layer;
        for (int i = 0; i < fixtures.Count; i++)
        {
            Fixture f = fixtures[i];
            f.Tag = this;
            f.IsSensor = isTrigger;
            f.Friction = friction;
            f.Restitution = bounciness;
        }

        system.RegisterCollider(this);
        if (rb != null)
        {
            rb.AddCollider(this);
        }
    }

    internal void Detach()
    {
        if (fixtures.Count > 0)
        {
            Body body = fixtures[0].Body;
            if (body != null && body.World != null)
            {
                for (int i = 0; i < fixtures.Count; i++)
                {
                    body.Remove(fixtures[i]);
                }

                if (body == spareBody)
                {
                    spare.AddRange(fixtures);
                }
            }

            fixtures.Clear();
            system?.UnregisterCollider(this);
        }

        if (attached != null)
        {
            Rigidbody2D rb = attached;
            attached = null;
            rb.RemoveCollider(this);
        }

        if (ownBody != null)
        {
            ownBody.Enabled = false;
        }
    }

    private void ForgetSpare()
    {
        spare.Clear();
        spareBody = null;
    }

    /// <summary>Everything of the body's frame and the collider's transform that shapes are made from, exactly.</summary>
    private readonly record struct Placement(float FrameX, float FrameY, float FrameRotation, System.Numerics.Matrix3x2 Source, System.Numerics.Vector3 SourceScale)
    {
        public Placement(Core.Transform frame, Core.Transform source)
            : this(frame.Position.X, frame.Position.Y, frame.Rotation, source.WorldMatrix, source.LossyScale)
        {
        }
    }

    /// <summary>Refilters after the object's layer changed.</summary>
    internal void RefreshFilterIfLayerChanged()
    {
        if (FilterLayer == Owner.Layer)
        {
            return;
        }

        FilterLayer = Owner.Layer;
        for (int i = 0; i < fixtures.Count; i++)
        {
            PhysicsSystem.Refilter(fixtures[i]);
        }
    }
}
