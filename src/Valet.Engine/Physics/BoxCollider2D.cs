/*
 * Supplies a box outline to the base collider, which calls BuildShapes when it needs fresh shapes;
 * changing the size triggers that through Rebuild.
 */
using NVector2 = System.Numerics.Vector2;

namespace Valet.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the object's origin plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private NVector2 size = NVector2.One;

    public NVector2 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(ColliderShapeBuilder builder)
    {
        // The absolute value keeps the corner order the same for negative sizes: 2 by -1 gives x 1
        // and y 0.5.
        float x = MathF.Abs(size.X) * 0.5f;
        float y = MathF.Abs(size.Y) * 0.5f;
        ReadOnlySpan<NVector2> corners = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
        builder.AddPolygon(corners, Offset);
    }
}
