using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Valet;

/// <summary>
/// The run's memory for the report's <c>memory</c> key: the managed heap (live bytes after a full
/// collection), the process's resident set and its open handles, once start-up has warmed up, at each
/// quarter of a run with a frame limit, and at its end. A leak shows as a last quarter above the first.
/// </summary>
public sealed class MemorySampler
{
    /// <summary>Frames left to start-up (art, sounds, first scene loads) before the first sample.</summary>
    public const int WarmUpFrames = 300;

    private readonly int startFrame;
    private readonly int[] quarterFrames;
    private readonly JsonObject?[] quarters;
    private JsonObject? start;

    public MemorySampler(int maxFrames)
    {
        startFrame = maxFrames > 0 ? Math.Clamp(maxFrames / 4, 1, WarmUpFrames) : WarmUpFrames;
        quarterFrames = maxFrames >= 8 ? [maxFrames / 4, maxFrames / 2, maxFrames * 3 / 4] : [];
        quarters = new JsonObject?[quarterFrames.Length];
    }

    /// <summary>Called after every frame; samples only on the few frames that have a sample.</summary>
    public void OnFrameEnded(int frames)
    {
        if (frames == startFrame)
        {
            start = Sample(frames);
        }

        for (int i = 0; i < quarterFrames.Length; i++)
        {
            if (frames == quarterFrames[i])
            {
                quarters[i] = Sample(frames);
            }
        }
    }

    /// <summary>The samples so far and one taken now as the end.</summary>
    public JsonObject Report(int frames)
    {
        var q = new JsonArray();
        foreach (JsonObject? s in quarters)
        {
            if (s != null)
            {
                q.Add((JsonNode)s);
            }
        }

        return new JsonObject
        {
            ["warmUpFrames"] = startFrame,
            ["start"] = start,
            ["quarters"] = q,
            ["end"] = Sample(frames),
        };
    }

    private static JsonObject Sample(int frames)
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using Process self = Process.GetCurrentProcess();
        return new JsonObject
        {
            ["frame"] = frames,
            ["managedBytes"] = managed,
            ["rssBytes"] = Environment.WorkingSet,
            ["handles"] = self.HandleCount,
        };
    }
}
