using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Util;

namespace Valet.Game.Level;

/// <summary>
/// A painted parking slot: a car is inside when the four corners of its outline's box all lie within the
/// slot's picture. A slot may also ask for the car's facing; a car that stops inside but faces the wrong
/// way sees the slot's arrow flash, and stays unparked until it comes to rest the right way round.
/// </summary>
public sealed class GOParkingSlot : Component
{
    /// <summary>How long the arrow flashes after a wrong-way stop, seconds.</summary>
    public const float WrongWayFlashTime = 1.2f;

    private const float FlashPeriod = 0.15f;

    /// <summary>The arrow's warning colour: the same red as a hit's sparks read on asphalt.</summary>
    private static readonly Color WarningColor = Color.FromBytes(255, 90, 70);

    public SpriteRenderer? sprite;

    /// <summary>The slot's direction arrow, flashed after a wrong-way stop.</summary>
    public SpriteRenderer? arrow;

    /// <summary>Which way the car must face here; the slot's own +Y is the forward way.</summary>
    public SlotFacing facing;

    private Routine? flashing;
    private Color arrowColor;

    /// <summary>True while the arrow flashes after a wrong-way stop.</summary>
    public bool IsFlashingWrongWay => flashing != null;

    /// <summary>Whether a car turned to <paramref name="carRotation"/> degrees faces the way this slot asks.</summary>
    public bool FacesRightWay(float carRotation) => SlotFacingRule.Faces(facing, carRotation, Transform.Rotation);

    /// <summary>Tells the player why a car at rest inside is not parked: the arrow flashes red for a moment.</summary>
    public void ShowWrongWay()
    {
        if (arrow == null)
        {
            return;
        }

        if (flashing == null)
        {
            arrowColor = arrow.Color;
        }
        else
        {
            StopRoutine(flashing);
        }

        flashing = StartRoutine(Flash());
    }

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

    private IEnumerator<Wait> Flash()
    {
        int flips = (int)(WrongWayFlashTime / FlashPeriod);
        for (int i = 0; i < flips; i++)
        {
            arrow!.Color = (i & 1) == 0 ? WarningColor : arrowColor;
            yield return Wait.Seconds(FlashPeriod);
        }

        arrow!.Color = arrowColor;
        flashing = null;
    }
}
