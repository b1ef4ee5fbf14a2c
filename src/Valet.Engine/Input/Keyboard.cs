namespace Valet.Engine.Input;

/// <summary>The keyboard as of this frame.</summary>
public static class Keyboard
{
    public static bool IsDown(Key key) => InputSystem.Current is { } s && s.Now.Keys[(int)key];

    public static bool WasPressed(Key key) => InputSystem.Current is { } s && s.Now.Keys[(int)key] && !s.Before.Keys[(int)key];

    public static bool WasReleased(Key key) => InputSystem.Current is { } s && !s.Now.Keys[(int)key] && s.Before.Keys[(int)key];

    /// <summary>Characters typed this frame (code points), for text fields.</summary>
    public static IReadOnlyList<int> TypedChars => InputSystem.Current?.Now.Chars ?? (IReadOnlyList<int>)Array.Empty<int>();
}
