using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// An image with a drawing frame. World pictures are drawn in metres with the origin in the middle
/// and +Y up the picture; interface pictures in interface units from the top-left corner, +Y down.
/// </summary>
internal sealed class ArtCanvas
{
    private ArtCanvas(PixelImage image, float scale, Matrix3x2 transform)
    {
        Image = image;
        Scale = scale;
        Transform = transform;
    }

    public PixelImage Image { get; }

    /// <summary>Pixels per drawing unit.</summary>
    public float Scale { get; }

    public Matrix3x2 Transform { get; }

    public static int PixelsFor(float units, float scale) => Math.Max(1, (int)MathF.Round(units * scale));

    public static ArtCanvas World(Vector2 size, float pixelsPerMetre)
    {
        var image = new PixelImage(PixelsFor(size.X, pixelsPerMetre), PixelsFor(size.Y, pixelsPerMetre));
        var m = new Matrix3x2(pixelsPerMetre, 0f, 0f, -pixelsPerMetre, image.Width * 0.5f, image.Height * 0.5f);
        return new ArtCanvas(image, pixelsPerMetre, m);
    }

    public static ArtCanvas Ui(Vector2 size, float scale)
    {
        var image = new PixelImage(PixelsFor(size.X, scale), PixelsFor(size.Y, scale));
        return new ArtCanvas(image, scale, Matrix3x2.CreateScale(scale));
    }

    public PathBuilder Path() => new() { Transform = Transform };

    public Vector2 Px(Vector2 p) => Vector2.Transform(p, Transform);

    public Vector2 Px(float x, float y) => Px(new Vector2(x, y));

    public int PxLength(float units) => (int)MathF.Round(units * Scale);

    public Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => Paint.Linear(Px(from), Px(to), a, b);

    public Paint Linear(float x0, float y0, float x1, float y1, Color a, Color b) =>
        Linear(new Vector2(x0, y0), new Vector2(x1, y1), a, b);

    public Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        Paint.Radial(Px(center), radius * Scale, inner, outer);

    public AlphaMask Mask(PathBuilder path, FillRule rule = FillRule.NonZero) => Image.NewMask().Add(path, rule);

    public void Fill(PathBuilder path, Paint paint, FillRule rule = FillRule.NonZero) => Image.Fill(path, paint, rule);

    public void Fill(AlphaMask mask, Paint paint, float opacity = 1f) => Image.FillMask(mask, paint, opacity);

    /// <summary>A soft shadow of a mask, blurred and offset in drawing units.</summary>
    public void Shadow(AlphaMask mask, Color color, float blur, Vector2 offset)
    {
        Vector2 d = Vector2.TransformNormal(offset, Transform);
        Image.DropShadow(mask, color, blur * Scale, (int)MathF.Round(d.X), (int)MathF.Round(d.Y));
    }

    /// <summary>
    /// Darkens the inside of a shape near its outline, as if it curved away from the light: the
    /// band is about <paramref name="width"/> units deep.
    /// </summary>
    public void InnerShade(AlphaMask mask, float width, Color color, float opacity = 1f)
    {
        AlphaMask edge = mask.Clone().Combine(ErodeSoft(mask, width), MaskOp.Subtract);
        Image.FillMask(edge, color, opacity);
    }

    /// <summary>
    /// A rim of light (or shade) on one side of a shape: the part of the shape that a copy shifted by
    /// <paramref name="shift"/> units no longer covers, softened by <paramref name="blur"/>.
    /// </summary>
    public void Rim(AlphaMask mask, Vector2 shift, float blur, Color color, float opacity = 1f)
    {
        Vector2 d = Vector2.TransformNormal(shift, Transform);
        AlphaMask moved = mask.Clone().Shift((int)MathF.Round(d.X), (int)MathF.Round(d.Y)).Blur(blur * Scale);
        AlphaMask rim = mask.Clone().Combine(moved, MaskOp.Subtract);
        Image.FillMask(rim, color, opacity);
    }

    /// <summary>A mask that fades to zero within about <paramref name="width"/> units inside the outline.</summary>
    public AlphaMask ErodeSoft(AlphaMask mask, float width) =>

        // The blur puts the outline at one half; stretching 0.5..1 to 0..1 moves the fade inside.
        mask.Clone().Blur(width * Scale * 0.5f).Levels(0.5f, 1f);

    /// <summary>A line of the given width (in drawing units) along every contour of a path.</summary>
    public void Outline(PathBuilder path, float width, Paint paint)
    {
        var stroke = new PathBuilder();
        for (int i = 0; i < path.ContourCount; i++)
        {
            Vector2[] points = [.. path.GetContour(i)];
            stroke.AddStroke(points, width * Scale, closed: true);
        }

        Image.Fill(stroke, paint);
    }

    /// <summary>Centred rectangle in drawing units.</summary>
    public static Rect Centered(float cx, float cy, float w, float h) => new(cx - (w * 0.5f), cy - (h * 0.5f), w, h);
}
