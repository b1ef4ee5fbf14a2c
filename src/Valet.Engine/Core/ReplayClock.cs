namespace Valet.Engine.Core;

/// <summary>
/// The one way a replay sets the frame clock: steady 1/60 s frames while it plays, so its recorded steps fall in
/// the frames they were recorded in; how many whole frames a tick runs (its speed, or 0 while held); and the time
/// carried towards the next step, put back where a car took the wheel. <see cref="Time"/> itself is read-only to
/// everything outside the frame loop.
/// </summary>
public static class ReplayClock
{
    /// <summary>Game time gathered towards the next fixed step, seconds, as the frame loop carries it.</summary>
    public static double StepLeftover => Time.StepLeftover;

    /// <summary>True while frames are steady (a replay plays).</summary>
    public static bool IsSteady => Time.SteadyFrames;

    /// <summary>A replay begins: steady frames, one a tick.</summary>
    public static void Begin()
    {
        Time.SteadyFrames = true;
        Time.FramesPerTick = 1;
    }

    /// <summary>
    /// Runs <paramref name="framesPerTick"/> whole frames each tick, drawing only the last: 1 normally, 2 or 4 to
    /// watch faster, 0 to hold the game while the interface still answers.
    /// </summary>
    public static void Pace(int framesPerTick)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesPerTick);
        Time.FramesPerTick = framesPerTick;
    }

    /// <summary>The replay is over: frames follow the display again, one a tick.</summary>
    public static void End()
    {
        Time.SteadyFrames = false;
        Time.FramesPerTick = 1;
    }

    /// <inheritdoc cref="Time.PutBackStepLeftover"/>
    public static void PutBackStepLeftover(double leftover) => Time.PutBackStepLeftover(leftover);
}
