using Valet.Engine.Rendering;

namespace Valet.Engine.Hosting;

/// <summary>No window, no GL, no audio device: fixed frames (1/60 s unless told), as fast as the machine runs them.</summary>
public sealed class HeadlessHost : Host
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(int width = 540, int height = 960)
    {
        Device = new NullGraphicsDevice(width, height);
    }

    public NullGraphicsDevice Device { get; }

    /// <summary>The length of each frame, 1/60 s unless a test plays a faster display (1/120, 1/144 s).</summary>
    public float FrameSeconds { get; set; } = FrameTime;

    public override bool HasWindow => false;

    public override void Open()
    {
        Graphics.Use(Device);
        base.Open();
    }

    public override int Run()
    {
        while (!LimitReached)
        {
            Step();
        }

        return 0;
    }

    public override void Dispose()
    {
        base.Dispose();
        Graphics.Release(Device);
    }

    /// <summary>Runs exactly one frame (tests drive the loop with this).</summary>
    public void Step()
    {
        Loop.RunFrame(FrameSeconds, FrameSeconds);
        OnFrameEnded();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }
}
