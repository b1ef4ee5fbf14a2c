using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.World.Level;

namespace Valet.Game.World.Vehicle;

/// <summary>
/// Keeps a headlight beam inside the lot: where the beam would reach past the lot's edge (the outer face of its
/// boundary walls), it is drawn shorter and narrower about the nose by the same factor, so the light ends on the
/// wall instead of spilling onto the ground outside. Pure arithmetic on the beam's corners, nothing allocated.
/// </summary>
public sealed class HeadlightReach : Component
{
    /// <summary>The car whose nose the beam leaves from.</summary>
    public Transform? car;

    /// <summary>The beam's centre and size in the car's frame, nose along +Y; its near edge sits on the nose.</summary>
    public Vector2 center;

    public Vector2 size;

    /// <summary>The part of its full length the beam is drawn at now, 0 to 1.</summary>
    public float Reach { get; private set; } = 1f;

    protected override void OnLateUpdate()
    {
        if (car == null || GOLevel.Instance is not { HasLot: true } level)
        {
            return;
        }

        Apply(Fit(level.lot));
    }

    /// <summary>How much of the full beam fits in <paramref name="lot"/>, scaled about the middle of its near edge.</summary>
    public float Fit(Bounds lot)
    {
        if (car == null)
        {
            return 1f;
        }

        var nose = new Vector2(center.X, center.Y - (size.Y * 0.5f));
        Vector2 origin = car.TransformPoint(nose);
        if (!Inside(lot, origin))
        {
            return 0f;
        }

        float half = size.X * 0.5f;
        float k = 1f;
        k = MathF.Min(k, Exit(lot, origin, car.TransformPoint(nose + new Vector2(-half, 0f)) - origin));
        k = MathF.Min(k, Exit(lot, origin, car.TransformPoint(nose + new Vector2(half, 0f)) - origin));
        k = MathF.Min(k, Exit(lot, origin, car.TransformPoint(nose + new Vector2(-half, size.Y)) - origin));
        k = MathF.Min(k, Exit(lot, origin, car.TransformPoint(nose + new Vector2(half, size.Y)) - origin));
        return k;
    }

    private void Apply(float k)
    {
        if (k == Reach)
        {
            return;
        }

        Reach = k;
        Transform.LocalScale = new Vector3(k, k, 1f);
        Transform.LocalPosition = new Vector3(center.X, center.Y - (size.Y * 0.5f * (1f - k)), 0f);
    }

    private static bool Inside(Bounds b, Vector2 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;

    // The part of the segment from origin (inside) along d that stays within the box, 0 to 1.
    private static float Exit(Bounds b, Vector2 origin, Vector2 d)
    {
        float t = 1f;
        t = Slab(t, origin.X, d.X, b.Min.X, b.Max.X);
        t = Slab(t, origin.Y, d.Y, b.Min.Y, b.Max.Y);
        return t;
    }

    private static float Slab(float t, float o, float d, float min, float max)
    {
        if (d > 1e-6f)
        {
            return MathF.Min(t, (max - o) / d);
        }

        if (d < -1e-6f)
        {
            return MathF.Min(t, (min - o) / d);
        }

        return t;
    }
}
