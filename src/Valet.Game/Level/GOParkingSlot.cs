using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Util;

namespace Valet.Game.Level;

/// <summary>A painted parking slot: a car is inside when the four corners of its outline's box all lie within the slot's picture.</summary>
public sealed class GOParkingSlot : Component
{
    public SpriteRenderer? sprite;

    /// <summary>All four corners of the collider's bounding rectangle lie inside the slot.</summary>
    public bool IsInsideSlot(Collider2D collider2D)
    {
        ArgumentNullException.ThrowIfNull(collider2D);
        if (sprite == null)
        {
            Log.Error($"parking slot '{Owner.Path}' has no sprite to measure");
            return false;
        }

        List<Vector2> slot = MyUtils.GetCornersWorld(sprite);
        List<Vector2> car = MyUtils.GetCornersWorld(collider2D);
        int inside = 0;
        for (int i = 0; i < car.Count; i++)
        {
            if (MyUtils.IsPointInsidePolygon(car[i], slot))
            {
                inside++;
            }
        }

        return inside == car.Count;
    }
}
