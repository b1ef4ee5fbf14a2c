/*
 * Polls the window library once per frame and merges what it finds into the snapshot that
 * InputSystem has just cleared. Read walks a static key table, then takes the pointer, further
 * touches, typed characters and gamepad 0. Only the touch ids held in slotTouchIds carry over
 * between calls; they let a finger stay in one slot although its place in the library's touch list
 * may change. Reading also drains the queue of typed characters, so a second call in the same
 * frame would find it empty.
 */
using System.Numerics;
using Raylib_cs;
using Valet.Engine.Rendering;

namespace Valet.Engine.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad through the window's event queue. Where the platform reports
/// touches, the first is the mouse (the window library mirrors it there) and every further one keeps a
/// finger slot of its own, found by its touch id, from touch to lift.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int NoTouch = -1;
    private static readonly KeyboardKey[] Map = BuildMap();
    /// <summary>
    /// Indexed by finger slot, so its length has to match InputSnapshot.MaxFingers. Entry 0 is
    /// never assigned, because slot 0 stands for the primary pointer.
    /// </summary>
    private readonly int[] slotTouchIds = [NoTouch, NoTouch, NoTouch, NoTouch, NoTouch, NoTouch, NoTouch, NoTouch];
    private readonly bool[] slotSeen = new bool[InputSnapshot.MaxFingers];

    public void Read(InputSnapshot into)
    {
        for (int i = 1; i < Map.Length; i++)
        {
            // Keys without an entry in the table hold Null and are skipped. Only true is ever
            // written, so a key that an earlier source pressed stays pressed.
            if (Map[i] != KeyboardKey.Null && Raylib.IsKeyDown(Map[i]))
            {
                into.Keys[i] = true;
            }
        }

        // The pointer speaks in the window's logical units, the game in framebuffer pixels.
        FramebufferMapping mapping = FramebufferMapping.OfWindow();
        // The position replaces what an earlier source wrote, while the button and wheel below
        // combine with it.
        into.PointerPosition = mapping.ToPixels(Raylib.GetMousePosition());
        into.PointerDown |= Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Wheel += Raylib.GetMouseWheelMove();
        ReadFingers(into, mapping);
        // Several characters can be queued in one frame; zero marks the end of the queue.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            into.Chars.Add(ch);
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            into.GamepadAvailable = true;
            // The library's vertical axis grows downward and LeftStick has y up, hence the minus:
            // a stick pushed fully up reads -1 and is stored as 1.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            into.LeftStick = stick;
            SetPad(into, GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp);
            SetPad(into, GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown);
            SetPad(into, GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
            SetPad(into, GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight);
            SetPad(into, GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown);
            SetPad(into, GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight);
            SetPad(into, GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft);
            SetPad(into, GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp);
            SetPad(into, GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
            SetPad(into, GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft);
            SetPad(into, GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2);
            SetPad(into, GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2);
        }
    }

    private void ReadFingers(InputSnapshot into, FramebufferMapping mapping)
    {
        Array.Clear(slotSeen);
        int count = Raylib.GetTouchPointCount();
        // Starts at 1 because touch 0 already arrives as the mouse.
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            int slot = SlotOf(id);
            if (slot > 0)
            {
                slotSeen[slot] = true;
                into.FingerDown[slot] = true;
                into.FingerPositions[slot] = mapping.ToPixels(Raylib.GetTouchPosition(i));
            }
        }

        // Slots are freed only after all touches are placed. If one finger lifts and another lands
        // in the same frame, the newcomer gets a different slot, so the old slot still shows a
        // release instead of staying down.
        for (int slot = 1; slot < slotTouchIds.Length; slot++)
        {
            if (!slotSeen[slot])
            {
                slotTouchIds[slot] = NoTouch;
            }
        }
    }

    /// <summary>The slot a touch id holds, or a free one for a new touch; 0 when every slot is taken.</summary>
    private int SlotOf(int id)
    {
        int free = 0;
        for (int slot = 1; slot < slotTouchIds.Length; slot++)
        {
            // A match in any slot wins over a free one: with slot 1 free and id 7 in slot 2, id 7
            // gets 2. Claiming the free slot early would move a finger in mid-touch.
            if (slotTouchIds[slot] == id)
            {
                return slot;
            }

            if (free == 0 && slotTouchIds[slot] == NoTouch)
            {
                free = slot;
            }
        }

        if (free > 0)
        {
            slotTouchIds[free] = id;
        }

        // Still 0 when slots 1 to 7 are all held; ReadFingers then ignores that touch for the
        // frame.
        return free;
    }

    private static void SetPad(InputSnapshot into, GamepadButton ours, Raylib_cs.GamepadButton theirs)
    {
        if (Raylib.IsGamepadButtonDown(0, theirs))
        {
            into.GamepadButtons[(int)ours] = true;
        }
    }

    private static KeyboardKey[] BuildMap()
    {
        // Entries start as KeyboardKey.Null, so a Key without a line here is never reported by
        // this source.
        var m = new KeyboardKey[(int)Key.Count];
        m[(int)Key.Up] = KeyboardKey.Up;
        m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.Left] = KeyboardKey.Left;
        m[(int)Key.Right] = KeyboardKey.Right;
        m[(int)Key.W] = KeyboardKey.W;
        m[(int)Key.A] = KeyboardKey.A;
        m[(int)Key.S] = KeyboardKey.S;
        m[(int)Key.D] = KeyboardKey.D;
        m[(int)Key.P] = KeyboardKey.P;
        m[(int)Key.C] = KeyboardKey.C;
        m[(int)Key.V] = KeyboardKey.V;
        m[(int)Key.X] = KeyboardKey.X;
        m[(int)Key.Z] = KeyboardKey.Z;
        m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Enter] = KeyboardKey.Enter;
        m[(int)Key.Space] = KeyboardKey.Space;
        m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Delete] = KeyboardKey.Delete;
        m[(int)Key.Home] = KeyboardKey.Home;
        m[(int)Key.End] = KeyboardKey.End;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = KeyboardKey.RightControl;
        m[(int)Key.F11] = KeyboardKey.F11;
        m[(int)Key.F12] = KeyboardKey.F12;
        return m;
    }
}
