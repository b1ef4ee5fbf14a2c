using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.Storage;
using Valet.Game.Content.Map;
using Valet.Game.Play.Modes;
using Valet.Game.Scenes;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.Reliability;

/// <summary>
/// A real level played as the game builds it (services, scenes, the mode's level context) on the headless host,
/// driven round after round into a wall, against it, back out with the trailer folding and on in a curve: once
/// warmed up, a frame of steady play allocates nothing on the main thread.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    /// <summary>Frames of one driven round; every round repeats the same play.</summary>
    private const int Round = 720;

    /// <summary>
    /// Rounds played before counting. Every path of the round runs in the first, so every type pair the frame
    /// casts between is in the runtime's cast cache (which grows, allocating once, as the first rounds fill it)
    /// and every list of the level has reached its size.
    /// </summary>
    private const int WarmUpRounds = 3;

    private readonly HeadlessHost host;
    private readonly Driver driver = new();
    private readonly bool recording = RunRecorder.Enabled;

    public SteadyPlayAllocationTests()
    {
        Runtime.Reset();
        GameSetup.Install();
        GameRandom.UseSeed(1);
        RunRecorder.Clear();
        RunRecorder.Enabled = false;
        GameSetup.LoadConfiguration();
        host = new HeadlessHost();
        host.Open();
        Runtime.Current.Get<InputSystem>()!.AddSource(driver);
        GameSetup.CreateServices(new MemoryKeyValueStore());
        GameSetup.RegisterScenes();
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();

        // Steady play is counted with nothing recorded for a report; the tests after this one record.
        RunRecorder.Enabled = recording;
        RunRecorder.Clear();
    }

    [Fact]
    public void A_frame_of_steady_play_in_a_level_with_a_trailer_allocates_nothing_on_the_main_thread()
    {
        GameSetup.Start($"classic:{LevelWithTrailer()}");
        Runtime.Current.ApplyPendingSceneLoad();
        host.Step();
        var context = new Steady();
        GameModeController.Instance!.LevelContext = context;
        GOLevel.Instance!.Context = context;
        driver.Restart();

        host.Step(WarmUpRounds * Round);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Start the counted rounds where the warm-up's started, so they play the same frames again.
        driver.Restart();
        int hits = context.Hits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(2 * Round);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(context.Hits > hits, "the round should drive into the wall and hit it");
        Assert.NotNull(GOLevel.Instance.ActiveCar);
        Assert.True(bytes == 0, $"{bytes} B allocated on the main thread in {2 * Round} frames of steady play");
    }

    private static int LevelWithTrailer()
    {
        LevelCatalog catalog = PlayScene.Catalog;
        for (int n = 1; n <= catalog.Count; n++)
        {
            if (catalog.TryGet(n, out _) is { } level && level.Cars.Any(c => c.HasTrailer))
            {
                return n;
            }
        }

        Assert.Fail("no shipped level has a car with a trailer");
        return 0;
    }

    /// <summary>Straight on into the wall ahead and on pushing against it, back out turning, then a curve forward.</summary>
    private sealed class Driver : IInputSource
    {
        private int firstFrame;

        public void Restart() => firstFrame = Time.FrameCount;

        public void Read(InputSnapshot into)
        {
            int t = (Time.FrameCount - firstFrame) % Round;
            if (t < 300)
            {
                into.Keys[(int)Key.Up] = true;
            }
            else if (t < 480)
            {
                into.Keys[(int)Key.Down] = true;
                into.Keys[(int)(t < 390 ? Key.Left : Key.Right)] = true;
            }
            else
            {
                into.Keys[(int)Key.Up] = true;
                into.Keys[(int)Key.Right] = true;
            }
        }
    }

    /// <summary>The mode's own level context, but a hit (with its spark, shake and sound) charges no star, so the attempt goes on.</summary>
    private sealed class Steady : LevelContext
    {
        private readonly ModeLevelContext game = new();

        public int Hits { get; private set; }

        public override float BuffTimeLeft => game.BuffTimeLeft;

        public override bool IsPopupOpen => game.IsPopupOpen;

        public override bool IsAttemptOver => game.IsAttemptOver;

        public override void HitCounted() => Hits++;

        public override void CarParked(GOCar car) => game.CarParked(car);

        public override void CarTookWheel(int index) => game.CarTookWheel(index);

        public override void PlaySound(CarSound sound) => game.PlaySound(sound);

        public override void ShowEndOfCarMessage(bool cleared, Action then) => game.ShowEndOfCarMessage(cleared, then);

        public override void PassLevel() => game.PassLevel();
    }
}
