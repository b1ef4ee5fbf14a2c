using System.Numerics;
using Valet.Engine.Input;

namespace Valet.Engine.Tests.Input;

/// <summary>A pointer, wheel and Escape key a test holds down and moves by hand, in device pixels (y down) like the real mouse.</summary>
internal sealed class TestPointer : IInputSource
{
    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    public float Wheel { get; set; }

    public bool Escape { get; set; }

    /// <summary>Further fingers by slot (1 and up), in device pixels.</summary>
    public Vector2[] Fingers { get; } = new Vector2[InputSnapshot.MaxFingers];

    public bool[] FingersDown { get; } = new bool[InputSnapshot.MaxFingers];

    public void Read(InputSnapshot into)
    {
        into.PointerPosition = Position;
        into.PointerDown |= Down;
        into.Wheel += Wheel;
        Wheel = 0f;
        into.Keys[(int)Key.Escape] |= Escape;
        for (int i = 1; i < Fingers.Length; i++)
        {
            into.FingerPositions[i] = Fingers[i];
            into.FingerDown[i] |= FingersDown[i];
        }
    }
}
