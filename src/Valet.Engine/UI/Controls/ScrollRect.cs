/*
 * Drags, wheel notches, glides and writes to the normalized position all end in MoveContent, which
 * holds back locked axes, pulls the content to the viewport's edges and raises the change event. A
 * drag records its starting points, and each later event places the content relative to them.
 * OnLateUpdate measures the speed while the drag lasts, then uses that speed to glide once it
 * ends. Bounds supplies both rectangles in the viewport's space, so edges can be compared
 * directly.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI.Events;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// Lets the player drag or wheel a content rectangle inside a viewport. The content stays within the
/// viewport's edges (a content smaller than the viewport rests at its top-left); after a fling it
/// glides on and slows down. Put a <see cref="RectMask2D"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// The pointer in the viewport's space when the drag began; it and contentStart have meaning
    /// only while dragging is true.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// Interface units per second, measured during a drag and spent by the glide; MoveContent
    /// clears an axis that meets an edge.
    /// </summary>
    private Vector2 velocity;
    /// <summary>
    /// Where the content stood at the end of the last late update, kept up to date outside drags
    /// too so that a drag's first speed sample is not a jump.
    /// </summary>
    private Vector2 previousPosition;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Interface units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => velocity;

    private RectTransform ViewRect => Viewport ?? Owner.Rect();

    /// <summary>Scroll position per axis, 0..1: (0, 0) the bottom-left of the content in view, (0, 1) its top-left.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null)
            {
                return Vector2.Zero;
            }

            (Rect content, Rect view) = Bounds();
            float hx = content.Width - view.Width;
            float hy = content.Height - view.Height;
            // Content no larger than the viewport has no range to divide by, so it reports its
            // resting place: 0 across and 1 up, the top-left.
            float x = hx <= 0f ? 0f : (view.XMin - content.XMin) / hx;
            // With content 500 high in a view 200 high the range is 300; a content bottom 75 below
            // the view's bottom gives 75 / 300 = 0.25.
            float y = hy <= 0f ? 1f : (view.YMin - content.YMin) / hy;
            return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        }

        set
        {
            if (Content == null)
            {
                return;
            }

            (Rect content, Rect view) = Bounds();
            float hx = MathF.Max(0f, content.Width - view.Width);
            float hy = MathF.Max(0f, content.Height - view.Height);
            // Works the getter's formula backwards to find where the content's lower-left corner
            // must be. For content smaller than the view the range is 0, and MoveContent then
            // settles it at the top-left.
            Vector2 wantMin = new(view.XMin - (Math.Clamp(value.X, 0f, 1f) * hx), view.YMin - (Math.Clamp(value.Y, 0f, 1f) * hy));
            Vector2 shift = wantMin - content.Min;
            MoveContent(Content.AnchoredPosition + shift);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        ViewRect.TryWorldToLocal(eventData.Position, out pointerStart);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || Content == null || !ViewRect.TryWorldToLocal(eventData.Position, out Vector2 local))
        {
            return;
        }

        // Measured from the drag's start rather than the last event, so after being held at an
        // edge the content moves again only when the pointer has come back as far as it overshot.
        Vector2 target = contentStart + (local - pointerStart);
        MoveContent(target);
    }

    /// <summary>
    /// Leaves the velocity as it is, since the glide starts from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Content == null)
        {
            return;
        }

        Vector2 d = eventData.ScrollDelta;
        Vector2 p = Content.AnchoredPosition;
        // The wheel's Y delta drives one axis: vertical when that is enabled, and horizontal only
        // when it is not.
        if (Vertical)
        {
            p.Y -= d.Y * ScrollSensitivity;
        }
        else if (Horizontal)
        {
            p.X += d.Y * ScrollSensitivity;
        }

        velocity = Vector2.Zero;
        MoveContent(p);
    }

    protected override void OnEnable() => UiSystem.Ensure();

    protected override void OnDisable()
    {
        // Drag events are ignored after this until a new drag begins, even if the component is
        // enabled again.
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        float dt = Time.RealDeltaTime;
        Vector2 pos = Content.AnchoredPosition;
        if (dragging)
        {
            if (dt > 0f)
            {
                Vector2 v = (pos - previousPosition) / dt;
                // Blends in part of each sample to smooth uneven pointer steps: a sixth at 60
                // frames a second, the whole sample once a frame takes 0.1 seconds. Holding the
                // pointer still brings the speed down, so letting go then gives little or no
                // glide.
                velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
            }
        }
        else if (Inertia && velocity.LengthSquared() > 1f && dt > 0f)
        {
            // Raising the rate to the frame's time makes the slowdown independent of the frame
            // rate: at 0.135, a speed of 1000 falls to 135 after one second.
            velocity *= MathF.Pow(DecelerationRate, dt);
            MoveContent(pos + (velocity * dt));
            // No movement means that edges or locked axes absorbed the whole step, so the glide
            // ends.
            if (Content.AnchoredPosition == pos)
            {
                velocity = Vector2.Zero;
            }
        }
        else
        {
            velocity = Vector2.Zero;
            // Moving to the same place still applies the edge rules, which catches content or a
            // viewport that was resized while at rest.
            MoveContent(pos);
        }

        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>
    /// Content must not be null; the callers check it first.
    /// </summary>
    private void MoveContent(Vector2 target)
    {
        RectTransform content = Content!;
        Vector2 current = content.AnchoredPosition;
        if (!Horizontal)
        {
            target.X = current.X;
        }

        if (!Vertical)
        {
            target.Y = current.Y;
        }

        // The target is applied before it is checked because Bounds reads the content's actual
        // transform; the correction follows from the result.
        content.AnchoredPosition = target;
        (Rect c, Rect view) = Bounds();
        Vector2 fix = Vector2.Zero;
        // The edge rules also cover a locked axis, so it can still be shifted to close a gap.
        if (c.Width <= view.Width)
        {
            fix.X = view.XMin - c.XMin;
        }
        else if (c.XMin > view.XMin)
        {
            fix.X = view.XMin - c.XMin;
        }
        else if (c.XMax < view.XMax)
        {
            fix.X = view.XMax - c.XMax;
        }

        if (c.Height <= view.Height)
        {
            fix.Y = view.YMax - c.YMax;
        }
        else if (c.YMax < view.YMax)
        {
            fix.Y = view.YMax - c.YMax;
        }
        else if (c.YMin > view.YMin)
        {
            fix.Y = view.YMin - c.YMin;
        }

        if (fix != Vector2.Zero)
        {
            content.AnchoredPosition = target + fix;
            // Only the corrected axis loses its speed, so a diagonal glide can slide on along an
            // edge.
            if (fix.X != 0f)
            {
                velocity.X = 0f;
            }

            if (fix.Y != 0f)
            {
                velocity.Y = 0f;
            }
        }

        // Compared with the position on entry, so a move that the edges cancel entirely raises no
        // event.
        if (content.AnchoredPosition != current)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    // The content's and the viewport's boxes, both in the viewport's space (content's parent is assumed unrotated).
    private (Rect Content, Rect View) Bounds()
    {
        RectTransform view = ViewRect;
        RectTransform content = Content!;
        Rect cr = content.Rect;
        Matrix3x2 toWorld = content.WorldMatrix;
        Matrix3x2.Invert(view.WorldMatrix, out Matrix3x2 toView);
        // Row vectors are transformed left to right: content to world first, then world to
        // viewport.
        Matrix3x2 m = toWorld * toView;
        Vector2 a = Vector2.Transform(cr.Min, m);
        Vector2 b = Vector2.Transform(cr.Max, m);
        // A negative scale can swap the two corners, so the minimum and maximum are taken again.
        return (Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), view.Rect);
    }
}
