using Valet.Engine.Core;

namespace Valet.Game.Content;

/// <summary>Finds the configuration files beside the program (assets/config/NAME.json) and opens them for reading.</summary>
public static class ConfigLoader
{
    /// <summary>The folder the configuration files are copied to with the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "config");

    /// <summary>The path of configuration <paramref name="name"/>.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>Reads configuration <paramref name="name"/>; a missing or unreadable file gives a message and every default.</summary>
    public static ConfigReader Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string label = "assets/config/" + name + ".json";
        string path = PathOf(name);
        try
        {
            return ConfigReader.Parse(label, File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{label}: cannot be read ({ex.Message}); using the defaults");
            return new ConfigReader(label, null);
        }
    }
}
