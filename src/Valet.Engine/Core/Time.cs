namespace Valet.Engine.Core;

/// <summary>
/// The engine's clocks. The game clock advances by the (clamped) frame time and never scales;
/// the real clock advances by the unclamped wall time between frames. During a fixed step
/// <see cref="DeltaTime"/> and <see cref="GameTime"/> read the fixed step's values, so physics code
/// can use the same names as frame code.
/// </summary>
public static class Time
{
    /// <summary>Longest frame the game clock accepts, so a stall does not make the world jump.</summary>
    public const float MaximumDeltaTime = 0.25f;

    private static float frameDelta;
    private static double frameTime;

    /// <summary>Frames completed since start-up; frame 0 is the first frame.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Game time of this frame (or of this fixed step, inside one).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>Wall time between this frame and the last.</summary>
    public static float RealDeltaTime { get; internal set; }

    /// <summary>Game clock in seconds (the fixed clock inside a fixed step).</summary>
    public static double GameTime => InFixedStep ? FixedTime : frameTime;

    /// <summary>Real clock in seconds since start-up.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Length of one physics step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the start of the current or last fixed step.</summary>
    public static double FixedTime { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>
    /// How far the game clock has run past the last fixed step, as a fraction of a step (0 … 1); set
    /// after the frame's steps. Drawing blends stepped poses by it.
    /// </summary>
    public static float StepFraction { get; internal set; }

    /// <summary>
    /// Whole game frames each tick of the host runs: 1 normally; a replay watched at 2× or 4× runs that many,
    /// drawing only the last; 0 holds the game: one frame runs with no game or real time passing, so the
    /// interface still answers while nothing in the world moves.
    /// </summary>
    public static int FramesPerTick { get; internal set; } = 1;

    /// <summary>
    /// Every frame runs 1/60 s of game and real time whatever the display took, as a scripted run does: a
    /// replay then meets its recorded steps in the frames they were recorded in.
    /// </summary>
    public static bool SteadyFrames { get; internal set; }

    /// <summary>Length of a steady frame.</summary>
    public const float SteadyFrameTime = 1f / 60f;

    /// <summary>
    /// Game time gathered towards the next fixed step, seconds: what the frame loop carries from frame to frame.
    /// A replay puts back the value its recording had when a car took the wheel, so the steps that follow fall
    /// in the same frames as they did.
    /// </summary>
    public static double StepLeftover { get; internal set; }

    /// <summary>
    /// Puts the time gathered towards the next step at <paramref name="leftover"/> and moves the frame clock by
    /// the same amount. Checks made once a frame compare the frame clock with moments taken inside steps (a bump
    /// counted a moment after it began), so a replay must give the two clocks the distance they had in the
    /// recording, not only the step clock's phase: in steady frames that distance is the leftover itself.
    /// </summary>
    internal static void PutBackStepLeftover(double leftover)
    {
        frameTime += leftover - StepLeftover;
        StepLeftover = leftover;
    }

    internal static void BeginFrame(float dt, float realDt)
    {
        frameDelta = Math.Clamp(dt, 0f, MaximumDeltaTime);
        RealDeltaTime = Math.Max(realDt, 0f);
        frameTime += frameDelta;
        RealTime += RealDeltaTime;
    }

    internal static void Reset()
    {
        FrameCount = 0;
        frameDelta = 0f;
        frameTime = 0;
        RealDeltaTime = 0f;
        RealTime = 0;
        FixedTime = 0;
        FixedDeltaTime = 0.02f;
        InFixedStep = false;
        StepFraction = 0f;
        FramesPerTick = 1;
        SteadyFrames = false;
        StepLeftover = 0;
    }
}
