using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Content;

/// <summary>
/// How many window pixels the pictures must fill per pixel of the interface's reference screen, and when a
/// change of window is big enough to draw them again: sharper after a resize to a larger window or to full
/// screen, lighter after a much smaller one. Small changes keep the pictures already drawn.
/// </summary>
public static class ArtDensity
{
    /// <summary>Pictures are drawn again once the density they need moves past this factor either way.</summary>
    public const float RedrawFactor = 1.25f;

    /// <summary>The reference screen's height in pixels, what a window at density 1 shows.</summary>
    public static float ReferenceHeight => Canvas.DefaultReferenceResolution.Y;

    /// <summary>The window's density, as the interface scales it (window pixels against the reference screen); 1 without a window.</summary>
    public static float Of(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        return device.HasWindow ? Of(device.Width, device.Height) : 1f;
    }

    /// <summary>The density of a window of this size.</summary>
    public static float Of(int width, int height) =>
        Canvas.ComputeScaleFactor(CanvasScaleMode.Expand, Canvas.DefaultReferenceResolution, width, height);

    /// <summary>The height in pixels the world's view fills: the window's, or the reference screen's without one.</summary>
    public static float ViewHeight(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        return device.HasWindow ? Math.Max(1, device.Height) : ReferenceHeight;
    }

    /// <summary>True when pictures drawn at <paramref name="drawnAt"/> are too soft, or needlessly large, for <paramref name="wanted"/>.</summary>
    public static bool NeedsRedraw(float drawnAt, float wanted)
    {
        if (!(drawnAt > 0f) || !(wanted > 0f))
        {
            return false;
        }

        return wanted > drawnAt * RedrawFactor || wanted * RedrawFactor < drawnAt;
    }
}
