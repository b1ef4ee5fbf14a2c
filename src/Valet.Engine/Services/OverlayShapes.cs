/*
 * Draws with plain calls on the caller's IGraphicsDevice and keeps no state besides the colour
 * constants, so a screen repeats its calls whenever it repaints. Depth comes from call order
 * alone: later shapes cover earlier ones, and reordering calls inside a method changes the
 * picture. Car builds on Box for its parts, while AdBadge sizes itself through OverlayText.
 * Coordinates grow right and down, which is why positive angles turn clockwise. Most proportions
 * are fractions of one given size, so shapes scale as a whole.
 */
using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Services;

/// <summary>Shapes the platform's screens are drawn from: gradients, rotated boxes, stars, a small top-down car, buttons.</summary>
public static class OverlayShapes
{
    public static readonly Color Ink = Color.FromBytes(24, 28, 38);
    public static readonly Color Night = Color.FromBytes(18, 22, 34);
    public static readonly Color Deep = Color.FromBytes(36, 46, 72);
    public static readonly Color Asphalt = Color.FromBytes(62, 66, 78);
    public static readonly Color AsphaltDark = Color.FromBytes(48, 51, 61);
    public static readonly Color LinePaint = Color.FromBytes(236, 236, 228);
    /// <summary>
    /// AdBadge fills its tag with this and writes on it in Ink, so the two must keep enough
    /// contrast to read.
    /// </summary>
    public static readonly Color Accent = Color.FromBytes(255, 196, 46);
    public static readonly Color AccentDark = Color.FromBytes(214, 148, 18);
    public static readonly Color Mint = Color.FromBytes(64, 214, 170);
    public static readonly Color Muted = Color.FromBytes(160, 170, 190);
    public static readonly Color CarRed = Color.FromBytes(232, 80, 74);
    public static readonly Color CarBlue = Color.FromBytes(70, 142, 232);
    public static readonly Color CarGreen = Color.FromBytes(86, 190, 110);
    public static readonly Color CarWhite = Color.FromBytes(226, 230, 236);
    /// <summary>
    /// Translucent, unlike the opaque colours above: Car lays it over the ground and its own
    /// wheels, which must still show through.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    /// <summary>A top-to-bottom gradient in horizontal bands.</summary>
    public static void VerticalGradient(IGraphicsDevice device, Rect area, Color top, Color bottom, int bands = 48)
    {
        ArgumentNullException.ThrowIfNull(device);
        float step = area.Height / bands;
        for (int i = 0; i < bands; i++)
        {
            // Both edges are floored the same way, so a band ends where the next begins. With
            // height 100 and 48 bands the step is about 2.08, and the first bands start at 0, 2
            // and 4.
            float y0 = MathF.Floor(area.Y + (i * step));
            float y1 = MathF.Floor(area.Y + ((i + 1) * step));
            // The extra pixel overlaps the next band, which paints over it, so no seam shows; the
            // last band keeps its extra row. Colours are taken mid-band, from 0.5/48 to 47.5/48,
            // so neither end colour appears quite pure.
            device.FillRect(new Rect(area.X, y0, area.Width, y1 - y0 + 1f), Color.Lerp(top, bottom, (i + 0.5f) / bands));
        }
    }

    /// <summary>A solid box of <paramref name="size"/> centred on <paramref name="center"/>, turned clockwise by degrees.</summary>
    public static void Box(IGraphicsDevice device, Vector2 center, Vector2 size, float degrees, Color color)
    {
        ArgumentNullException.ThrowIfNull(device);
        float rad = degrees * (MathF.PI / 180f);
        // Half-extents along the box's own axes. At 90 degrees this one points down the screen,
        // which is the clockwise turn.
        var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (size.X * 0.5f);
        var down = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * (size.Y * 0.5f);
        // Corners run top-left, bottom-left, bottom-right, top-right as seen before turning; the
        // order has to match that of Quad.UnitUv.
        var q = new Quad(center - right - down, center - right + down, center + right + down, center + right - down);
        device.DrawQuad(default, q, Quad.UnitUv, color);
    }

