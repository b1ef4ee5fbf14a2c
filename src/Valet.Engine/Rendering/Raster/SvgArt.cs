using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using Valet.Engine.Core;

namespace Valet.Engine.Rendering.Raster;

/// <summary>
/// Authored pictures: an SVG file drawn by Svg.Skia into a <see cref="PixelImage"/> of a given size,
/// scaled to fit and centred. A file that is missing or cannot be drawn is reported by name and
/// gives a plain placeholder, so a bad file never stops the game.
/// </summary>
public static class SvgArt
{
    /// <summary>Draws <paramref name="path"/> at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="label">How the file is named in messages, e.g. "assets/art/menu.svg".</param>
    /// <param name="problem">Why the placeholder was given, or null when the file was drawn.</param>
    public static PixelImage Render(string path, string label, int width, int height, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        problem = TryRender(path, width, height, out PixelImage? image);
        if (problem is null && image is not null)
        {
            return image;
        }

        problem = $"{label}: {problem}; showing a placeholder";
        Log.Error(problem);
        return Placeholder(width, height);
    }

    /// <summary>A plain grey card with a darker edge: clearly a stand-in, never mistaken for art.</summary>
    public static PixelImage Placeholder(int width, int height)
    {
        var image = new PixelImage(width, height);
        float edge = MathF.Max(1f, MathF.Min(width, height) * 0.04f);
        var box = new Rect(edge * 0.5f, edge * 0.5f, width - edge, height - edge);
        image.FillRoundedRect(box, edge * 2f, Color.FromBytes(150, 150, 156));
        image.StrokeRoundedRect(box, edge * 2f, edge, Color.FromBytes(90, 90, 98));
        image.DrawLine(new Vector2(edge * 3f, edge * 3f), new Vector2(width - (edge * 3f), height - (edge * 3f)), edge, Color.FromBytes(90, 90, 98));
        image.DrawLine(new Vector2(width - (edge * 3f), edge * 3f), new Vector2(edge * 3f, height - (edge * 3f)), edge, Color.FromBytes(90, 90, 98));
        return image;
    }

    private static string? TryRender(string path, int width, int height, out PixelImage? image)
    {
        image = null;
        if (!File.Exists(path))
        {
            return "not found";
        }

        try
        {
            using var svg = new SKSvg();
            SKPicture? picture = svg.Load(path);
            if (picture is null)
            {
                return "not a picture Svg.Skia can draw";
            }

            SKRect cull = picture.CullRect;
            if (!(cull.Width > 0f && cull.Height > 0f))
            {
                return "the picture has no size (give the svg a width and height or a viewBox)";
            }

            var result = new PixelImage(width, height);
            using (SkiaSurface s = SkiaDraw.Open(result))
            {
                float k = MathF.Min(width / cull.Width, height / cull.Height);
                s.Canvas.Translate((width - (cull.Width * k)) * 0.5f, (height - (cull.Height * k)) * 0.5f);
                s.Canvas.Scale(k);
                s.Canvas.Translate(-cull.Left, -cull.Top);
                s.Canvas.DrawPicture(picture);
            }

            image = result;
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Svg.Skia reports bad markup with a range of exception types; all mean the same here.
            return $"cannot be drawn ({ex.GetType().Name}: {ex.Message})";
        }
    }
}
