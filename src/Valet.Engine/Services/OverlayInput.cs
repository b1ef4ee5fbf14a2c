using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Rendering;

namespace Valet.Engine.Services;

/// <summary>
/// The pointer and Esc (or the gamepad's B) as a platform screen sees them: read right after the devices, before anything of the game,
/// with its own edges, so the screen can hide the input from what lies under it and still follow it itself.
/// </summary>
public sealed class OverlayInput
{
    private bool wasDown;
    private bool escWasDown;
    private Vector2 pressPosition;

    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public bool Pressed { get; private set; }

    public bool Released { get; private set; }

    public bool EscapePressed { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition => pressPosition;

    /// <summary>Takes this frame's raw state; call once per frame before anything swallows it.</summary>
    public void Read()
    {
        // The raw devices: a press this screen consumed stays hidden from the game, not from the screen.
        InputSnapshot? raw = InputSystem.Current?.Raw;
        Position = raw?.PointerPosition ?? Vector2.Zero;
        bool down = raw?.PointerDown ?? false;
        Pressed = down && !wasDown;
        Released = !down && wasDown;
        if (Pressed)
        {
            pressPosition = Position;
        }

        wasDown = down;
        IsDown = down;
        // The gamepad's B is the desktop's Esc on every platform screen too.
        bool esc = raw != null && (raw.Keys[(int)Key.Escape] || raw.GamepadButtons[(int)GamepadButton.East]);
        EscapePressed = esc && !escWasDown;
        escWasDown = esc;
    }

    /// <summary>A press and a release both inside <paramref name="area"/>, completed this frame.</summary>
    public bool Clicked(Rect area) => Released && area.Contains(Position) && area.Contains(pressPosition);

    /// <summary>The pointer is held down on <paramref name="area"/> (for a pressed look).</summary>
    public bool Holding(Rect area) => IsDown && area.Contains(Position) && area.Contains(pressPosition);

    /// <summary>
    /// Hides this frame's pointer buttons, keys, wheel and pad from everything that reads input after us;
    /// what is held now stays hidden until it is released.
    /// </summary>
    public static void Swallow() => InputSystem.Current?.Consume();
}
