/*
 * Turns model objects into JSON text and overwrites them from such text by reflection, so a model
 * needs no saving code of its own. Both directions rest on one field list per type, built and
 * vetted on first use and then cached. Serialize walks that list and picks each value's form from
 * the field's declared type, descending into nested records. TryOverwrite parses the text, checks
 * the whole tree and only then runs a second pass that assigns, which relies on the first for
 * every kind and range. A new field type therefore has to be added to the support check, the
 * writer, the checker and the reader together.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>
/// The saved form of models: a JSON object of the stored fields, inherited fields first, each class's fields in
/// declaration order. Integers, floats and booleans are JSON values, enumerations their integer, integer lists
/// arrays, vectors {"x","y"} and nested records objects of their own stored fields. Reading overwrites only the
/// fields whose keys are present, ignores unknown keys and replaces lists whole; a text that does not fit is
/// refused as a whole and changes nothing.
/// </summary>
public static class ModelJson
{
    /// <summary>Every class saved models are made of: the models, their base classes and the records inside them.</summary>
    private static readonly RecordTypes Records = new RecordTypes()
        .AddBase<BaseModel>()
        .Add<ClassicModeModel>()
        .Add<TimerModeModel>()
        .Add<RoguelikeModeModel>()
        .Add<SoundCfgModel>()
        .Add<ControlCfgModel>()
        .Add<CustomLevelModel>()
        .Add<EventProperty<ControlMode>>()
        .Add<EventProperty<float>>()
        .Add<EventProperty<Vector2>>();

    /// <summary>
    /// Filled together with FieldsByName by FieldsOf: this one gives the writing order, the other
    /// finds a field by its JSON key.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> FieldsByName = [];

    /// <summary>The stored fields of <paramref name="type"/>, in the order of the saved keys.</summary>
    public static IReadOnlyList<FieldInfo> StoredFields(Type type) => FieldsOf(type);

    /// <summary>
    /// Gives the saved text of the model, going by its runtime type, so a model passed as its base
    /// class still saves the derived fields. Indenting changes only the white space, and
    /// TryOverwrite reads both forms.
    /// </summary>
    public static string Serialize(object model, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(model);
        using var buffer = new MemoryStream();
        // The writer has its own block because it holds output back until it is disposed; reading
        // the buffer inside the block could miss the end of the text.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            WriteRecord(writer, model);
        }

        // GetBuffer hands out the stream's whole backing array, which is usually longer than what
        // was written, so the length has to bound the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Overwrites <paramref name="model"/> from <paramref name="json"/>. When the text is not JSON, not an object,
    /// or holds a value of the wrong kind for its field, nothing changes and <paramref name="error"/> says why.
    /// </summary>
    public static bool TryOverwrite(object model, string json, out string? error)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Only a parse failure becomes an error text here. A null argument throws instead, and
            // so does a model type whose fields cannot be stored.
            error = "not valid JSON: " + e.Message;
            return false;
        }

        using (document)
        {
            // The check covers the full tree before anything is assigned, because ReadRecord
            // writes straight into the model and has no way to undo a half-finished read.
            error = CheckRecord(model.GetType(), document.RootElement, "");
            if (error != null)
            {
                return false;
            }

            ReadRecord(model, document.RootElement);
            return true;
        }
    }

    /// <summary>
    /// Returns the cached list, or builds it by walking the class chain. An unsupported field
    /// throws before either cache is filled, so a bad type fails again on each use rather than
    /// leaving a partial list.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldsByType.TryGetValue(type, out FieldInfo[]? known))
        {
            return known;
        }

        // Walk from the root class down so inherited fields come first whatever order reflection uses.
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        // The loop gathers derived classes first: CustomLevelModel comes before BaseModel, and the
        // reversal puts BaseModel's fields at the front.
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in Records.DeclaredFields(t))
            {
                // A private field takes part only when marked Stored. In EventProperty that lets
                // val through and keeps the listener list out of the save.
                if (f.IsPublic || f.IsDefined(typeof(StoredAttribute), inherit: false))
                {
                    CheckSupported(f.FieldType, f);
                    fields.Add(f);
                }
            }
        }

        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (FieldInfo f in fields)
        {
            // Assigning through the indexer lets a derived class reuse a base field's name: the
            // later, derived field takes the key, where Add would throw.
            byName[f.Name] = f;
        }

        FieldInfo[] stored = [.. fields];
        FieldsByType[type] = stored;
        FieldsByName[type] = byName;
        return stored;
    }

    private static Dictionary<string, FieldInfo> NamesOf(Type type)
    {
        // Called for its side effect: it makes sure the name table for this type exists before the
        // lookup below.
        FieldsOf(type);
        return FieldsByName[type];
    }

    private static void CheckSupported(Type type, FieldInfo field)
    {
        // Enumerations must rest on int, since they are written and read back as 32-bit integers.
        if (type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(Vector2)
            || type == typeof(List<int>) || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int)))
        {
            return;
        }

        if (type.IsClass && Records.Contains(type))
        {
            // Vets the nested record's own fields right away. Record types must not contain
            // themselves, directly or through one another, because a type is cached only after its
            // nested types are walked and a cycle would never end.
            FieldsOf(type);
            return;
        }

        throw new NotSupportedException(
            $"{field.DeclaringType?.Name}.{field.Name} has the type {type.Name}, which models cannot store.");
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record)
    {
        writer.WriteStartObject();
        foreach (FieldInfo f in FieldsOf(record.GetType()))
        {
            writer.WritePropertyName(f.Name);
            WriteValue(writer, f.FieldType, f.GetValue(record));
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value)
    {
        if (type == typeof(int))
        {
            writer.WriteNumberValue((int)value!);
        }
        else if (type == typeof(float))
        {
            writer.WriteNumberValue(Finite((float)value!));
        }
        else if (type == typeof(bool))
        {
            writer.WriteBooleanValue((bool)value!);
        }
        else if (type.IsEnum)
        {
            writer.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (type == typeof(Vector2))
        {
            var v = (Vector2)value!;
            writer.WriteStartObject();
            writer.WriteNumber("x", Finite(v.X));
            writer.WriteNumber("y", Finite(v.Y));
            writer.WriteEndObject();
        }
        else if (type == typeof(List<int>))
        {
            // A null list is written as an empty array, so it comes back as an empty list and not
            // as null.
            writer.WriteStartArray();
            if (value is List<int> list)
            {
                foreach (int item in list)
                {
                    writer.WriteNumberValue(item);
                }
            }

            writer.WriteEndArray();
        }
        else if (value == null)
        {
            writer.WriteNullValue();
        }
        else
        {
            WriteRecord(writer, value);
        }
    }

    // JSON has no NaN or infinity; a broken float is saved as something the game can read back.
    private static float Finite(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, float.MinValue, float.MaxValue);

    /// <summary>
    /// Returns null when the element fits the type, otherwise a message for the first misfit. For a
    /// CustomLevelModel, {"timerStars":"3"} gives: "timerStars" should be a 32-bit integer but is
    /// "3".
    /// </summary>
    private static string? CheckRecord(Type type, JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return $"{Where(path)} should be an object but is {Kind(element)}";
        }

        Dictionary<string, FieldInfo> byName = NamesOf(type);
        foreach (JsonProperty property in element.EnumerateObject())
        {
            // Only keys present in the text are looked at, so a missing field is no error and {}
            // passes for any record, changing nothing.
            if (byName.TryGetValue(property.Name, out FieldInfo? field))
            {
                string? error = CheckValue(field.FieldType, property.Value, Join(path, property.Name));
                if (error != null)
                {
                    return error;
                }
            }
        }

        return null;
    }

    private static string? CheckValue(Type type, JsonElement e, string path)
    {
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. For
            // numbers it returns false when they do not fit, such as 2.5 or 3000000000.
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _) ? null : Wrong(path, "a 32-bit integer", e);
        }

        if (type == typeof(float))
        {
            return IsFloat(e) ? null : Wrong(path, "a number", e);
        }

        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : Wrong(path, "true or false", e);
        }

        if (type.IsEnum)
        {
            // The number must also be a declared member: for ControlMode 0 and 1 pass, while 2 is
            // refused.
            bool defined = e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n)
                && Enum.IsDefined(type, Enum.ToObject(type, n));
            return defined ? null : Wrong(path, "one of the values of " + type.Name, e);
        }

        if (type == typeof(List<int>))
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                return Wrong(path, "an array of integers", e);
            }

            int index = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out _))
                {
                    return Wrong($"{path}[{index}]", "a 32-bit integer", item);
                }

                index++;
            }

            return null;
        }

        if (type == typeof(Vector2))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                return Wrong(path, "an object with \"x\" and \"y\"", e);
            }

            // Either component may be absent; ReadValue then keeps the one the field already has.
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name is "x" or "y" && !IsFloat(p.Value))
                {
                    return Wrong(Join(path, p.Name), "a number", p.Value);
                }
            }

            return null;
        }

        // CheckSupported lets nothing else through, so what remains is a registered record class.
        // A JSON null is refused there as not being an object.
        return CheckRecord(type, e, path);
    }

    /// <summary>
    /// Must run only after CheckRecord has accepted the same element. If a key occurs twice, the
    /// later value stands.
    /// </summary>
    private static void ReadRecord(object record, JsonElement element)
    {
        Dictionary<string, FieldInfo> byName = NamesOf(record.GetType());
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (byName.TryGetValue(property.Name, out FieldInfo? field))
            {
                // Sets the field itself, not a property: loading an EventProperty changes val
                // without calling its listeners.
                field.SetValue(record, ReadValue(field.FieldType, property.Value, field.GetValue(record)));
            }
        }
    }

    /// <summary>
    /// Converts one checked value. The field's present value matters only for vectors and nested
    /// records, which are merged into; the other kinds replace it.
    /// </summary>
    private static object ReadValue(Type type, JsonElement e, object? current)
    {
        if (type == typeof(int))
        {
            return e.GetInt32();
        }

        if (type == typeof(float))
        {
            return e.GetSingle();
        }

        if (type == typeof(bool))
        {
            return e.GetBoolean();
        }

        if (type.IsEnum)
        {
            return Enum.ToObject(type, e.GetInt32());
        }

        if (type == typeof(List<int>))
        {
            // Builds a new list, so a reference taken to the model's old list before loading no
            // longer follows the model.
            var list = new List<int>(e.GetArrayLength());
            foreach (JsonElement item in e.EnumerateArray())
            {
                list.Add(item.GetInt32());
            }

            return list;
        }

        if (type == typeof(Vector2))
        {
            // Starts from the present vector so that a partial one merges: (3, 4) read with
            // {"x":7} becomes (7, 4).
            Vector2 v = current is Vector2 old ? old : default;
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name == "x")
                {
                    v.X = p.Value.GetSingle();
                }
                else if (p.Name == "y")
                {
                    v.Y = p.Value.GetSingle();
                }
            }

            return v;
        }

        // A nested record is overwritten in place, so whoever listens to it keeps listening.
        object nested = current ?? Records.Create(type);
        ReadRecord(nested, e);
        return nested;
    }

    /// <summary>
    /// The finite test matters for numbers beyond float's range: 1e39 can parse as infinity, which
    /// would otherwise be stored in the model.
    /// </summary>
    private static bool IsFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f);

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Where(string path) => path.Length == 0 ? "the entry" : "\"" + path + "\"";

    private static string Wrong(string path, string expected, JsonElement e) =>
        $"{Where(path)} should be {expected} but is {Kind(e)}";

    /// <summary>
    /// Quotes the offending JSON as it stands in the text, cut to 40 characters so a large array or
    /// object does not flood the message.
    /// </summary>
    private static string Kind(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
