using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Content;

namespace Valet.Game.Interface;

/// <summary>
/// A plain screen drawn straight to the device until the real interface exists: a title and,
/// when a <see cref="SceneLoading"/> is present, its progress bar.
/// </summary>
public sealed class PlaceholderScreen : Component, IRenderLayer
{
    /// <summary>The screen's colour behind the title (the window opens in it too).</summary>
    public static readonly Color Background = Color.FromBytes(38, 44, 56);
    private static readonly Color BarBack = Color.FromBytes(20, 24, 32);
    private static readonly Color BarFill = Color.FromBytes(255, 196, 46);

    public string title = GameInfo.Title;
    public string subtitle = string.Empty;

    /// <summary>Whether the screen paints its plain background; off where a backdrop picture lies behind it.</summary>
    public bool fillBackground = true;
    private SceneLoading? loading;

    public int RenderOrder => RenderSystem.CanvasBand;

    protected override void OnEnable()
    {
        loading = GetComponent<SceneLoading>();
        RenderSystem.Current?.Add(this);
    }

    protected override void OnDisable() => RenderSystem.Current?.Remove(this);

    /// <summary>
    /// Where the title and the line under it go, and how big: laid out like the interface, from the
    /// 1080 × 1920 reference scaled to fit the window, so on a wide window the title grows with the
    /// buttons rather than with the width and stays clear above them.
    /// </summary>
    public static (Vector2 Title, float TitleSize, Vector2 Subtitle, float SubtitleSize) TitleLayout(float width, float height)
    {
        float s = MathF.Min(width / 1080f, height / 1920f);
        float size = MathF.Round(151f * s);
        var title = new Vector2(width * 0.5f, (height * 0.5f) - (230f * s));
        return (title, size, title + new Vector2(0f, size * 1.1f), size * 0.3f);
    }

    public void Draw(IGraphicsDevice device)
    {
        float w = device.Width;
        float h = device.Height;
        if (fillBackground)
        {
            device.FillRect(new Rect(0, 0, w, h), Background);
        }

        (Vector2 titleAt, float size, Vector2 subtitleAt, float subtitleSize) = TitleLayout(w, h);
        DrawCentered(device, title, titleAt, size, Color.White);
        if (subtitle.Length > 0)
        {
            DrawCentered(device, subtitle, subtitleAt, subtitleSize, Color.FromBytes(200, 206, 218));
        }

        if (loading != null)
        {
            float s = MathF.Min(w / 1080f, h / 1920f);
            float barWidth = 756f * s;
            var bar = new Rect((w - barWidth) * 0.5f, (h * 0.5f) + (230f * s), barWidth, MathF.Max(8f, 42f * s));
            device.FillRoundedRect(bar, bar.Height * 0.5f, BarBack);
            float fill = bar.Width * loading.Progress;
            if (fill > 1f)
            {
                device.FillRoundedRect(new Rect(bar.X, bar.Y, fill, bar.Height), bar.Height * 0.5f, BarFill);
            }
        }
    }

    private static void DrawCentered(IGraphicsDevice device, string text, Vector2 center, float size, Color color)
    {
        FontHandle font = device.DefaultFont;
        float scale = size / Math.Max(1, font.BaseSize);
        float width = 0f;
        foreach (char ch in text)
        {
            width += (device.GetGlyph(font, ch).Advance * scale) + (size * 0.05f);
        }

        float x = center.X - (width * 0.5f);
        foreach (char ch in text)
        {
            device.DrawGlyph(font, ch, new Vector2(x, center.Y - (size * 0.5f)), size, color);
            x += (device.GetGlyph(font, ch).Advance * scale) + (size * 0.05f);
        }
    }
}
