using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;

namespace Valet.Game.Interface;

/// <summary>Four world corners of sprites and colliders, for the parking test.</summary>
public static partial class MyUtils
{
    /// <summary>
    /// The sprite's rectangle: half sizes measured as if the object were not turned (its world scale
    /// included), corners centred on the object's origin, then carried into the world by its transform.
    /// </summary>
    public static List<Vector2> GetCornersWorld(SpriteRenderer spriteRenderer)
    {
        var corners = new List<Vector2>(4);
        FillCornersWorld(spriteRenderer, corners);
        return corners;
    }

    /// <summary>The corners of a polygon or capsule collider; other shapes have none to give.</summary>
    public static List<Vector2> GetCornersWorld(Collider2D collider2D)
    {
        var corners = new List<Vector2>(4);
        FillCornersWorld(collider2D, corners);
        return corners;
    }

    /// <summary>The outline's bounding rectangle in the collider's own axes, shifted by its offset, carried into the world.</summary>
    public static List<Vector2> GetCornersWorld(PolygonCollider2D collider2D) => GetCornersWorld((Collider2D)collider2D);

    /// <summary>The capsule's bounding rectangle, shifted by its offset, carried into the world.</summary>
    public static List<Vector2> GetCornersWorld(CapsuleCollider2D collider2D) => GetCornersWorld((Collider2D)collider2D);

    /// <summary><see cref="GetCornersWorld(SpriteRenderer)"/> into a list the caller keeps, so a test made every frame allocates nothing.</summary>
    public static void FillCornersWorld(SpriteRenderer spriteRenderer, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        ArgumentNullException.ThrowIfNull(into);
        Rect r = spriteRenderer.LocalRect;
        Vector3 scale = spriteRenderer.Transform.LossyScale;
        float ex = MathF.Abs(r.Width * scale.X) * 0.5f;
        float ey = MathF.Abs(r.Height * scale.Y) * 0.5f;
        Transform t = spriteRenderer.Transform;
        into.Clear();
        into.Add(t.TransformPoint(new Vector2(-ex, ey)));
        into.Add(t.TransformPoint(new Vector2(ex, ey)));
        into.Add(t.TransformPoint(new Vector2(ex, -ey)));
        into.Add(t.TransformPoint(new Vector2(-ex, -ey)));
    }

    /// <summary><see cref="GetCornersWorld(Collider2D)"/> into a list the caller keeps.</summary>
    public static void FillCornersWorld(Collider2D collider2D, List<Vector2> into)
    {
        switch (collider2D)
        {
            case PolygonCollider2D polygon:
                FillCornersWorld(polygon, into);
                break;
            case CapsuleCollider2D capsule:
                FillCornersWorld(capsule, into);
                break;
            case null:
                throw new ArgumentNullException(nameof(collider2D));
            default:
                throw new ArgumentException($"'{collider2D.Owner.Name}': only polygon and capsule colliders have parking corners", nameof(collider2D));
        }
    }

    private static void FillCornersWorld(PolygonCollider2D collider2D, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(collider2D);
        float minX = float.MaxValue;
        float maxX = float.MinValue;
        float minY = float.MaxValue;
        float maxY = float.MinValue;
        for (int i = 0; i < collider2D.PointCount; i++)
        {
            Vector2 p = collider2D.GetPoint(i);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        Corners(into, collider2D.Transform, collider2D.Offset, new Vector2(minX, minY), new Vector2(minX, maxY), new Vector2(maxX, maxY), new Vector2(maxX, minY));
    }

    private static void FillCornersWorld(CapsuleCollider2D collider2D, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(collider2D);
        float a = collider2D.Size.X * 0.5f;
        float b = collider2D.Size.Y * 0.5f;
        Corners(into, collider2D.Transform, collider2D.Offset, new Vector2(-a, b), new Vector2(a, b), new Vector2(a, -b), new Vector2(-a, -b));
    }

    private static void Corners(List<Vector2> into, Transform t, Vector2 offset, Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        into.Clear();
        into.Add(t.TransformPoint(c0 + offset));
        into.Add(t.TransformPoint(c1 + offset));
        into.Add(t.TransformPoint(c2 + offset));
        into.Add(t.TransformPoint(c3 + offset));
    }
}
