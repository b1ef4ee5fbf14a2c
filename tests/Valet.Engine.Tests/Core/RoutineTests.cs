/*
 * Covers when routines start, suspend, resume and end. The iterators at the bottom write to a
 * per-test log, and the tests step the host and check which entries have appeared. StartRoutine
 * runs the body up to its first yield before returning, so the text before that yield is logged
 * without a frame.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;

namespace Valet.Engine.Tests.Core;

public sealed class RoutineTests : EngineFixture
{
    private readonly List<string> log = new();

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_zero_second_wait_still_suspends()
    {
        var host = new SceneObject("H").AddComponent<Plain>();
        host.StartRoutine(Steps(Wait.Seconds(0f)));
        Assert.Equal(new[] { "begin@0" }, log);

        Host.Step();
        // Still frame 0: the count seen by a routine in the first step has not advanced yet, so
        // the nth step logs n - 1.
        Assert.Equal(new[] { "begin@0", "after@0" }, log);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f, 60)]
    public void Seconds_waits_resume_on_the_first_frame_at_or_past_their_time(float seconds, int frames)
    {
        var host = new SceneObject("H").AddComponent<Plain>();
        host.StartRoutine(Steps(Wait.Seconds(seconds)));
        // One frame short of the wait: 0.5 s at 60 frames per second is 30 frames, so 29 steps
        // leave just the "begin" entry and the 30th resumes with "after@29". With one frame, this
        // steps zero times.
        Host.Step(frames - 1);
        Assert.Single(log);
        Host.Step();
        Assert.Equal($"after@{frames - 1}", log[1]);
    }

    [Fact]
    public void NextFrame_Until_and_nested_routines()
    {
        var host = new SceneObject("H").AddComponent<Plain>();
        bool go = false;
        // The lambda captures the variable, not its value, so setting go later is visible to the
        // waiting routine.
        host.StartRoutine(Chain(() => go));
        Assert.Equal(new[] { "a" }, log);
        Host.Step();
        Assert.Equal(new[] { "a", "b" }, log);
        Host.Step(3);
        Assert.Equal(new[] { "a", "b" }, log);
        go = true;
        Host.Step();
        // The nested routine begins in the same frame in which the condition is met.
        Assert.Equal(new[] { "a", "b", "c", "inner" }, log);
        Host.Step();
        // The outer routine also continues in the frame its inner one finishes, with no extra
        // frame between them.
        Assert.Equal(new[] { "a", "b", "c", "inner", "inner-done", "end" }, log);
        Assert.Equal(0, Runtime.Current.RoutineCount);
    }

    [Fact]
    public void Real_time_waits_follow_the_real_clock_not_the_game_clock()
    {
        var host = new SceneObject("H").AddComponent<Plain>();
        host.StartRoutine(Steps(Wait.RealSeconds(1f)));
        var loop = new FrameLoop();
        // The second argument is the real time passed: 0.5 + 0.4 = 0.9 s is short of the one
        // second wait, and the third frame brings it to 1.1 s. Game time reaches just 0.05 s, so a
        // wait on that clock would still be pending.
        loop.RunFrame(1f / 60f, 0.5f);
        loop.RunFrame(1f / 60f, 0.4f);
        Assert.Single(log);
        loop.RunFrame(1f / 60f, 0.2f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Routines_end_with_their_owner_and_on_deactivation_but_not_on_disable()
    {
        var a = new SceneObject("A").AddComponent<Plain>();
        var b = new SceneObject("B").AddComponent<Plain>();
        var c = new SceneObject("C").AddComponent<Plain>();
        a.StartRoutine(Forever("a"));
        b.StartRoutine(Forever("b"));
        c.StartRoutine(Forever("c"));

        a.Enabled = false;
        b.Owner.SetActive(false);
        SceneObject.Destroy(c.Owner);
        // Lets the destruction take effect at the end of a frame before counting begins.
        Host.Step();
        log.Clear();
        Host.Step(3);

        Assert.Equal(new[] { "a", "a", "a" }, log);
        b.Owner.SetActive(true);
        Host.Step();
        // One more entry, from a: reactivating b does not revive the routine that its deactivation
        // ended.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Stopping_a_routine_by_handle_stops_only_that_one()
    {
        var a = new SceneObject("A").AddComponent<Plain>();
        Routine first = a.StartRoutine(Forever("1"));
        a.StartRoutine(Forever("2"));
        log.Clear();
        a.StopRoutine(first);
        Host.Step(2);
        Assert.Equal(new[] { "2", "2" }, log);
        Assert.True(first.IsDone);
    }

    private IEnumerator<Wait> Steps(Wait wait)
    {
        log.Add($"begin@{Time.FrameCount}");
        yield return wait;
        log.Add($"after@{Time.FrameCount}");
    }

    private IEnumerator<Wait> Chain(Func<bool> go)
    {
        log.Add("a");
        yield return Wait.NextFrame;
        log.Add("b");
        yield return Wait.Until(go);
        log.Add("c");
        yield return Wait.For(Inner());
        log.Add("end");
    }

    private IEnumerator<Wait> Inner()
    {
        log.Add("inner");
        yield return Wait.NextFrame;
        log.Add("inner-done");
    }

    private IEnumerator<Wait> Forever(string tag)
    {
        while (true)
        {
            // Waits before logging, so starting the routine adds no entry and each frame it lives
            // through adds one. The loop has no exit; it ends through its owner or its handle.
            yield return Wait.NextFrame;
            log.Add(tag);
        }
    }

    private sealed class Plain : Component
    {
    }
}
