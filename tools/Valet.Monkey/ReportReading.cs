using System.Text.Json.Nodes;

namespace Valet.Monkey;

/// <summary>What the harness reads from a run report.</summary>
public static class ReportReading
{
    /// <summary>
    /// The game's own <c>error</c> events. A timeline's misses (a click on a button not on screen, a key with
    /// nothing to press) are the monkey's doing, not the game's, and are left out.
    /// </summary>
    public static List<string> GameErrors(JsonObject report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var errors = new List<string>();
        if (report["events"] is not JsonArray events)
        {
            return errors;
        }

        foreach (JsonNode? e in events)
        {
            if (e?["type"]?.GetValue<string>() == "error")
            {
                string message = e["message"]?.GetValue<string>() ?? string.Empty;
                if (!IsTimelineMiss(message))
                {
                    errors.Add($"frame {e["frame"]}: {message}");
                }
            }
        }

        return errors;
    }

    public static bool IsTimelineMiss(string message) =>
        message.StartsWith("script frame ", StringComparison.Ordinal) || message.StartsWith("script: ", StringComparison.Ordinal);

    public static int Int(JsonNode? node, int fallback = -1) =>
        node is JsonValue v && v.TryGetValue(out int i) ? i : fallback;

    public static long Long(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out long i) ? i : -1;
}
