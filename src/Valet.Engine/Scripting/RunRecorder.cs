using System.Text.Json.Nodes;
using Valet.Engine.Core;

namespace Valet.Engine.Scripting;

/// <summary>
/// What a run leaves behind for its report: a list of events with the frame they happened in, and
/// named values read when the report is written. Recording is for rare moments only (a scene load,
/// a hit, a popup), never per frame.
/// </summary>
public static class RunRecorder
{
    private static readonly List<JsonObject> EventList = new();
    private static readonly List<(string Key, Func<JsonNode?> Read)> ValueList = new();

    public static IReadOnlyList<JsonObject> Events => EventList;

    /// <summary>Whether events are kept; a run that writes no report keeps none, so play allocates nothing for them.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Records an event; <paramref name="fields"/> are alternating names and values.</summary>
    public static void Event(string type, params (string Name, JsonNode? Value)[] fields)
    {
        if (!Enabled)
        {
            return;
        }

        var e = new JsonObject { ["frame"] = Time.FrameCount, ["type"] = type };
        foreach ((string name, JsonNode? value) in fields)
        {
            e[name] = value;
        }

        EventList.Add(e);
    }

    /// <summary>Adds (or replaces) a value written into the report under <paramref name="key"/>.</summary>
    public static void Value(string key, Func<JsonNode?> read)
    {
        for (int i = 0; i < ValueList.Count; i++)
        {
            if (ValueList[i].Key == key)
            {
                ValueList[i] = (key, read);
                return;
            }
        }

        ValueList.Add((key, read));
    }

    public static JsonObject BuildReport()
    {
        var report = new JsonObject
        {
            ["frames"] = Time.FrameCount,
            ["scene"] = SceneManager.ActiveIndex,
        };
        foreach ((string key, Func<JsonNode?> read) in ValueList)
        {
            JsonNode? v;
            try
            {
                v = read();
            }
            catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException or ArgumentException)
            {
                v = JsonValue.Create("unavailable: " + ex.Message);
            }

            report[key] = v;
        }

        var events = new JsonArray();
        foreach (JsonObject e in EventList)
        {
            events.Add(e.DeepClone());
        }

        report["events"] = events;
        return report;
    }

    public static void Clear()
    {
        EventList.Clear();
        ValueList.Clear();
    }
}
