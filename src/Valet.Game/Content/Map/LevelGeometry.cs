using System.Numerics;

namespace Valet.Game.Content.Map;

/// <summary>
/// Plane geometry shared by the level loader and the level checker: world-space rectangles and convex
/// polygons, y up, angles in degrees counter-clockwise.
/// </summary>
public static class LevelGeometry
{
    /// <summary>Rotates <paramref name="v"/> counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>Unit vector of a body's local +Y axis (its nose) at this rotation.</summary>
    public static Vector2 Up(float degrees) => Rotate(Vector2.UnitY, degrees);

    /// <summary>
    /// Corners of a rotated rectangle in the order a slot picture is measured: top-left, top-right,
    /// bottom-right, bottom-left in the rectangle's own axes. The order runs clockwise.
    /// </summary>
    public static Vector2[] RectCorners(Vector2 center, Vector2 size, float rotation)
    {
        float ex = size.X * 0.5f;
        float ey = size.Y * 0.5f;
        return
        [
            center + Rotate(new Vector2(-ex, ey), rotation),
            center + Rotate(new Vector2(ex, ey), rotation),
            center + Rotate(new Vector2(ex, -ey), rotation),
            center + Rotate(new Vector2(-ex, -ey), rotation),
        ];
    }

    /// <summary>
    /// Whether a box of <paramref name="size"/> fits in a rectangle of <paramref name="room"/>, lengthwise or
    /// across, with <paramref name="margin"/> to spare on every side.
    /// </summary>
    public static bool Fits(Vector2 room, Vector2 size, float margin)
    {
        Vector2 need = size + new Vector2(margin * 2f);
        return (room.X >= need.X && room.Y >= need.Y) || (room.Y >= need.X && room.X >= need.Y);
    }

    /// <summary>Twice the signed area: positive when the points run counter-clockwise.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        float sum = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % points.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum;
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 p in points)
        {
            sum += p;
        }

        return points.Count == 0 ? sum : sum / points.Count;
    }

    /// <summary>Whether any two edges that do not share a corner cross or touch.</summary>
    public static bool IsSelfIntersecting(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                if (j == i || (j + 1) % n == i || j == (i + 1) % n)
                {
                    continue;
                }

                if (SegmentsIntersect(a, b, points[j], points[(j + 1) % n]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether the turns at every corner go the same way (straight corners allowed).</summary>
    public static bool IsConvex(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[(i + 1) % n];
            Vector2 c = points[(i + 2) % n];
            float cross = Cross(b - a, c - b);
            if (MathF.Abs(cross) < 1e-6f)
            {
                continue;
            }

            int s = cross > 0f ? 1 : -1;
            if (sign != 0 && s != sign)
            {
                return false;
            }

            sign = s;
        }

        return true;
    }

    /// <summary>Whether two convex polygons share interior (separating axis test, touching counts as apart).</summary>
    public static bool ConvexOverlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float tolerance = 1e-4f)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return !HasSeparatingAxis(a, b, tolerance) && !HasSeparatingAxis(b, a, tolerance);
    }

    /// <summary>Whether <paramref name="p"/> lies inside the convex polygon or within <paramref name="tolerance"/> of it.</summary>
    public static bool ContainsPoint(IReadOnlyList<Vector2> convex, Vector2 p, float tolerance = 1e-4f)
    {
        ArgumentNullException.ThrowIfNull(convex);
        float orientation = SignedArea2(convex) >= 0f ? 1f : -1f;
        int n = convex.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = convex[i];
            Vector2 b = convex[(i + 1) % n];
            Vector2 edge = b - a;
            float length = edge.Length();
            if (length < 1e-6f)
            {
                continue;
            }

            if (orientation * Cross(edge, p - a) / length < -tolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// How far every point stays inside the convex polygon: the smallest distance from a point to an
    /// edge line, negative when a point is outside.
    /// </summary>
    public static float InsideMargin(IReadOnlyList<Vector2> convex, IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(convex);
        ArgumentNullException.ThrowIfNull(points);
        float orientation = SignedArea2(convex) >= 0f ? 1f : -1f;
        float margin = float.MaxValue;
        int n = convex.Count;
        foreach (Vector2 p in points)
        {
            for (int i = 0; i < n; i++)
            {
                Vector2 a = convex[i];
                Vector2 edge = convex[(i + 1) % n] - a;
                float length = edge.Length();
                if (length < 1e-6f)
                {
                    continue;
                }

                margin = MathF.Min(margin, orientation * Cross(edge, p - a) / length);
            }
        }

        return margin;
    }

    public static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool HasSeparatingAxis(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float tolerance)
    {
        int n = a.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 edge = a[(i + 1) % n] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            float length = axis.Length();
            if (length < 1e-6f)
            {
                continue;
            }

            axis /= length;
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            if (maxA <= minB + tolerance || maxB <= minA + tolerance)
            {
                return true;
            }
        }

        return false;
    }

    private static void Project(IReadOnlyList<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (Vector2 p in points)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    private static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1);
        float d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1);
        float d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }

        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2))
            || (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
