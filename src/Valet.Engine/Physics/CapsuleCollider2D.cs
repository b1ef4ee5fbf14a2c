using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>
/// A capsule that fills the rectangle <see cref="Size"/>: two half circles joined by straight sides
/// along <see cref="Direction"/>. Built as one polygon so its mass is counted once; when the
/// rectangle is no longer than it is wide it is a circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    /// <summary>Straight pieces in each half circle: three keeps the polygon within the library's eight vertices.</summary>
    private const int ArcSegments = 3;

    private NVector2 size = new(0.5f, 1f);
    private CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public NVector2 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            direction = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(ColliderShapeBuilder builder)
    {
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float across = MathF.Abs(vertical ? size.X : size.Y);
        float along = MathF.Abs(vertical ? size.Y : size.X);
        float r = across * 0.5f;
        float half = (along * 0.5f) - r;
        if (r <= 0f)
        {
            return;
        }

        if (half <= 1e-4f)
        {
            builder.AddCircle(Offset, r);
            return;
        }

        Span<NVector2> points = stackalloc NVector2[(ArcSegments + 1) * 2];
        int n = 0;

        // Along +Y first (or +X), the far cap from right to left, then the near cap back again.
        for (int cap = 0; cap < 2; cap++)
        {
            float centre = cap == 0 ? half : -half;
            float start = cap == 0 ? 0f : MathF.PI;
            for (int i = 0; i <= ArcSegments; i++)
            {
                float a = start + (MathF.PI * i / ArcSegments);
                (float s, float c) = MathF.SinCos(a);
                var p = new NVector2(c * r, centre + (s * r));
                points[n++] = vertical ? p : new NVector2(p.Y, -p.X);
            }
        }

        builder.AddPolygon(points[..n], Offset);
    }
}
