using System.Numerics;
using Valet.Engine.Input;

namespace Valet.Engine.Tests.Services;

/// <summary>A pointer and keyboard the test holds down and moves by hand.</summary>
internal sealed class PointerScript : IInputSource
{
    public Vector2 Position { get; set; }

    public bool Down { get; set; }

    public bool Escape { get; set; }

    public void Read(InputSnapshot into)
    {
        into.PointerPosition = Position;
        into.PointerDown = Down;
        into.Keys[(int)Key.Escape] = Escape;
    }
}
