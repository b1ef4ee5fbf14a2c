using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI.Events;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// An on-screen steering wheel. A finger that presses it takes hold, and turning the finger around the
/// wheel's centre turns the wheel by the same angle, up to <see cref="MaximumAngle"/> either way. Once the
/// finger lets go the wheel turns back to rest by itself at <see cref="ReturnSpeed"/> and its
/// <see cref="Value"/> ends at exactly 0. The value is positive while the wheel is turned clockwise (to
/// the right), negative counter-clockwise. Only the finger that took hold turns it, so another finger can
/// work a second control at the same time. While <see cref="Interactable"/> is false a press takes no hold,
/// but a wheel already let go still returns.
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private const int NoPointer = -1;

    private int heldBy = NoPointer;
    private float lastPointerAngle;
    private float angle;

    /// <summary>How far the wheel turns either way, in degrees.</summary>
    public float MaximumAngle { get; set; } = 180f;

    /// <summary>How fast a released wheel turns back to rest, in degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    /// <summary>
    /// Within this fraction of the wheel's half-size around its centre the finger's angle means nothing,
    /// so a finger passing over the hub does not spin the wheel.
    /// </summary>
    public float DeadRadius { get; set; } = 0.12f;

    /// <summary>While false a press takes no hold of the wheel.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The picture that turns with the wheel; the wheel's own transform when unset.</summary>
    public Transform? Rim { get; set; }

    /// <summary>How far the wheel is turned, in degrees, clockwise positive.</summary>
    public float Angle => angle;

    /// <summary>The steering value: the angle as a fraction of <see cref="MaximumAngle"/>, −1 to 1, clockwise positive.</summary>
    public float Value => MaximumAngle > 0f ? angle / MaximumAngle : 0f;

    /// <summary>A finger holds the wheel.</summary>
    public bool IsHeld => heldBy != NoPointer;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Interactable || !IsActiveAndEnabled || IsHeld)
        {
            return;
        }

        heldBy = eventData.PointerId;
        lastPointerAngle = PointerAngle(eventData.Position, out _);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == heldBy)
        {
            eventData.UseDragThreshold = false;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != heldBy)
        {
            return;
        }

        float now = PointerAngle(eventData.Position, out bool nearHub);
        if (nearHub)
        {
            return;
        }

        // The pointer's angle grows counter-clockwise (interface y is up); the wheel's angle grows clockwise.
        float delta = now - lastPointerAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        lastPointerAngle = now;
        SetAngle(angle - delta);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == heldBy)
        {
            heldBy = NoPointer;
        }
    }

    protected override void OnDisable()
    {
        // A hidden wheel lets go; it comes back at rest.
        heldBy = NoPointer;
        SetAngle(0f);
    }

    protected override void OnUpdate()
    {
        if (IsHeld || angle == 0f)
        {
            return;
        }

        float step = ReturnSpeed * Time.DeltaTime;
        SetAngle(MathF.Abs(angle) <= step ? 0f : angle - (MathF.Sign(angle) * step));
    }

    private void SetAngle(float degrees)
    {
        float max = MathF.Max(MaximumAngle, 0f);
        angle = Math.Clamp(degrees, -max, max);
        Transform rim = Rim ?? Transform;
        rim.LocalRotation = -angle;
    }

    /// <summary>The pointer's angle around the wheel's centre in degrees (counter-clockwise from the right).</summary>
    private float PointerAngle(Vector2 screenPoint, out bool nearHub)
    {
        Vector2 centre = new(Transform.Position.X, Transform.Position.Y);
        float radius = 0f;
        if (Transform is RectTransform rt)
        {
            Rect bounds = rt.WorldBounds();
            centre = bounds.Center;
            radius = 0.5f * MathF.Min(bounds.Width, bounds.Height);
        }

        Vector2 d = screenPoint - centre;
        nearHub = d.Length() <= radius * DeadRadius;
        return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }
}
