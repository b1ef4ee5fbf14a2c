/*
 * Assembles Tiled map JSON by hand so that a test can state only the layer it cares about. Map
 * writes the header and five object layers, filling in the default car, slot and camera where the
 * caller gives none. Arguments are pasted in as raw JSON without any check, so the caller answers
 * for the commas between objects.
 */
using System.Globalization;
using System.Text;

namespace Valet.Game.Tests.World.Level;

/// <summary>Writes small map files for tests: a 20 × 30 m map at 32 px a metre, with object layers given as JSON text.</summary>
internal static class TiledMapBuilder
{
    public const int Width = 20;
    public const int Height = 30;

    /// <summary>
    /// Sits at the middle of the 640 × 960 px map.
    /// </summary>
    public const string Camera = """{"id":90,"name":"cam","type":"camera","x":320,"y":480,"width":0,"height":0,"point":true}""";

    /// <summary>A standard car (1.9 × 4.4 m = 60.8 × 140.8 px) whose top-left is at (100, 600) px.</summary>
    public static string Car(int id = 10, int order = 1, string model = "standard", string color = "red", string extra = "") =>
        $$"""{"id":{{id}},"name":"car{{order}}","type":"car","x":100,"y":600,"width":60.8,"height":140.8,"rotation":0,"properties":[{"name":"order","type":"int","value":{{order}}},{"name":"model","type":"string","value":"{{model}}"},{"name":"color","type":"string","value":"{{color}}"}{{extra}}]}""";

    /// <summary>
    /// Measures 2.7 × 5.4 m (86.4 × 172.8 px) and lies up the map from the default car: its lower
    /// edge is at 372.8 px and the car's top at 600 px, a gap of 7.1 m.
    /// </summary>
    public static string Slot(int id = 20, int order = 1) =>
        $$"""{"id":{{id}},"name":"slot{{order}}","type":"slot","x":96,"y":200,"width":86.4,"height":172.8,"rotation":0,"properties":[{"name":"order","type":"int","value":{{order}}}]}""";

    /// <summary>
    /// Null for cars, slots or camera means the default object, while an empty string leaves that
    /// layer empty. The extra layers follow the camera layer directly, so their text must begin
    /// with a comma.
    /// </summary>
    public static string Map(string walls = "", string obstacles = "", string? cars = null, string? slots = null, string? camera = null, string props = "", string extraLayers = "")
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $$"""{"type":"map","orientation":"orthogonal","width":{{Width}},"height":{{Height}},"tilewidth":32,"tileheight":32,"infinite":false,""");
        sb.Append(CultureInfo.InvariantCulture, $$"""{{(props.Length > 0 ? $"\"properties\":[{props}]," : "")}}"layers":[""");
        sb.Append(CultureInfo.InvariantCulture, $$"""{"type":"objectgroup","name":"walls","objects":[{{walls}}]},""");
        sb.Append(CultureInfo.InvariantCulture, $$"""{"type":"objectgroup","name":"obstacles","objects":[{{obstacles}}]},""");
        sb.Append(CultureInfo.InvariantCulture, $$"""{"type":"objectgroup","name":"cars","objects":[{{cars ?? Car()}}]},""");
        sb.Append(CultureInfo.InvariantCulture, $$"""{"type":"objectgroup","name":"slots","objects":[{{slots ?? Slot()}}]},""");
        sb.Append(CultureInfo.InvariantCulture, $$"""{"type":"objectgroup","name":"camera","objects":[{{camera ?? Camera}}]}{{extraLayers}}]}""");
        return sb.ToString();
    }
}
