namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// Runs the built game as a process of its own. Runs that open a window go this way, so that a
/// native crash fails the one test, with the game's output, instead of ending every test.
/// </summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="env"/> adds to or (null values) removes from the environment.</summary>
    public static ChildProcess.Result Run(IReadOnlyDictionary<string, string?>? env, params string[] args) =>
        ChildProcess.Run("the game", Path.Combine(AppContext.BaseDirectory, "Valet.dll"), args, env);

    /// <summary>Starts the game with <paramref name="args"/> and returns while it runs.</summary>
    public static ChildProcess.Running Begin(string what, params string[] args) =>
        ChildProcess.Begin(what, Path.Combine(AppContext.BaseDirectory, "Valet.dll"), args);
}
