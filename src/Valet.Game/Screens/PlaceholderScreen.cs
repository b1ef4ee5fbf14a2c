/*
 * Paints a full-window title screen straight through the graphics device, with sizes taken from
 * the device's current width and height instead of a fixed layout. Enabling the component looks
 * for a SceneLoading beside it and registers the screen with the current RenderSystem; disabling
 * it takes the screen out again. Draw works from back to front, background, title, subtitle, then
 * bar, so that order decides what covers what.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.Screens;

/// <summary>
/// A plain screen drawn straight to the device until the real interface exists: a title and,
/// when a <see cref="SceneLoading"/> is present, its progress bar.
/// </summary>
public sealed class PlaceholderScreen : Component, IRenderLayer
{
    private static readonly Color Background = Color.FromBytes(38, 44, 56);
    private static readonly Color BarBack = Color.FromBytes(20, 24, 32);
    private static readonly Color BarFill = Color.FromBytes(255, 196, 46);

    public string title = GameInfo.Title;
    public string subtitle = string.Empty;
    private SceneLoading? loading;

    public int RenderOrder => RenderSystem.CanvasBand;

    protected override void OnEnable()
    {
        // Looked up once per enabling: a SceneLoading added to the object later gets no bar until
        // this component is enabled again.
        loading = GetComponent<SceneLoading>();
        RenderSystem.Current?.Add(this);
    }

    protected override void OnDisable() => RenderSystem.Current?.Remove(this);

    public void Draw(IGraphicsDevice device)
    {
        float w = device.Width;
        float h = device.Height;
        device.FillRect(new Rect(0, 0, w, h), Background);
        float size = MathF.Round(w * 0.14f);
        DrawCentered(device, title, new Vector2(w * 0.5f, h * 0.38f), size, Color.White);
        if (subtitle.Length > 0)
        {
            DrawCentered(device, subtitle, new Vector2(w * 0.5f, h * 0.38f + (size * 1.1f)), size * 0.3f, Color.FromBytes(200, 206, 218));
        }

        if (loading != null)
        {
            var bar = new Rect(w * 0.15f, h * 0.62f, w * 0.7f, MathF.Max(8f, h * 0.022f));
            device.FillRoundedRect(bar, bar.Height * 0.5f, BarBack);
            // At 1080 wide the track is 756, so a progress of 0.5 fills 378; a fill of one pixel
            // or less is not drawn.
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
        // The measuring loop must use the same advance and gap as the drawing loop, or the text
        // ends up off centre.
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
