using System.Globalization;
using System.Text.Json;
using Valet.Engine.Rendering;

namespace Valet.Game.Content.Map;

/// <summary>
/// The custom properties of a map or of one of its objects, as the map editor writes them (a list of
/// {name, type, value}), read by name with the value's kind checked. Names match without regard to
/// case; a missing property reads as null, one of the wrong kind is an error naming file, owner and property.
/// </summary>
internal sealed class MapProperties
{
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.OrdinalIgnoreCase);
    private readonly string fileName;
    private readonly string owner;

    private MapProperties(string fileName, string owner)
    {
        this.fileName = fileName;
        this.owner = owner;
    }

    /// <summary>Reads the "properties" list of <paramref name="element"/>; <paramref name="owner"/> names it in messages.</summary>
    public static MapProperties Read(JsonElement element, string owner, string fileName)
    {
        var result = new MapProperties(fileName, owner);
        if (!element.TryGetProperty("properties", out JsonElement props))
        {
            return result;
        }

        if (props.ValueKind != JsonValueKind.Array)
        {
            throw result.Fail("'properties' must be a list of {name, type, value}");
        }

        foreach (JsonElement p in props.EnumerateArray())
        {
            string? name = p.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            if (string.IsNullOrEmpty(name) || !p.TryGetProperty("value", out JsonElement value))
            {
                throw result.Fail("a property without a name or value");
            }

            result.values[name] = value.Clone();
        }

        return result;
    }

    public bool Contains(string name) => values.ContainsKey(name);

    public string? Text(string name)
    {
        if (!values.TryGetValue(name, out JsonElement v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail($"property '{name}' must be a string");
    }

    public int? Int(string name)
    {
        if (!values.TryGetValue(name, out JsonElement v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
        {
            return i;
        }

        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
        {
            return s;
        }

        throw Fail($"property '{name}' must be a whole number, not {v.GetRawText()}");
    }

    public float? Float(string name)
    {
        if (!values.TryGetValue(name, out JsonElement v))
        {
            return null;
        }

        if (v.ValueKind == JsonValueKind.Number && Finite(v) is float f)
        {
            return f;
        }

        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s))
        {
            return s;
        }

        throw Fail($"property '{name}' must be a finite number, not {v.GetRawText()}");
    }

    public bool? Bool(string name)
    {
        if (!values.TryGetValue(name, out JsonElement v))
        {
            return null;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"property '{name}' must be true or false, not {v.GetRawText()}"),
        };
    }

    /// <summary>The editor writes colours as "#AARRGGBB" or "#RRGGBB".</summary>
    public Color? Rgba(string name)
    {
        string? text = Text(name);
        if (text is null)
        {
            return null;
        }

        ReadOnlySpan<char> hex = text.AsSpan().TrimStart('#');
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            byte a = hex.Length == 8 ? (byte)(v >> 24) : (byte)255;
            return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v, a);
        }

        throw Fail($"property '{name}' is '{text}', not a colour (#AARRGGBB or #RRGGBB)");
    }

    /// <summary>A JSON number as a float, or null when it is not finite or too large for one (it would turn into infinity).</summary>
    public static float? Finite(JsonElement v) =>
        v.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : null;

    private LevelFormatException Fail(string problem) => new($"{fileName}: {owner}: {problem}");
}
