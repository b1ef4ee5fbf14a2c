using System.Numerics;
using Raylib_cs;

namespace Valet.Engine.Rendering;

/// <summary>
/// How the units the pointer arrives in meet the framebuffer's pixels (what is drawn, laid out and read
/// back). On a HiDPI display the framebuffer may hold more pixels than the window has units; everything the
/// game draws and lays out is in framebuffer pixels, so pointer positions are brought there through this
/// one mapping, and window sizes are kept in logical units whatever the display's density.
/// </summary>
public readonly record struct FramebufferMapping(int LogicalWidth, int LogicalHeight, int PixelWidth, int PixelHeight)
{
    /// <summary>Framebuffer pixels per logical unit on each axis; 1 where either size is unknown.</summary>
    public Vector2 Scale => new(Ratio(PixelWidth, LogicalWidth), Ratio(PixelHeight, LogicalHeight));

    /// <summary>A logical position (a pointer's) in framebuffer pixels.</summary>
    public Vector2 ToPixels(Vector2 logical) => logical * Scale;

    /// <summary>Whether this platform's window system speaks in logical units (macOS) rather than in the framebuffer's pixels (X11, Windows).</summary>
    public static bool WindowSystemIsLogical => OperatingSystem.IsMacOS();

    /// <summary>
    /// The open window's mapping from the units the pointer arrives in (the window system's, read with the
    /// window library's own mouse scale left at 1) to its framebuffer pixels. The window library's logical
    /// size is not trusted on X11 and Windows: after a resize it holds the window system's pixels again.
    /// </summary>
    public static FramebufferMapping OfWindow()
    {
        int pw = Raylib.GetRenderWidth();
        int ph = Raylib.GetRenderHeight();
        return WindowSystemIsLogical ? new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), pw, ph) : new(pw, ph, pw, ph);
    }

    /// <summary>The open window's size in logical units: what is remembered between runs whatever the display's density.</summary>
    public static (int Width, int Height) LogicalWindowSize()
    {
        if (WindowSystemIsLogical)
        {
            return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        Vector2 dpi = DpiScale();
        return ((int)MathF.Round(Raylib.GetRenderWidth() / dpi.X), (int)MathF.Round(Raylib.GetRenderHeight() / dpi.Y));
    }

    /// <summary>A logical size in the units the window system sizes windows in (its pixels on X11 and Windows).</summary>
    public static (int Width, int Height) ToWindowSystem(int logicalWidth, int logicalHeight)
    {
        if (WindowSystemIsLogical)
        {
            return (logicalWidth, logicalHeight);
        }

        Vector2 dpi = DpiScale();
        return ((int)MathF.Round(logicalWidth * dpi.X), (int)MathF.Round(logicalHeight * dpi.Y));
    }

    private static Vector2 DpiScale()
    {
        Vector2 dpi = Raylib.GetWindowScaleDPI();
        return new Vector2(dpi.X > 0f ? dpi.X : 1f, dpi.Y > 0f ? dpi.Y : 1f);
    }

    // A minimised window reports zero sizes; nothing maps then, so keep positions as they are.
    private static float Ratio(int pixels, int logical) => pixels > 0 && logical > 0 ? (float)pixels / logical : 1f;
}
