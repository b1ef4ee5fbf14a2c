/*
 * Measures how long one physics step takes and how much it allocates, while a scripted car tows a
 * trailer around a small lot. The engine is reset, a headless host opened and the physics system
 * installed before the scene is built. Warm-up steps run first and are left out of the figures.
 * The measured loop then stores one duration per step, which is sorted for the percentiles at the
 * end.
 */
using System.Diagnostics;
using System.Globalization;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.PhysicsBench;

// Steps the real physics system over a 20-body parking lot and reports time and allocation per step.
// Usage: Valet.PhysicsBench [steps] [--sweep] [--warmup N]
int steps = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20_000;
bool sweep = Array.IndexOf(args, "--sweep") >= 0;
int warmAt = Array.IndexOf(args, "--warmup");
// A missing, negative or unreadable number gives 2000; zero is accepted and skips the warm-up.
int WarmUp = warmAt >= 0 && warmAt + 1 < args.Length && int.TryParse(args[warmAt + 1], CultureInfo.InvariantCulture, out int w) && w >= 0 ? w : 2_000;

Runtime.Reset();
using var host = new HeadlessHost();
host.Open();
PhysicsSystem physics = PhysicsSystem.Install();
physics.SweepStaticBodies = sweep;
var scene = new BenchScene();
float dt = Time.FixedDeltaTime;

// Both loops share this counter, so the measured part continues the car's drive where the warm-up
// left it.
long step = 0;
for (int i = 0; i < WarmUp; i++)
{
    scene.Drive(step++);
    physics.FixedStep(dt);
}

var ticks = new long[steps];
float worstHitch = 0f;
// The counters already hold the warm-up's contacts, so these baselines are subtracted in the
// printout.
long begins0 = scene.Hits.Begins;
long stays0 = scene.Hits.Stays;
long ends0 = scene.Hits.Ends;
GC.Collect();
// Read after the ticks array is allocated, so the array is not counted. It covers this thread
// only.
long allocated0 = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < steps; i++)
{
    scene.Drive(step++);
    // Drive stays outside the timed span, though its allocations would count.
    long t0 = Stopwatch.GetTimestamp();
    physics.FixedStep(dt);
    ticks[i] = Stopwatch.GetTimestamp() - t0;
    float gap = System.Numerics.Vector2.Distance(scene.Hinge.WorldAnchor, scene.Hinge.ConnectedWorldAnchor);
    worstHitch = MathF.Max(worstHitch, gap);
}

long allocated = GC.GetAllocatedBytesForCurrentThread() - allocated0;

Array.Sort(ticks);
double usPerTick = 1e6 / Stopwatch.Frequency;
double mean = 0;
foreach (long t in ticks)
{
    mean += t;
}

mean = mean / steps * usPerTick;
// The index is always below steps: 20,000 steps read entry 19,800 of the sorted array, and a
// single step reads entry 0.
double p99 = ticks[(int)(steps * 0.99)] * usPerTick;
double max = ticks[^1] * usPerTick;

Console.WriteLine($"physics bench: {physics.BodyCount} bodies, {steps} steps of {dt * 1000f:F0} ms after {WarmUp} warm-up, sweep against static bodies {(sweep ? "on" : "off")}");
Console.WriteLine($"  time per step: mean {mean:F1} us, p99 {p99:F1} us, max {max:F1} us");
Console.WriteLine($"  allocated: {allocated} B in total, {(double)allocated / steps:F2} B/step");
Console.WriteLine($"  car contacts while measured: {scene.Hits.Begins - begins0} begins, {scene.Hits.Stays - stays0} stays, {scene.Hits.Ends - ends0} ends");
Console.WriteLine($"  touching pairs now: {physics.TouchingCount}; widest hitch gap {worstHitch * 1000f:F2} mm; car at {scene.Car.Position}");
return 0;
