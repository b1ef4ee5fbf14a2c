/*
 * Checks how the run recorder bounds a long run: it keeps a block of first events and a block of
 * last ones, and counts what falls between. The recorder is static, so the constructor and Dispose
 * both clear it around each case.
 */
using Valet.Engine.Scripting;

namespace Valet.Engine.Tests.Scripting;

public sealed class RunRecorderTests : IDisposable
{
    public RunRecorderTests()
    {
        RunRecorder.Clear();
        RunRecorder.Enabled = true;
    }

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(RunRecorder.KeepEach, RunRecorder.KeepEach, 0)]
    [InlineData(RunRecorder.KeepEach * 2, RunRecorder.KeepEach * 2, 0)]
    [InlineData(RunRecorder.KeepEach * 2 + 1, RunRecorder.KeepEach * 2, 1)]
    [InlineData(50_000, RunRecorder.KeepEach * 2, 50_000 - (RunRecorder.KeepEach * 2))]
    public void A_long_run_keeps_its_first_and_last_events_in_order_and_counts_the_rest(int recorded, int kept, int dropped)
    {
        for (int i = 0; i < recorded; i++)
        {
            RunRecorder.Event("n", ("i", i));
        }

        int[] seen = [.. RunRecorder.BuildReport()["events"]!.AsArray().Select(e => (int)e!["i"]!)];
        Assert.Equal(kept, seen.Length);
        Assert.Equal(dropped, (long)RunRecorder.BuildReport()["eventsDropped"]!);
        int head = Math.Min(recorded, RunRecorder.KeepEach);
        Assert.Equal(Enumerable.Range(0, head), seen[..head]);
        // The tail must end at the last event. With KeepEach * 2 + 1 events it starts at KeepEach
        // + 1, so only event KeepEach is missing.
        Assert.Equal(Enumerable.Range(recorded - (kept - head), kept - head), seen[head..]);
    }

    public void Dispose() => RunRecorder.Clear();
}
