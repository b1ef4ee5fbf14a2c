using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Game.Content;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Play.Modes;

/// <summary>
/// Keeps the attempt being driven: at every physics step what the driven car receives (the four virtual keys as
/// the car reads them, so every control scheme records alike, with whether the clock stands still and the speed
/// buff runs), as changes from the moment each car takes the wheel, and every few steps where the car and its
/// trailer stand. The mode starts it with each level and ends it at the pass or the failure; a finished attempt
/// goes to the replay store. While a replay plays it only watches, so the playback's result can be compared.
/// Its lists are made once, so steady play allocates nothing: room for <see cref="MaxEntries"/> changes (an attempt
/// with more is not kept) and, in timer levels, where the ghost needs them, <see cref="MaxPoses"/> poses (the ghost
/// of a longer attempt stands still at its last).
/// </summary>
public sealed class AttemptRecorder : Component
{
    /// <summary>Changes of keys an attempt may hold: hours of driving.</summary>
    public const int MaxEntries = 8192;

    /// <summary>Poses kept: a timer level's 120 seconds twice over.</summary>
    public const int MaxPoses = 2400;

    private readonly List<int> steps = new(MaxEntries);
    private readonly List<int> bits = new(MaxEntries);
    private readonly List<int> poses = new(AttemptReplay.PoseFields * MaxPoses);
    private bool overflowed;
    private bool keepPoses;
    private readonly List<double> leftovers = new(8);
    private bool running;
    private double start;
    private int part = -1;
    private int partStart;
    private int last = -1;
    private int hits;
    private int parkedStep = -1;
    private Transform? carPose;
    private Transform? trailerPose;

    /// <summary>The play scene's state: the mode and level the attempt is of, and the buff it records.</summary>
    public ModeLevelContext Play { get; set; } = new();

    /// <summary>Steps since the first car took the wheel (since the level was made, until then).</summary>
    public int Step => ReplayFeed.StepsSince(start);

    /// <summary>Hits counted in this attempt.</summary>
    public int Hits => hits;

    /// <summary>A level starts: a new attempt (or a replay's playback) begins with its first step.</summary>
    public void Begin()
    {
        start = Time.FixedTime;
        steps.Clear();
        leftovers.Clear();
        bits.Clear();
        poses.Clear();
        part = -1;
        last = -1;
        hits = 0;
        parkedStep = -1;
        overflowed = false;
        keepPoses = Play.Mode == GameMode.Timer;
        carPose = null;
        trailerPose = null;
        running = true;
        ReplayFeed.Active?.Begin();
    }

    /// <summary>A hit was charged.</summary>
    public void NoteHit() => hits++;

    /// <summary>
    /// A car took the wheel: the time gathered towards the next step is noted, and a replay puts back what its
    /// recording noted, so the car's steps fall in the same frames as they did.
    /// </summary>
    public void NoteTookWheel(int index)
    {
        if (!running)
        {
            return;
        }

        // The attempt's steps count from the first car's start: how many the level stepped before it (a
        // moment's worth, which depends on where in a frame the level was made) is no part of the drive.
        if (index == 0)
        {
            start = Time.FixedTime;
        }

        if (ReplayPlayback.Replay is { } replay)
        {
            if (index < replay.StepLeftovers.Length)
            {
                ReplayClock.PutBackStepLeftover(replay.StepLeftovers[index]);
            }

            part = index;
            partStart = Step;
            return;
        }

        if (index != leftovers.Count || GOLevel.Instance is not { } level || index >= level.cars.Length)
        {
            return;
        }

        // The car's part begins with the next step.
        leftovers.Add(ReplayClock.StepLeftover);
        part = index;
        partStart = Step;
        last = Sample();
        steps.Add(0);
        bits.Add(last | AttemptReplay.NewCarBit);
        FindPoses(level.cars[index]);
    }

    /// <summary>A car came to rest in its slot; the last one's step is where a passed attempt ends.</summary>
    public void NoteParked() => parkedStep = Step;

