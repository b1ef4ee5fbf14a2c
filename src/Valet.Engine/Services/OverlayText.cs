using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Services;

/// <summary>
/// Single-line text for the platform's own screens, drawn glyph by glyph with the device's font.
/// Nothing here allocates, so overlays can draw every frame.
/// </summary>
public static class OverlayText
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public static float Measure(IGraphicsDevice device, string text, float size)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(text);
        FontHandle font = device.DefaultFont;
        float scale = size / Math.Max(1, font.BaseSize);
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            width += Advance(device, font, text[i], scale, size);
        }

        return width;
    }

    /// <summary>Draws with the top-left of the line at <paramref name="topLeft"/>; returns the width drawn.</summary>
    public static float Draw(IGraphicsDevice device, string text, Vector2 topLeft, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(text);
        FontHandle font = device.DefaultFont;
        float scale = size / Math.Max(1, font.BaseSize);
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != ' ')
            {
                device.DrawGlyph(font, ch, new Vector2(MathF.Round(x), MathF.Round(topLeft.Y)), size, color);
            }

            x += Advance(device, font, ch, scale, size);
        }

        return x - topLeft.X;
    }

    /// <summary>Draws centred on <paramref name="center"/> in both directions.</summary>
    public static void DrawCentered(IGraphicsDevice device, string text, Vector2 center, float size, Color color)
    {
        float w = Measure(device, text, size);
        Draw(device, text, new Vector2(center.X - (w * 0.5f), center.Y - (size * 0.5f)), size, color);
    }

    /// <summary>Draws with the right end of the line at <paramref name="rightX"/>, vertically centred on <paramref name="centerY"/>.</summary>
    public static void DrawRight(IGraphicsDevice device, string text, float rightX, float centerY, float size, Color color)
    {
        float w = Measure(device, text, size);
        Draw(device, text, new Vector2(rightX - w, centerY - (size * 0.5f)), size, color);
    }

    /// <summary>Draws with the left end at <paramref name="leftX"/>, vertically centred on <paramref name="centerY"/>; returns the width.</summary>
    public static float DrawLeft(IGraphicsDevice device, string text, float leftX, float centerY, float size, Color color) =>
        Draw(device, text, new Vector2(leftX, centerY - (size * 0.5f)), size, color);

    private static float Advance(IGraphicsDevice device, FontHandle font, char ch, float scale, float size)
    {
        GlyphMetrics g = device.GetGlyph(font, ch);
        float advance = g.Advance > 0 ? g.Advance : g.Width;
        return (advance * scale) + (size * 0.02f);
    }
}
