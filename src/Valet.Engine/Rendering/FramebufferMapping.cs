using System.Numerics;
using Raylib_cs;

namespace Valet.Engine.Rendering;

/// <summary>
/// How the window's logical size (what the window system and the pointer speak in) meets the framebuffer's
/// pixels (what is drawn and read back). On a HiDPI display the framebuffer holds more pixels than the
/// window's logical size; everything the game draws and lays out is in framebuffer pixels, so pointer
/// positions are brought there through this one mapping.
/// </summary>
public readonly record struct FramebufferMapping(int LogicalWidth, int LogicalHeight, int PixelWidth, int PixelHeight)
{
    /// <summary>Framebuffer pixels per logical unit on each axis; 1 where either size is unknown.</summary>
    public Vector2 Scale => new(Ratio(PixelWidth, LogicalWidth), Ratio(PixelHeight, LogicalHeight));

    /// <summary>A logical position (a pointer's) in framebuffer pixels.</summary>
    public Vector2 ToPixels(Vector2 logical) => logical * Scale;

    /// <summary>
    /// A logical size in the units the window system sizes windows in: its pixels on X11 and Windows, where a
    /// HiDPI window is simply a bigger one, and the logical units themselves on macOS.
    /// </summary>
    public (int Width, int Height) ToWindowSystem(int logicalWidth, int logicalHeight, bool systemIsLogical)
    {
        if (systemIsLogical)
        {
            return (logicalWidth, logicalHeight);
        }

        Vector2 s = Scale;
        return ((int)MathF.Round(logicalWidth * s.X), (int)MathF.Round(logicalHeight * s.Y));
    }

    /// <summary>Whether this platform's window system sizes windows in logical units rather than pixels.</summary>
    public static bool WindowSystemIsLogical => OperatingSystem.IsMacOS();

    /// <summary>The open window's mapping, as the window library reports it now (it changes with resizes and monitors).</summary>
    public static FramebufferMapping OfWindow() =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    // A minimised window reports zero sizes; nothing maps then, so keep positions as they are.
    private static float Ratio(int pixels, int logical) => pixels > 0 && logical > 0 ? (float)pixels / logical : 1f;
}
