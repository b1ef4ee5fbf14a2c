/*
 * Checks the game for slow leaks by running it headless as a child process over a repeated input
 * loop. Run saves the timeline from Build, starts the game with it, then reads the memory samples
 * from the report. The sample after the first quarter is the baseline for heap and handle growth,
 * so warm-up costs are not counted. Problems are gathered in one list, which Print shows and which
 * decides the exit code: 0 when empty, 1 otherwise.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Valet.Monkey;

/// <summary>
/// Plays a looping drive / pause / restart / home / play timeline for millions of frames in one process and
/// compares its memory in the first quarter of the run with the end: a leak shows as growth.
/// </summary>
public static class Soak
{
    /// <summary>Frames of one loop of the timeline.</summary>
    public const int Period = 1200;

    /// <summary>Growth of the live managed heap from the first quarter to the end that still counts as flat.</summary>
    public const long HeapSlackBytes = 4L << 20;

    /// <summary>
    /// Each loop leaves a level for the menu and enters the first classic level again, so the next
    /// loop finds the scene it expects. The frame gaps between entries leave time for popups and
    /// scene changes; moving one entry can make the later clicks miss.
    /// </summary>
    public static Timeline Build(int frames)
    {
        var t = new Timeline();
        // The condition amounts to f <= frames, so the last loop may reach past the end. With 3000
        // frames, loops start at 30, 1230 and 2430, and the last one's final click is at 3550.
        for (int f = 30; f + Period <= frames + Period; f += Period)
        {
            t.Key(f, "Up", true);
            t.Key(f + 90, "Up", false);
            t.Key(f + 100, "Left", true);
            t.Key(f + 130, "Left", false);
            t.Key(f + 150, "Down", true);
            t.Key(f + 210, "Down", false);
            // The pause popup must be open before its restart button can be clicked, hence the 60
            // frames between the key and the click.
            t.Tap(f + 240, "Escape");
            t.Click(f + 300, Paths.PauseRestart);
            t.Key(f + 330, "Up", true);
            t.Key(f + 380, "Up", false);
            t.Tap(f + 420, "Escape");
            t.Click(f + 480, Paths.PauseHome);

            // An interstitial may hold the keyboard after its countdown; Escape closes it, or does nothing on the menu.
            t.Tap(f + 740, "Escape");
            t.Click(f + 800, Paths.MenuPlay);
            t.Click(f + 830, Paths.ModeClassic);
            t.Click(f + 860, Paths.LevelFirst);

            // Escape closes the interstitial of a start from the menu, or pauses; the resume click undoes the pause.
            t.Tap(f + 1060, "Escape");
            // This falls 80 frames before the next loop starts, so its driving keys meet a running
            // level and not a paused one.
            t.Click(f + 1120, Paths.PauseResume);
        }

        return t;
    }

    public static int Run(int frames, string dir)
    {
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "soak-timeline.json");
        string report = Path.Combine(dir, "soak-report.json");
        Build(frames).Save(script);
        Console.WriteLine($"soak: {frames} frames of drive / pause / restart / home / play from classic:1 in {dir}");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The limit is ten minutes plus one second per thousand frames: a million frames get 1600
        // seconds. The fixed start level and seed keep runs comparable.
        GameProcess run = GameProcess.Run(
            ["--headless", "--no-ad-caps", "--start", "classic:1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1",
             "--script", script, "--report", report, "--data-dir", Path.Combine(dir, "data")],
            report,
            TimeSpan.FromSeconds(600 + (frames / 1000.0)));
        double seconds = clock.Elapsed.TotalSeconds;

        var problems = new List<string>();
        if (run.TimedOut)
        {
            problems.Add("the run did not finish in time");
        }
        else if (run.ExitCode != 0)
        {
            problems.Add($"exit code {run.ExitCode}: {Tail(run.Stderr)}");
        }

        // Without a report there is nothing to measure, so the run ends here, still printing a
        // timeout or exit code found above.
        if (run.Report is not JsonObject r)
        {
            problems.Add("no report was written");
            Print(problems, seconds, frames);
            return 1;
        }

        problems.AddRange(ReportReading.GameErrors(r));
        JsonObject? memory = r["memory"] as JsonObject;
        JsonArray quarters = memory?["quarters"] as JsonArray ?? [];
        // A report with no quarters falls back to the start sample as the baseline.
        JsonNode? first = quarters.Count > 0 ? quarters[0] : memory?["start"];
        JsonNode? end = memory?["end"];
        Console.WriteLine($"frames {r["frames"]}, events kept {(r["events"] as JsonArray)?.Count}, dropped {r["eventsDropped"]}, hits {r["hits"]}");
        Console.WriteLine("memory        frame        managed          RSS  handles");
        Line("after warm-up", memory?["start"]);
        for (int i = 0; i < quarters.Count; i++)
        {
            Line($"quarter {i + 1}", quarters[i]);
        }

        Line("end", end);
        long heapGrowth = ReportReading.Long(end?["managedBytes"]) - ReportReading.Long(first?["managedBytes"]);
        long handleGrowth = ReportReading.Long(end?["handles"]) - ReportReading.Long(first?["handles"]);
        Console.WriteLine($"first quarter -> end: managed {heapGrowth:+#;-#;0} B, handles {handleGrowth:+#;-#;0}");
        // Only growth above 4,194,304 bytes counts; exactly that much, or a shrinking heap,
        // passes.
        if (heapGrowth > HeapSlackBytes)
        {
            problems.Add($"the managed heap grew by {heapGrowth} B after the first quarter");
        }

        if (handleGrowth > 4)
        {
            problems.Add($"{handleGrowth} more handles are open at the end than after the first quarter");
        }

        Print(problems, seconds, frames);
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// A missing sample still prints a row, with blank frame and handle columns. Bytes are divided
    /// by 1048576 to give the MB figures.
    /// </summary>
    private static void Line(string name, JsonNode? s) =>
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,-13} {1,6} {2,10:F1} MB {3,9:F1} MB {4,8}",
            name,
            s?["frame"],
            ReportReading.Long(s?["managedBytes"]) / 1048576.0,
            ReportReading.Long(s?["rssBytes"]) / 1048576.0,
            s?["handles"]));

    /// <summary>
    /// The floor of 0.001 seconds keeps the frame rate from dividing by zero. At most twenty
    /// problems are listed, while the closing line counts them all.
    /// </summary>
    private static void Print(List<string> problems, double seconds, int frames)
    {
        Console.WriteLine($"{seconds:F0} s ({frames / Math.Max(seconds, 0.001):F0} frames/s)");
        foreach (string p in problems.Take(20))
        {
            Console.WriteLine("  problem: " + p);
        }

        Console.WriteLine(problems.Count == 0 ? "soak clean" : $"soak found {problems.Count} problems");
    }

    /// <summary>
    /// Keeps the last 2000 characters, so a long error stream does not flood the problem line.
    /// </summary>
    private static string Tail(string text) => text.Length > 2000 ? text[^2000..] : text;
}
