using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Util;

namespace Valet.Game.Level;

/// <summary>
/// A painted parking slot: a car is inside when the four corners of its outline's box all lie within the
/// slot's picture. While it is the level's current slot, its paint brightens whenever the player's car
/// lies wholly inside it, so the player sees why a stop did or did not park; the test itself is the same.
/// </summary>
public sealed class GOParkingSlot : Component
{
    /// <summary>How much the paint moves towards white while the car is inside.</summary>
    private const float Brighten = 0.6f;

    public SpriteRenderer? sprite;

    private readonly List<Vector2> slotCorners = new(4);
    private readonly List<Vector2> carCorners = new(4);
    private Color paint;
    private bool paintKnown;

    /// <summary>The player's car lies wholly inside this slot now (checked each frame while it is the current slot).</summary>
    public bool ShowsCarInside { get; private set; }

    /// <summary>All four corners of the collider's bounding rectangle lie inside the slot.</summary>
    public bool IsInsideSlot(Collider2D collider2D)
    {
        ArgumentNullException.ThrowIfNull(collider2D);
        if (sprite == null)
        {
            Log.Error($"parking slot '{Owner.Path}' has no sprite to measure");
            return false;
        }

        MyUtils.FillCornersWorld(sprite, slotCorners);
        MyUtils.FillCornersWorld(collider2D, carCorners);
        int inside = 0;
        for (int i = 0; i < carCorners.Count; i++)
        {
            if (MyUtils.IsPointInsidePolygon(carCorners[i], slotCorners))
            {
                inside++;
            }
        }

        return inside == carCorners.Count;
    }

    protected override void OnLateUpdate()
    {
        if (sprite == null)
        {
            return;
        }

        if (!paintKnown)
        {
            paint = sprite.Color;
            paintKnown = true;
        }

        bool inside = GOLevel.Instance is { } level && level.ParkingSlot == this && !level.IsCleared
            && level.ActiveCar is { polygonCollider: { } outline } && IsInsideSlot(outline);
        if (inside != ShowsCarInside)
        {
            ShowsCarInside = inside;
            sprite.Color = inside ? Color.Lerp(paint, Color.White, Brighten).WithAlpha(1f) : paint;
        }
    }
}
