using System.Numerics;

namespace Valet.Engine.Input;

/// <summary>The raw state of every device in one frame, filled by the input sources.</summary>
public sealed class InputSnapshot
{
    /// <summary>Fingers a frame can hold: slot 0 is the primary pointer (<see cref="PointerPosition"/>), the rest further fingers.</summary>
    public const int MaxFingers = 8;

    public bool[] Keys { get; } = new bool[(int)Key.Count];

    public bool[] GamepadButtons { get; } = new bool[(int)GamepadButton.Count];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public float Wheel { get; set; }

    /// <summary>Further fingers on a touch screen, by slot (1 and up; slot 0 stays unused here); a slot keeps its finger while it touches.</summary>
    public bool[] FingerDown { get; } = new bool[MaxFingers];

    /// <summary>Where each further finger is (pixels, y down); kept after it lifts, like the pointer's.</summary>
    public Vector2[] FingerPositions { get; } = new Vector2[MaxFingers];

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
        Array.Copy(FingerDown, other.FingerDown, MaxFingers);
        Array.Copy(FingerPositions, other.FingerPositions, MaxFingers);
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
        Array.Clear(FingerDown);
        Wheel = 0f;
        LeftStick = Vector2.Zero;
        GamepadAvailable = false;
        Chars.Clear();
    }
}
