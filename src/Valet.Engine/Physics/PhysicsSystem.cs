using nkast.Aether.Physics2D.Dynamics;
using Valet.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;
using Transform = Valet.Engine.Core.Transform;

namespace Valet.Engine.Physics;

/// <summary>
/// The 2D physics world of this engine instance (top-down: no gravity). Each fixed step:
/// <list type="number">
/// <item>transforms that code moved since the last step carry their bodies with them (a teleport,
/// for every kind of body);</item>
/// <item>the world steps;</item>
/// <item>the contacts of the step are delivered (<see cref="IContactHandler"/>);</item>
/// <item>body poses are written to their transforms, and the transforms' changed flags cleared so
/// the write is not taken for a move by code. A body whose transform a contact handler moved
/// follows the transform instead.</item>
/// </list>
/// It is installed on first use by any body or collider, or explicitly with <see cref="Install"/>.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    private const int LayerCount = 32;

    private readonly Runtime runtime;
    private readonly List<Rigidbody2D> bodies = new(32);
    private readonly List<Collider2D> colliders = new(64);
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly CollisionFilterDelegate filter;
    private Body? ground;
    private int hierarchyVersion = -1;
    private bool bodiesDirty;
    private bool sweepStatic;

    private PhysicsSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerMasks, uint.MaxValue);
        World = new World(AVector2.Zero);
        filter = ShouldCollide;
        World.ContactManager.ContactFilter = filter;
        Contacts = new ContactTracker(World);
        Queries = new PhysicsQueries(this);
        StepLength = Time.FixedDeltaTime;
    }

    /// <summary>The physics system of the current engine instance, installed if missing.</summary>
    public static PhysicsSystem Current => Runtime.Current.Get<PhysicsSystem>() ?? Install();

    /// <summary>
    /// Whether moving bodies are swept against static ones so they cannot pass through thin walls
    /// at speed. Off by default: the sweep allocates on every step, and the discrete solver holds a
    /// car against any wall thicker than the distance the car moves in one step (speed × step).
    /// </summary>
    public bool SweepStaticBodies
    {
        get => sweepStatic;
        set
        {
            sweepStatic = value;
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].OwnBody is Body own)
                {
                    own.IgnoreCCD = !value;
                }
            }

            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].ApplySweepSetting();
            }
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world, including the static bodies of lone colliders.</summary>
    public int BodyCount => World.BodyList.Count;

    /// <summary>Pairs of colliders touching now.</summary>
    public int TouchingCount => Contacts.ActiveCount;

    internal World World { get; private set; }

    internal ContactTracker Contacts { get; private set; }

    internal ColliderShapeBuilder ShapeBuilder { get; } = new();

    internal PhysicsQueries Queries { get; }

    /// <summary>The step length that drag values are converted for.</summary>
    internal float StepLength { get; private set; }

    /// <summary>A static body with no shapes, for joints that hold on to the world itself.</summary>
    internal Body Ground => ground ??= World.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    /// <summary>Adds the physics system to the current engine instance, or returns the one it has.</summary>
    public static PhysicsSystem Install()
    {
        Runtime rt = Runtime.Current;
        return rt.Get<PhysicsSystem>() ?? rt.Install(new PhysicsSystem(rt));
    }

    /// <summary>
    /// Starts the world afresh when nothing in it has a shape or a joint: a level built next then steps exactly as
    /// it would in a new process, whatever was built and taken down before. (The broad phase hands out its
    /// proxies anew, so pairs meet, and the solver takes them, in the same order.) Bodies that disabled
    /// components keep stay behind with the old world; each is made again in this one when enabled.
    /// </summary>
    /// <returns>Whether the world was started afresh.</returns>
    public bool RenewIfEmpty()
    {
        if (World.JointList.Count > 0)
        {
            return false;
        }

        // A disabled body takes no part in a step (it has no proxies and no contacts): it is made again in the
        // new world when it is enabled, so a level switched off to be put back in place starts afresh too.
        for (int i = 0; i < World.BodyList.Count; i++)
        {
            Body b = World.BodyList[i];
            if (b.Enabled && b.FixtureList.Count > 0)
            {
                return false;
            }
        }

        World.ContactManager.BeginContact = null;
        World.ContactManager.EndContact = null;
        World.ContactManager.ContactFilter = null;
        World = new World(AVector2.Zero);
        World.ContactManager.ContactFilter = filter;
        Contacts = new ContactTracker(World);
        ground = null;
        return true;
    }

    public override void FixedStep(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (dt != StepLength)
        {
            StepLength = dt;
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].ApplyDrag();
            }
        }

        SortBodiesIfNeeded();
        FollowCodeMoves();

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeginMoves(dt);
        }

        Contacts.BeginStep(StepCount);
        World.Step(dt);
        StepCount++;

        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].EndMoves();
        }

        Contacts.Deliver();
        WritePoses();
    }

    public override void Shutdown()
    {
        World.ContactManager.BeginContact = null;
        World.ContactManager.EndContact = null;
        World.ContactManager.ContactFilter = null;
    }

    // ----- layers -----
    internal void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (!ValidLayer(a) || !ValidLayer(b))
        {
            Log.Warning($"physics layers run from 0 to {LayerCount - 1}; ignoring the collision setting for {a} and {b}");
            return;
        }

        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }

        // Pairs that exist already are checked again at the next step.
        for (int i = 0; i < colliders.Count; i++)
        {
            List<Fixture> f = colliders[i].Fixtures;
            for (int j = 0; j < f.Count; j++)
            {
                Refilter(f[j]);
            }
        }
    }

    internal bool GetIgnoreLayerCollision(int a, int b) =>
        ValidLayer(a) && ValidLayer(b) && (layerMasks[a] & (1u << b)) == 0;

    internal bool LayerInMask(int layer, int mask) => ValidLayer(layer) && (mask & (1 << layer)) != 0;

    // ----- bodies and colliders -----
    internal Body CreateBody(Rigidbody2D rb)
    {
        Transform t = rb.Transform;
        System.Numerics.Vector3 p = t.Position;
        Body body = World.CreateBody(new AVector2(p.X, p.Y), PhysicsUnits.ToRadians(t.Rotation), BodyType.Dynamic);
        body.Tag = rb;
        body.Enabled = false;
        bodies.Add(rb);
        bodiesDirty = true;
        return body;
    }

    /// <summary>Moves a body kept through a renewal of the world, with no shapes on it, into the world of now.</summary>
    internal void MoveBody(Body body)
    {
        body.World?.Remove(body);
        World.Add(body);
    }

    internal void RemoveBody(Rigidbody2D rb, Body body)
    {
        bodies.Remove(rb);

        // The body may belong to a world since started afresh.
        body.World?.Remove(body);
    }

    internal Body CreateStaticBody(Collider2D collider)
    {
        Transform t = collider.Transform;
        System.Numerics.Vector3 p = t.Position;
        Body body = World.CreateBody(new AVector2(p.X, p.Y), PhysicsUnits.ToRadians(t.Rotation), BodyType.Static);

        body.IgnoreCCD = !sweepStatic;
        return body;
    }

    internal static void PlaceStaticBody(Collider2D collider)
    {
        Body? body = collider.OwnBody;
        if (body == null)
        {
            return;
        }

        Transform t = collider.Transform;
        System.Numerics.Vector3 p = t.Position;
        body.SetTransform(new AVector2(p.X, p.Y), PhysicsUnits.ToRadians(t.Rotation));
    }

    /// <summary>
    /// Has the world check a fixture's pairs against the layer matrix again. The library's own
    /// refilter is not public, but changing a category runs it; the category goes back at once, and
    /// categories play no other part here (the layer filter decides).
    /// </summary>
    internal static void Refilter(Fixture f)
    {
        Category c = f.CollisionCategories;
        f.CollisionCategories = c == Category.Cat2 ? Category.Cat3 : Category.Cat2;
        f.CollisionCategories = c;
    }

    internal void RegisterCollider(Collider2D c) => colliders.Add(c);

    internal void UnregisterCollider(Collider2D c) => colliders.Remove(c);

    private static bool ValidLayer(int layer) => layer >= 0 && layer < LayerCount;

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb)
        {
            return true;
        }

        int la = ca.FilterLayer;
        int lb = cb.FilterLayer;
        return !ValidLayer(la) || !ValidLayer(lb) || (layerMasks[la] & (1u << lb)) != 0;
    }

    private void FollowCodeMoves()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            c.RefreshFilterIfLayerChanged();
            if (c.OwnBody != null && c.Transform.HasChanged)
            {
                PlaceStaticBody(c);
                c.Transform.HasChanged = false;
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.Transform.HasChanged)
            {
                rb.PlaceBodyAtTransform();
                rb.Transform.HasChanged = false;
            }
        }
    }

    private void WritePoses()
    {
        // Moves made by contact handlers show as changed flags now, before any pose is written
        // (writing a parent's pose flags its children too).
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].MovedByCode = bodies[i].Transform.HasChanged;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            if (rb.MovedByCode)
            {
                rb.PlaceBodyAtTransform();
            }
            else
            {
                rb.WritePoseToTransform();
            }

            rb.Transform.HasChanged = false;
        }
    }

    private void SortBodiesIfNeeded()
    {
        if (!bodiesDirty && hierarchyVersion == runtime.HierarchyVersion)
        {
            return;
        }

        bodiesDirty = false;
        hierarchyVersion = runtime.HierarchyVersion;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].RefreshDepth();
        }

        // Parents first, so a body under another body is written after the one that carries it.
        bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    internal static NVector2 ToFrame(NVector2 world, Transform frame)
    {
        System.Numerics.Vector3 p = frame.Position;
        (float s, float c) = MathF.SinCos(PhysicsUnits.ToRadians(frame.Rotation));
        float dx = world.X - p.X;
        float dy = world.Y - p.Y;
        return new NVector2((dx * c) + (dy * s), (-dx * s) + (dy * c));
    }
}
