using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI.Events;
using Valet.Engine.UI;

namespace Valet.Game.Input;

/// <summary>
/// A drag handle of a movable control: while <see cref="canDrag"/>, dragging over the control moves
/// <see cref="rectTransform"/> with the finger at any canvas scale. There are no bounds.
/// </summary>
public sealed class DraggableObject : Component, IDragHandler, IInitializePotentialDragHandler
{
    public bool canDrag = true;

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
        rectTransform.AnchoredPosition += new Vector2(d.X * local.X / world.X, d.Y * local.Y / world.Y);
    }
}
