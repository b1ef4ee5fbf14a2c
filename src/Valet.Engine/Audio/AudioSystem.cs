namespace Valet.Engine.Audio;

/// <summary>
/// The process's audio: the backend, the music source and the effects source. The host calls
/// <see cref="Initialize(bool)"/> at start-up, <see cref="Update"/> once per frame with the real frame time,
/// and <see cref="Shutdown"/> at exit. Until it is initialized everything plays silently, so nothing that
/// calls it ever has to check.
/// </summary>
public static class AudioSystem
{
    public static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>True when sound reaches a real device.</summary>
    public static bool IsDeviceReady => Backend.IsDeviceReady;

    /// <summary>Why the current backend was chosen, for the log.</summary>
    public static string Status { get; private set; } = "not initialized";

    public static MusicSource Music { get; } = new();

    public static EffectsSource Effects { get; } = new();

    /// <summary>
    /// Opens the sound device when <paramref name="allowDevice"/> is set and the machine seems to have one;
    /// otherwise, or when the device fails to open, plays silently.
    /// </summary>
    public static void Initialize(bool allowDevice)
    {
        if (!allowDevice)
        {
            Initialize(new SilentAudioBackend(), "sound device not wanted (headless)");
            return;
        }

        if (!SoundDeviceProbe.HasLikelyDevice(out string reason))
        {
            Initialize(new SilentAudioBackend(), reason);
            return;
        }

        var device = new RaylibAudioBackend();
        if (device.IsDeviceReady)
        {
            Initialize(device, $"sound device open ({reason})");
            return;
        }

        device.Dispose();
        Initialize(new SilentAudioBackend(), $"the sound device failed to open ({reason})");
    }

    /// <summary>Uses the given backend, replacing (and disposing) the current one; the sources start fresh.</summary>
    public static void Initialize(IAudioBackend backend, string status = "backend given")
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (!ReferenceEquals(backend, Backend))
        {
            Backend.Dispose();
        }

        Backend = backend;
        Status = status;
        Music.Reset();
        Effects.Reset();
    }

    /// <summary>Advances playback; call once per frame with the unscaled frame time.</summary>
    public static void Update(float deltaSeconds) => Backend.Update(deltaSeconds);

    /// <summary>Closes the device. Audio keeps working silently afterwards.</summary>
    public static void Shutdown() => Initialize(new SilentAudioBackend(), "shut down");
}
