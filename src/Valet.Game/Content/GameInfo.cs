using System.Reflection;

namespace Valet.Game.Content;

/// <summary>Names the game shows about itself.</summary>
public static class GameInfo
{
    public const string Title = "Valet";

    /// <summary>
    /// The build's version (the one in Directory.Build.props). Everything that depends on the version
    /// (the menu, --version, replays and caches) reads it here.
    /// </summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
