using System.Globalization;
using System.Text.Json.Nodes;
using Valet.LevelCheck;

namespace Valet.Monkey;

/// <summary>
/// Timelines for the record-and-replay check. The monkey's random ones bump and fail nearly every time, so
/// a level start may first be driven otherwise: its reference run (a clean pass), now and then broken by a
/// pause in the middle (a pass with other steps, or a failure), or, in a timer level, a drive that waits out the
/// clock with pauses on the way (the level lost on time, then a revive offered). The monkey's own timeline
/// follows, with its retries, revives, advertisements and menus.
/// </summary>
public static class ReplayTimeline
{
    /// <summary>A timer level's clock runs out after 105 s; the idle drive waits a little longer.</summary>
    private const int OutOfTimeFrames = (105 * 60) + 400;

    /// <summary>Frames the pass popup and the end-of-car messages need after a reference run's last press.</summary>
    private const int AfterRun = 300;

    public static Timeline Build(int seed, string start, int frames, string? levels, out int total)
    {
        var rng = new Random(MonkeyTimeline.RunSeed(seed, start) ^ 0x2f6b);
        var t = new Timeline();
        int offset = 0;
        int? level = LevelOf(start);
        int kind = rng.Next(3);
        if (level is int n && kind == 0 && levels != null && ReferenceRun(levels, n) is { } run)
        {
            offset = CopyRun(t, run, rng) + AfterRun;
        }
        else if (level != null && kind == 1 && start.StartsWith("timer:", StringComparison.Ordinal))
        {
            offset = WaitOutTheClock(t, rng);
        }

        Timeline monkey = MonkeyTimeline.Build(seed, start, frames);
        foreach (JsonObject e in monkey.Entries)
        {
            var moved = (JsonObject)e.DeepClone();
            moved["frame"] = (int)e["frame"]! + offset;
            t.Add(moved);
        }

        total = offset + frames + MonkeyTimeline.TailFrames;
        return t;
    }

    private static int? LevelOf(string start)
    {
        int colon = start.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && start[..colon] is "classic" or "timer"
            && int.TryParse(start[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    private static JsonArray? ReferenceRun(string levels, int level)
    {
        string path = ReferenceRuns.RunPath(levels, string.Create(CultureInfo.InvariantCulture, $"level-{level:00}.tmj"));
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonArray : null;
    }

    /// <summary>The reference run as it stands, or (one time in three) with a pause opened and closed in the middle; its last frame.</summary>
    private static int CopyRun(Timeline t, JsonArray run, Random rng)
    {
        int last = 0;
        foreach (JsonNode? e in run)
        {
            if (e is JsonObject o)
            {
                t.Add((JsonObject)o.DeepClone());
                last = Math.Max(last, (int)o["frame"]!);
            }
        }

        if (last > 10 && rng.Next(3) == 0)
        {
            int at = 1 + rng.Next(last);
            t.Tap(at, "Escape");
            t.Click(at + 20 + rng.Next(120), Paths.PauseResume);
        }

        return last;
    }

    /// <summary>A timer level left to run out, with a few pauses and nudges; the frame after it.</summary>
    private static int WaitOutTheClock(Timeline t, Random rng)
    {
        for (int f = 30 + rng.Next(200); f < OutOfTimeFrames - 600; f += 300 + rng.Next(900))
        {
            if (rng.Next(2) == 0)
            {
                t.Tap(f, "Escape");
                t.Click(f + 30 + rng.Next(200), Paths.PauseResume);
            }
            else
            {
                string key = rng.Next(2) == 0 ? "Left" : "Right";
                t.Key(f, key, true);
                t.Key(f + 5 + rng.Next(40), key, false);
            }
        }

        return OutOfTimeFrames;
    }
}