    /// <summary>
    /// The attempt is over: kept in the replay store (or, in a playback, compared with the replay).
    /// A second end (a pass after a revive) is not an attempt from the start and is not kept.
    /// </summary>
    public void End(bool passed, int stars, int seconds)
    {
        if (!running)
        {
            return;
        }

        running = false;
        int endStep = passed && parkedStep >= 0 ? parkedStep : Step;
        if (ReplayPlayback.IsPlaying)
        {
            ReplayPlayback.Ended(passed, stars, hits, endStep, endStep - partStart, seconds);
            return;
        }

        // Replays are kept by mode and level number; a level of the player's own has no number, and its file
        // may change under it, so its attempts are not kept.
        if (Play.Custom != null)
        {
            LastKept = null;
            return;
        }

        if (overflowed)
        {
            Log.Info($"replays: this attempt changed keys more than {MaxEntries} times and is not kept");
            LastKept = null;
            return;
        }

        // A replay of more than this is turned away as impossible when read, so it is not written either.
        if (endStep > ReplayFormat.MaxSteps)
        {
            Log.Info($"replays: this attempt took more than an hour ({endStep} steps) and is not kept");
            LastKept = null;
            return;
        }

        var replay = new AttemptReplay
        {
            GameVersion = GameInfo.Version,
            Mode = Play.Mode,
            Level = Play.Level,
            Seed = GameRandom.Seed,
            Passed = passed,
            Stars = stars,
            Hits = hits,
            EndStep = endStep,
            LastCarSteps = endStep - partStart,
            Seconds = seconds,
            Steps = [.. steps],
            Bits = [.. bits],
            Poses = [.. poses],
            StepLeftovers = [.. leftovers],
            MadeInPlace = GameModeController.Instance?.LevelMadeInPlace ?? false,
        };
        bool best = ModelManager.Instance?.Replays.Add(replay) ?? false;
        LastKept = replay;
        MyPlayServices.Instance?.PostAttempt(replay);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("attempt", ("mode", replay.Mode.ToString()), ("level", replay.Level), ("passed", passed), ("step", endStep),
                ("stars", stars), ("hits", hits), ("seconds", seconds), ("best", best), ("entries", replay.Bits.Length));
        }
    }

    /// <summary>The attempt kept last in this scene (the pass popup exports it and plays it back).</summary>
    public AttemptReplay? LastKept { get; private set; }

    /// <summary>Steps a replay may run past its recorded end (the end-of-level message included) before it is given up.</summary>
    public const int OverrunSteps = 500;

    protected override void OnFixedUpdate()
    {
        if (running && ReplayPlayback.Replay is { } playing && Step > playing.EndStep + OverrunSteps)
        {
            // Played back otherwise than it was driven, the level may never end: the replay ends here, not the same.
            running = false;
            int stars = GameModeController.Instance?.CurrentModeController?.ReportedStarsBar?.Value ?? 0;
            ReplayPlayback.Ended(false, stars, hits, Step, Step - partStart, 0);
            return;
        }

        if (!running || ReplayPlayback.IsPlaying || GOLevel.Instance is not { } level)
        {
            return;
        }

        int now = Step;
        if (steps.Count >= MaxEntries - 1)
        {
            overflowed = true;
        }
        else if (part >= 0)
        {
            int b = Sample();
            if (b != last)
            {
                last = b;
                steps.Add(now - partStart);
                bits.Add(b);
            }
        }

        if (keepPoses && part >= 0 && now % AttemptReplay.PoseEvery == 0)
        {
            if (carPose == null && level.cars.Length > 0)
            {
                FindPoses(level.cars[0]);
            }

            // Pose k stands for step k × PoseEvery: steps this recorder did not see (before its first) stand as the first seen.
            int want = (now / AttemptReplay.PoseEvery) + 1;
            while (poses.Count / AttemptReplay.PoseFields < want && poses.Count + AttemptReplay.PoseFields <= poses.Capacity && carPose != null)
            {
                AddPose(Math.Max(part, 0));
            }
        }
    }

    private int Sample()
    {
        int b = 0;
        if (MyInput.Instance is { } input)
        {
            for (int k = 0; k < 4; k++)
            {
                if (input.GetKey((VirtualKey)k))
                {
                    b |= 1 << k;
                }
            }
        }

        if (!TimerBar.IsClockRunning)
        {
            b |= AttemptReplay.ClockHeldBit;
        }

        if (Play.Buff.IsOn)
        {
            b |= AttemptReplay.BuffBit;
        }

        return b;
    }

    private void FindPoses(GOCar car)
    {
        carPose = car.Transform;
        trailerPose = GOCarTrailer.TowedBy(car)?.Transform;
    }

    private void AddPose(int car)
    {
        if (carPose == null)
        {
            return;
        }

        poses.Add(car);
        Add(carPose);
        if (trailerPose != null)
        {
            Add(trailerPose);
        }
        else
        {
            poses.Add(0);
            poses.Add(0);
            poses.Add(-1);
        }
    }

    private void Add(Transform t)
    {
        System.Numerics.Vector3 p = t.Position;
        poses.Add((int)MathF.Round(p.X * 100f));
        poses.Add((int)MathF.Round(p.Y * 100f));
        float a = t.Rotation % 360f;
        poses.Add((int)MathF.Round((a < 0f ? a + 360f : a) * 10f));
    }
}
