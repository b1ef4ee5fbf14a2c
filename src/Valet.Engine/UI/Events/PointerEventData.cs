using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.UI.Events;

/// <summary>
/// The state of the pointer as the interface sees it. Positions and deltas are screen pixels in
/// interface space: origin at the window's bottom-left, y up (the device's pointer has y down).
/// One instance is reused for the whole run, so keep values, not the object.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Which pointer this is: 0 the primary pointer (mouse or first finger), 1 and up further fingers.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now (pixels, y up).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame (pixels, y up).</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame (y: positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object that received the press (a press or click handler), if any.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object the press actually hit, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that receives drag events for the current press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits for the pointer to move past the threshold; a handler may clear it when a drag may start.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Still a click if released now (cleared when a drag takes the press over).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The pointer is down this frame.</summary>
    public bool IsPointerDown { get; set; }

    /// <summary>The primary button (the only one the game reads; a touch counts as primary).</summary>
    public bool IsPrimaryButton => true;

    /// <summary>True while the pointer is over <paramref name="obj"/> or one of its children.</summary>
    public bool IsPointerOver(SceneObject obj)
    {
        for (SceneObject? o = PointerEnter; o != null; o = o.Parent)
        {
            if (o == obj)
            {
                return true;
            }
        }

        return false;
    }
}