    /// <summary>A five-pointed star.</summary>
    public static void Star(IGraphicsDevice device, Vector2 center, float radius, Color color)
    {
        ArgumentNullException.ThrowIfNull(device);
        float inner = radius * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart, starting at -90, which is straight up. The notches lie 36
            // degrees to either side, so neighbours share one: tip 0 at -90 and tip 1 at -18 both
            // use -54.
            float a0 = (-90f + (i * 72f)) * (MathF.PI / 180f);
            float aL = a0 - (36f * MathF.PI / 180f);
            float aR = a0 + (36f * MathF.PI / 180f);
            Vector2 tip = center + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius);
            Vector2 left = center + (new Vector2(MathF.Cos(aL), MathF.Sin(aL)) * inner);
            Vector2 right = center + (new Vector2(MathF.Cos(aR), MathF.Sin(aR)) * inner);
            device.FillTriangle(center, left, tip, color);
            device.FillTriangle(center, tip, right, color);
        }
    }

    /// <summary>A small car seen from above, nose towards <paramref name="degrees"/> (0 = up, clockwise).</summary>
    public static void Car(IGraphicsDevice device, Vector2 center, float length, float degrees, Color body)
    {
        ArgumentNullException.ThrowIfNull(device);
        float width = length * 0.52f;
        float rad = degrees * (MathF.PI / 180f);
        // Zero degrees gives (0, -1), up the screen, and 90 gives (1, 0). The side vector equals
        // Box's own right axis, so passing the same degrees to Box keeps the parts aligned with
        // the body.
        var forward = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        var side = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        Color tyre = Color.FromBytes(20, 20, 24);
        var wheel = new Vector2(width * 0.16f, length * 0.2f);
        for (int s = -1; s <= 1; s += 2)
        {
            for (int f = -1; f <= 1; f += 2)
            {
                // Wheels come first so the body hides their inner part. At length 100 the body
                // reaches 26 from the axis and a wheel about 28.6, leaving some 2.6 visible.
                Vector2 p = center + (side * (s * width * 0.47f)) + (forward * (f * length * 0.3f));
                Box(device, p, wheel, degrees, tyre);
            }
        }

        // The offset is in the car's own axes, so the shadow turns with the car instead of falling
        // in one fixed screen direction.
        Box(device, center + (side * (length * 0.03f)) + (forward * (-length * 0.03f)), new Vector2(width, length), degrees, Shade);
        Box(device, center, new Vector2(width, length), degrees, body);
        Box(device, center, new Vector2(width * 0.9f, length * 0.92f), degrees, Color.Lerp(body, Color.White, 0.12f));
        Color glass = Color.FromBytes(40, 52, 70);
        Box(device, center + (forward * (length * 0.13f)), new Vector2(width * 0.76f, length * 0.16f), degrees, glass);
        Box(device, center + (forward * (-length * 0.24f)), new Vector2(width * 0.7f, length * 0.1f), degrees, glass);
        // The roof goes after the glass because it overlaps the windscreen: it reaches 0.08 of the
        // length ahead of centre, while the windscreen starts at 0.05.
        Box(device, center + (forward * (-length * 0.05f)), new Vector2(width * 0.72f, length * 0.26f), degrees, Color.Lerp(body, Color.Black, 0.12f));
        Color lamp = Color.FromBytes(255, 244, 200);
        Box(device, center + (forward * (length * 0.47f)) + (side * (width * 0.3f)), new Vector2(width * 0.18f, length * 0.04f), degrees, lamp);
        Box(device, center + (forward * (length * 0.47f)) - (side * (width * 0.3f)), new Vector2(width * 0.18f, length * 0.04f), degrees, lamp);
    }

    /// <summary>A rounded button with a drop shadow; pressed, it sinks onto its shadow.</summary>
    public static void Button(IGraphicsDevice device, Rect area, Color face, Color edge, bool pressed)
    {
        ArgumentNullException.ThrowIfNull(device);
        float r = area.Height * 0.5f;
        // At least 3 pixels, which applies below a height of 37.5. The shadow reaches this far
        // under the area, so layouts need room there.
        float drop = MathF.Max(3f, area.Height * 0.08f);
        device.FillRoundedRect(new Rect(area.X, area.Y + drop, area.Width, area.Height), r, edge);
        // Pressed, the face lands exactly on the shadow and hides it; the gloss below is placed
        // from the same y and moves along.
        float y = pressed ? area.Y + drop : area.Y;
        device.FillRoundedRect(new Rect(area.X, y, area.Width, area.Height), r, face);
        device.FillRoundedRect(new Rect(area.X + (r * 0.5f), y + (area.Height * 0.1f), area.Width - r, area.Height * 0.28f), area.Height * 0.14f, Color.White.WithAlpha(0.22f));
    }

    /// <summary>A round close button with a cross.</summary>
    public static void CloseButton(IGraphicsDevice device, Rect area, Color back, Color cross)
    {
        ArgumentNullException.ThrowIfNull(device);
        Vector2 c = area.Center;
        float r = area.Width * 0.5f;
        device.FillCircle(c, r, back);
        // Each arm ends about 0.54 of the radius from the centre, so the cross stays inside the
        // circle. The radius comes from the width alone, so a square area is expected.
        float k = r * 0.38f;
        float t = MathF.Max(2f, r * 0.16f);
        device.DrawLine(c + new Vector2(-k, -k), c + new Vector2(k, k), t, cross);
        device.DrawLine(c + new Vector2(-k, k), c + new Vector2(k, -k), t, cross);
    }

    /// <summary>The small "Ad" tag every advertisement carries.</summary>
    public static void AdBadge(IGraphicsDevice device, Vector2 topLeft, float height)
    {
        ArgumentNullException.ThrowIfNull(device);
        float size = height * 0.62f;
        // The padding is shared by both ends: at height 20 the text is 12.4 high with 6 on either
        // side. The tag grows to the right from its top-left corner.
        float w = OverlayText.Measure(device, "Ad", size) + (height * 0.6f);
        device.FillRoundedRect(new Rect(topLeft.X, topLeft.Y, w, height), height * 0.25f, Accent);
        OverlayText.DrawCentered(device, "Ad", new Vector2(topLeft.X + (w * 0.5f), topLeft.Y + (height * 0.5f)), size, Ink);
    }
}
