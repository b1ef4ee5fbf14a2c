/*
 * Runs animation controllers on small scene objects and checks what curves, events, triggers and
 * state changes leave behind. A test builds its objects and states itself or through
 * MenuController and Marked, steps time with Frames or RealFrames, then reads transforms, probes,
 * the controller's state and the collected log. The allocation test alone calls Advance directly
 * for its measured steps. Log messages arrive through a handler attached in the constructor, which
 * Dispose must detach. States have to be added before the first frame that should play them, since
 * the controller begins in the first state added.
 */
using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tests.Core;

namespace Valet.Engine.Tests.Animation;

public sealed class AnimationControllerTests : EngineFixture, IDisposable
{
    /// <summary>
    /// Filled by OnLog in arrival order. xUnit creates a new instance for each test case, so a list
    /// starts empty and holds only what its own case logged.
    /// </summary>
    private readonly List<(LogLevel Level, string Text)> logged = new();

    public AnimationControllerTests()
    {
        // Subscribed before any test body runs, so messages logged while a test builds its objects
        // are captured too.
        Log.Message += OnLog;
    }

    [Fact]
    public void A_clip_moves_its_object_over_frames_and_a_finished_clip_lets_go()
    {
        var obj = new SceneObject("Banner");
        AnimationController anim = obj.AddComponent<AnimationController>();
        // X runs linearly from 0 to 10 over the second. Y holds 4 because its first key is a Step,
        // then jumps to -4 at 0.5 s, so it can be compared exactly while X needs a tolerance.
        anim.AddState("Slide", new AnimationClip("Slide", 1f)
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0f, 0f), new Keyframe(1f, 10f))
            .Curve("", AnimatedProperty.PositionY, new Keyframe(0f, 4f, Interpolation.Step), new Keyframe(0.5f, -4f)));

        Frames(5, 0.1f);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(-4f, obj.Transform.LocalPosition.Y);
        Assert.Equal(0.5f, anim.NormalizedTime, 3);

        // These frames bring the total to 1.5 s on a 1 s clip. Time must stop at the end, which
        // leaves X on its last key and the normalized time at exactly 1.
        Frames(10, 0.1f);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
        Assert.Equal(1f, anim.NormalizedTime);

        // A position written from outside must survive further frames. If the finished clip kept
        // applying its last keys, X would return to 10 and Y to -4.
        obj.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
        Frames(3, 0.1f);
        Assert.Equal(new Vector3(3f, 3f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Curves_reach_descendants_by_path_and_their_colour_opacity_and_active_state()
    {
        var root = new SceneObject("Popup");
        var panel = new SceneObject("Panel", root.Transform);
        ColorProbe group = panel.AddComponent<ColorProbe>();
        var icon = new SceneObject("Icon", panel.Transform);
        ColorProbe iconColor = icon.AddComponent<ColorProbe>();
        var badge = new SceneObject("Badge", panel.Transform);
        // The badge starts inactive, so its curve works only if path lookup also reaches inactive
        // objects.
        badge.SetActive(false);

        AnimationController anim = root.AddComponent<AnimationController>();
        anim.AddState("Show", new AnimationClip("Show", 1f)
            .Curve("Panel", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(1f, 2f))
            .Curve("Panel", AnimatedProperty.GroupAlpha, new Keyframe(0f, 0f), new Keyframe(1f, 1f))
            .Curve("Panel/Icon", AnimatedProperty.RotationZ, new Keyframe(0f, 0f), new Keyframe(1f, 90f))
            .Curve("Panel/Icon", AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(1f, 3f))
            .ColorCurve("Panel/Icon", [0f, 1f], [new Color(1f, 0f, 0f, 0f), new Color(0f, 0f, 1f, 1f)])
            .Curve("Panel/Badge", AnimatedProperty.Active, new Keyframe(0f, 0f, Interpolation.Step), new Keyframe(0.5f, 1f)));

        // At 0.25 s the Step key still holds 0, so the badge stays off. The next frame lands on
        // 0.5 s, where the key of value 1 takes over.
        Frames(1, 0.25f);
        Assert.False(badge.ActiveSelf);

        Frames(1, 0.25f);
        // Halfway through, Scale has gone from 0 to 1 on all three axes. ScaleY on the icon has
        // gone from 1 to 2 and must leave X and Z at 1.
        Assert.Equal(new Vector3(1f, 1f, 1f), panel.Transform.LocalScale);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(45f, icon.Transform.LocalRotation, 3);
        Assert.Equal(new Vector3(1f, 2f, 1f), icon.Transform.LocalScale);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), iconColor.Color);
        Assert.True(badge.ActiveSelf);
        // No curve names the root, so its position must be untouched, and a path that failed to
        // resolve would show up as an error in the log.
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
        Assert.DoesNotContain(logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_missing_path_or_component_is_reported_and_the_other_curves_still_play()
    {
        var root = new SceneObject("Menu");
        _ = new SceneObject("Title", root.Transform);
        AnimationController anim = root.AddComponent<AnimationController>();
        // The first curve names a child that does not exist and the second needs a colour target
        // that Title lacks. The third is valid and comes last, so it plays only if the two
        // failures do not abort the binding. Its single key acts as the constant 7.
        anim.AddState("Intro", new AnimationClip("Intro", 1f)
            .Curve("Nowhere", AnimatedProperty.PositionX, new Keyframe(0f, 1f))
            .Curve("Title", AnimatedProperty.ColorA, new Keyframe(0f, 1f))
            .Curve("Title", AnimatedProperty.PositionX, new Keyframe(0f, 7f)));

        Frames(1, 0.1f);

        Assert.Equal(7f, root.Find("Title")!.Transform.LocalPosition.X);
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Text.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Text.Contains("colour", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_set_before_the_first_frame_is_kept_and_taken_and_done_states_move_on()
    {
        var obj = new SceneObject("Menu");
        AnimationController anim = MenuController(obj);

        // No frame has run, so there is no current state yet, but the trigger must be stored. The
        // first frame then enters Idle, takes ToMenu into Intro and plays 0.1 s of it, clearing
        // the trigger.
        anim.SetTrigger("ToMenu");
        Assert.Null(anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("ToMenu"));

        Frames(1, 0.1f);
        Assert.Equal("Intro", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("ToMenu"));

        // 0.5 s intro: 0.1 already played, four more frames reach its end and hand over in the same frame.
        Frames(3, 0.1f);
        Assert.Equal("Intro", anim.CurrentStateName);
        Frames(2, 0.1f);
        Assert.Equal("Shown", anim.CurrentStateName);
        // The first of the two frames ends Intro at 0.5 s and enters Shown, and the second plays
        // 0.1 s there. X stays at 2, Intro's last key, because Shown has no curves.
        Assert.Equal(0.1f, anim.StateTime, 4);
        Assert.Equal(2f, obj.Transform.LocalPosition.X);
        // HasTrigger tells whether the controller knows the trigger at all, so it stays true after
        // the trigger was used up. IsTriggerSet tells whether it is waiting.
        Assert.True(anim.HasTrigger("ToMenu"));
    }

    [Fact]
    public void A_reset_trigger_is_not_taken_and_a_trigger_waits_for_a_state_that_listens_to_it()
    {
        var obj = new SceneObject("Menu");
        AnimationController anim = MenuController(obj);
        anim.SetTrigger("ToMenu");
        anim.ResetTrigger("ToMenu");

        Frames(3, 0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);

        // "Back" leads out of "Shown" only, so it stays set while idle.
        anim.SetTrigger("Back");
        Frames(2, 0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("Back"));

        // Play only changes the state. The waiting Back trigger is then taken on the next frame,
        // which leads from Shown to Idle and clears it.
        anim.Play("Shown");
        Frames(1, 0.1f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("Back"));
    }

    [Fact]
    public void Unknown_triggers_and_states_are_reported_not_thrown()
    {
        var obj = new SceneObject("Menu");
        AnimationController anim = MenuController(obj);
        // This name is set before the controller has started, and the test looks for its warning
        // only after a frame. The two calls further down come after the start and must log without
        // another frame.
        anim.SetTrigger("Typo");
        Frames(1, 0.1f);
        Assert.Contains(logged, l => l.Level == LogLevel.Warning && l.Text.Contains("'Typo'", StringComparison.Ordinal));

        anim.SetTrigger("AlsoUnknown");
        anim.Play("NoSuchState");

        Assert.Contains(logged, l => l.Level == LogLevel.Warning && l.Text.Contains("'AlsoUnknown'", StringComparison.Ordinal));
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Text.Contains("'NoSuchState'", StringComparison.Ordinal));
        // Neither failed call may disturb playback, and setting an unknown trigger must not make
        // it a known one.
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.HasTrigger("Typo"));
    }

    [Fact]
    public void A_transition_from_any_state_restarts_the_state_it_leads_to()
    {
        var obj = new SceneObject("Button");
        AnimationController anim = obj.AddComponent<AnimationController>();
        anim.AddState("Normal", new AnimationClip("Normal", 0.2f).Curve("", AnimatedProperty.Scale, new Keyframe(0f, 1f)));
        anim.AddState("Pressed", new AnimationClip("Pressed", 0.2f)
            .Curve("", AnimatedProperty.Scale, new Keyframe(0f, 1f), new Keyframe(0.2f, 0.8f)));
        // The first argument is the trigger and the second the target state. No source state is
        // given, so the transition also applies while its own target is playing.
        anim.AddAnyStateTransition("Pressed", "Pressed");
        anim.AddAnyStateTransition("Normal", "Normal");

        anim.SetTrigger("Pressed");
        Frames(3, 0.05f);
        Assert.Equal("Pressed", anim.CurrentStateName);
        Assert.Equal(0.15f, anim.StateTime, 4);

        // Pressed has already played 0.15 s. Taking the trigger again must rewind it, so one frame
        // later the time is 0.05 and not 0.2.
        anim.SetTrigger("Pressed");
        Frames(1, 0.05f);
        Assert.Equal(0.05f, anim.StateTime, 4);

        anim.SetTrigger("Normal");
        Frames(1, 0.05f);
        Assert.Equal("Normal", anim.CurrentStateName);
        // Normal's single key writes scale 1, which undoes whatever shrinking Pressed had reached.
        Assert.Equal(1f, obj.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    [InlineData(5f)]
    public void Events_fire_once_each_as_playback_passes_them_including_start_and_end(float dt)
    {
        (AnimationController anim, MarkProbe marks) = Marked(new AnimationClip("Inform", 1f)
            .Event(0f, "Begin").Event(0.5f, "Mid").Event(1f, "End"));

        // Enough frames to cover 3 s of a 1 s clip, so an event that fired again after the end
        // would add a mark. A step of 5 s gives one frame, which must pass all three events in
        // order.
        RealFrames((int)Math.Ceiling(3f / dt), dt);

        Assert.Equal(new[] { "begin", "mid", "end" }, marks.Marks);
        float[] times = [0f, 0.5f, 1f];
        for (int i = 0; i < times.Length; i++)
        {
            // Fired in the frame whose step reached the mark (the first step includes time 0).
            float seen = marks.StateTimes[i];
            // The time seen must lie between the mark and one step beyond it. With steps of 0.25,
            // for example, the mark at 0.5 may be seen from 0.5 to 0.75. The small margin absorbs
            // float rounding.
            Assert.True(seen >= times[i] - 1e-5f, $"mark {i} seen at {seen}");
            Assert.True(seen - dt <= times[i] + 1e-5f, $"mark {i} seen at {seen}");
        }

        Assert.Equal(1f, anim.NormalizedTime);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.55f)]
    [InlineData(1.1f)]
    public void A_looping_clip_fires_its_events_on_every_loop_in_order(float dt)
    {
        (AnimationController anim, MarkProbe marks) = Marked(new AnimationClip("Blink", 0.2f, loop: true)
            .Event(0.2f, "End").Event(0f, "Begin").Event(0.05f, "Mid"));

        RealFrames((int)Math.Round(1.1f / dt), dt);

        // 1.1 s of a 0.2 s loop: starts at 0, 0.2 … 1.0; marks at 0.05 … 1.05; ends at 0.2 … 1.0.
        var expected = new List<string> { "begin", "mid" };
        // Where two loops meet, the end mark must come before the next begin. The total is 2 + 5 ×
        // 3 = 17 marks, whether the 1.1 s come in 66 frames or in one.
        for (int loop = 1; loop <= 5; loop++)
        {
            expected.AddRange(["end", "begin", "mid"]);
        }

        Assert.Equal(expected, marks.Marks);
        // For a looping clip the normalized time keeps counting whole loops: 1.1 / 0.2 = 5.5.
        Assert.Equal(5.5f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Event_methods_are_found_on_every_component_of_the_object_and_a_missing_one_is_reported()
    {
        var template = new Template("Inform", root =>
        {
            AnimationController a = root.AddComponent<AnimationController>();
            a.AddState("Play", new AnimationClip("Play", 1f).Event(0.2f, "NoSuchMethod").Event(0.5f, "Mid").Event(1f, "End"));

            // Added after the controller: event methods are looked up when it starts, once the tree is complete.
            root.AddComponent<MarkProbe>();
            root.AddComponent<SecondReceiver>();
        });
        SceneObject obj = SceneObject.Instantiate(template);

        Frames(12, 0.1f);

        // Mid must reach both receivers, which the counter on SecondReceiver confirms. The unknown
        // method ahead of it must log one error and not keep the later events from firing.
        Assert.Equal(new[] { "mid", "end" }, obj.GetComponent<MarkProbe>()!.Marks);
        Assert.Equal(1, obj.GetComponent<SecondReceiver>()!.Mids);
        Assert.Single(logged, l => l.Level == LogLevel.Error && l.Text.Contains("'NoSuchMethod()'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_that_closes_its_object_stops_playback_and_a_reshown_object_starts_over()
    {
        (AnimationController anim, MarkProbe marks) = Marked(new AnimationClip("Inform", 1f)
            .Event(0.5f, "Mid").Event(1f, "End")
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0f, 0f), new Keyframe(1f, 1f)));
        // Runs inside the event call, after the probe has stored the mark, so the last entry is
        // the event now firing. Deactivating the owner here happens in the middle of the
        // controller's own step.
        marks.AfterMark = () =>
        {
            if (marks.Marks[^1] == "end")
            {
                marks.Owner.SetActive(false);
            }
        };

        Frames(12, 0.1f);
        Assert.Equal(new[] { "mid", "end" }, marks.Marks);
        Assert.False(anim.Owner.ActiveSelf);

        // Reactivation alone must put the controller back at the start of its state, before any
        // frame runs. Six frames then reach 0.6 s, past Mid but short of End, and the probe's list
        // still holds the earlier marks.
        anim.Owner.SetActive(true);
        Assert.Equal("Play", anim.CurrentStateName);
        Assert.Equal(0f, anim.StateTime);
        Frames(6, 0.1f);
        Assert.Equal(new[] { "mid", "end", "mid" }, marks.Marks);
        Assert.Equal(0.6f, anim.Owner.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void With_kept_state_a_disabled_controller_resumes_where_it_was()
    {
        (AnimationController anim, _) = Marked(new AnimationClip("Slow", 1f));
        // Without this flag, playback would begin again from the start, as in the reshown object's
        // test. With it, 0.3 s before the pause and 0.1 s after add up to 0.4, and the three
        // disabled frames count for nothing.
        anim.KeepStateOnDisable = true;

        Frames(3, 0.1f);
        anim.Enabled = false;
        Frames(3, 0.1f);
        anim.Enabled = true;
        Frames(1, 0.1f);

        Assert.Equal(0.4f, anim.StateTime, 4);
    }

    [Fact]
    public void An_event_that_plays_another_state_hands_over_without_firing_the_rest()
    {
        (AnimationController anim, MarkProbe marks) = Marked(new AnimationClip("First", 1f).Event(0.5f, "Mid").Event(0.6f, "End"));
        anim.AddState("Second", new AnimationClip("Second", 1f).Event(0f, "Begin"));
        marks.AfterMark = () =>
        {
            if (marks.Marks[^1] == "mid")
            {
                anim.Play("Second");
            }
        };

        // One step of 0.8 s passes both events of First. Mid switches the state, so End at 0.6
        // must be dropped, and Second's event at time 0 waits for the following step.
        RealFrames(1, 0.8f);
        Assert.Equal("Second", anim.CurrentStateName);
        Assert.Equal(new[] { "mid" }, marks.Marks);

        RealFrames(1, 0.1f);
        Assert.Equal(new[] { "mid", "begin" }, marks.Marks);
    }

    /// <summary>
    /// Two frames run on one clock while the other gets zero. A controller on the moving clock
    /// reaches 2 × 0.25 = 0.5 s, and one on the still clock stays at 0.
    /// </summary>
    [Theory]
    [InlineData(AnimationTimeMode.GameTime, 0.25f, 0f, 0.5f)]
    [InlineData(AnimationTimeMode.GameTime, 0f, 0.25f, 0f)]
    [InlineData(AnimationTimeMode.RealTime, 0.25f, 0f, 0f)]
    [InlineData(AnimationTimeMode.RealTime, 0f, 0.25f, 0.5f)]
    public void A_controller_follows_its_own_clock(AnimationTimeMode mode, float gameDt, float realDt, float expected)
    {
        (AnimationController anim, _) = Marked(new AnimationClip("Fade", 1f));
        // Replaces the RealTime mode that Marked sets, before any frame has run.
        anim.TimeMode = mode;

        Host.Loop.RunFrame(gameDt, realDt);
        Host.Loop.RunFrame(gameDt, realDt);

        Assert.Equal(expected, anim.StateTime, 4);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        var root = new SceneObject("Spinner");
        ColorProbe probe = new SceneObject("Dot", root.Transform).AddComponent<ColorProbe>();
        MarkProbe marks = root.AddComponent<MarkProbe>();
        AnimationController anim = root.AddComponent<AnimationController>();
        anim.AddState("Spin", new AnimationClip("Spin", 0.3f, loop: true)
            .Curve("", AnimatedProperty.RotationZ, new Keyframe(0f, 0f), new Keyframe(0.3f, 360f))
            .Curve("Dot", AnimatedProperty.Scale, new Keyframe(0f, 1f, Interpolation.EaseInOut), new Keyframe(0.15f, 2f), new Keyframe(0.3f, 1f))
            .ColorCurve("Dot", [0f, 0.3f], [Color.White, Color.Red])
            .Curve("Dot", AnimatedProperty.GroupAlpha, new Keyframe(0f, 1f), new Keyframe(0.3f, 0f))
            .Event(0.1f, "QuietMark").Event(0.3f, "QuietMark"));
        anim.AddAnyStateTransition("Again", "Spin");
        // Lets start-up work such as event lookup happen before measuring, so only steady stepping
        // is counted.
        Frames(2, 1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Calls the controller directly, so allocations elsewhere in the engine loop cannot
            // affect the count.
            anim.Advance(1f / 60f);
        }

        // Read before the asserts, because building their messages may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 600 steps make 10 s, or about 33 loops of 0.3 s with two marks each, so some 66 are
        // expected. This and the colour check prove that events and curves really ran while
        // nothing was allocated. QuietMark only counts, since a growing list would allocate.
        Assert.True(marks.Quiet >= 60, $"{marks.Quiet} quiet marks");
        Assert.NotEqual(Color.White, probe.Color);
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface lands here, so the base cleanup has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        Log.Message -= OnLog;
        base.Dispose();
    }

    /// <summary>
    /// Idle is added first and is therefore the starting state. ToMenu leads from Idle to Intro,
    /// Intro passes to Shown by itself when its 0.5 s are over, and Back leads from Shown to Idle.
    /// </summary>
    private static AnimationController MenuController(SceneObject obj)
    {
        AnimationController anim = obj.AddComponent<AnimationController>();
        anim.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        anim.AddState("Intro", new AnimationClip("Intro", 0.5f)
            .Curve("", AnimatedProperty.PositionX, new Keyframe(0f, -2f), new Keyframe(0.5f, 2f))).ExitTo("Shown");
        anim.AddState("Shown", new AnimationClip("Shown", 1f, loop: true));
        anim.AddTransition("Idle", "ToMenu", "Intro");
        anim.AddTransition("Shown", "Back", "Idle");
        return anim;
    }

    /// <summary>
    /// Puts the clip in a single state called Play, next to a probe that receives its events. It
    /// runs on real time, so RealFrames can drive it with steps of any length.
    /// </summary>
    private static (AnimationController Anim, MarkProbe Marks) Marked(AnimationClip clip)
    {
        var obj = new SceneObject("Animated");
        MarkProbe marks = obj.AddComponent<MarkProbe>();
        AnimationController anim = obj.AddComponent<AnimationController>();
        anim.AddState("Play", clip);
        anim.TimeMode = AnimationTimeMode.RealTime;
        return (anim, marks);
    }

    /// <summary>
    /// A named method, so that Dispose can remove the same handler the constructor added.
    /// </summary>
    private void OnLog(LogLevel level, string text) => logged.Add((level, text));

    /// <summary>
    /// Gives both clocks the same step, so it moves a controller in either time mode.
    /// </summary>
    private void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Loop.RunFrame(dt, dt);
        }
    }

    /// <summary>Frames on real time only, so any length of step reaches the controller unclamped.</summary>
    private void RealFrames(int count, float dt)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Loop.RunFrame(0f, dt);
        }
    }
}
