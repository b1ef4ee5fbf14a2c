using System.Text.Json.Nodes;
using Valet.Game.Content;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// Configuration files: each shipped file bent and read by its own reader. The car, trailer and shake files stop
/// start-up with a message naming the file; the advertising and games files log the field and keep its default.
/// Nothing else may escape, what is taken must be finite and of a sane size, and no field may fall back silently.
/// </summary>
public static class ConfigFuzz
{
    /// <summary>The largest magnitude a tuning number of a car, trailer or shake can sensibly have.</summary>
    public const double Absurd = 1e6;

    private static readonly string[] Files = ["car-small", "car-standard", "car-long", "trailer", "camera-shake", "ads", "games"];

    public static FuzzResult Case(Random rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        string name = Files[rng.Next(Files.Length)];
        string file = name + ".json";
        string original = File.ReadAllText(ConfigLoader.PathOf(name));
        string input = new JsonMutator(rng).Mutate(original);
        FuzzRunner.Current = input;
        using var log = new ErrorLog();
        object loaded;
        if (name is "ads" or "games")
        {
            ConfigReader reader = ConfigReader.Parse(file, input);
            loaded = name == "ads" ? AdsConfig.From(reader) : GamesConfig.From(reader);
            if (MissingSilently(original, input, log.Errors) is string field)
            {
                return FuzzResult.Broke($"{file}: field \"{field}\" is missing and fell back to its default without a message", input);
            }
        }
        else
        {
            try
            {
                loaded = name switch
                {
                    "trailer" => CarConfigLoader.Parse<CfgTrailer>(input, file),
                    "camera-shake" => CarConfigLoader.Parse<CameraShakeConfig>(input, file),
                    _ => CarConfigLoader.Parse<CfgCar>(input, file),
                };
            }
            catch (FormatException ex)
            {
                return ex.Message.StartsWith(file, StringComparison.Ordinal)
                    ? FuzzResult.Clean(ex.Message, input)
                    : FuzzResult.Broke("the refusal does not name the file: " + ex.Message, input);
            }

            if (Huge(loaded) is string huge)
            {
                return FuzzResult.Broke($"{file}: an absurd value was taken: {huge}", input);
            }
        }

        if (FiniteCheck.FirstNonFinite(loaded) is string bad)
        {
            return FuzzResult.Broke($"{file}: a number that is not finite was taken: {bad}", input);
        }

        return log.Errors.Count > 0 ? FuzzResult.Clean(log.Errors[0], input) : FuzzResult.Accepted(input);
    }

    /// <summary>A field of the shipped file that the bent one lacks while no message names it.</summary>
    private static string? MissingSilently(string original, string input, List<string> errors)
    {
        JsonObject? bent;
        try
        {
            bent = JsonNode.Parse(input) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }

        if (bent == null || errors.Count > 0)
        {
            // Unreadable as a whole (already reported), or something was reported.
            return null;
        }

        return FirstMissing(JsonNode.Parse(original) as JsonObject, bent, "");
    }

    private static string? FirstMissing(JsonObject? shipped, JsonObject bent, string prefix)
    {
        foreach ((string key, JsonNode? value) in shipped ?? [])
        {
            if (!bent.TryGetPropertyValue(key, out JsonNode? there))
            {
                return prefix + key;
            }

            if (value is JsonObject inner && there is JsonObject innerBent && FirstMissing(inner, innerBent, prefix + key + ".") is string deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    private static string? Huge(object config)
    {
        foreach (System.Reflection.FieldInfo f in config.GetType().GetFields())
        {
            object? v = f.GetValue(config);
            if (v is float x && Math.Abs(x) > Absurd)
            {
                return $"{f.Name} = {x}";
            }

            if (v != null && v.GetType().Namespace?.StartsWith("Valet", StringComparison.Ordinal) == true && !v.GetType().IsEnum && Huge(v) is string inner)
            {
                return f.Name + "." + inner;
            }
        }

        return null;
    }
}
