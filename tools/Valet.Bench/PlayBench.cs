using System.Diagnostics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Game.World.Level;

namespace Valet.Bench;

/// <summary>
/// Steady play headless: the whole frame (input, physics, updates, routines, tweens, layout and
/// drawing into the null device) in a level with a trailer, driven into walls and held against them.
/// Hits are real (contact, spark, shake, sound) but charge no stars, so the attempt never ends.
/// </summary>
internal sealed class PlayBench
{
    public required string Start { get; init; }

    /// <summary>Frames played before measuring: long enough for every list of the level to reach its size.</summary>
    public int WarmUp { get; init; } = 3000;

    public double WarmUpSeconds { get; init; } = 2;

    public int Frames { get; init; } = 10_000;

    public long Bytes { get; private set; }

    /// <summary>What of <see cref="Bytes"/> the main thread allocated.</summary>
    public long MainThreadBytes { get; private set; }

    public int Collections { get; private set; }

    public int Hits { get; private set; }

    public double RealtimeFactor { get; private set; }

    public double StepMicroseconds { get; private set; }

    public int Bodies { get; private set; }

    public AllocationTicks? Ticks { get; init; }

    public void Run()
    {
        GameBoot.Reset();
        using var host = new HeadlessHost();
        GameBoot.Build(host, Start, new PlayDriver());

        SteadyContext.Install();

        // Frames, and wall time too: the JIT recompiles hot code in the background for a while after it
        // became hot, and its thread allocates a little each time it wakes.
        long warming = Stopwatch.GetTimestamp();
        host.Step(WarmUp);
        TimeSpan left = TimeSpan.FromSeconds(WarmUpSeconds) - Stopwatch.GetElapsedTime(warming);
        if (left > TimeSpan.Zero)
        {
            // No frames meanwhile, so the measured ones are the same frames of play on any machine.
            Thread.Sleep(left);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A few frames between the collection and the count, so what the collection itself leaves behind is not counted.
        host.Step(60);
        Ticks?.Start();
        int hits = HitTally.Current.Count;
        int gcs = GC.CollectionCount(0);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long mine = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        host.Step(Frames);
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        MainThreadBytes = GC.GetAllocatedBytesForCurrentThread() - mine;
        Collections = GC.CollectionCount(0) - gcs;
        Hits = HitTally.Current.Count - hits;
        RealtimeFactor = Frames * (double)HeadlessHost.FrameTime / seconds;

        // The physics step alone, on the same world as it stands, driven on between steps.
        PhysicsSystem physics = Runtime.Current.Get<PhysicsSystem>()!;
        Bodies = physics.BodyCount;
        const int steps = 2000;
        long ticks = 0;
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            long t0 = Stopwatch.GetTimestamp();
            physics.FixedStep(Time.FixedDeltaTime);
            ticks += Stopwatch.GetTimestamp() - t0;
        }

        StepMicroseconds = ticks * 1e6 / Stopwatch.Frequency / steps;
    }
}
