using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>The raw state of every device in one frame, filled by the input sources.</summary>
public sealed class InputSnapshot
{
    public bool[] Keys { get; } = new bool[(int)Key.Count];

    public bool[] GamepadButtons { get; } = new bool[(int)GamepadButton.Count];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public float Wheel { get; set; }

    public Vector2 LeftStick { get; set; }

    public bool GamepadAvailable { get; set; }

    /// <summary>Text typed this frame, as Unicode code points.</summary>
    public List<int> Chars { get; } = new(8);

    public void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        other.PointerPosition = PointerPosition;
        other.PointerDown = PointerDown;
        other.Wheel = Wheel;
        other.LeftStick = LeftStick;
        other.GamepadAvailable = GamepadAvailable;
        other.Chars.Clear();
        other.Chars.AddRange(Chars);
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(GamepadButtons);
        PointerDown = false;
        Wheel = 0f;
        LeftStick = Vector2.Zero;
        GamepadAvailable = false;
        Chars.Clear();
    }
}
