using Valet.Engine.Core;
using Valet.Engine.Storage;

namespace Valet.Game.Content;

/// <summary>Finds the configuration files beside the program (assets/config/NAME.json) and opens them for reading.</summary>
public static class ConfigLoader
{
    /// <summary>The folder the configuration files are copied to with the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "config");

    /// <summary>The largest configuration file read, in bytes; the shipped ones are under 4 KB.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The path of configuration <paramref name="name"/>.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>Reads configuration <paramref name="name"/>; a missing or unreadable file gives a message and every default.</summary>
    public static ConfigReader Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string label = "assets/config/" + name + ".json";
        if (!RegularFile.TryReadText(PathOf(name), MaxFileBytes, out string? text, out string? problem))
        {
            Log.Error($"{label}: {problem}; using the defaults");
            return new ConfigReader(label, null);
        }

        return ConfigReader.Parse(label, text);
    }
}
