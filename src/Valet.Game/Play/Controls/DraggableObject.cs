using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Interface;

namespace Valet.Game.Play.Controls;

/// <summary>
/// A drag handle of a movable control: while <see cref="canDrag"/>, dragging over the control moves
/// <see cref="rectTransform"/> with the finger at any canvas scale. The control stays wholly in the window,
/// below the top bar and off the buttons beside the lot, so it can always be reached and never hides them.
/// </summary>
public sealed class DraggableObject : Component, IDragHandler, IInitializePotentialDragHandler
{
    public bool canDrag = true;

    private static readonly List<Rect> Corners = [];

    /// <summary>The rectangle dragging moves.</summary>
    public RectTransform? rectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (canDrag)
        {
            eventData.UseDragThreshold = false;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!canDrag || rectTransform == null)
        {
            return;
        }

        // Screen movement divided by the parents' combined scale keeps the control under the finger.
        Vector3 world = Transform.LossyScale;
        Vector3 local = Transform.LocalScale;
        Vector2 d = eventData.Delta;
        var toLocal = new Vector2(local.X / world.X, local.Y / world.Y);
        Vector2 before = KeepClear(rectTransform);
        rectTransform.AnchoredPosition += d * toLocal;
        rectTransform.AnchoredPosition += Worsened(before, KeepClear(rectTransform)) * toLocal;
    }

    /// <summary>
    /// The part of the way back (<paramref name="after"/>) that the last move added, axis by axis: a control
    /// clear before the move is brought wholly back, while one already out (a layout saved before these bounds,
    /// or a larger control than the room) still follows the finger as long as it does not go further out.
    /// </summary>
    private static Vector2 Worsened(Vector2 before, Vector2 after) => new(Worse(before.X, after.X), Worse(before.Y, after.Y));

    private static float Worse(float before, float after)
    {
        if (before == 0f)
        {
            return after;
        }

        return MathF.Sign(after) == MathF.Sign(before) && MathF.Abs(after) > MathF.Abs(before) ? after - before : 0f;
    }

    /// <summary>
    /// How far <paramref name="control"/> has to move, in interface units (window pixels, y up), to sit wholly
    /// inside its window, under the top bar's band and off every corner button; nothing when it already does.
    /// </summary>
    public static Vector2 KeepClear(RectTransform control)
    {
        ArgumentNullException.ThrowIfNull(control);
        return KeepClear(control, control.WorldBounds());
    }

    /// <summary>
    /// As <see cref="KeepClear(RectTransform)"/> for <paramref name="box"/> (window pixels, y up), what the control
    /// covers or would cover, in the window <paramref name="control"/> is drawn in.
    /// </summary>
    public static Vector2 KeepClear(RectTransform control, Rect box)
    {
        ArgumentNullException.ThrowIfNull(control);
        RectTransform root = control;
        for (Transform? t = control.Parent; t != null; t = t.Parent)
        {
            if (t is RectTransform rt)
            {
                root = rt;
            }
        }

        Rect window = root.WorldBounds();
        if (root == control || window.Width <= 0f || window.Height <= 0f)
        {
            return Vector2.Zero;
        }

        // The top bar's band, as the lot keeps clear of it; the controls' own band at the bottom is theirs.
        float ceiling = window.YMax - HudReserve.FreeArea(window.Width, window.Height).Y;
        Vector2 shift = Into(box, window.XMin, window.XMax, window.YMin, ceiling);
        box = Moved(box, shift);
        Corners.Clear();
        HudReserve.Corners(window.Height, Corners);
        for (int i = 0; i < Corners.Count; i++)
        {
            // Corner rectangles come y down from the window's top.
            Rect c = Corners[i];
            var button = new Rect(window.XMin + c.X, window.YMax - c.Y - c.Height, c.Width, c.Height);
            Vector2 away = OutOf(box, button);
            shift += away;
            box = Moved(box, away);
        }

        // Pushed off a button against the window's edge: the window wins, so the control stays reachable.
        shift += Into(box, window.XMin, window.XMax, window.YMin, ceiling);
        return shift;
    }

    private static Rect Moved(Rect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    /// <summary>The move that brings <paramref name="box"/> inside the bounds; a box too big for them keeps its left and bottom edges in.</summary>
    private static Vector2 Into(Rect box, float xMin, float xMax, float yMin, float yMax)
    {
        float dx = box.XMax > xMax ? xMax - box.XMax : 0f;
        float dy = box.YMax > yMax ? yMax - box.YMax : 0f;
        dx = box.XMin + dx < xMin ? xMin - box.XMin : dx;
        dy = box.YMin + dy < yMin ? yMin - box.YMin : dy;
        return new Vector2(dx, dy);
    }

    /// <summary>The shortest move along one axis that takes <paramref name="box"/> off <paramref name="other"/>.</summary>
    private static Vector2 OutOf(Rect box, Rect other)
    {
        if (box.XMin >= other.XMax || other.XMin >= box.XMax || box.YMin >= other.YMax || other.YMin >= box.YMax)
        {
            return Vector2.Zero;
        }

        float left = other.XMin - box.XMax;
        float right = other.XMax - box.XMin;
        float down = other.YMin - box.YMax;
        float up = other.YMax - box.YMin;
        float dx = -left < right ? left : right;
        float dy = -down < up ? down : up;
        return MathF.Abs(dx) < MathF.Abs(dy) ? new Vector2(dx, 0f) : new Vector2(0f, dy);
    }
}
