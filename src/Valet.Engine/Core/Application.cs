namespace Valet.Engine.Core;

/// <summary>The run as the game sees it: asking for it to end without knowing which host drives it.</summary>
public static class Application
{
    private static volatile bool quitRequested;

    /// <summary>True once <see cref="Quit"/> was called since the host opened.</summary>
    public static bool QuitRequested => quitRequested;

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit() => quitRequested = true;

    internal static void ClearQuit() => quitRequested = false;
}
