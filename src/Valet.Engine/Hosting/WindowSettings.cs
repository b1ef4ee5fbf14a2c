/*
 * Converts the remembered window state to and from a small JSON object. ToJson writes the three
 * property names that Read looks up, so they must change together.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valet.Engine.Hosting;

/// <summary>The window's remembered size and fullscreen state. Anything unreadable means "defaults".</summary>
public readonly record struct WindowSettings(int Width, int Height, bool Fullscreen)
{
    private const int MinSide = 200;
    private const int MaxSide = 16384;

    public static WindowSettings Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return default;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement r = doc.RootElement;
            int w = r.TryGetProperty("width", out JsonElement we) && we.TryGetInt32(out int wv) ? wv : 0;
            int h = r.TryGetProperty("height", out JsonElement he) && he.TryGetInt32(out int hv) ? hv : 0;
            bool fs = r.TryGetProperty("fullscreen", out JsonElement fe) && fe.ValueKind == JsonValueKind.True;
            // One bad side discards both: 800 by 100 becomes 0 by 0, the size the default value
            // also carries, while the fullscreen flag is kept. A missing or fractional side
            // arrives here as 0.
            if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            {
                w = 0;
                h = 0;
            }

            return new WindowSettings(w, h, fs);
        }
        catch (JsonException)
        {
            Core.Log.Warning("the saved window settings are unreadable; using the default window");
            return default;
        }
        catch (InvalidOperationException)
        {
            // Well-formed JSON of the wrong shape lands here, such as an array at the root or a
            // width written as a string.
            return default;
        }
    }

    public string ToJson() => new JsonObject { ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen }.ToJsonString();
}
