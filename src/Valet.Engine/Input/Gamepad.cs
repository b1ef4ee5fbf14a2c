using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>The first gamepad, if one is attached.</summary>
public static class Gamepad
{
    public static bool IsAvailable => InputSystem.Current?.Now.GamepadAvailable ?? false;

    /// <summary>Left stick, each axis -1..1, y up.</summary>
    public static Vector2 LeftStick => InputSystem.Current?.Now.LeftStick ?? Vector2.Zero;

    public static bool IsDown(GamepadButton b) => InputSystem.Current is { } s && s.Now.GamepadButtons[(int)b];

    public static bool WasPressed(GamepadButton b) => InputSystem.Current is { } s && s.Now.GamepadButtons[(int)b] && !s.Before.GamepadButtons[(int)b];
}
