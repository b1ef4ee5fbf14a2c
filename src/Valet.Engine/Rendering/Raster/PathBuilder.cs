using System.Numerics;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// Outlines made of closed contours, flattened to straight segments as they are added.
/// Points go through <see cref="Transform"/> when added, so callers can draw in their own units
/// (metres, say) and land in the pixel coordinates of an image.
/// </summary>
public sealed class PathBuilder
{
    private readonly List<List<Vector2>> contours = [];
    private List<Vector2>? current;

    /// <summary>Applied to every point as it is added; identity by default.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Largest distance, in output pixels, that a flattened curve strays from the true one.</summary>
    public float Tolerance { get; set; } = 0.2f;

    internal List<List<Vector2>> Contours => contours;

    /// <summary>Number of contours held.</summary>
    public int ContourCount => contours.Count;

    /// <summary>Points of one contour, already transformed.</summary>
    public IReadOnlyList<Vector2> GetContour(int index) => contours[index];

    public PathBuilder Clear()
    {
        contours.Clear();
        current = null;
        return this;
    }

    public PathBuilder MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public PathBuilder MoveTo(Vector2 p)
    {
        current = [Vector2.Transform(p, Transform)];
        contours.Add(current);
        return this;
    }

    public PathBuilder LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public PathBuilder LineTo(Vector2 p)
    {
        if (current is null)
        {
            return MoveTo(p);
        }

        current.Add(Vector2.Transform(p, Transform));
        return this;
    }

    /// <summary>A quadratic curve from the last point through control <paramref name="c"/> to <paramref name="p"/>.</summary>
    public PathBuilder QuadTo(Vector2 c, Vector2 p)
    {
        if (current is null)
        {
            return MoveTo(p);
        }

        Vector2 p0 = current[^1];
        Vector2 c1 = Vector2.Transform(c, Transform);
        Vector2 p1 = Vector2.Transform(p, Transform);
        int n = SegmentsFor(Vector2.Distance(p0, c1) + Vector2.Distance(c1, p1));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            float u = 1f - t;
            current.Add((u * u * p0) + (2f * u * t * c1) + (t * t * p1));
        }

