/*
 * Boots the game on a headless host, plays it through a warm-up and then steps and times each
 * measured frame on its own. The statements run top to bottom: the services, scenes and start
 * level must be in place before the first step, and the counters are read only after the warm-up.
 * Driver, added as an input source, supplies the key presses unless --idle is given. The results
 * go to standard output.
 */
using System.Diagnostics;
using System.Globalization;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.Storage;
using Valet.Game;

// Steady play, measured: a level is driven headless (the whole frame: input, physics, updates,
// routines, tweens, layout and drawing into the null device) and the time and bytes allocated per
// frame are reported after a warm-up. Usage: FrameBench [START] [FRAMES] [WARMUP]
string start = args.Length > 0 ? args[0] : "classic:1";
// Only an argument starting with a digit is taken as a number, so "classic:1 --idle" keeps 3000
// frames.
int frames = args.Length > 1 && char.IsDigit(args[1][0]) ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
int warmup = args.Length > 2 && char.IsDigit(args[2][0]) ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;

Runtime.Reset();
GameRandom.UseSeed(1);
RunRecorder.Enabled = args.Contains("--record");
GameSetup.LoadConfiguration();
using var host = new HeadlessHost();
host.Open();
var driver = new Driver();
Runtime.Current.Get<InputSystem>()!.AddSource(driver);
var store = new MemoryKeyValueStore();
GameSetup.CreateServices(store);
GameSetup.RegisterScenes();
GameSetup.Start(start);
Runtime.Current.ApplyPendingSceneLoad();

bool idle = args.Contains("--idle");
driver.Idle = idle;
using var ticks = args.Contains("--types") ? new Valet.FrameBench.AllocationTicks() : null;
host.Step(warmup);
ticks?.Start();
// The tally keeps running, so the count so far is subtracted later to leave out warm-up hits.
int hitsBefore = Valet.Game.Level.HitTally.Count;
// Allocated before the byte counter is read, which keeps this array out of the reported total.
var times = new double[frames];
long before = GC.GetAllocatedBytesForCurrentThread();
int gen0 = GC.CollectionCount(0);
var sw = new Stopwatch();
for (int i = 0; i < frames; i++)
{
    sw.Restart();
    host.Step();
    times[i] = sw.Elapsed.TotalMilliseconds;
}

// Read before the sorting and printing below, whose own allocations would otherwise count as the
// game's.
long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
// Ascending order makes the last entry the maximum and, with 3000 frames, entry 2970 the p99.
Array.Sort(times);
double mean = times.Average();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame bench: {start}, {frames} frames after {warmup} warm-up, scene {SceneManager.ActiveIndex}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  time per frame: mean {mean:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms, max {times[^1]:0.000} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  hits while measured: {Valet.Game.Level.HitTally.Count - hitsBefore}{(idle ? ", idle" : ", driving")}"));
if (ticks != null)
{
    foreach (KeyValuePair<string, int> t in ticks.Counts.OrderByDescending(p => p.Value))
    {
        Console.WriteLine($"  sampled allocation: {t.Value,4} × {t.Key}");
    }
}

if (RunRecorder.Enabled)
{
    Console.WriteLine("  report: " + RunRecorder.BuildReport().ToJsonString());
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated: {bytes} B in total, {(double)bytes / frames:0.00} B/frame; gen0 collections {GC.CollectionCount(0) - gen0}"));

/// <summary>Drives in circles: throttle held, steering switched every two seconds, reverse now and then.</summary>
internal sealed class Driver : IInputSource
{
    public bool Idle { get; set; }

    public void Read(InputSnapshot into)
    {
        if (Idle)
        {
            return;
        }

        int f = Time.FrameCount;
        // Each phase lasts 120 frames and the cycle 480: frame 130 gives phase 1 (Up, Right),
        // frame 400 phase 3 (Down, Right).
        int phase = f / 120 % 4;
        into.Keys[(int)(phase == 3 ? Key.Down : Key.Up)] = true;
        into.Keys[(int)(phase % 2 == 0 ? Key.Left : Key.Right)] = true;
    }
}
