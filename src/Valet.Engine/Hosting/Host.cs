using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;

namespace Valet.Engine.Hosting;

/// <summary>
/// Owns the run: opens the platform (a window or nothing), installs the core systems and drives
/// <see cref="FrameLoop"/> until asked to stop or until a frame limit.
/// </summary>
public abstract class Host : IDisposable
{
    protected Host()
    {
        Application.ClearQuit();
    }

    public FrameLoop Loop { get; } = new();

    /// <summary>Stop after this many frames (0 for no limit).</summary>
    public int MaxFrames { get; set; }

    public abstract bool HasWindow { get; }

    /// <summary>Raised after each frame, with the number of frames completed.</summary>
    public event Action<int>? FrameEnded;

    /// <summary>Ends the run after the current frame.</summary>
    public static void RequestQuit() => Application.Quit();

    public static bool QuitRequested => Application.QuitRequested;

    /// <summary>Opens the platform and installs input and rendering. Call once, before building scenes.</summary>
    public virtual void Open()
    {
        Runtime rt = Runtime.Current;
        if (rt.Get<InputSystem>() == null)
        {
            rt.Install(new InputSystem());
        }

        if (rt.Get<RenderSystem>() == null)
        {
            rt.Install(new RenderSystem());
        }

        if (rt.Get<AudioFrameSystem>() == null)
        {
            AudioSystem.Initialize(allowDevice: HasWindow);
            Log.Info("audio: " + AudioSystem.Status);
            rt.Install(new AudioFrameSystem());
        }
    }

    /// <summary>Runs frames until the limit, a quit request or the window closing. Returns the process exit code.</summary>
    public abstract int Run();

    public virtual void Dispose()
    {
        Runtime.Current.Shutdown();

        GC.SuppressFinalize(this);
    }

    protected void OnFrameEnded() => FrameEnded?.Invoke(Time.FrameCount);

    protected bool LimitReached => Application.QuitRequested || (MaxFrames > 0 && Time.FrameCount >= MaxFrames);
}
