using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Valet.Bench;

/// <summary>Frame costs in milliseconds, with their median, 99th percentile and worst.</summary>
internal sealed class FrameTimes
{
    private readonly List<double> times = [];
    private readonly List<double> cpu = [];
    private readonly List<double> process = [];
    private long last;
    private double lastCpu;
    private double lastProcess;

    public int Count => times.Count;

    /// <summary>Marks the end of a frame; from the second mark on, the gap is one frame's time.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        double nowCpu = ThreadClock.NowMs();
        double nowProcess = ThreadClock.ProcessNowMs();
        if (last != 0)
        {
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            cpu.Add(nowCpu - lastCpu);
            process.Add(nowProcess - lastProcess);
        }

        last = now;
        lastCpu = nowCpu;
        lastProcess = nowProcess;
    }

    /// <summary>
    /// The main thread's CPU time per frame, the whole process's (all threads, the GL driver's included), and
    /// the wall time between frames.
    /// </summary>
    public JsonObject ToJson() => new() { ["cpu"] = Summary(cpu), ["process"] = Summary(process), ["wall"] = Summary(times) };

    private static JsonObject Summary(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return new JsonObject
        {
            ["p50"] = Round(Percentile(sorted, 0.5)),
            ["p99"] = Round(Percentile(sorted, 0.99)),
            ["max"] = Round(sorted.Count > 0 ? sorted[^1] : 0),
        };
    }

    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];

    public static double Round(double v) => Math.Round(v, 3);
}