        return this;
    }

    /// <summary>A cubic curve from the last point with controls <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        if (current is null)
        {
            return MoveTo(p);
        }

        Vector2 p0 = current[^1];
        Vector2 k1 = Vector2.Transform(c1, Transform);
        Vector2 k2 = Vector2.Transform(c2, Transform);
        Vector2 p1 = Vector2.Transform(p, Transform);
        int n = SegmentsFor(Vector2.Distance(p0, k1) + Vector2.Distance(k1, k2) + Vector2.Distance(k2, p1));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            float u = 1f - t;
            current.Add((u * u * u * p0) + (3f * u * u * t * k1) + (3f * u * t * t * k2) + (t * t * t * p1));
        }

        return this;
    }

    /// <summary>
    /// An elliptical arc around <paramref name="center"/>, from angle <paramref name="startRadians"/> to
    /// <paramref name="endRadians"/> (measured from +X towards +Y of the caller's units). Starts a new
    /// contour if none is open, otherwise joins the arc's start with a straight line.
    /// </summary>
    public PathBuilder ArcTo(Vector2 center, float radiusX, float radiusY, float startRadians, float endRadians)
    {
        float scale = TransformScale();
        float r = MathF.Max(radiusX, radiusY) * scale;
        float sweep = endRadians - startRadians;
        int n = ArcSegments(r, MathF.Abs(sweep));
        float k = AreaKeepingScale(sweep / n);
        for (int i = 0; i <= n; i++)
        {
            float a = startRadians + (sweep * i / n);
            Vector2 p = new(center.X + (radiusX * k * MathF.Cos(a)), center.Y + (radiusY * k * MathF.Sin(a)));
            if (i == 0 && current is null)
            {
                MoveTo(p);
            }
            else
            {
                LineTo(p);
            }
        }

        return this;
    }

    /// <summary>Ends the open contour; contours are always filled as closed.</summary>
    public PathBuilder Close()
    {
        current = null;
        return this;
    }

    public PathBuilder AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0)
        {
            return this;
        }

        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            LineTo(points[i]);
        }

        return Close();
    }

    public PathBuilder AddRect(Rect r)
    {
        MoveTo(r.XMin, r.YMin);
        LineTo(r.XMax, r.YMin);
        LineTo(r.XMax, r.YMax);
        LineTo(r.XMin, r.YMax);
        return Close();
    }

    public PathBuilder AddRoundedRect(Rect r, float radius) => AddRoundedRect(r, radius, radius, radius, radius);

    /// <summary>
    /// A rectangle with its corners rounded. Corner names assume +Y points down the picture
    /// (pixel coordinates); with a flipping transform they swap, which only matters when they differ.
    /// </summary>
    public PathBuilder AddRoundedRect(Rect r, float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        float limit = MathF.Min(r.Width, r.Height) * 0.5f;
        topLeft = Math.Clamp(topLeft, 0f, limit);
        topRight = Math.Clamp(topRight, 0f, limit);
        bottomRight = Math.Clamp(bottomRight, 0f, limit);
        bottomLeft = Math.Clamp(bottomLeft, 0f, limit);
        const float Quarter = MathF.PI * 0.5f;
        Close();
        Corner(new Vector2(r.XMin + topLeft, r.YMin + topLeft), topLeft, MathF.PI, MathF.PI + Quarter, new Vector2(r.XMin, r.YMin));
        Corner(new Vector2(r.XMax - topRight, r.YMin + topRight), topRight, -Quarter, 0f, new Vector2(r.XMax, r.YMin));
        Corner(new Vector2(r.XMax - bottomRight, r.YMax - bottomRight), bottomRight, 0f, Quarter, new Vector2(r.XMax, r.YMax));
        Corner(new Vector2(r.XMin + bottomLeft, r.YMax - bottomLeft), bottomLeft, Quarter, MathF.PI, new Vector2(r.XMin, r.YMax));
        return Close();
    }

    public PathBuilder AddEllipse(Vector2 center, float radiusX, float radiusY)
    {
        Close();
        float scale = TransformScale();
        int n = ArcSegments(MathF.Max(radiusX, radiusY) * scale, MathF.Tau);
        float k = AreaKeepingScale(MathF.Tau / n);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            LineTo(new Vector2(center.X + (radiusX * k * MathF.Cos(a)), center.Y + (radiusY * k * MathF.Sin(a))));
        }

        return Close();
    }

    public PathBuilder AddCircle(Vector2 center, float radius) => AddEllipse(center, radius, radius);

    /// <summary>A ring (annulus); fill it with either rule, the inner contour runs the other way.</summary>
    public PathBuilder AddRing(Vector2 center, float outerRadius, float innerRadius)
    {
        AddCircle(center, outerRadius);
        Close();
        float scale = TransformScale();
        int n = ArcSegments(innerRadius * scale, MathF.Tau);
        float k = AreaKeepingScale(MathF.Tau / n);
        for (int i = 0; i < n; i++)
        {
            float a = -MathF.Tau * i / n;
            LineTo(new Vector2(center.X + (innerRadius * k * MathF.Cos(a)), center.Y + (innerRadius * k * MathF.Sin(a))));
        }

        return Close();
    }

    /// <summary>A closed band along an arc: the piece of a ring between two angles.</summary>
    public PathBuilder AddArcBand(Vector2 center, float outerRadius, float innerRadius, float startRadians, float endRadians)
    {
        Close();
        ArcTo(center, outerRadius, outerRadius, startRadians, endRadians);
        ArcTo(center, innerRadius, innerRadius, endRadians, startRadians);
        return Close();
    }

    /// <summary>A pie slice of an ellipse between two angles.</summary>
    public PathBuilder AddPie(Vector2 center, float radiusX, float radiusY, float startRadians, float endRadians)
    {
        Close();
        MoveTo(center);
        ArcTo(center, radiusX, radiusY, startRadians, endRadians);
        return Close();
    }

    /// <summary>
    /// Adds, as filled outlines, a stroke of the given width along the open polyline <paramref name="points"/>
    /// (closed when <paramref name="closed"/>), with round joins and caps. Fill the result with
    /// <see cref="FillRule.NonZero"/>: its pieces all wind the same way, so their overlaps merge.
    /// Keep a stroke in a path of its own (or union masks) when it overlaps other contours, whose
    /// winding may run the other way and cancel it.
    /// </summary>
    public PathBuilder AddStroke(ReadOnlySpan<Vector2> points, float width, bool closed = false, bool roundCaps = true)
    {
        Close();
        Matrix3x2 saved = Transform;
        float half = width * 0.5f * TransformScale();
        Span<Vector2> pts = points.Length <= 256 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            pts[i] = Vector2.Transform(points[i], saved);
        }

        Transform = Matrix3x2.Identity;
        try
        {
            int segments = closed ? pts.Length : pts.Length - 1;
            for (int i = 0; i < segments; i++)
            {
                Vector2 a = pts[i];
                Vector2 b = pts[(i + 1) % pts.Length];
                Vector2 d = b - a;
                float len = d.Length();
                if (len < 1e-5f)
                {
                    continue;
                }

                Vector2 n = new Vector2(-d.Y, d.X) / len * half;
                AddOriented([a + n, b + n, b - n, a - n]);
            }

            for (int i = 0; i < pts.Length; i++)
            {
                bool end = !closed && (i == 0 || i == pts.Length - 1);
                if (end && !roundCaps)
                {
                    continue;
                }

                if (pts.Length == 1 || !end || roundCaps)
                {
                    AddCircle(pts[i], half);
                }
            }
        }
        finally
        {
            Transform = saved;
        }

        return Close();
    }

    /// <summary>A thick straight line with round ends.</summary>
    public PathBuilder AddLine(Vector2 from, Vector2 to, float width, bool roundCaps = true) =>
        AddStroke([from, to], width, false, roundCaps);

    /// <summary>Signed area (positive when the contour winds clockwise on screen, +Y down).</summary>
    internal static float SignedArea(List<Vector2> pts)
    {
        float area = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 a = pts[i];
            Vector2 b = pts[(i + 1) % pts.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area * 0.5f;
    }

    private void AddOriented(ReadOnlySpan<Vector2> pts)
    {
        List<Vector2> c = [.. pts];
        if (SignedArea(c) < 0f)
        {
            c.Reverse();
        }

        contours.Add(c);
        current = null;
    }

    private void Corner(Vector2 center, float radius, float start, float end, Vector2 sharp)
    {
        if (radius <= 0f)
        {
            LineTo(sharp);
            return;
        }

        ArcTo(center, radius, radius, start, end);
    }

    /// <summary>
    /// Chords cut inside a curve; pushing the vertices out by this factor makes the flattened
    /// shape enclose the same area as the true one, so small circles do not come out thin.
    /// </summary>
    private static float AreaKeepingScale(float step)
    {
        float s = MathF.Sin(MathF.Abs(step));
        return s <= 1e-6f ? 1f : MathF.Sqrt(MathF.Abs(step) / s);
    }

    private float TransformScale()
    {
        Matrix3x2 m = Transform;
        return MathF.Sqrt(MathF.Abs((m.M11 * m.M22) - (m.M12 * m.M21)));
    }

    private int ArcSegments(float radiusPixels, float sweep)
    {
        if (radiusPixels <= Tolerance)
        {
            return Math.Max(3, (int)MathF.Ceiling(sweep / MathF.PI * 2f));
        }

        float step = 2f * MathF.Acos(1f - (Tolerance / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 3, 512);
    }

    private int SegmentsFor(float controlLength) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(controlLength / Tolerance) * 1.2f), 2, 256);
}
