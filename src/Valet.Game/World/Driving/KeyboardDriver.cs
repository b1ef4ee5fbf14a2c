using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI.Events;

namespace Valet.Game.World.Driving;

/// <summary>
/// The desktop's extra control sources: arrows or WASD on the keyboard, the d-pad, left stick and
/// triggers of a gamepad press the same virtual keys the on-screen controls press. Only its own
/// changes are sent, as device keys, so it never releases a key that a touch control is holding.
/// </summary>
public sealed class KeyboardDriver : Component
{
    /// <summary>How far the stick must lean before it counts as a press.</summary>
    public const float StickThreshold = 0.5f;

    private readonly bool[] held = new bool[4];

    /// <summary>A key or gamepad control went down in this frame's update (the on-screen controls step aside for it).</summary>
    public bool PressedThisFrame { get; private set; }

    protected override void OnUpdate()
    {
        PressedThisFrame = false;
        MyInput? input = MyInput.Instance;
        if (input == null)
        {
            return;
        }

        StickLean(out bool up, out bool down, out bool left, out bool right);

        // Letters typed into a text field do not drive.
        bool keys = !EventSystem.IsKeyboardTaken;
        Send(input, VirtualKey.Up, up || (keys && (Keyboard.IsDown(Key.Up) || Keyboard.IsDown(Key.W))) || Gamepad.IsDown(GamepadButton.DPadUp) || Gamepad.IsDown(GamepadButton.RightTrigger));
        Send(input, VirtualKey.Down, down || (keys && (Keyboard.IsDown(Key.Down) || Keyboard.IsDown(Key.S))) || Gamepad.IsDown(GamepadButton.DPadDown) || Gamepad.IsDown(GamepadButton.LeftTrigger));
        Send(input, VirtualKey.Left, left || (keys && (Keyboard.IsDown(Key.Left) || Keyboard.IsDown(Key.A))) || Gamepad.IsDown(GamepadButton.DPadLeft));
        Send(input, VirtualKey.Right, right || (keys && (Keyboard.IsDown(Key.Right) || Keyboard.IsDown(Key.D))) || Gamepad.IsDown(GamepadButton.DPadRight));
    }

    private static void StickLean(out bool up, out bool down, out bool left, out bool right)
    {
        System.Numerics.Vector2 stick = Gamepad.LeftStick;
        up = stick.Y > StickThreshold;
        down = stick.Y < -StickThreshold;
        left = stick.X < -StickThreshold;
        right = stick.X > StickThreshold;
    }

    private void Send(MyInput input, VirtualKey key, bool isDown)
    {
        if (held[(int)key] == isDown)
        {
            return;
        }

        held[(int)key] = isDown;
        PressedThisFrame |= isDown;
        input.SetDeviceKey(key, isDown);
    }
}
