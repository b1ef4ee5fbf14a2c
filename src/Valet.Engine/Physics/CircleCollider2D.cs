namespace Valet.Engine.Physics;

/// <summary>A circle around the object's origin plus <see cref="Collider2D.Offset"/>; scaled by the object's largest scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(ColliderShapeBuilder builder) => builder.AddCircle(Offset, MathF.Abs(radius));
}
