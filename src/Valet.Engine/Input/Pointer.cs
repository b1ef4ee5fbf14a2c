using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>
/// The primary pointer: the mouse's left button on the desktop, the first finger on a touch screen.
/// Positions are screen pixels with y down.
/// </summary>
public static class Pointer
{
    public static Vector2 Position => InputSystem.Current?.Now.PointerPosition ?? Vector2.Zero;

    public static Vector2 Delta => InputSystem.Current?.PointerDelta ?? Vector2.Zero;

    public static bool IsDown => InputSystem.Current?.Now.PointerDown ?? false;

    public static bool WasPressed => InputSystem.Current is { } s && s.Now.PointerDown && !s.Before.PointerDown;

    public static bool WasReleased => InputSystem.Current is { } s && !s.Now.PointerDown && s.Before.PointerDown;

    public static float Wheel => InputSystem.Current?.Now.Wheel ?? 0f;

    /// <summary>Touches in contact this frame: the pointer counts while down and on the frame it lifts.</summary>
    public static int TouchCount => IsDown || WasReleased ? 1 : 0;

    /// <summary>The pointer as a touch; only meaningful while <see cref="TouchCount"/> is 1.</summary>
    public static TouchPoint GetTouch(int index)
    {
        _ = index;
        TouchPhase phase = WasPressed ? TouchPhase.Began
            : WasReleased ? TouchPhase.Ended
            : Delta.LengthSquared() > 0f ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new TouchPoint(0, Position, Delta, phase);
    }
}
