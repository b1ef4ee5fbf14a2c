/*
 * Turns pointer presses, drags and arrow-key moves into one clamped number and shows it by moving
 * the anchors of a fill and a handle inside their parents. Pointer input passes MayDrag, then
 * UpdateDrag, which writes NormalizedValue and through it Value; arrow moves go from OnMove
 * straight to Set. Set clamps, compares, stores, redraws and then notifies. The drawing and
 * dragging steps work from cached parent rectangles, so UpdateCachedReferences has to run first
 * whenever a rectangle is assigned; the rectangle setters and OnEnable see to that.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.UI.Events;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// A handle that runs along a track, with an optional fill bar. The value lies in
/// [<see cref="MinValue"/>, <see cref="MaxValue"/>]; the fill's and handle's anchors follow it.
/// <see cref="OnValueChanged"/> runs only when the value really changes. Pressing the track jumps to the
/// pressed point; pressing the handle keeps its grip under the finger. Derived throttles override the
/// pointer, drag, navigation and look steps.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    /// <summary>
    /// Holds the result of ClampValue. Inside property setters the plain name means the incoming
    /// value, hence this.value there.
    /// </summary>
    private float value;
    private Image? fillImage;
    /// <summary>
    /// The parent of the fill. Anchors are fractions of the parent, so while this is null the fill
    /// is not moved.
    /// </summary>
    private RectTransform? fillContainerRect;
    private RectTransform? handleContainerRect;
    /// <summary>
    /// The point where the press gripped the handle, in the handle's local space, or zero after a
    /// press on the track. UpdateDrag subtracts it so that the handle does not jump under the
    /// finger.
    /// </summary>
    private Vector2 offset;

    /// <summary>
    /// Invoked by Set after the value is stored and drawn, so a listener reads the new state.
    /// </summary>
    public UiEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>The fill bar; its anchors (or its fill amount, for a filled image) follow the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            if (fillRect != value)
            {
                fillRect = value;
                // Looks up the new parent before drawing, and sets the field back to null if the
                // slider's own transform was assigned.
                UpdateCachedReferences();
                UpdateVisuals();
            }
        }
    }

    /// <summary>The handle (knob); its anchors follow the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            if (handleRect != value)
            {
                handleRect = value;
                UpdateCachedReferences();
                UpdateVisuals();
            }
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value)
            {
                direction = value;
                UpdateVisuals();
            }
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            if (minValue != value)
            {
                minValue = value;
                // Pulls the stored value into the new range and notifies if that moved it. With
                // value 0 in 0..1, setting the minimum to 5 clamps to 1..5 and gives 1.
                Set(this.value, true);
                UpdateVisuals();
            }
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (maxValue != value)
            {
                maxValue = value;
                Set(this.value, true);
                // Needed even when Set returns early: value 5 stays 5 when the maximum goes from
                // 10 to 20, but its fraction drops from 0.5 to 0.25.
                UpdateVisuals();
            }
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers != value)
            {
                wholeNumbers = value;
                Set(this.value, true);
                UpdateVisuals();
            }
        }
    }

    public virtual float Value
    {
        // Halves round to the even neighbour: 2.5 reads as 2 and 3.5 as 4.
        get => wholeNumbers ? MathF.Round(value, MidpointRounding.ToEven) : value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            // A range this narrow counts as empty, which avoids dividing by zero.
            if (MathF.Abs(maxValue - minValue) < 1e-6f)
            {
                return 0f;
            }

            return Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        }

        // Maps the fraction linearly, then leaves clamping, rounding and notifying to Value: 0.25
        // over 10..20 gives 12.5, stored as 12 with whole numbers on.
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>How far one navigation move changes the value.</summary>
    public float StepSize => wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;

    public RectAxis Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? RectAxis.Horizontal : RectAxis.Vertical;

    public bool ReverseValue => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>Sets the direction; with <paramref name="includeRectLayouts"/> the slider's own rectangle turns between horizontal and vertical with it.</summary>
    public void SetDirection(SliderDirection newDirection, bool includeRectLayouts)
    {
        // Read before Direction is assigned, because Axis is computed from it. Going from
        // left-to-right to right-to-left keeps the axis, so the size is not swapped.
        RectAxis oldAxis = Axis;
        Direction = newDirection;
        if (includeRectLayouts && Axis != oldAxis && Owner.Transform is RectTransform rt)
        {
            Vector2 size = rt.SizeDelta;
            rt.SizeDelta = new Vector2(size.Y, size.X);
        }
    }

    public float ClampValue(float input)
    {
        // Orders the two bounds first because Math.Clamp throws when its minimum exceeds its
        // maximum, which can happen while the bounds are set one after the other.
        float v = Math.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v, MidpointRounding.ToEven) : v;
    }

    /// <summary>Stores a clamped value; an exactly equal value changes nothing, not even the visuals.</summary>
    protected virtual void Set(float input, bool sendCallback)
    {
        float v = ClampValue(input);
        // Compares after clamping, so pushing further at the end of the range raises no event.
        if (v == value)
        {
            return;
        }

        // Must be stored before UpdateVisuals, which reads it back through NormalizedValue.
        value = v;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(v);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData))
        {
            return;
        }

        // The base step takes focus and shows the pressed look; a press refused above does
        // neither.
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (handleContainerRect != null && handleRect != null && handleRect.ContainsWorldPoint(eventData.PressPosition))
        {
            if (handleRect.TryWorldToLocal(eventData.PressPosition, out Vector2 local))
            {
                offset = local;
            }
        }
        else
        {
            // A press outside the handle moves the value at once, with a zero offset.
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Checked on every drag event, so a slider made non-interactable during a drag stops
        // following the finger.
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    /// <summary>The slider follows the finger from the first movement: no drag threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public override void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        bool horizontal = Axis == RectAxis.Horizontal;
        // Flips the step for reversed directions: on a right-to-left slider, Left computes Value -
        // (-1 * StepSize) and so raises the value.
        float sign = ReverseValue ? -1f : 1f;
        switch (eventData.MoveDir)
        {
            // A neighbour on that side takes precedence: the move then falls to the default case
            // and changes the selection instead of the value.
            case MoveDirection.Left when horizontal && FindSelectableOnLeft() == null:
                Set(Value - (sign * StepSize), true);
                eventData.Use();
                break;
            case MoveDirection.Right when horizontal && FindSelectableOnRight() == null:
                Set(Value + (sign * StepSize), true);
                eventData.Use();
                break;
            case MoveDirection.Down when !horizontal && FindSelectableOnDown() == null:
                Set(Value - (sign * StepSize), true);
                eventData.Use();
                break;
            case MoveDirection.Up when !horizontal && FindSelectableOnUp() == null:
                Set(Value + (sign * StepSize), true);
                eventData.Use();
                break;
            default:
                base.OnMove(eventData);
                break;
        }
    }

    // In automatic navigation a slider has no neighbour along its own axis: moves along it change the value.
    public override Selectable? FindSelectableOnLeft() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == RectAxis.Horizontal ? null : base.FindSelectableOnLeft();

    /// <summary>
    /// The test is for exactly Automatic. With Horizontal alone the search still runs, so a
    /// neighbour found there takes the move.
    /// </summary>
    public override Selectable? FindSelectableOnRight() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == RectAxis.Horizontal ? null : base.FindSelectableOnRight();

    public override Selectable? FindSelectableOnUp() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == RectAxis.Vertical ? null : base.FindSelectableOnUp();

    public override Selectable? FindSelectableOnDown() =>
        Navigation.Mode == NavigationMode.Automatic && Axis == RectAxis.Vertical ? null : base.FindSelectableOnDown();

    /// <summary>Whether a pointer event may move the slider: active, interactable, primary button.</summary>
    protected bool MayDrag(PointerEventData eventData) =>
        IsActiveAndEnabled && IsInteractable() && eventData != null && eventData.IsPrimaryButton;

    /// <summary>Moves the value to the pointer's place along the track.</summary>
    protected void UpdateDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The handle's track is preferred; a slider without one is dragged along the fill's
        // parent. With neither, dragging does nothing.
        RectTransform? clickRect = handleContainerRect ?? fillContainerRect;
        if (clickRect == null)
        {
            return;
        }

        Rect r = clickRect.Rect;
        int axis = (int)Axis;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0f)
        {
            return;
        }

        if (!clickRect.TryWorldToLocal(eventData.Position, out Vector2 local))
        {
            return;
        }

        // Shifts the point so that 0 is the left or bottom edge, wherever the rectangle's local
        // origin lies.
        local -= r.Min;
        Vector2 p = local - offset;
        // On a track 200 wide, a point at 150 with a grip offset of 10 gives 140 / 200 = 0.7,
        // which a reversed slider turns into 0.3.
        float t = Math.Clamp((axis == 0 ? p.X : p.Y) / size, 0f, 1f);
        NormalizedValue = ReverseValue ? 1f - t : t;
    }

    protected void UpdateCachedReferences()
    {
        // The slider's own transform is refused as fill or handle, since UpdateVisuals would then
        // overwrite the slider's own anchors.
        RectTransform? own = Owner.Transform as RectTransform;
        if (fillRect != null && fillRect != own)
        {
            fillImage = fillRect.Owner.GetComponent<Image>();
            fillContainerRect = fillRect.Parent as RectTransform;
        }
        else
        {
            fillRect = null;
            fillContainerRect = null;
            fillImage = null;
        }

        if (handleRect != null && handleRect != own)
        {
            handleContainerRect = handleRect.Parent as RectTransform;
        }
        else
        {
            handleRect = null;
            handleContainerRect = null;
        }
    }

    protected void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = (int)Axis;
        if (fillContainerRect != null && fillRect != null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (fillImage != null && fillImage.Type == ImageType.Filled)
            {
                // A filled image shows the fraction by itself, so its anchors stay stretched over
                // the whole parent.
                fillImage.FillAmount = n;
            }
            else if (ReverseValue)
            {
                // A reversed fill grows from the far edge: at 0.3 it spans 0.7 to 1.
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleContainerRect != null && handleRect != null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            // Both anchors get the same place along the axis, so the handle keeps its size there
            // and stretches across the other axis.
            float a = ReverseValue ? 1f - n : n;
            SetAxis(ref min, axis, a);
            SetAxis(ref max, axis, a);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateCachedReferences();
        // Clamps again without notifying. Set skips drawing when the value is unchanged, so
        // UpdateVisuals follows explicitly.
        Set(value, false);
        UpdateVisuals();
        Owner.Rect().SizeChanged += OnRectSizeChanged;
    }

    protected override void OnDisable()
    {
        // Pairs with the subscription in OnEnable; without it, handlers would pile up with each
        // re-enable.
        Owner.Rect().SizeChanged -= OnRectSizeChanged;
        base.OnDisable();
    }

    /// <summary>The slider's rectangle changed size while active.</summary>
    protected virtual void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>
    /// Adapts the event's signature to the overridable hook, so derived classes need no
    /// subscription of their own.
    /// </summary>
    private void OnRectSizeChanged(RectTransform rt) => OnRectTransformDimensionsChange();

    /// <summary>
    /// Takes the vector by reference because Vector2 is a struct and a copy would lose the change.
    /// Axis 0 is X, anything else Y.
    /// </summary>
    private static void SetAxis(ref Vector2 v, int axis, float a)
    {
        if (axis == 0)
        {
            v.X = a;
        }
        else
        {
            v.Y = a;
        }
    }
}
