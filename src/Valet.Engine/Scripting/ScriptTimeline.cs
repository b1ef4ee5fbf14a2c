/*
 * Turns the JSON text of an input timeline into a list of ScriptEvent records ordered by frame.
 * Parse checks the outer array and hands each element, with its zero-based position, to
 * ParseEntry, which builds one event from it and uses RequireString for its text values. Malformed
 * JSON and entries that break the rules surface as FormatException, and the first one ends the
 * whole parse, so a caller gets a full timeline or none. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Valet.Engine.Input;

namespace Valet.Engine.Scripting;

/// <summary>
/// Reads an input timeline: a JSON array of entries such as
/// <c>{"frame":10,"key":"Up","down":true}</c>, <c>{"frame":12,"keyboard":"Escape","down":true}</c>,
/// <c>{"frame":40,"click":"Canvas/Pause"}</c> and <c>{"frame":50,"pointer":[270,480],"phase":"down"}</c>;
/// a pointer entry with <c>"finger":1</c> (up to 7) moves a further finger, so two controls can be held at once.
/// </summary>
public static class ScriptTimeline
{
    /// <summary>
    /// Entries may stand in the file in any frame order: frames 12, 10, 12 come back as entries 1,
    /// 0, 2. An empty array gives an empty list.
    /// </summary>
    public static IReadOnlyList<ScriptEvent> Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON: {ex.Message}", ex);
        }

        // Elements can be read only while the document is open, so ParseEntry copies what it needs
        // into each event before the document is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("the timeline must be a JSON array of entries");
            }

            var list = new List<ScriptEvent>();
            int index = 0;
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                list.Add(ParseEntry(e, index));
                index++;
            }

            // Stable: entries of one frame keep their file order.
            return list.Select((ev, i) => (ev, i)).OrderBy(p => p.ev.Frame).ThenBy(p => p.i).Select(p => p.ev).ToList();
        }
    }

    private static ScriptEvent ParseEntry(JsonElement e, int index)
    {
        string where = $"entry {index}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: must be an object");
        }

        // The kind is tested before TryGetInt32, which throws on a non-number instead of returning
        // false. A fraction such as 10.5 fails here too.
        if (!e.TryGetProperty("frame", out JsonElement f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int frame) || frame < 0)
        {
            throw new FormatException($"{where}: needs a \"frame\" that is a whole number ≥ 0");
        }

        // A key entry without "down" counts as a press, so a release must be written out as false.
        bool down = true;
        if (e.TryGetProperty("down", out JsonElement d))
        {
            if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new FormatException($"{where}: \"down\" must be true or false");
            }

            down = d.GetBoolean();
        }

        // The first property found decides the kind, in the order key, keyboard, click, pointer;
        // an entry with both "key" and "click" becomes a key event and its click is ignored.
        if (e.TryGetProperty("key", out JsonElement k))
        {
            return new ScriptEvent(frame, ScriptEventKind.VirtualKey, RequireString(k, where, "key"), down, Vector2.Zero);
        }

        if (e.TryGetProperty("keyboard", out JsonElement kb))
        {
            string name = RequireString(kb, where, "keyboard");
            if (!Enum.TryParse(name, ignoreCase: true, out Key key) || key is Key.None or Key.Count)
            {
                throw new FormatException($"{where}: unknown keyboard key \"{name}\"");
            }

            // Stores the enum's own spelling, so "escape" is kept as "Escape".
            return new ScriptEvent(frame, ScriptEventKind.Keyboard, key.ToString(), down, Vector2.Zero);
        }

        if (e.TryGetProperty("click", out JsonElement c))
        {
            return new ScriptEvent(frame, ScriptEventKind.Click, RequireString(c, where, "click"), true, Vector2.Zero);
        }

        if (e.TryGetProperty("pointer", out JsonElement p))
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
            {
                throw new FormatException($"{where}: \"pointer\" must be [x, y]");
            }

            var pos = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            // Without a phase the pointer just moves. Phases are matched case-sensitively, and
            // "drag" means the same as "move".
            string phase = e.TryGetProperty("phase", out JsonElement ph) ? RequireString(ph, where, "phase") : "move";
            ScriptEventKind kind = phase switch
            {
                "down" => ScriptEventKind.PointerDown,
                "move" or "drag" => ScriptEventKind.PointerMove,
                "up" => ScriptEventKind.PointerUp,
                _ => throw new FormatException($"{where}: \"phase\" must be down, move or up, not \"{phase}\""),
            };
            int finger = 0;
            // A missing finger skips the remaining checks and stays 0, the primary pointer.
            if (e.TryGetProperty("finger", out JsonElement fe)
                && (fe.ValueKind != JsonValueKind.Number || !fe.TryGetInt32(out finger) || finger < 0 || finger >= InputSnapshot.MaxFingers))
            {
                throw new FormatException($"{where}: \"finger\" must be a whole number from 0 to {InputSnapshot.MaxFingers - 1}");
            }

            // Down follows from the phase, not from the entry's "down": phase "up" at [270,480]
            // gives PointerUp with Down false, while a move carries true.
            return new ScriptEvent(frame, kind, string.Empty, kind != ScriptEventKind.PointerUp, pos, finger);
        }

        throw new FormatException($"{where}: needs one of \"key\", \"keyboard\", \"click\" or \"pointer\"");
    }

    private static string RequireString(JsonElement v, string where, string name)
    {
        // The kind test must come first, because GetString throws on a number or an object. Text
        // of only spaces is refused, but accepted text is returned untrimmed.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            throw new FormatException($"{where}: \"{name}\" must be a non-empty string");
        }

        return v.GetString()!;
    }
}
