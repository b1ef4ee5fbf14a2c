using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using NVector2 = System.Numerics.Vector2;
using Transform = Valet.Engine.Core.Transform;

namespace Valet.Engine.Physics;

/// <summary>
/// Turns a collider's outline, given in its own object's local space, into fixtures on the body it
/// belongs to. Points go through the collider object's full transform (so its scale, and its
/// placement under a parent body, are baked in) and then into the body's frame, which is the body
/// object's world position and rotation without scale.
/// </summary>
internal sealed class ColliderShapeBuilder
{
    private readonly Vertices scratch = new(16);
    private Body? body;
    private Transform? source;
    private NVector2 framePosition;
    private float frameCos = 1f;
    private float frameSin;
    private List<Fixture>? output;

    /// <summary>Largest absolute scale of the collider object, for radii.</summary>
    public float RadiusScale { get; private set; } = 1f;

    public void Begin(Body target, Transform bodyFrame, Transform colliderTransform, List<Fixture> fixtures)
    {
        body = target;
        source = colliderTransform;
        output = fixtures;
        System.Numerics.Vector3 p = bodyFrame.Position;
        framePosition = new NVector2(p.X, p.Y);
        (frameSin, frameCos) = MathF.SinCos(PhysicsUnits.ToRadians(bodyFrame.Rotation));
        System.Numerics.Vector3 s = colliderTransform.LossyScale;
        RadiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    public void End()
    {
        body = null;
        source = null;
        output = null;
    }

    /// <summary>A point of the collider's local space in the body's frame.</summary>
    public NVector2 ToBody(NVector2 colliderLocal)
    {
        NVector2 d = source!.TransformPoint(colliderLocal) - framePosition;
        return new NVector2((d.X * frameCos) + (d.Y * frameSin), (-d.X * frameSin) + (d.Y * frameCos));
    }

    /// <summary>
    /// Adds a closed outline. A convex one becomes one polygon, or a fan of polygons when it has more
    /// vertices than the library's polygons hold; a concave one is split into convex pieces.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<NVector2> localPoints, NVector2 offset)
    {
        scratch.Clear();
        for (int i = 0; i < localPoints.Length; i++)
        {
            scratch.Add(PhysicsUnits.ToPhysics(ToBody(localPoints[i] + offset)));
        }

        RemoveDuplicates(scratch);
        if (scratch.Count < 3 || MathF.Abs(scratch.GetSignedArea()) < 1e-6f)
        {
            return;
        }

        if (!scratch.IsCounterClockWise())
        {
            scratch.Reverse();
        }

        if (scratch.IsConvex())
        {
            AddConvex(scratch);
            return;
        }

        List<Vertices> parts = Triangulate.ConvexPartition(new Vertices(scratch), TriangulationAlgorithm.Bayazit);
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Count >= 3)
            {
                AddConvex(parts[i]);
            }
        }
    }

    public void AddCircle(NVector2 localCenter, float radius)
    {
        float r = radius * RadiusScale;
        if (r <= 0f)
        {
            return;
        }

        var shape = new CircleShape(r, 1f) { Position = PhysicsUnits.ToPhysics(ToBody(localCenter)) };
        Add(shape);
    }

    private void AddConvex(Vertices convex)
    {
        int max = Settings.MaxPolygonVertices;
        if (convex.Count <= max)
        {
            Add(new PolygonShape(new Vertices(convex), 1f));
            return;
        }

        // Pieces share the first vertex: each is a convex slice of the whole.
        for (int start = 1; start < convex.Count - 1; start += max - 2)
        {
            int end = Math.Min(start + max - 2, convex.Count - 1);
            var piece = new Vertices(max) { convex[0] };
            for (int i = start; i <= end; i++)
            {
                piece.Add(convex[i]);
            }

            if (piece.Count >= 3)
            {
                Add(new PolygonShape(piece, 1f));
            }
        }
    }

    private void Add(Shape shape) => output!.Add(body!.CreateFixture(shape));

    private static void RemoveDuplicates(Vertices v)
    {
        for (int i = v.Count - 1; i >= 0 && v.Count > 0; i--)
        {
            int next = (i + 1) % v.Count;
            if (next != i && (v[i] - v[next]).LengthSquared() < 1e-10f)
            {
                v.RemoveAt(i);
            }
        }
    }
}
