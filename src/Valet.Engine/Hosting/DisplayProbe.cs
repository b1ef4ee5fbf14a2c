using System.Runtime.InteropServices;

namespace Valet.Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened. The native window library does not fail cleanly without
/// a display — it crashes the process — so the window host asks first.
/// </summary>
public static partial class DisplayProbe
{
    private const int ConnectAttempts = 5;

    public static bool HasDisplay(out string reason)
    {
        using DisplayHold hold = Hold(out reason);
        return hold.Ok;
    }

    /// <summary>
    /// Checks the display and stays connected until disposed. A bare X server with no client left
    /// starts over, and refuses connections while it does; holding one open while the window
    /// library connects keeps it from starting over in between.
    /// </summary>
    public static DisplayHold Hold(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayHold(true, IntPtr.Zero);
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display found (DISPLAY is not set)";
            return new DisplayHold(false, IntPtr.Zero);
        }

        try
        {
            // A server that is starting, or starting over after its last client left, refuses
            // connections for a moment.
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            for (int attempt = 1; d == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
            {
                Thread.Sleep(100);
                d = XOpenDisplay(IntPtr.Zero);
            }

            if (d == IntPtr.Zero)
            {
                reason = $"cannot connect to the display '{display}'";
                return new DisplayHold(false, IntPtr.Zero);
            }

            return new DisplayHold(true, d) { DrawsInSoftware = DrawsInSoftware(d) };
        }
        catch (DllNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return new DisplayHold(false, IntPtr.Zero);
        }
        catch (EntryPointNotFoundException)
        {
            reason = "the X11 client library is unusable";
            return new DisplayHold(false, IntPtr.Zero);
        }
    }

    internal static void Close(IntPtr display) => _ = XCloseDisplay(display);

    /// <summary>
    /// Whether GL on this display will be drawn by the processor (Mesa's llvmpipe): asked for in the
    /// environment, or a server through which no GPU can be reached (no DRI2 or DRI3, as with Xvfb, and no
    /// NVIDIA GLX). Told before the window opens, since multisampling is chosen with the window.
    /// </summary>
    private static bool DrawsInSoftware(IntPtr display)
    {
        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes")
        {
            return true;
        }

        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        return !HasExtension(display, "DRI3") && !HasExtension(display, "DRI2") && !HasExtension(display, "NV-GLX");
    }

    private static bool HasExtension(IntPtr display, string name) =>
        XQueryExtension(display, name, out _, out _, out _) != 0;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
