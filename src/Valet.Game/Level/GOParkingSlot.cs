using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Level.Map;
using Valet.Game.Screens;
using Valet.Game.Util;

namespace Valet.Game.Level;

/// <summary>
/// A painted parking slot: a car is inside when the four corners of its outline's box all lie within the
/// slot's picture. While it is the level's current slot, its paint brightens whenever the player's car
/// lies wholly inside it facing as the slot asks, so the player sees why a stop did or did not park. A car
/// that stops inside but faces the wrong way sees the slot's arrow flash, and stays unparked until it comes
/// to rest the right way round.
/// </summary>
public sealed class GOParkingSlot : Component, ILevelReset
{
    /// <summary>How long the arrow flashes after a wrong-way stop, seconds.</summary>
    public const float WrongWayFlashTime = 1.2f;

    /// <summary>How much the paint moves towards white while the car is inside.</summary>
    private const float Brighten = 0.6f;

    private const float FlashPeriod = 0.15f;

    /// <summary>The arrow's warning colour: the same red as a hit's sparks read on asphalt.</summary>
    private static readonly Color WarningColor = Color.FromBytes(255, 90, 70);

    public SpriteRenderer? sprite;

    /// <summary>The slot's direction arrow, flashed after a wrong-way stop.</summary>
    public SpriteRenderer? arrow;

    /// <summary>Which way the car must face here; the slot's own +Y is the forward way.</summary>
    public SlotFacing facing;

    private readonly List<Vector2> slotCorners = new(4);
    private readonly List<Vector2> carCorners = new(4);
    private Color paint;
    private bool paintKnown;
    private Routine? flashing;
    private Color arrowColor;
    private Action<InterfaceSettings>? onLook;

    /// <summary>The slot wears the game's paint, light or high-contrast as the settings say, and repaints when they change.</summary>
    public bool followsPalette;

    /// <summary>The player's car lies wholly inside this slot, facing its way, now (checked each frame while it is the current slot).</summary>
    public bool ShowsCarInside { get; private set; }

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

    /// <summary>Paints the slot and its arrow in <paramref name="color"/>, keeping a lit or flashing look lit or flashing.</summary>
    public void Repaint(Color color)
    {
        paint = color;
        paintKnown = true;
        if (sprite != null)
        {
            sprite.Color = ShowsCarInside ? Color.Lerp(paint, Color.White, Brighten).WithAlpha(1f) : paint;
        }

        arrowColor = color;
        if (arrow != null && flashing == null)
        {
            arrow.Color = color;
        }
    }

    protected override void OnEnable()
    {
        if (followsPalette)
        {
            onLook ??= look => Repaint(LevelBuilder.SlotPaint(look));
            InterfaceSettings.Changed += onLook;
            Repaint(LevelBuilder.SlotPaint(InterfaceSettings.Current));
        }
    }

    protected override void OnDisable()
    {
        if (onLook != null)
        {
            InterfaceSettings.Changed -= onLook;
        }
    }

    /// <summary>Not yet lit by a car, no flash; painted in the palette of now, as a slot just made is.</summary>
    public void ResetForRestart()
    {
        paint = default;
        paintKnown = false;
        flashing = null;
        arrowColor = default;
        ShowsCarInside = false;
        Color fresh = LevelBuilder.SlotPaint(InterfaceSettings.Current);
        if (sprite != null)
        {
            sprite.Color = fresh;
        }

        if (arrow != null)
        {
            arrow.Color = fresh;
        }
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
            && level.ActiveCar is { polygonCollider: { } outline } car && IsInsideSlot(outline) && FacesRightWay(car.Transform.Rotation);
        if (inside != ShowsCarInside)
        {
            ShowsCarInside = inside;
            sprite.Color = inside ? Color.Lerp(paint, Color.White, Brighten).WithAlpha(1f) : paint;
        }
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
