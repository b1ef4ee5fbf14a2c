using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>
/// The primary pointer: the mouse's left button on the desktop, the first finger on a touch screen.
/// Positions are screen pixels with y down. Where the device reports several touches, the further
/// fingers are read by slot (1 up to <see cref="InputSnapshot.MaxFingers"/> − 1); a slot keeps its finger
/// from touch to lift.
/// </summary>
public static class Pointer
{
    public static Vector2 Position => InputSystem.Current?.Now.PointerPosition ?? Vector2.Zero;

    public static Vector2 Delta => InputSystem.Current?.PointerDelta ?? Vector2.Zero;

    public static bool IsDown => InputSystem.Current?.Now.PointerDown ?? false;

    public static bool WasPressed => InputSystem.Current is { } s && s.Now.PointerDown && !s.Before.PointerDown;

    public static bool WasReleased => InputSystem.Current is { } s && !s.Now.PointerDown && s.Before.PointerDown;

    public static float Wheel => InputSystem.Current?.Now.Wheel ?? 0f;

    /// <summary>Touches in contact this frame, the primary pointer first: each counts while down and on the frame it lifts.</summary>
    public static int TouchCount
    {
        get
        {
            int count = IsDown || WasReleased ? 1 : 0;
            for (int slot = 1; slot < InputSnapshot.MaxFingers; slot++)
            {
                if (IsFingerDown(slot) || FingerWasReleased(slot))
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Whether the further finger in <paramref name="slot"/> touches the screen.</summary>
    public static bool IsFingerDown(int slot) => InputSystem.Current?.Now.FingerDown[slot] ?? false;

    public static bool FingerWasPressed(int slot) => InputSystem.Current is { } s && s.Now.FingerDown[slot] && !s.Before.FingerDown[slot];

    public static bool FingerWasReleased(int slot) => InputSystem.Current is { } s && !s.Now.FingerDown[slot] && s.Before.FingerDown[slot];

    public static Vector2 FingerPosition(int slot) => InputSystem.Current?.Now.FingerPositions[slot] ?? Vector2.Zero;

    /// <summary>
    /// The touch at <paramref name="index"/> of this frame's <see cref="TouchCount"/>: 0 is the primary pointer
    /// (whether or not it touches), then the further fingers in slot order.
    /// </summary>
    public static TouchPoint GetTouch(int index)
    {
        if (index > 0)
        {
            int seen = IsDown || WasReleased ? 1 : 0;
            for (int slot = 1; slot < InputSnapshot.MaxFingers; slot++)
            {
                if (!IsFingerDown(slot) && !FingerWasReleased(slot))
                {
                    continue;
                }

                if (seen == index)
                {
                    Vector2 delta = InputSystem.Current?.FingerDelta(slot) ?? Vector2.Zero;
                    TouchPhase fingerPhase = FingerWasPressed(slot) ? TouchPhase.Began
                        : FingerWasReleased(slot) ? TouchPhase.Ended
                        : delta.LengthSquared() > 0f ? TouchPhase.Moved
                        : TouchPhase.Stationary;
                    return new TouchPoint(slot, FingerPosition(slot), delta, fingerPhase);
                }

                seen++;
            }
        }

        TouchPhase phase = WasPressed ? TouchPhase.Began
            : WasReleased ? TouchPhase.Ended
            : Delta.LengthSquared() > 0f ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new TouchPoint(0, Position, Delta, phase);
    }
}
