using Valet.Engine.Input;

namespace Valet.Game.Tests.Screens;

/// <summary>Keys a test holds down by hand.</summary>
internal sealed class KeySource : IInputSource
{
    public HashSet<Key> Held { get; } = [];

    public void Read(InputSnapshot into)
    {
        foreach (Key k in Held)
        {
            into.Keys[(int)k] = true;
        }
    }
}
