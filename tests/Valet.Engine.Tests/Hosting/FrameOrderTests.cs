/*
 * Pins the order of phases within one frame by letting a system, a component, a routine and a
 * scene builder write to the same log. The second frame is the one examined, because it contains a
 * physics step and the resumed routine.
 */
using Valet.Engine.Core;
using Valet.Engine.Tests.Core;

namespace Valet.Engine.Tests.Hosting;

public sealed class FrameOrderTests : EngineFixture
{
    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        Runtime.Current.Install(new PhaseSystem());
        SceneManager.Register(7, "Next", () => Recorder.Log.Add("scene.build"));
        var o = new SceneObject("O");
        Add(o, "c");
        o.AddComponent<RoutineAndDestroy>();

        // Two 1/60 s frames hold one 1/50 s physics step; the second frame shows every phase.
        Host.Step();
        // Drops the first frame, in which the component's start launched the routine.
        Recorder.Log.Clear();
        Host.Step();

        // The routine asks for the destroy and the load in mid-frame, yet late update, layout and
        // draw come first. Destruction then precedes the scene build, and the system's
        // end-of-frame call closes the list.
        Assert.Equal(
            new[]
            {
                "sys.before", "c.fixed", "sys.fixed", "c.update", "routine", "sys.routines", "c.late", "sys.layout", "sys.draw",
                "c.disable", "c.destroy", "scene.build", "sys.end",
            },
            Recorder.Log);
    }

    private sealed class PhaseSystem : EngineSystem
    {
        public override void BeforeFrame() => Recorder.Log.Add("sys.before");

        public override void FixedStep(float dt) => Recorder.Log.Add("sys.fixed");

        public override void AfterRoutines() => Recorder.Log.Add("sys.routines");

        public override void Layout() => Recorder.Log.Add("sys.layout");

        public override void Draw() => Recorder.Log.Add("sys.draw");

        public override void EndOfFrame() => Recorder.Log.Add("sys.end");
    }

    private sealed class RoutineAndDestroy : Component
    {
        protected override void OnStart() => StartRoutine(Body());

        private IEnumerator<Wait> Body()
        {
            // Moves both requests into the second frame, where the log is checked.
            yield return Wait.NextFrame;
            Recorder.Log.Add("routine");
            SceneObject.Destroy(Owner);
            SceneManager.Load(7);
        }
    }
}
