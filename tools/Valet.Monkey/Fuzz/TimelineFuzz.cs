/*
 * Runs one timeline case: builds a monkey timeline, bends it with JsonMutator and the extra
 * entries from Odd, and gives it to ScriptTimeline. A FormatException counts as a clean refusal,
 * and other exceptions leave Case. Accepted events must be in frame order, and when play is set
 * the text goes to a script file for a headless game run judged by Rules.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Scripting;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// Input timelines: a monkey timeline bent and read by the timeline reader, which may only refuse with its own
/// message; what it takes is now and then played in the real game, which must finish and report.
/// </summary>
public static class TimelineFuzz
{
    public static FuzzResult Case(Random rng, string dir, bool play)
    {
        ArgumentNullException.ThrowIfNull(rng);
        // Used for building the timeline and again for the game's arguments, so a timeline is
        // played from the start it was made for.
        string start = rng.Next(2) == 0 ? "menu" : "classic:1";
        string original = MonkeyTimeline.Build(rng.Next(), start, 40 + rng.Next(200)).ToJson();
        var m = new JsonMutator(rng);
        // The inner mutator shares the same Random, so its draws continue the one sequence and the
        // case can be replayed from its seed.
        string input = m.Mutate(original, static (root, r) => Odd(root, r, new JsonMutator(r)));
        FuzzRunner.Current = input;
        IReadOnlyList<ScriptEvent> events;
        try
        {
            events = ScriptTimeline.Parse(input);
        }
        catch (FormatException ex)
        {
            return FuzzResult.Clean(ex.Message, input);
        }

        // Equal frames are allowed; a list of none or one passes.
        for (int i = 1; i < events.Count; i++)
        {
            if (events[i].Frame < events[i - 1].Frame)
            {
                return FuzzResult.Broke($"the entries are out of frame order at {i}", input);
            }
        }

        if (!play)
        {
            return FuzzResult.Accepted(input);
        }

        string script = Path.Combine(dir, "timeline.json");
        File.WriteAllText(script, input);
        // The menu start is given by leaving --start out. The run is 300 frames long whatever
        // frames the entries name.
        string[] args = start == "menu"
            ? ["--headless", "--frames", "300", "--script", script]
            : ["--headless", "--start", start, "--frames", "300", "--script", script];
        (int code, JsonObject? report) = GamePlay.Run(dir, args);
        return Rules.GameRun(code, report, input);
    }

    /// <summary>Entries no timeline writer makes: far frames and places, unknown names, mixed kinds.</summary>
    private static void Odd(JsonNode root, Random rng, JsonMutator m)
    {
        // An earlier change may have replaced the list by another value, which has no place for an
        // entry.
        if (root is not JsonArray list)
        {
            return;
        }

        JsonObject entry = (rng.Next(6)) switch
        {
            0 => new JsonObject { ["frame"] = m.ExtremeNumber(), ["key"] = "Up", ["down"] = true },
            1 => new JsonObject { ["frame"] = 10, ["pointer"] = new JsonArray(m.ExtremeNumber(), m.ExtremeNumber()), ["phase"] = "down" },
            2 => new JsonObject { ["frame"] = 10, ["keyboard"] = m.RandomString(), ["down"] = true },
            3 => new JsonObject { ["frame"] = 10, ["click"] = m.RandomString() },
            4 => new JsonObject { ["frame"] = 10, ["key"] = "Up", ["keyboard"] = "Escape", ["click"] = Paths.Pause, ["pointer"] = new JsonArray(1, 2) },
            _ => new JsonObject { ["frame"] = 10, ["key"] = m.RandomString(), ["down"] = m.RandomValue() },
        };
        // Any position from first to last may be drawn, so an entry for frame 10 can land behind
        // later ones, which puts the order check in Case to use.
        list.Insert(rng.Next(list.Count + 1), entry);
    }
}
