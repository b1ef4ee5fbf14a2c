using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Valet.Engine.Storage;
using Valet.Engine.Tweening;

namespace Valet.Game.Content;

/// <summary>
/// Reads the cars' configuration assets from JSON: one file per car model (<c>car-small.json</c>, …),
/// <c>trailer.json</c> and <c>camera-shake.json</c>. Each JSON key is a field of the asset, every field
/// must be present, every number within the range its field declares (<see cref="ConfigRangeAttribute"/>),
/// easing curves named. A file that breaks a rule is refused with a message naming the file and the field.
/// </summary>
public static class CarConfigLoader
{
    public const string TrailerFile = "trailer.json";
    public const string CameraShakeFile = "camera-shake.json";

    /// <summary>Every class the car assets are made of.</summary>
    private static readonly RecordTypes Records = new RecordTypes()
        .Add<CfgCar>()
        .Add<CfgCarMovement>()
        .Add<CfgCarRigidbody>()
        .Add<CfgCarLight>()
        .Add<BlinkObjConfig>()
        .Add<CfgTrailer>()
        .Add<CameraShakeConfig>();

    /// <summary>The configuration folder beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "config");

    public static string CarFile(CarModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return $"car-{model.Name}.json";
    }

    /// <summary>Loads every car asset from <paramref name="folder"/>.</summary>
    /// <exception cref="FormatException">A file is missing, is not JSON, or breaks a rule; the message names file and field.</exception>
    public static CarConfigs Load(string folder)
    {
        var byModel = new Dictionary<string, CfgCar>(StringComparer.Ordinal);
        foreach (CarModel model in CarModel.All)
        {
            byModel[model.Name] = LoadFile<CfgCar>(folder, CarFile(model));
        }

        return new CarConfigs(byModel, LoadFile<CfgTrailer>(folder, TrailerFile), LoadFile<CameraShakeConfig>(folder, CameraShakeFile));
    }

    /// <summary>Reads one asset from a file.</summary>
    public static T LoadFile<T>(string folder, string file)
        where T : class, new()
    {
        if (!RegularFile.TryReadText(Path.Combine(folder, file), ConfigLoader.MaxFileBytes, out string? text, out string? problem))
        {
            throw new FormatException($"{file}: {problem}");
        }

        return Parse<T>(text, file);
    }

    /// <summary>Reads one asset from JSON text; <paramref name="file"/> names it in messages.</summary>
    public static T Parse<T>(string json, string file)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{file}: not valid JSON ({ex.Message})", ex);
        }

        using (doc)
        {
            var target = new T();
            Fill(target, doc.RootElement, file, string.Empty);
            return target;
        }
    }

    private static void Fill(object target, JsonElement element, string file, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fault(file, path, "must be an object");
        }

        FieldInfo[] fields = Array.FindAll(Records.DeclaredFields(target.GetType()), static f => f.IsPublic);
        foreach (JsonProperty p in element.EnumerateObject())
        {
            if (Array.FindIndex(fields, f => f.Name == p.Name) < 0)
            {
                throw Fault(file, Join(path, p.Name), "is not a known field");
            }
        }

        foreach (FieldInfo field in fields)
        {
            string at = Join(path, field.Name);
            if (!element.TryGetProperty(field.Name, out JsonElement value))
            {
                throw Fault(file, at, "is missing");
            }

            field.SetValue(target, Read(field, value, file, at));
        }
    }

    private static object Read(FieldInfo field, JsonElement value, string file, string at)
    {
        Type type = field.FieldType;
        if (type == typeof(float) || type == typeof(int))
        {
            ConfigRangeAttribute range = field.GetCustomAttribute<ConfigRangeAttribute>()
                ?? throw new NotSupportedException($"{field.DeclaringType?.Name}.{field.Name} declares no [ConfigRange]");
            bool whole = type == typeof(int);
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                throw Fault(file, at, whole ? "must be a whole number" : "must be a number");
            }

            if (d < range.Min || d > range.Max)
            {
                throw Fault(file, at, string.Format(CultureInfo.InvariantCulture, "is {0}; it must be from {1} to {2}", value.GetRawText(), range.Min, range.Max));
            }

            if (whole)
            {
                return value.TryGetInt32(out int i) ? i : throw Fault(file, at, "must be a whole number");
            }

            return (float)d;
        }

        if (type == typeof(Ease))
        {
            if (value.ValueKind != JsonValueKind.String || !Enum.TryParse(value.GetString(), ignoreCase: false, out Ease ease) || !Enum.IsDefined(ease))
            {
                throw Fault(file, at, "must name an easing curve such as \"Linear\", \"OutQuad\" or \"InOutSine\"");
            }

            return ease;
        }

        if (type.IsClass && Records.Contains(type))
        {
            object nested = Records.Create(type);
            Fill(nested, value, file, at);
            return nested;
        }

        throw Fault(file, at, $"has a type ({type.Name}) that configuration files cannot hold");
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static FormatException Fault(string file, string at, string problem) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2}", file, at.Length == 0 ? "the file" : at, problem));
}
