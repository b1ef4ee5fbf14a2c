using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content.Map;
using Valet.Game.Interface;

namespace Valet.Game.World.Level;

/// <summary>
/// A painted parking slot: a car is inside when the four corners of its outline's box all lie within the
/// slot's picture. While it is the level's current slot, its paint brightens whenever the player's car
/// lies wholly inside it facing as the slot asks, so the player sees why a stop did or did not park. A car
/// that stops inside but faces the wrong way sees the slot's arrow flash, and stays unparked until it comes
/// to rest the right way round. A car that comes to rest across the slot's paint but with a corner past it
/// sees the sides it sticks out of light up for a moment.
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

    /// <summary>A bar along each side of the slot, in <see cref="SlotEdges"/> bit order (top, right, bottom, left), lit when a car sticks out there.</summary>
    public SpriteRenderer?[] edges = new SpriteRenderer?[4];

    /// <summary>The names of every set of sides, by mask, made once so a report of a stop allocates nothing.</summary>
    private static readonly string[] EdgeNames = MakeEdgeNames();

    /// <summary>How far past a side a corner must be to be told as sticking out of it, metres; below it the inside test's own tolerance rules.</summary>
    private const float EdgeSlack = 1e-4f;

    private readonly List<Vector2> slotCorners = new(4);
    private readonly List<Vector2> carCorners = new(4);
    private Color paint;
    private bool paintKnown;
    private Routine? flashing;
    private Routine? edgeFlashing;
    private SlotEdges litEdges;
    private Color arrowColor;
    private Action<InterfaceSettings>? onLook;

    /// <summary>The slot wears the game's paint, light or high-contrast as the settings say, and repaints when they change.</summary>
    public bool followsPalette;

    /// <summary>The player's car lies wholly inside this slot, facing its way, now (checked each frame while it is the current slot).</summary>
    public bool ShowsCarInside { get; private set; }

    /// <summary>True while the arrow flashes after a wrong-way stop.</summary>
    public bool IsFlashingWrongWay => flashing != null;

    /// <summary>True while the sides a car stuck out of are lit.</summary>
    public bool IsLightingEdges => edgeFlashing != null;

    /// <summary>The sides lit now (none once the flash is over).</summary>
    public SlotEdges LitEdges => edgeFlashing != null ? litEdges : SlotEdges.None;

    /// <summary>"top", "left,bottom" … for a set of sides, the same string each time.</summary>
    public static string EdgeName(SlotEdges sides) => EdgeNames[(int)sides & 15];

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
        edgeFlashing = null;
        litEdges = SlotEdges.None;
        HideEdges();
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

    /// <summary>
    /// The sides of the slot the collider's box sticks out of: none when it lies wholly inside, and none when
    /// it does not touch the slot at all (a car resting elsewhere in the lot is not "nearly parked").
    /// </summary>
    public SlotEdges EdgesStuckOut(Collider2D collider2D)
    {
        ArgumentNullException.ThrowIfNull(collider2D);
        if (sprite == null)
        {
            return SlotEdges.None;
        }

        MyUtils.FillCornersWorld(sprite, slotCorners);
        MyUtils.FillCornersWorld(collider2D, carCorners);

        // The slot's corners run top-left, top-right, bottom-right, bottom-left in its own axes.
        Vector2 centre = (slotCorners[0] + slotCorners[2]) * 0.5f;
        Vector2 across = slotCorners[1] - slotCorners[0];
        Vector2 along = slotCorners[0] - slotCorners[3];
        float halfWidth = across.Length() * 0.5f;
        float halfLength = along.Length() * 0.5f;
        if (halfWidth <= 0f || halfLength <= 0f)
        {
            return SlotEdges.None;
        }

        across /= halfWidth * 2f;
        along /= halfLength * 2f;
        SlotEdges sides = SlotEdges.None;
        bool touches = false;
        Vector2 carCentre = Vector2.Zero;
        for (int i = 0; i < carCorners.Count; i++)
        {
            Vector2 d = carCorners[i] - centre;
            carCentre += carCorners[i];
            float u = Vector2.Dot(d, across);
            float v = Vector2.Dot(d, along);
            SlotEdges corner = SlotEdges.None;
            corner |= v > halfLength + EdgeSlack ? SlotEdges.Top : v < -halfLength - EdgeSlack ? SlotEdges.Bottom : SlotEdges.None;
            corner |= u > halfWidth + EdgeSlack ? SlotEdges.Right : u < -halfWidth - EdgeSlack ? SlotEdges.Left : SlotEdges.None;
            touches |= corner == SlotEdges.None;
            sides |= corner;
        }

        carCentre = (carCentre / carCorners.Count) - centre;
        touches |= MathF.Abs(Vector2.Dot(carCentre, across)) <= halfWidth && MathF.Abs(Vector2.Dot(carCentre, along)) <= halfLength;
        return touches ? sides : SlotEdges.None;
    }

    /// <summary>Tells the player which sides a car at rest across the slot sticks out of: those sides flash for a moment.</summary>
    public void ShowEdgesStuckOut(SlotEdges sides)
    {
        if (sides == SlotEdges.None)
        {
            return;
        }

        if (edgeFlashing != null)
        {
            StopRoutine(edgeFlashing);
        }

        litEdges = sides;
        edgeFlashing = StartRoutine(FlashEdges());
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

    private IEnumerator<Wait> FlashEdges()
    {
        int flips = (int)(WrongWayFlashTime / FlashPeriod);
        for (int i = 0; i < flips; i++)
        {
            // Red then white: the side lies under the car, and one of the two shows on a car of any colour.
            Color shade = (i & 1) == 0 ? WarningColor : Color.White;
            for (int e = 0; e < edges.Length; e++)
            {
                if (edges[e] is { } bar)
                {
                    bar.Enabled = (((int)litEdges >> e) & 1) != 0;
                    bar.Color = shade;
                }
            }

            yield return Wait.Seconds(FlashPeriod);
        }

        HideEdges();
        edgeFlashing = null;
    }

    private void HideEdges()
    {
        for (int e = 0; e < edges.Length; e++)
        {
            if (edges[e] is { } bar)
            {
                bar.Enabled = false;
            }
        }
    }

    private static string[] MakeEdgeNames()
    {
        string[] names = new string[16];
        var parts = new List<string>(4);
        for (int mask = 0; mask < names.Length; mask++)
        {
            parts.Clear();
            if ((mask & (int)SlotEdges.Top) != 0)
            {
                parts.Add("top");
            }

            if ((mask & (int)SlotEdges.Right) != 0)
            {
                parts.Add("right");
            }

            if ((mask & (int)SlotEdges.Bottom) != 0)
            {
                parts.Add("bottom");
            }

            if ((mask & (int)SlotEdges.Left) != 0)
            {
                parts.Add("left");
            }

            names[mask] = string.Join(',', parts);
        }

        return names;
    }
}
