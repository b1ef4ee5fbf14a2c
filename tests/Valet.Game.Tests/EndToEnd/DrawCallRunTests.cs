/*
 * Checks that the costliest frame of a run stays within a fixed number of draw calls, read from
 * the drawCalls part of the game's report. The table-driven test takes its result from a shared
 * Screens fixture, which starts one game process per row on the first request and hands each case
 * the result of its own row. The level chooser test stands apart: it fills its own data folder,
 * writes a pointer script and runs one process itself. Both need a display and are skipped without
 * one, in which case the fixture starts no process.
 */
using System.Text.Json.Nodes;
using Valet.Game.Content.Map;
using Valet.Game.Screens;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// What a frame costs the GPU, as the window's device counts it (batch flushes, texture, shader and
/// clip changes): the costliest frame of each screen, played in a window of its own.
/// </summary>
[Collection(nameof(DrawCallRunTests))]
public sealed class DrawCallRunTests(DrawCallRunTests.Screens screens) : RunFixture, IClassFixture<DrawCallRunTests.Screens>
{
    /// <summary>Start screen, timeline, frames, most world and most interface calls a frame may take.</summary>
    public static TheoryData<string?, string?, int, int, int> Cases { get; } = new()
    {
        { null, null, 300, 0, 12 },
        { "classic:1", "double-failure-level1.json", 1200, 4, 8 },
        { "classic:33", "drive-level1.json", 400, 4, 8 },
        { "services:interstitial", null, 400, 0, 12 },
        { "services:leaderboard", null, 200, 0, 12 },
        { "popups", null, 400, 0, 12 },
        { "gallery", null, 120, 0, 12 },
    };

    /// <summary>
    /// The start, script and frames must be those of a row in Cases, since together they form the
    /// key under which the fixture keeps that row's run. The two limits play no part in the run.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void Every_frame_of_a_screen_stays_within_its_draw_calls(string? start, string? script, int frames, int mostWorld, int mostInterface)
    {
        (int code, JsonObject report) = screens.Result(start, script, frames);
        Assert.Equal(0, code);
        JsonObject calls = report["drawCalls"]!.AsObject();
        int world = calls["world"]!.GetValue<int>();
        int ui = calls["interface"]!.GetValue<int>();
        int total = calls["total"]!.GetValue<int>();
        // In each row the two limits add up to 12 (0 + 12 or 4 + 8), the same ceiling that is set
        // on the total.
        Assert.True(world <= mostWorld && ui <= mostInterface && total <= 12, $"{start ?? "start-up"}: {calls.ToJsonString()}");
        // A report full of zeros would meet every upper limit, so a run that counted nothing has
        // to fail here.
        Assert.True(total > 0, "nothing was counted");
    }

    [DisplayFact]
    public void The_level_chooser_with_its_sections_and_ones_own_levels_stays_within_its_draw_calls()
    {
        string levels = Valet.Game.Content.Map.CustomLevelCatalog.FolderIn(Path.Combine(Dir, "data"));
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(Valet.Game.Content.Map.LevelCatalog.DefaultFolder, "level-04.tmj"), Path.Combine(levels, "my-lot.tmj"));
        // A lone brace is not valid JSON, so the chooser meets one level file it can read and one
        // it cannot.
        File.WriteAllText(Path.Combine(levels, "broken.tmj"), "{");

        // Into the classic chooser, then flings down the whole list to its Custom section and lets it settle.
        var script = new List<string>
        {
            """{"frame": 200, "click": "SceneMenu/MenuCanvas/BtnPlay"}""",
            """{"frame": 240, "click": "SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeClassic/PanelNonComingSoon/BtnChoose"}""",
        };
        // Each fling presses, drags and lets go within four frames, moving the pointer from y 760
        // to y 200. They start at frames 300, 340 and so on to 500, so the last release is at 503
        // and leaves over 100 of the 620 frames for the list to settle.
        for (int fling = 0; fling < 6; fling++)
        {
            int f = 300 + (fling * 40);
            script.Add($$"""{"frame": {{f}}, "pointer": [270, 760], "phase": "down"}""");
            script.Add($$"""{"frame": {{f + 1}}, "pointer": [270, 560], "phase": "move"}""");
            script.Add($$"""{"frame": {{f + 2}}, "pointer": [270, 360], "phase": "move"}""");
            script.Add($$"""{"frame": {{f + 3}}, "pointer": [270, 200], "phase": "up"}""");
        }

