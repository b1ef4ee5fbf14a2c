using System.Text.Json.Nodes;
using Valet.Engine.Core;

namespace Valet.Engine.Scripting;

/// <summary>
/// What a run leaves behind for its report: a list of events with the frame they happened in, and
/// named values read when the report is written. Recording is for rare moments only (a scene load,
/// a hit, a popup), never per frame. A long run keeps its first and its last events and counts the
/// ones in between, so a soak of millions of frames holds a bounded list.
/// </summary>
public static class RunRecorder
{
    /// <summary>How many events are kept from the start of a run and how many from its end.</summary>
    public const int KeepEach = 1000;

    private static readonly List<JsonObject> EventList = new();
    private static readonly JsonObject[] Tail = new JsonObject[KeepEach];
    private static readonly List<(string Key, Func<JsonNode?> Read)> ValueList = new();
    private static int tailCount;
    private static int tailNext;

    /// <summary>The kept events in the order they happened: the first ones, then the last ones.</summary>
    public static IReadOnlyList<JsonObject> Events => tailCount == 0 ? EventList : [.. EventList, .. TailInOrder()];

    /// <summary>How many events fell between the kept first and last ones.</summary>
    public static long Dropped { get; private set; }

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

        if (EventList.Count < KeepEach)
        {
            EventList.Add(e);
            return;
        }

        if (tailCount == KeepEach)
        {
            Dropped++;
        }
        else
        {
            tailCount++;
        }

        Tail[tailNext] = e;
        tailNext = (tailNext + 1) % KeepEach;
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
        foreach (JsonObject e in Events)
        {
            events.Add(e.DeepClone());
        }

        report["events"] = events;
        report["eventsDropped"] = Dropped;
        return report;
    }

    public static void Clear()
    {
        EventList.Clear();
        Array.Clear(Tail);
        tailCount = 0;
        tailNext = 0;
        Dropped = 0;
        ValueList.Clear();
    }

    private static IEnumerable<JsonObject> TailInOrder()
    {
        int first = tailCount == KeepEach ? tailNext : 0;
        for (int i = 0; i < tailCount; i++)
        {
            yield return Tail[(first + i) % KeepEach];
        }
    }
}
