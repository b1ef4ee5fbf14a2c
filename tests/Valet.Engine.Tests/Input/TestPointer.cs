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

    public void Read(InputSnapshot into)
    {
        into.PointerPosition = Position;
        into.PointerDown |= Down;
        into.Wheel += Wheel;
        Wheel = 0f;
        into.Keys[(int)Key.Escape] |= Escape;
    }
}
