using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI.Controls;

namespace Valet.Engine.UI.Events;

/// <summary>
/// Delivers the pointer and navigation keys to the interface at the start of every frame, right after the
/// input devices are read. The primary pointer (mouse or first touch) is cast into the canvases, topmost
/// canvas first and, within a canvas, the graphic drawn last first; a group that does not block ray casts
/// lets the pointer through to what lies behind.
/// <list type="bullet">
/// <item>A press goes to the first object up the parent chain of the hit that handles presses (or clicks);
/// the release goes to that same object wherever the pointer is then; a click follows when the release
/// is over it and no drag took the press over.</item>
/// <item>A drag starts once the pointer moved <see cref="DragThreshold"/> (in reference units, scaled to the
/// window) from the press, unless a handler switched the threshold off when the drag might start; when
/// the drag goes to another object than the press, the pressed object is released without a click.</item>
/// <item>Enter and exit go to every object of the hovered chain that the pointer newly enters or leaves.</item>
/// <item>Where the device reports several touches, every further finger presses, drags and releases on its
/// own (<see cref="PointerEventData.PointerId"/> 1 and up), after the primary pointer and in slot order,
/// so two controls can be held at once; further fingers neither hover nor scroll.</item>
/// </list>
/// All positions are screen pixels with y up (see <see cref="PointerEventData"/>).
/// <para>
/// While a text field has the focus the keyboard is its own: <see cref="IsKeyboardTaken"/> tells every other
/// reader of keys (shortcuts, driving, a popup's Enter and Escape) to leave this frame's keys alone, also in
/// the frame whose Escape or Enter ended the edit.
/// </para>
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> DragCall = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
    private static readonly Action<ISelectHandler, BaseEventData> SelectCall = static (h, e) => h.OnSelect(e);
    private static readonly Action<IDeselectHandler, BaseEventData> DeselectCall = static (h, e) => h.OnDeselect(e);
    private static readonly Action<IMoveHandler, AxisEventData> MoveCall = static (h, e) => h.OnMove(e);
    private static readonly Action<ISubmitHandler, BaseEventData> SubmitCall = static (h, e) => h.OnSubmit(e);
    private static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelectedCall = static (h, e) => h.OnUpdateSelected(e);

    /// <summary>How far the gamepad's stick must lean to move the focus.</summary>
    private const float StickLean = 0.5f;

    private readonly List<RaycastResult> raycastScratch = new();
    private readonly List<SceneObject> hovered = new();
    private readonly List<SceneObject> hoverScratch = new();
    private readonly List<Selectable> selectables = new();
    private readonly PointerEventData pointer;
    private readonly PointerEventData[] fingers = new PointerEventData[InputSnapshot.MaxFingers];
    private readonly bool[] fingerSeen = new bool[InputSnapshot.MaxFingers];
    private readonly AxisEventData axis;
    private readonly BaseEventData baseData;
    private bool pointerSeen;
    private MoveDirection heldMove = MoveDirection.None;
    private double nextMoveTime;

    public EventSystem()
    {
        pointer = new PointerEventData(this);
        fingers[0] = pointer;
        for (int i = 1; i < fingers.Length; i++)
        {
            fingers[i] = new PointerEventData(this) { PointerId = i };
        }

        axis = new AxisEventData(this);
        baseData = new BaseEventData(this);
    }

    /// <summary>The event system of the running engine, once an interface object asked for it.</summary>
    public static EventSystem? Current => Runtime.Current.Get<EventSystem>();

    /// <summary>Right after the input system reads the devices.</summary>
    public override int Order => -900;

    /// <summary>How far (reference units of a 1080 × 1920 layout) the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in screen pixels for the current window.</summary>
    public float PixelDragThreshold
    {
        get
        {
            IGraphicsDevice d = Graphics.Device;
            float scale = Canvas.ComputeScaleFactor(CanvasScaleMode.Expand, Canvas.DefaultReferenceResolution, d.Width, d.Height);
            return MathF.Max(3f, DragThreshold * scale);
        }
    }

    /// <summary>Whether arrow keys and Enter/Space drive the selected control (the game turns this off while driving).</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The object with keyboard focus, if any.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>
    /// True unless the pointer was pressed since the keyboard or gamepad last navigated or pressed: controls then
    /// show their selected look. A screen nobody has touched yet counts as driven by keys.
    /// </summary>
    public bool NavigatingByKeyboard { get; private set; } = true;

    private int keysTakenFrame = -1;

    /// <summary>The focused object is a text field being typed into.</summary>
    public bool IsTyping => Selected is { IsDestroyed: false } s && s.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>A text field holds the keyboard now or took this frame's keys; nothing else should act on them.</summary>
    public static bool IsKeyboardTaken => Current is { } es && (es.keysTakenFrame == Time.FrameCount || es.IsTyping);

    /// <summary>
    /// When set, navigation moves only between controls under this object (the popup on top, say), so the
    /// focus cannot wander to what lies hidden behind it.
    /// </summary>
    public SceneObject? NavigationRoot { get; set; }

    /// <summary>The pointer as the interface last saw it.</summary>
    public PointerEventData PointerData => pointer;

    /// <summary>Enabled, active controls (for automatic navigation).</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>Converts a device pointer position (pixels, y down) to interface screen space (y up).</summary>
    public static Vector2 FromDevicePixels(Vector2 devicePosition) => UiDrawContext.FromDevice(devicePosition, Graphics.Device.Height);

    /// <summary>Every raycast-target graphic under a screen point (pixels, y up), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        UiSystem? ui = UiSystem.Current;
        if (ui == null)
        {
            return;
        }

        IReadOnlyList<Canvas> canvases = ui.CanvasesTopFirst;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            int first = results.Count;
            CastTree(canvas, canvas.Transform, screenPosition, true, results);

            // Collected in draw order; the last drawn is on top.
            results.Reverse(first, results.Count - first);
        }
    }

    /// <summary>The object of the topmost raycast-target graphic under a screen point (pixels, y up), or null.</summary>
    public SceneObject? ScreenPointRaycastUI(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, raycastScratch);
        return raycastScratch.Count > 0 ? raycastScratch[0].GameObject : null;
    }

    /// <summary>
    /// Why a real press at the centre of <paramref name="control"/> would not land on it, or null when it would:
    /// the topmost graphic there must hand the press to the control itself, as <see cref="BeforeFrame"/> does
    /// for the pointer. Scripted clicks ask this first, so a script cannot press what a popup or a shade covers.
    /// </summary>
    public string? WhyPointerMisses(SceneObject control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.Transform is not RectTransform rect)
        {
            return "has no place on screen";
        }

        UiSystem.Current?.LayoutNow();
        Vector2 centre = rect.WorldBounds().Center;
        IGraphicsDevice d = Graphics.Device;
        if (centre.X < 0f || centre.Y < 0f || centre.X > d.Width || centre.Y > d.Height)
        {
            return $"is off screen (its centre at {centre.X:0}, {centre.Y:0} in a {d.Width} x {d.Height} window)";
        }

        RaycastAll(centre, raycastScratch);
        SceneObject? hit = raycastScratch.Count > 0 ? raycastScratch[0].GameObject : null;
        SceneObject? taker = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (taker == control)
        {
            return null;
        }

        if (hit == null || IsAncestor(hit, control))
        {
            return "is out of reach: nothing shown at its centre takes the pointer";
        }

        return $"is covered by \"{hit.Path}\"";
    }

    /// <summary>Gives keyboard focus to an object (null clears it), telling the old and new one.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj)
        {
            return;
        }

        SceneObject? old = Selected;
        Selected = obj;
        baseData.Reset();
        ExecuteEvents.Execute(old, baseData, DeselectCall);
        ExecuteEvents.Execute(obj, baseData, SelectCall);
    }

    public override void BeforeFrame()
    {
        UiSystem.Current?.LayoutNow();
        if (Selected != null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        ProcessPointer();
        ProcessNavigation();
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    private void ProcessPointer()
    {
        if (InputSystem.Current == null)
        {
            return;
        }

        Vector2 pos = FromDevicePixels(Pointer.Position);
        pointer.Reset();
        pointer.Delta = pointerSeen ? pos - pointer.Position : Vector2.Zero;
        pointer.Position = pos;
        pointerSeen = true;
        pointer.IsPointerDown = Pointer.IsDown;
        pointer.ScrollDelta = new Vector2(0f, Pointer.Wheel);

        RaycastAll(pos, raycastScratch);
        pointer.PointerCurrentRaycast = raycastScratch.Count > 0 ? raycastScratch[0] : default;
        SceneObject? over = pointer.PointerCurrentRaycast.GameObject;

        bool pressed = Pointer.WasPressed;
        bool released = Pointer.WasReleased;
        if (pressed)
        {
            Press(pointer, over);
        }

        UpdateHover(over);
        if ((pointer.IsPointerDown || released) && pointer.Delta != Vector2.Zero)
        {
            ProcessDrag(pointer);
        }

        if (released)
        {
            Release(pointer, over);
        }

        if (pointer.ScrollDelta != Vector2.Zero)
        {
            ExecuteEvents.ExecuteHierarchy(over, pointer, Scroll);
        }

        for (int slot = 1; slot < fingers.Length; slot++)
        {
            ProcessFinger(slot);
        }
    }

    private void ProcessFinger(int slot)
    {
        bool down = Pointer.IsFingerDown(slot);
        bool released = Pointer.FingerWasReleased(slot);
        if (!down && !released)
        {
            fingerSeen[slot] = false;
            return;
        }

        PointerEventData finger = fingers[slot];
        Vector2 pos = FromDevicePixels(Pointer.FingerPosition(slot));
        finger.Reset();
        finger.Delta = fingerSeen[slot] ? pos - finger.Position : Vector2.Zero;
        finger.Position = pos;
        fingerSeen[slot] = down;
        finger.IsPointerDown = down;
        finger.ScrollDelta = Vector2.Zero;
        RaycastAll(pos, raycastScratch);
        finger.PointerCurrentRaycast = raycastScratch.Count > 0 ? raycastScratch[0] : default;
        SceneObject? over = finger.PointerCurrentRaycast.GameObject;
        if (Pointer.FingerWasPressed(slot))
        {
            Press(finger, over);
        }

        if (finger.Delta != Vector2.Zero)
        {
            ProcessDrag(finger);
        }

        if (released)
        {
            Release(finger, over);
        }
    }

    private void Press(PointerEventData pointer, SceneObject? over)
    {
        pointer.EligibleForClick = true;
        pointer.Delta = Vector2.Zero;
        pointer.Dragging = false;
        pointer.UseDragThreshold = true;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = pointer.PointerCurrentRaycast;

        SceneObject? selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectTarget != Selected)
        {
            SetSelected(null);
        }

        NavigatingByKeyboard = false;
        SceneObject? pressTarget = ExecuteEvents.ExecuteHierarchy(over, pointer, Down)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pointer.PointerPress = pressTarget;
        pointer.RawPointerPress = over;
        pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (pointer.PointerDrag != null)
        {
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, InitDrag);
        }
    }

    private static void Release(PointerEventData pointer, SceneObject? over)
    {
        SceneObject? pressed = pointer.PointerPress;
        ExecuteEvents.Execute(pressed, pointer, Up);
        SceneObject? clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (pressed != null && pressed == clickTarget && pointer.EligibleForClick)
        {
            ExecuteEvents.Execute(pressed, pointer, Click);
        }

        if (pointer.PointerDrag != null && pointer.Dragging)
        {
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, EndDrag);
        }

        pointer.EligibleForClick = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
    }

    private void ProcessDrag(PointerEventData pointer)
    {
        SceneObject? drag = pointer.PointerDrag;
        if (drag == null || drag.IsDestroyed)
        {
            return;
        }

        if (!pointer.Dragging)
        {
            float threshold = PixelDragThreshold;
            if (!pointer.UseDragThreshold || (pointer.Position - pointer.PressPosition).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(drag, pointer, BeginDrag);
                pointer.Dragging = true;
            }
        }

        if (pointer.Dragging)
        {
            // The drag takes the press over: whatever was pressed lets go without a click.
            if (pointer.PointerPress != null && pointer.PointerPress != drag)
            {
                ExecuteEvents.Execute(pointer.PointerPress, pointer, Up);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }

            ExecuteEvents.Execute(drag, pointer, DragCall);
        }
    }

    private void UpdateHover(SceneObject? over)
    {
        if (over == pointer.PointerEnter && (over == null || !over.IsDestroyed))
        {
            return;
        }

        hoverScratch.Clear();
        for (SceneObject? o = over; o != null; o = o.Parent)
        {
            hoverScratch.Add(o);
        }

        for (int i = 0; i < hovered.Count; i++)
        {
            if (!hoverScratch.Contains(hovered[i]))
            {
                ExecuteEvents.Execute(hovered[i], pointer, Exit);
            }
        }

        // Outer objects hear of the entry first, like the exit order in reverse.
        for (int i = hoverScratch.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(hoverScratch[i]))
            {
                ExecuteEvents.Execute(hoverScratch[i], pointer, Enter);
            }
        }

        hovered.Clear();
        hovered.AddRange(hoverScratch);
        pointer.PointerEnter = over;
    }

    private void ProcessNavigation()
    {
        if (Selected == null || !SendNavigationEvents || InputSystem.Current == null)
        {
            heldMove = MoveDirection.None;
            return;
        }

        // A field typed into takes the whole frame's keys, also the Escape or Enter that ends its edit.
        if (IsTyping)
        {
            keysTakenFrame = Time.FrameCount;
        }

        baseData.Reset();
        ExecuteEvents.Execute(Selected, baseData, UpdateSelectedCall);
        if (baseData.Used || Selected == null)
        {
            // A text field took the keys this frame.
            return;
        }

        Vector2 stick = Gamepad.LeftStick;
        MoveDirection dir = Keyboard.IsDown(Key.Left) || Gamepad.IsDown(GamepadButton.DPadLeft) || stick.X < -StickLean ? MoveDirection.Left
            : Keyboard.IsDown(Key.Right) || Gamepad.IsDown(GamepadButton.DPadRight) || stick.X > StickLean ? MoveDirection.Right
            : Keyboard.IsDown(Key.Up) || Gamepad.IsDown(GamepadButton.DPadUp) || stick.Y > StickLean ? MoveDirection.Up
            : Keyboard.IsDown(Key.Down) || Gamepad.IsDown(GamepadButton.DPadDown) || stick.Y < -StickLean ? MoveDirection.Down
            : MoveDirection.None;
        double now = Time.RealTime;
        bool fire = false;
        if (dir != heldMove)
        {
            heldMove = dir;
            fire = dir != MoveDirection.None;
            nextMoveTime = now + 0.5;
        }
        else if (dir != MoveDirection.None && now >= nextMoveTime)
        {
            fire = true;
            nextMoveTime = now + 0.1;
        }

        if (fire)
        {
            NavigatingByKeyboard = true;
            axis.Reset();
            axis.MoveDir = dir;
            axis.MoveVector = dir switch
            {
                MoveDirection.Left => -Vector2.UnitX,
                MoveDirection.Right => Vector2.UnitX,
                MoveDirection.Up => Vector2.UnitY,
                _ => -Vector2.UnitY,
            };
            ExecuteEvents.Execute(Selected, axis, MoveCall);
        }

        if (Selected != null && IsSubmitPressed())
        {
            NavigatingByKeyboard = true;
            baseData.Reset();
            ExecuteEvents.Execute(Selected, baseData, SubmitCall);
        }
    }

    /// <summary>Enter, Space or the gamepad's lower face button (A) was pressed this frame.</summary>
    public static bool IsSubmitPressed() =>
        Keyboard.WasPressed(Key.Enter) || Keyboard.WasPressed(Key.Space) || Gamepad.WasPressed(GamepadButton.South);

    /// <summary>Escape or the gamepad's right face button (B) was pressed this frame.</summary>
    public static bool IsCancelPressed() => Keyboard.WasPressed(Key.Escape) || Gamepad.WasPressed(GamepadButton.East);

    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (SceneObject? o = obj.Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static void CastTree(Canvas canvas, Transform t, Vector2 point, bool blocking, List<RaycastResult> results)
    {
        SceneObject obj = t.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                blocking = g.IgnoreParentGroups ? g.BlocksRaycasts : blocking && g.BlocksRaycasts;
            }
            else if (c is RectMask2D m && m.IsActiveAndEnabled && !m.Contains(point))
            {
                return;
            }
        }

        if (blocking)
        {
            for (int i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.GetComponentAt(i) is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.IsRaycastHit(point))
                {
                    results.Add(new RaycastResult(obj, gr, canvas, point));
                    break;
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CastTree(canvas, t.GetChild(i), point, blocking, results);
        }
    }
}
