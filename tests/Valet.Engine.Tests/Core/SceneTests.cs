/*
 * Checks that a scene load requested during a frame is carried out when that frame ends, and that
 * an unregistered index is rejected. Scenes are registered as an index, a name and a build
 * callback.
 */
using Valet.Engine.Core;

namespace Valet.Engine.Tests.Core;

public sealed class SceneTests : EngineFixture
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        int builtB = 0;
        SceneManager.Register(0, "A", () => Add(new SceneObject("InA"), "inA"));
        SceneManager.Register(1, "B", () => builtB++);
        SceneManager.Load(0);
        // Applies the first load by hand, so scene 0 exists before a frame has run.
        Runtime.Current.ApplyPendingSceneLoad();

        var keeper = new SceneObject("Keeper");
        Counter counter = keeper.AddComponent<Counter>();
        SceneObject.DontDestroyOnLoad(keeper);
        // Relies on the scene's object being made before the keeper.
        SceneObject inA = Runtime.Current.Roots[0];
        Host.Step(3);

        keeper.AddComponent<LoadOnUpdate>().Target = 1;
        Host.Step();
        Assert.Equal(1, SceneManager.ActiveIndex);
        Assert.Equal(1, builtB);
        Assert.True(inA.IsDestroyed);
        Assert.Contains("inA.destroy", Recorder.Log);
        Assert.False(keeper.IsDestroyed);
        // Three earlier frames plus the loading frame: the survivor misses no update.
        Assert.Equal(4, counter.Updates);

        Host.Step();
        Assert.Equal(5, counter.Updates);
    }

    [Fact]
    public void Loading_an_unknown_index_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.Load(42));
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected override void OnUpdate() => Updates++;
    }

    private sealed class LoadOnUpdate : Component
    {
        public int Target { get; set; }

        protected override void OnUpdate()
        {
            // This component survives the load, so without the check it would request the same
            // scene again in the next frame.
            if (SceneManager.ActiveIndex != Target)
            {
                SceneManager.Load(Target);
            }
        }
    }
}
