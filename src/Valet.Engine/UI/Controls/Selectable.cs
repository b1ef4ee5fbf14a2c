using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI.Events;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// The base of every control: an interactable switch (combined with the groups above), looks for
/// normal, highlighted, pressed, selected and disabled shown as a colour tint of the target graphic,
/// and navigation between controls with the arrow keys. Derived controls override the pointer and
/// navigation steps and <see cref="DoStateTransition"/>.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;
    private SelectionState shownState = (SelectionState)(-1);
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>While false the control shows as disabled and ignores the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable != value)
            {
                interactable = value;
                if (!value && EventSystem.Current?.Selected == OwnerOrNull)
                {
                    EventSystem.Current?.SetSelected(null);
                }

                EvaluateAndTransition(false);
            }
        }
    }

    /// <summary>The graphic that shows the looks.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the looks tint the target graphic (false: the control keeps one look).</summary>
    public bool TintTransition { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Navigation Navigation { get; set; } = Navigation.Default;

    /// <summary>The look shown now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointerDown)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection && EventSystem.Current is { NavigatingByKeyboard: true })
            {
                return SelectionState.Selected;
            }

            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected bool IsPointerInside => pointerInside;

    protected bool IsPointerDown => pointerDown;

    protected bool HasSelection => hasSelection;

    private SceneObject? OwnerOrNull => State == ComponentState.Destroyed ? null : Owner;

    /// <summary>True when this control and every group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>Why a real pointer at this control's centre would not press it, or null when it would (see <see cref="EventSystem.WhyPointerMisses"/>).</summary>
    public string? WhyPointerMisses() => EventSystem.Current?.WhyPointerMisses(Owner);

    /// <summary>Gives this control keyboard focus.</summary>
    public void Select()
    {
        if (IsActiveAndEnabled)
        {
            EventSystem.Current?.SetSelected(Owner);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable() && Navigation.Mode != NavigationMode.None)
        {
            eventData.EventSystem.SetSelected(Owner);
        }

        pointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition(false);
    }

    /// <summary>A navigation move: selects the neighbour in that direction, if there is one.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Selectable? next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next != null && next.IsActiveAndEnabled)
        {
            eventData.Use();
            eventData.EventSystem.SetSelected(next.Owner);
        }
    }

    public virtual Selectable? FindSelectableOnLeft() => Navigation.Mode == NavigationMode.Explicit ? Navigation.SelectOnLeft
        : (Navigation.Mode & NavigationMode.Horizontal) != 0 ? FindSelectable(-Vector2.UnitX) : null;

    public virtual Selectable? FindSelectableOnRight() => Navigation.Mode == NavigationMode.Explicit ? Navigation.SelectOnRight
        : (Navigation.Mode & NavigationMode.Horizontal) != 0 ? FindSelectable(Vector2.UnitX) : null;

    public virtual Selectable? FindSelectableOnUp() => Navigation.Mode == NavigationMode.Explicit ? Navigation.SelectOnUp
        : (Navigation.Mode & NavigationMode.Vertical) != 0 ? FindSelectable(Vector2.UnitY) : null;

    public virtual Selectable? FindSelectableOnDown() => Navigation.Mode == NavigationMode.Explicit ? Navigation.SelectOnDown
        : (Navigation.Mode & NavigationMode.Vertical) != 0 ? FindSelectable(-Vector2.UnitY) : null;

    /// <summary>
    /// The best control in a direction (interface world space): of those ahead of this one, the one whose box is
    /// the least distance ahead plus twice its distance off to the side, so the neighbour in the next row or column
    /// wins over a control further away that happens to be more nearly straight ahead.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        EventSystem? es = EventSystem.Current;
        if (es == null || Owner.Transform is not RectTransform rt)
        {
            return null;
        }

        direction = Vector2.Normalize(direction);
        Rect own = rt.WorldBounds();

        // Measure from the edge of this control's box that faces the direction.
        Vector2 from = own.Center + (direction * new Vector2(own.Width * 0.5f, own.Height * 0.5f));
        Selectable? best = null;
        float bestCost = float.PositiveInfinity;
        IReadOnlyList<Selectable> all = es.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            if (s == this || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None
                || s.Owner.Transform is not RectTransform other || !IsReachable(s.Owner, es.NavigationRoot))
            {
                continue;
            }

            Rect box = other.WorldBounds();
            if (Vector2.Dot(direction, box.Center - from) <= 0f)
            {
                continue;
            }

            // Measured to the nearest point of the other box, so a wide control right below counts as right below.
            Vector2 nearest = new(Math.Clamp(from.X, box.XMin, box.XMax), Math.Clamp(from.Y, box.YMin, box.YMax));
            Vector2 to = nearest - from;
            float ahead = MathF.Max(0f, Vector2.Dot(direction, to));
            float aside = MathF.Abs((to.X * direction.Y) - (to.Y * direction.X));
            float cost = ahead + (2f * aside);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether navigation may land on <paramref name="obj"/>: under <paramref name="root"/> when one is set, and
    /// neither faded out nor let through to the pointer by a group above (a page slid away).
    /// </summary>
    public static bool IsReachable(SceneObject obj, SceneObject? root)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!CanvasGroup.AllowsRaycasts(obj) || CanvasGroup.EffectiveAlpha(obj) <= 0.01f)
        {
            return false;
        }

        if (root == null)
        {
            return true;
        }

        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnable()
    {
        UiSystem.Ensure();
        EventSystem.Current?.Register(this);
        EvaluateAndTransition(true);
    }

    protected override void OnDisable()
    {
        EventSystem? es = EventSystem.Current;
        es?.Unregister(this);
        if (es != null && es.Selected == Owner)
        {
            es.SetSelected(null);
        }

        pointerInside = false;
        pointerDown = false;
        hasSelection = false;
        shownState = (SelectionState)(-1);
        if (TargetGraphic != null && TintTransition)
        {
            TargetGraphic.StateTint = Color.White;
        }
    }

    protected override void OnUpdate()
    {
        // Groups above can switch interaction without telling; the look follows within a frame.
        EvaluateAndTransition(false);
        if (fadeElapsed < fadeDuration && TargetGraphic != null && TintTransition)
        {
            fadeElapsed += Time.RealDeltaTime;
            float t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            TargetGraphic.StateTint = Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>Shows a look: tints the target graphic, at once or over the fade duration.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (TargetGraphic == null || !TintTransition)
        {
            return;
        }

        ColorBlock colors = Colors;
        Color target = colors.For(state) * colors.ColorMultiplier;
        target = new Color(Math.Min(target.R, 1f), Math.Min(target.G, 1f), Math.Min(target.B, 1f), Math.Min(target.A, 1f));
        if (instant || colors.FadeDuration <= 0f)
        {
            TargetGraphic.StateTint = target;
            fadeDuration = 0f;
            fadeElapsed = 0f;
            return;
        }

        tintFrom = TargetGraphic.StateTint;
        tintTo = target;
        fadeDuration = colors.FadeDuration;
        fadeElapsed = 0f;
    }

    /// <summary>Re-evaluates the look and shows it if it changed.</summary>
    protected void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled && !instant)
        {
            return;
        }

        SelectionState state = CurrentSelectionState;
        if (state != shownState || instant)
        {
            shownState = state;
            DoStateTransition(state, instant);
        }
    }
}
