/*
 * Draws a sprite or a plain colour as quads and triangles laid out in the owner's local rectangle.
 * Drawing enters through OnDraw, which drops empty or invisible images and then picks one route:
 * rounded, sliced, filled or a single stretched quad. Most routes pair local positions with
 * texture coordinates and leave the step to device pixels to the base class; the rounded one calls
 * the device itself. Settings are read afresh at each draw, so they can change in any order
 * between draws.
 */
using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) in its rectangle: stretched, nine-sliced by the
/// sprite's border, or filled to a fraction horizontally, vertically or radially.
/// A sprite of 100 pixels per unit shows one texture pixel per interface unit at native size.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Pixels per unit at which a sprite's pixel is one interface unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Horizontal fills test for Right and vertical ones for Top; any other value means the
    /// opposite edge. The default Left therefore fills a vertical image from the bottom and starts
    /// a radial one at 180 degrees.
    /// </summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: the sweep goes clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The fraction shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Rounds the corners of a plain-colour image (no sprite), in interface units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Interface units per sprite pixel.</summary>
    public float UnitsPerPixel => Sprite == null ? 1f : ReferencePixelsPerUnit / Sprite.PixelsPerUnit;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null)
        {
            return;
        }

        RectTransform rt = RectTransform;
        // The anchors are joined first because the size delta is meant here as the whole size. A
        // 200 by 100 pixel sprite at 50 pixels per unit has 2 units per pixel and becomes 400 by
        // 200.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.PixelSize * UnitsPerPixel;
    }

    protected override void OnDraw(in UiDrawContext ctx)
    {
        Rect r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        Color tint = DrawColor(ctx);
        if (tint.A <= 0f)
        {
            return;
        }

        Sprite? sprite = Sprite;
        // Sliced images without a sprite are rounded too; filled ones are not, as their rectangle
        // must be cut.
        if (sprite == null && CornerRadius > 0f && Type != ImageType.Filled)
        {
            DrawRounded(ctx, r, tint);
            return;
        }

        TextureHandle tex = sprite?.Texture ?? default;
        UvBox uv = UvBox.Of(sprite);
        // Fitted before the switch, so a fill fraction is measured on the fitted rectangle and not
        // on the full one.
        if (PreserveAspect && sprite != null && Type != ImageType.Sliced)
        {
            r = FitAspect(r, sprite.PixelSize);
        }

        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, tex, r, uv, sprite, tint);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, tex, r, uv, tint);
                break;
            default:
                DrawLocalQuad(ctx, tex, r.XMin, r.YMin, r.XMax, r.YMax, uv.U0, uv.VTop, uv.U1, uv.VBottom, tint);
                break;
        }
    }

    private void DrawRounded(in UiDrawContext ctx, Rect r, Color tint)
    {
        Rect world = RectTransform.WorldBounds();
        // Device y runs down from the top, so the upper world edge gives the rectangle's y: with a
        // screen height of 720, a box from 100 to 150 starts at 570.
        var device = new Rect(world.X, ctx.ScreenHeight - world.YMax, world.Width, world.Height);
        float scale = world.Width / MathF.Max(1e-6f, r.Width);
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(device.Width, device.Height) * 0.5f);
        ctx.Device.FillRoundedRect(device, radius, tint);
    }

    private static Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f)
        {
            return r;
        }

        float aspect = spriteSize.X / spriteSize.Y;
        float w = r.Width;
        float h = r.Height;
        // The side that is too long is cut and the centre kept. A 200 by 100 rectangle with a
        // square sprite has a ratio of 2 against 1, so its width drops to 100.
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        Vector2 c = r.Center;
        return new Rect(c.X - (w * 0.5f), c.Y - (h * 0.5f), w, h);
    }

    private void DrawSliced(in UiDrawContext ctx, TextureHandle tex, Rect r, UvBox uv, Sprite sprite, Color tint)
    {
        // Border is left, bottom, right, top in sprite pixels.
        Vector4 b = sprite.Border;
        float k = UnitsPerPixel;
        float left = b.X * k;
        float bottom = b.Y * k;
        float right = b.Z * k;
        float top = b.W * k;
        // Borders too big for the rectangle shrink together until they just meet: 30 and 30 in a
        // width of 40 are scaled by 2/3 to 20 each. The texture coordinates below keep the full
        // border, so corners are squeezed, not cropped.
        float sx = left + right > r.Width ? r.Width / (left + right) : 1f;
        float sy = bottom + top > r.Height ? r.Height / (bottom + top) : 1f;
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;

        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        float texW = Math.Max(1, sprite.Texture.Width);
        float texH = Math.Max(1, sprite.Texture.Height);
        Span<float> us = [uv.U0, uv.U0 + (b.X / texW), uv.U1 - (b.Z / texW), uv.U1];

        // v grows downwards in the texture while y grows upwards here.
        Span<float> vs = [uv.VBottom, uv.VBottom - (b.Y / texH), uv.VTop + (b.W / texH), uv.VTop];
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if ((ix == 1 && iy == 1 && !FillCenter) || xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f)
                {
                    continue;
                }

                DrawLocalQuad(ctx, tex, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], us[ix], vs[iy + 1], us[ix + 1], vs[iy], tint);
            }
        }
    }

    private void DrawFilled(in UiDrawContext ctx, TextureHandle tex, Rect r, UvBox uv, Color tint)
    {
        float a = fillAmount;
        if (a <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // Position and texture are cut by the same fraction, so the sprite is uncovered
                // instead of squeezed. At 0.25, a 200 wide image shows 50 units and a quarter of
                // its U range.
                if (FillOrigin == FillOrigin.Right)
                {
                    DrawLocalQuad(ctx, tex, r.XMax - (r.Width * a), r.YMin, r.XMax, r.YMax, uv.U1 - ((uv.U1 - uv.U0) * a), uv.VTop, uv.U1, uv.VBottom, tint);
                }
                else
                {
                    DrawLocalQuad(ctx, tex, r.XMin, r.YMin, r.XMin + (r.Width * a), r.YMax, uv.U0, uv.VTop, uv.U0 + ((uv.U1 - uv.U0) * a), uv.VBottom, tint);
                }

                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOrigin.Top)
                {
                    DrawLocalQuad(ctx, tex, r.XMin, r.YMax - (r.Height * a), r.XMax, r.YMax, uv.U0, uv.VTop, uv.U1, uv.VTop + ((uv.VBottom - uv.VTop) * a), tint);
                }
                else
                {
                    DrawLocalQuad(ctx, tex, r.XMin, r.YMin, r.XMax, r.YMin + (r.Height * a), uv.U0, uv.VBottom + ((uv.VTop - uv.VBottom) * a), uv.U1, uv.VBottom, tint);
                }

                break;
            default:
                DrawRadial(ctx, tex, r, uv, a, tint);
                break;
        }
    }

    private void DrawRadial(in UiDrawContext ctx, TextureHandle tex, Rect r, UvBox uv, float amount, Color tint)
    {
        // A full image needs no cutting, and returning here keeps the sweep within one turn for
        // the fixed-size spans below.
        if (amount >= 1f)
        {
            DrawLocalQuad(ctx, tex, r.XMin, r.YMin, r.XMax, r.YMax, uv.U0, uv.VTop, uv.U1, uv.VBottom, tint);
            return;
        }

        // Degrees count anticlockwise from the right, as y is up here, which makes a clockwise
        // sweep negative.
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = amount * 360f * (FillClockwise ? -1f : 1f);
        float end = start + sweep;

        // The sweep is cut where it passes a corner, so each triangle's far side lies on one edge.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = start;
        float lo = MathF.Min(start, end);
        float hi = MathF.Max(start, end);
        // The nearest corner angle at or below the lower end; corners sit at 45 degrees plus
        // multiples of 90. For a clockwise half from the top, the range is -90 to 90, so the walk
        // starts at -135 and keeps -45 and 45.
        float firstCorner = (MathF.Floor((lo - 45f) / 90f) * 90f) + 45f;
        Span<float> corners = stackalloc float[6];
        int cn = 0;
        for (float c = firstCorner; c < hi && cn < corners.Length; c += 90f)
        {
            // A corner equal to either end is left out, as it would add a triangle without area.
            // One turn holds at most four corners, so with both ends six angles are stored at
            // most.
            if (c > lo)
            {
                corners[cn++] = c;
            }
        }

        // Neighbouring angles share a triangle, so they must run from start to end. Corners were
        // found in rising order while a clockwise sweep falls: the half turn above becomes 90, 45,
        // -45, -90, three triangles.
        if (FillClockwise)
        {
            for (int i = cn - 1; i >= 0; i--)
            {
                angles[n++] = corners[i];
            }
        }
        else
        {
            for (int i = 0; i < cn; i++)
            {
                angles[n++] = corners[i];
            }
        }

        angles[n++] = end;
        Vector2 centre = r.Center;
        Vector2 uvCentre = new((uv.U0 + uv.U1) * 0.5f, (uv.VTop + uv.VBottom) * 0.5f);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 p0 = EdgePoint(angles[i]);
            Vector2 p1 = EdgePoint(angles[i + 1]);
            DrawLocalTriangle(
                ctx,
                tex,
                centre,
                Local(r, p0),
                Local(r, p1),
                uvCentre,
                Uv(uv, p0),
                Uv(uv, p1),
                tint);
        }
    }

    // Where a ray from the centre at this angle leaves the unit square [-1, 1]².
    private static Vector2 EdgePoint(float degrees)
    {
        (float s, float c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        // Dividing by the larger component puts the point on the square's edge: 45 degrees gives
        // (1, 1). Sine and cosine are not both zero, so neither is the divisor.
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c / m, s / m);
    }

    /// <summary>
    /// Stretches the square onto the rectangle, so 45 degrees meets its real corner whatever the
    /// proportions, and the corner angles in DrawRadial hold for oblong images.
    /// </summary>
    private static Vector2 Local(Rect r, Vector2 p) => new(r.X + ((p.X + 1f) * 0.5f * r.Width), r.Y + ((p.Y + 1f) * 0.5f * r.Height));

    private static Vector2 Uv(UvBox uv, Vector2 p) => new(uv.U0 + ((p.X + 1f) * 0.5f * (uv.U1 - uv.U0)), uv.VBottom + ((p.Y + 1f) * 0.5f * (uv.VTop - uv.VBottom)));
}
