using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Valet.Engine.Audio;

/// <summary>
/// Decides whether opening the sound device is worth trying, and keeps libasound from printing
/// its own error lines when it finds no card.
/// </summary>
public static unsafe class SoundDeviceProbe
{
    private static bool s_alsaSilenced;

    /// <summary>
    /// True when a sound device probably exists. On Linux that means an ALSA playback device, a PulseAudio or
    /// PipeWire socket, or an ALSA configuration named explicitly; elsewhere the device is always tried.
    /// </summary>
    public static bool HasLikelyDevice(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "not Linux: the device is always tried";
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
        {
            reason = "ALSA_CONFIG_PATH names an ALSA configuration";
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            reason = "PULSE_SERVER is set";
            return true;
        }

        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            reason = "a PulseAudio or PipeWire socket exists";
            return true;
        }

        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any())
            {
                reason = "an ALSA playback device exists";
                return true;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        reason = "no sound device found";
        return false;
    }

    /// <summary>Replaces libasound's error printer with one that prints nothing; harmless where there is no libasound.</summary>
    public static void SilenceAlsaErrors()
    {
        if (s_alsaSilenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_alsaSilenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr export))
        {
            return;
        }

        // The library stays loaded: the handler must outlive every later ALSA call.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        setHandler(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
