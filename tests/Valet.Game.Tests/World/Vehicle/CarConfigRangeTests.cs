/*
 * Tries the edges of the declared ranges against real driving. Mutations reads the shipped JSON,
 * lists its numbers by dotted path and pairs each with test values, using the ConfigRange
 * attribute found by reflection. The theory writes one value into a fresh copy and parses it; a
 * refusal ends the case there, otherwise a DriveWorld is built from the result and Drives puts a
 * car through its paces. Field names in the files and in the config classes must match for the
 * paths to work on both sides.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Valet.Game.Content;
using Valet.Game.World.Driving;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Vehicle;

/// <summary>
/// The ranges of the car and trailer files hold only values that drive. Each number of a shipped file is bent on
/// its own (to 0, near 0, and the ends of its declared range); a bent file is either refused naming file and field,
/// or it loads and a car built from it, in real physics, drives forward and back, turns, and stops when let go.
/// </summary>
public sealed class CarConfigRangeTests
{
    public static TheoryData<string, string, string> Mutations()
    {
        var data = new TheoryData<string, string, string>();
        foreach (string file in new[] { "car-standard.json", "trailer.json" })
        {
            JsonNode shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(CarConfigLoader.DefaultFolder, file)))!;
            foreach (string path in NumberPaths(shipped, ""))
            {
                (double min, double max) = RangeOf(file, path);
                // Distinct drops repeats: a range from 0 to 100 gives 0, 0.001 and 100, while one
                // from 1 to 100000 gives four cases.
                foreach (double v in new[] { 0, 0.001, min, max }.Distinct())
                {
                    // The value travels as round-trip text in the invariant culture, so the test
                    // parses back exactly the same double on any machine.
                    data.Add(file, path, v.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_bent_number_is_refused_by_file_and_field_or_the_car_still_drives(string file, string path, string value)
    {
        JsonNode bent = JsonNode.Parse(File.ReadAllText(Path.Combine(CarConfigLoader.DefaultFolder, file)))!;
        Set(bent, path, double.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        string json = bent.ToJsonString();

        // Both shipped files are loaded outside the try, so a fault in them fails the test and
        // cannot pass for a refusal of the bent value. Only the bent one is then replaced.
        CfgCar car = CarConfigLoader.LoadFile<CfgCar>(CarConfigLoader.DefaultFolder, "car-standard.json");
        CfgTrailer trailer = CarConfigLoader.LoadFile<CfgTrailer>(CarConfigLoader.DefaultFolder, "trailer.json");
        try
        {
            if (file == "trailer.json")
            {
                trailer = CarConfigLoader.Parse<CfgTrailer>(json, file);
            }
            else
            {
                car = CarConfigLoader.Parse<CfgCar>(json, file);
            }
        }
        catch (FormatException e)
        {
            // The space after the path makes the whole name match, so a complaint about a longer
            // field name with the same beginning does not count. A proper refusal is a pass, hence
            // the return.
            Assert.StartsWith($"{file}: {path} ", e.Message, StringComparison.Ordinal);
            return;
        }

        var byModel = new Dictionary<string, CfgCar>();
        foreach (CarModel m in CarModel.All)
        {
            // All models share the one config, so it does not matter which model the world builds.
            byModel[m.Name] = car;
        }

        var configs = new CarConfigs(byModel, trailer, new CameraShakeConfig { shakeDuration = 0.1f, shakeAmount = 0.2f });
        using var world = new DriveWorld(configs: configs);
        // The trailer is hitched only when its own file is bent, and the buff runs only for
        // movementBuff fields; otherwise the bent number would take no part in the drive.
        Drives(world, towing: file == "trailer.json", path.StartsWith("movementBuff.", StringComparison.Ordinal));
    }

    /// <summary>Forward for 3 s, a left turn, let go; back for 3 s, let go: each must move the car and end at rest.</summary>
    private static void Drives(DriveWorld world, bool towing, bool buffed)
    {
        GOCar car = world.AddCar(Vector2.Zero, trailer: towing);
        car.SetIsActive(true);
        // The drive lasts 18 s in all, so a buff of 1000 s cannot run out midway.
        world.BuffLeft = buffed ? 1000f : 0f;
        Vector2 start = Where(car);

        world.Press(VirtualKey.Up);
        world.Seconds(3f);
        Assert.True(Vector2.Dot(Where(car) - start, Vector2.UnitY) > 1f, $"forward: moved {Where(car) - start}");

        // Up stays pressed through the turn, because the car is to be steered while it drives.
        float heading = car.Transform.Rotation;
        world.Press(VirtualKey.Left);
        world.Seconds(2f);
        Assert.True(Turned(heading, car.Transform.Rotation) > 15f, $"turn: {heading} → {car.Transform.Rotation}");

        world.Release(VirtualKey.Left);
        world.Release(VirtualKey.Up);
        // Five seconds are allowed for coming to rest, so a drag too weak to stop the car shows up
        // as still moving.
        world.Seconds(5f);
        Assert.False(car.IsMoving, "let go after forward, still moving");
        Assert.Equal(0f, car.CarTurnSpeed);

        Vector2 stop = Where(car);
        // Taken after the turn and at rest, since backward now means against the car's new heading
        // and no longer against +Y.
        Vector2 back = -car.Transform.Up;
        world.Press(VirtualKey.Down);
        world.Seconds(3f);
        Assert.True(Vector2.Dot(Where(car) - stop, back) > 1f, $"backward: moved {Where(car) - stop}");

        world.Release(VirtualKey.Down);
        world.Seconds(5f);
        Assert.False(car.IsMoving, "let go after reversing, still moving");
        // A rotation of NaN or infinity fails here even if the car counts as standing still.
        Assert.True(float.IsFinite(car.Transform.Rotation));
    }

    private static Vector2 Where(GOCar car) => new(car.Transform.Position.X, car.Transform.Position.Y);

    /// <summary>
    /// The smaller angle between two headings, 0 to 180 whichever way the car turned. From 350 to
    /// 10 the difference is -340, which becomes 20.
    /// </summary>
    private static float Turned(float from, float to)
    {
        float d = (to - from) % 360f;
        return MathF.Abs(d > 180f ? d - 360f : d < -180f ? d + 360f : d);
    }

    /// <summary>
    /// Walks nested objects depth first and yields paths such as movement.maxForwardSpeed. Texts,
    /// such as the names of easings, are left out because they do not read as a double.
    /// </summary>
    private static IEnumerable<string> NumberPaths(JsonNode node, string prefix)
    {
        foreach ((string key, JsonNode? value) in node.AsObject())
        {
            string at = prefix.Length == 0 ? key : prefix + "." + key;
            if (value is JsonObject)
            {
                foreach (string inner in NumberPaths(value, at))
                {
                    yield return inner;
                }
            }
            else if (value is JsonValue v && v.TryGetValue(out double _))
            {
                yield return at;
            }
        }
    }

    /// <summary>
    /// Changes the tree in place: for light.blinkCfg.numBlinks it steps through light and blinkCfg,
    /// then assigns numBlinks on the last object. The path must exist, as those from NumberPaths
    /// do.
    /// </summary>
    private static void Set(JsonNode root, string path, double value)
    {
        string[] parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            node = node[parts[i]]!;
        }

        node[parts[^1]] = value;
    }

    /// <summary>The range the field at <paramref name="path"/> declares.</summary>
    private static (double Min, double Max) RangeOf(string file, string path)
    {
        Type type = file == "trailer.json" ? typeof(CfgTrailer) : typeof(CfgCar);
        FieldInfo? field = null;
        foreach (string part in path.Split('.'))
        {
            // Follows the path through the public fields, taking each field's type as the place to
            // look for the next. GetField is case-sensitive, so the JSON names must equal the
            // field names exactly.
            field = type.GetField(part)!;
            type = field.FieldType;
        }

        // Each number in the two shipped files needs a ConfigRange on its field; without one the
        // attribute is null and building the cases throws.
        ConfigRangeAttribute range = field!.GetCustomAttribute<ConfigRangeAttribute>()!;
        return (range.Min, range.Max);
    }
}
