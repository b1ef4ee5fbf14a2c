using Valet.Engine.Input;

namespace Valet.Engine.Tests.UI;

/// <summary>A keyboard a test drives by hand: held keys stay down, typed text arrives in the next frame.</summary>
internal sealed class TestKeyboard : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly List<int> pending = new();

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    public void Type(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            pending.Add(text[i]);
        }
    }

    public void Read(InputSnapshot into)
    {
        foreach (Key k in held)
        {
            into.Keys[(int)k] = true;
        }

        into.Chars.AddRange(pending);
        pending.Clear();
    }
}
