using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Controls;

/// <summary>
/// Driving with one pointer: press anywhere on the lot (away from the buttons) and hold; the press point is
/// the pad's centre. Drag up from it to drive forward, down to reverse, diagonally to drive and steer at once, as
/// on a stick; let go to stop. Straight to a side holds both pedals with the steering, as a careful driver
/// creeps round a tight turn (the car turns only while a pedal is held). A desktop player can so steer and
/// drive with the mouse alone.
/// It presses the same virtual keys as the arrow buttons, so it drives whichever scheme is shown. Only the first
/// pointer drives it: further fingers keep to the on-screen controls.
/// <para>
/// The first time it is used a line under the pad says how it works; once read (the press ends) it is not shown
/// again (store key "MouseDriveHint").
/// </para>
/// </summary>
public sealed class MouseDrivePad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>The store key that remembers the hint was shown; not one of the game's progress entries.</summary>
    public const string HintStoreKey = "MouseDriveHint";

    /// <summary>How far, in reference interface units, the pointer must leave the centre before a key is pressed.</summary>
    public const float DeadZone = 40f;

    private const int NoPointer = int.MinValue;

    /// <summary>The ring drawn round the press point while held.</summary>
    public RectTransform? ring;

    /// <summary>The knob drawn under the pointer while held.</summary>
    public RectTransform? knob;

    /// <summary>The first-use line under the pad (it rides on the ring).</summary>
    public SceneObject? hint;

    private readonly bool[] held = new bool[4];
    private int heldBy = NoPointer;
    private Vector2 origin;
    private Canvas? canvas;

    /// <summary>A pointer holds the pad.</summary>
    public bool IsHeld => heldBy != NoPointer;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsHeld || eventData.PointerId != 0)
        {
            return;
        }

        heldBy = eventData.PointerId;
        origin = eventData.Position;
        Place(ring, origin, true);
        Place(knob, origin, true);
        hint?.SetActive(ModelManager.Instance?.KeyValueStore.Get(HintStoreKey) == null);

        Steer(eventData.Position);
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
        if (eventData.PointerId == heldBy)
        {
            Steer(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != heldBy)
        {
            return;
        }

        if (hint is { ActiveSelf: true })
        {
            ModelManager.Instance?.KeyValueStore.Set(HintStoreKey, "seen");
        }

        Release();
    }

    /// <summary>Lets go of every key the pad holds and hides it.</summary>
    public void Release()
    {
        heldBy = NoPointer;
        for (int i = 0; i < held.Length; i++)
        {
            Press((VirtualKey)i, false);
        }

        ring?.Owner.SetActive(false);
        knob?.Owner.SetActive(false);
        hint?.SetActive(false);
    }

    protected override void OnCreate() => Release();

    protected override void OnDisable() => Release();

    private void Steer(Vector2 at)
    {
        canvas ??= Owner.GetComponentInParent<Canvas>();
        float dead = DeadZone * (canvas?.ScaleFactor ?? 1f);

        // Interface space is y up: dragging up drives forward.
        Vector2 d = at - origin;
        bool sideways = MathF.Abs(d.X) > dead && MathF.Abs(d.Y) <= dead;
        Press(VirtualKey.Up, d.Y > dead || sideways);
        Press(VirtualKey.Down, d.Y < -dead || sideways);
        Press(VirtualKey.Right, d.X > dead);
        Press(VirtualKey.Left, d.X < -dead);
        Place(knob, at, true);
    }

    private void Press(VirtualKey key, bool down)
    {
        if (held[(int)key] == down)
        {
            return;
        }

        held[(int)key] = down;
        if (MyInput.Instance is not { } input)
        {
            return;
        }

        if (down)
        {
            input.SetKeyDown(key);
        }
        else
        {
            input.SetKeyUp(key);
        }
    }

    private void Place(RectTransform? rt, Vector2 screen, bool show)
    {
        if (rt == null || Owner.Transform is not RectTransform pad)
        {
            return;
        }

        rt.Owner.SetActive(show);
        if (show && pad.TryWorldToLocal(screen, out Vector2 local))
        {
            rt.AnchoredPosition = local;
        }
    }
}
