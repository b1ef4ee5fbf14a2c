/*
 * Builds one damaged level from a seeded Random and judges how the level code copes with it. Case
 * picks a shipped map, hands Bend to the mutator as the map-specific change, publishes the text in
 * FuzzRunner.Current, then parses and checks it; Play runs it in the game when asked. The draws
 * come from one shared Random, so adding, dropping or reordering them changes what a known seed
 * and case number replay.
 */
using System.Text.Json.Nodes;
using Valet.Game.Content.Map;
using Valet.LevelCheck;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// Level files: a shipped map bent (types, keys, numbers, unicode, truncation, and polygons that are degenerate,
/// self-crossing or huge) goes through the loader, the level checker and now and then a headless game run.
/// The loader may only refuse with its own error naming the file, and what it takes must be finite.
/// </summary>
public static class LevelFuzz
{
    /// <summary>
    /// Ordinal order keeps an index drawn from the seed on the same map whatever order the file
    /// system lists them in.
    /// </summary>
    private static readonly Lazy<(string Name, string Text)[]> Shipped = new(() =>
        [.. Directory.GetFiles(LevelCatalog.DefaultFolder, "*" + LevelCatalog.Extension).Order(StringComparer.Ordinal).Select(p => (Path.GetFileName(p), File.ReadAllText(p)))]);

    public static FuzzResult Case(Random rng, string dir, bool play)
    {
        ArgumentNullException.ThrowIfNull(rng);
        (string name, string text) = Shipped.Value[rng.Next(Shipped.Value.Length)];
        string input = new JsonMutator(rng).Mutate(text, Bend);
        // Must be set before parsing: RunCase blames the harness, not the game, for an exception
        // that escapes while Current is empty.
        FuzzRunner.Current = input;
        LevelData level;
        try
        {
            level = LevelLoader.Parse(input, name);
        }
        catch (LevelFormatException ex)
        {
            return ex.Message.Contains(name, StringComparison.Ordinal)
                ? FuzzResult.Clean(ex.Message, input)
                : FuzzResult.Broke("the refusal does not name the file: " + ex.Message, input);
        }

        if (FiniteCheck.FirstNonFinite(level) is string bad)
        {
            return FuzzResult.Broke("the loader took a number that is not finite: " + bad, input);
        }

        // The findings are not looked at, since a bent map may well have some; here only an
        // escaping exception or a hang counts. About one case in ten also searches paths.
        LevelChecker.Check(level, searchPaths: rng.Next(10) == 0);
        return play ? Play(input, dir) : FuzzResult.Accepted(input);
    }

    /// <summary>
    /// Writes the map as the only level of a fresh folder, under the name of level 1 whichever map
    /// it came from, so that classic:1 starts it. The script holds Up from frame 5 and adds Left
    /// from frame 60 of 120, releasing neither.
    /// </summary>
    private static FuzzResult Play(string input, string dir)
    {
        string folder = Path.Combine(dir, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level-01.tmj"), input);
        string script = Path.Combine(dir, "drive.json");
        File.WriteAllText(script, """[{"frame": 5, "key": "Up", "down": true}, {"frame": 60, "key": "Left", "down": true}]""");
        (int code, JsonObject? report) = GamePlay.Run(new PlayedLevels(new LevelCatalog(folder)), dir, "--headless", "--start", "classic:1", "--frames", "120", "--script", script);
        return Rules.GameRun(code, report, input);
    }

    /// <summary>Changes a map object the way a careless edit would: its shape, size, turn, place or properties.</summary>
    private static void Bend(JsonNode root, Random rng)
    {
        // A layer or object list of the wrong shape counts as empty, so a root without usable
        // objects is left as it was.
        var objects = new List<JsonObject>();
        foreach (JsonNode? layer in (root as JsonObject)?["layers"] as JsonArray ?? [])
        {
            foreach (JsonNode? o in (layer as JsonObject)?["objects"] as JsonArray ?? [])
            {
                if (o is JsonObject obj)
                {
                    objects.Add(obj);
                }
            }
        }

        if (objects.Count == 0)
        {
            return;
        }

        JsonObject target = objects[rng.Next(objects.Count)];
        var m = new JsonMutator(rng);
        switch (rng.Next(7))
        {
            case 0:
                target.Remove("width");
                target.Remove("height");
                target["polygon"] = Polygon(rng);
                break;
            case 1:
                target[rng.Next(2) == 0 ? "width" : "height"] = m.ExtremeNumber();
                break;
            case 2:
                target["rotation"] = m.ExtremeNumber();
                break;
            case 3:
                target[rng.Next(2) == 0 ? "x" : "y"] = m.ExtremeNumber();
                break;
            case 4:
                if (target["properties"] is JsonArray props && props.Count > 0 && props[rng.Next(props.Count)] is JsonObject p)
                {
                    p["value"] = rng.Next(2) == 0 ? m.ExtremeNumber() : m.RandomValue();
                }

                break;
            case 5:
                // The same car, slot or wall twice.
                if (target.Parent is JsonArray siblings)
                {
                    // A JsonNode can have only one parent, so adding the target itself would
                    // throw; the clone also keeps the same id.
                    siblings.Add(target.DeepClone());
                }

                break;
            default:
                target["id"] = m.ExtremeNumber();
                break;
        }
    }

    /// <summary>
    /// The outlines in order: three equal points, three on one line, a bow tie whose edges cross at
    /// (32, 32), a 200-point circle of radius 100, a square a billion wide, and a mere two points.
    /// The circle's last angle is 199 * 0.0314 = 6.249, just short of a full turn, so its end does
    /// not repeat its start.
    /// </summary>
    private static JsonArray Polygon(Random rng)
    {
        (double X, double Y)[] points = rng.Next(6) switch
        {
            0 => [(0, 0), (0, 0), (0, 0)],
            1 => [(0, 0), (32, 32), (64, 64)],
            2 => [(0, 0), (64, 64), (64, 0), (0, 64)],
            3 => [.. Enumerable.Range(0, 200).Select(i => (100 * Math.Cos(i * 0.0314), 100 * Math.Sin(i * 0.0314)))],
            4 => [(0, 0), (1e9, 0), (1e9, 1e9), (0, 1e9)],
            _ => [(0, 0), (64, 0)],
        };
        var a = new JsonArray();
        foreach ((double x, double y) in points)
        {
            a.Add(new JsonObject { ["x"] = x, ["y"] = y });
        }

        return a;
    }
}
