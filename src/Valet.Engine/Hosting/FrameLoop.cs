using Valet.Engine.Core;

namespace Valet.Engine.Hosting;

/// <summary>
/// Runs one frame, the same way under every host. The order is the engine's contract:
/// <list type="number">
/// <item>Devices are read and the interface's pointer events are delivered (systems' <c>BeforeFrame</c>).</item>
/// <item>Fixed steps, as many as the accumulated game time holds: every <c>OnFixedUpdate</c>, then the
/// systems' <c>FixedStep</c> (physics step, contact callbacks queued in the step and delivered right
/// after it, body poses written to transforms). Transforms that smooth steps note the pose each step
/// starts from and ends in, and <see cref="Time.StepFraction"/> is set from the time left over.</item>
/// <item><c>OnStart</c> for components that have not started, then <c>OnUpdate</c>.</item>
/// <item>Routines resume; then the systems' <c>AfterRoutines</c> (tweens on game and real time).</item>
/// <item><c>OnLateUpdate</c>; the systems' <c>Layout</c>; then <c>Draw</c> (world through the camera,
/// canvases, platform overlays). Bodies and the camera are drawn between their last two steps, so
/// every frame moves whatever the display's rate.</item>
/// <item>End of frame: pending destroys, then a pending scene load, then <c>EndOfFrame</c>;
/// the frame counter advances.</item>
/// </list>
/// </summary>
public sealed class FrameLoop
{
    /// <summary>At most this many fixed steps per frame, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>
    /// Runs one tick: normally one frame with the given game and real frame times. <see cref="Time.SteadyFrames"/>
    /// makes every frame 1/60 s; <see cref="Time.FramesPerTick"/> runs several whole frames, drawing only the
    /// last, or (at 0) one frame in which no time passes.
    /// </summary>
    public void RunFrame(float dt, float realDt)
    {
        if (Time.SteadyFrames)
        {
            dt = Time.SteadyFrameTime;
            realDt = Time.SteadyFrameTime;
        }

        int frames = Time.FramesPerTick;
        if (frames <= 0)
        {
            RunOne(0f, 0f, draw: true);
            return;
        }

        for (int i = 1; i < frames; i++)
        {
            RunOne(dt, realDt, draw: false);
        }

        RunOne(dt, realDt, draw: true);
    }

    private void RunOne(float dt, float realDt, bool draw)
    {
        Runtime rt = Runtime.Current;
        rt.InFrame = true;
        Time.BeginFrame(dt, realDt);

        rt.BeforeFrame();

        Time.StepLeftover += Time.DeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (Time.StepLeftover >= fixedDt - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            rt.Smoothing.BeginStep();
            try
            {
                rt.FixedUpdate(fixedDt);
            }
            finally
            {
                Time.InFixedStep = false;
                rt.Smoothing.EndStep();
            }

            Time.FixedTime += fixedDt;
            Time.StepLeftover -= fixedDt;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            Time.StepLeftover = 0;
        }

        Time.StepFraction = (float)Math.Clamp(Time.StepLeftover / fixedDt, 0.0, 1.0);

        rt.Update();
        rt.ResumeRoutines();
        rt.LateUpdate();
        if (draw)
        {
            rt.Draw();
        }

        rt.EndFrame();
        rt.InFrame = false;
        Time.FrameCount++;
    }
}
