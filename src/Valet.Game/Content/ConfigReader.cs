using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;

namespace Valet.Game.Content;

/// <summary>
/// Reads the fields of one configuration file. A missing or wrong field gets a message naming the file and the
/// field, and its default is used, so a broken file never stops the game. Within a section that is itself
/// missing, the fields are not reported again one by one.
/// </summary>
public sealed class ConfigReader
{
    private readonly JsonObject root;
    private readonly string prefix;
    private readonly bool reportMissing;

    /// <summary>A reader over <paramref name="root"/>; without one (null) every field reads as its default, unreported.</summary>
    public ConfigReader(string file, JsonObject? root, string prefix = "")
    {
        File = file ?? throw new ArgumentNullException(nameof(file));
        this.root = root ?? [];
        this.prefix = prefix;
        reportMissing = root != null;
    }

    /// <summary>The file as named in messages.</summary>
    public string File { get; }

    /// <summary>Problems found so far in this file or section.</summary>
    public int ProblemCount { get; private set; }

    /// <summary>A reader over <paramref name="text"/>; text that is not a JSON object gives a message and an empty reader.</summary>
    public static ConfigReader Parse(string file, string text)
    {
        try
        {
            // A field written twice is refused with the file: read later, it would throw instead of naming it.
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) is JsonObject obj)
            {
                return new ConfigReader(file, obj);
            }

            Log.Error($"{file}: the file is not a JSON object; using the defaults");
        }
        catch (JsonException ex)
        {
            Log.Error($"{file}: not valid JSON ({ex.Message}); using the defaults");
        }

        return new ConfigReader(file, null) { ProblemCount = 1 };
    }

    public string String(string field, string fallback)
    {
        if (Get(field) is not { } node)
        {
            return Missing(field, fallback);
        }

        if (node.GetValueKind() == JsonValueKind.String && node.GetValue<string>() is { Length: > 0 } s)
        {
            return s;
        }

        return Problem(field, "must be a non-empty text", fallback);
    }

    /// <summary>A text that may be left empty or out (an empty result then).</summary>
    public string OptionalString(string field)
    {
        if (Get(field) is not { } node)
        {
            return string.Empty;
        }

        return node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : Problem(field, "must be a text", string.Empty);
    }

    public float Number(string field, float fallback, float min, float max)
    {
        if (Get(field) is not { } node)
        {
            return Missing(field, fallback);
        }

        if (node.GetValueKind() == JsonValueKind.Number)
        {
            double v = node.GetValue<double>();
            if (v >= min && v <= max)
            {
                return (float)v;
            }
        }

        string range = string.Format(CultureInfo.InvariantCulture, "must be a number from {0} to {1}", min, max);
        return Problem(field, range, fallback);
    }

    public int Integer(string field, int fallback, int min, int max)
    {
        if (Get(field) is not { } node)
        {
            return Missing(field, fallback);
        }

        if (node.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue(out int v) && v >= min && v <= max)
        {
            return v;
        }

        string range = string.Format(CultureInfo.InvariantCulture, "must be a whole number from {0} to {1}", min, max);
        return Problem(field, range, fallback);
    }

    public bool Bool(string field, bool fallback)
    {
        if (Get(field) is not { } node)
        {
            return Missing(field, fallback);
        }

        return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Problem(field, "must be true or false", fallback),
        };
    }

    /// <summary>The fields of a nested object; a missing or wrong one reads as empty (every field at its default).</summary>
    public ConfigReader Section(string field)
    {
        JsonNode? node = Get(field);
        if (node is JsonObject obj)
        {
            return new ConfigReader(File, obj, Path(field) + ".");
        }

        if (node != null)
        {
            Problem(field, "must be an object", "the defaults");
        }
        else
        {
            Missing(field, "the defaults");
        }

        return new ConfigReader(File, null, Path(field) + ".");
    }

    private JsonNode? Get(string field) => root.TryGetPropertyValue(field, out JsonNode? node) ? node : null;

    private string Path(string field) => prefix + field;

    private T Missing<T>(string field, T fallback) => reportMissing ? Problem(field, "is missing", fallback) : fallback;

    private T Problem<T>(string field, string what, T fallback)
    {
        ProblemCount++;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: field \"{1}\" {2}; using {3}", File, Path(field), what, fallback));
        return fallback;
    }
}