        string path = WriteFile("chooser.json", "[" + string.Join(",\n", script) + "]");
        (int code, JsonObject report) = ChildRun.Run(Dir, "--frames", "620", "--seed", "3", "--script", path);
        Assert.Equal(0, code);
        JsonObject calls = report["drawCalls"]!.AsObject();
        Assert.True(calls["world"]!.GetValue<int>() == 0 && calls["total"]!.GetValue<int>() <= 12, calls.ToJsonString());
        // Shows that the clicks did reach the level chooser; otherwise the counts above could
        // belong to another screen.
        Assert.Equal(["PopupChooseLevel"], report["popups"]!.AsArray().Select(p => (string)p!));
    }

    /// <summary>
    /// Every screen's windowed run, all started together the first time one is asked for: each is a process
    /// with a window of its own, so they need not wait for each other, and the longest sets the time.
    /// </summary>
    public sealed class Screens : IDisposable
    {
        private readonly string dir = Directory.CreateTempSubdirectory("valet-draw-calls-").FullName;
        private readonly Lock gate = new();
        /// <summary>
        /// Null until the first Result call. StartAll fills the whole dictionary before it is
        /// assigned, and nothing is added later, so Result can look up its run outside the lock.
        /// </summary>
        private Dictionary<string, Task<(int Code, JsonObject Report)>>? runs;

        public (int Code, JsonObject Report) Result(string? start, string? script, int frames)
        {
            // Cases that ask at the same time must not both start the full set of processes. Only
            // the start is locked; the wait for a run happens outside, so a long run does not hold
            // up a case whose run is done.
            lock (gate)
            {
                runs ??= StartAll();
            }

            // Blocks until this row's process has ended. If the run threw, GetResult rethrows that
            // exception itself, not wrapped in an AggregateException.
            return runs[Key(start, script, frames)].GetAwaiter().GetResult();
        }

        public void Dispose()
        {
            // Waits for every run, including those no case asked for, because a process still
            // running may be using its folder under the one deleted next.
            if (runs != null)
            {
                Task.WaitAll([.. runs.Values]);
            }

            Directory.Delete(dir, recursive: true);
        }

        /// <summary>
        /// A null start or script becomes an empty part, so the start-up row has the key "||300".
        /// Two rows that differ only in their limits would share a key, and the later run would
        /// replace the earlier one.
        /// </summary>
        private static string Key(string? start, string? script, int frames) => $"{start}|{script}|{frames}";

        private Dictionary<string, Task<(int Code, JsonObject Report)>> StartAll()
        {
            var all = new Dictionary<string, Task<(int Code, JsonObject Report)>>();
            int n = 0;
            foreach (object[] row in Cases)
            {
                (string? start, string? script, int frames) = ((string?)row[0], (string?)row[1], (int)row[2]);
                var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3" };
                if (start != null)
                {
                    args.AddRange(["--start", start]);
                }

                if (script != null)
                {
                    args.AddRange(["--script", Script(script)]);
                }

                // The runs go on at the same time, so each is given a numbered folder of its own.
                string runDir = Path.Combine(dir, (n++).ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(runDir);
                // Each task blocks for as long as its process lives, so LongRunning asks for a
                // thread outside the pool. Both runDir and args are declared inside the loop, so
                // each task captures its own.
                all[Key(start, script, frames)] = Task.Factory.StartNew(() => ChildRun.Run(runDir, [.. args]), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            }

            return all;
        }
    }
}
