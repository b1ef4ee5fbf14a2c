using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// The order marks that tie a car to its slot without colour: a pale badge with a black rim whose shape
/// depends on the car's turn (circle, square, triangle, diamond, hexagon, pentagon, cross, star, rounded
/// square) and the turn's number in black inside. Light against dark reads in any colour vision and in
/// greyscale; the shape tells the marks apart even when the number is too small to read.
/// </summary>
internal static class MarkArt
{
    /// <summary>How many distinct order marks there are; a level's later cars reuse them from the start.</summary>
    public const int Count = 9;

    public static readonly Vector2 TagSize = new(1.2f, 1.2f);

    private const float Rim = 0.09f;

    private static readonly Color Ink = Color.FromBytes(16, 16, 20);

    private static readonly Color Face = Color.FromBytes(250, 248, 236);

    /// <summary>The picture name of the mark for the car that parks <paramref name="order"/>-th (from 1).</summary>
    public static string TagName(int order) => "tag-" + (((Math.Max(order, 1) - 1) % Count) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string RingName = "tag-ring";

    public static void AddJobs(List<Func<ArtSprite>> jobs, float ppm)
    {
        for (int n = 1; n <= Count; n++)
        {
            int order = n;
            jobs.Add(() => ArtKit.World(TagName(order), Tag(order, ppm), TagSize));
        }

        jobs.Add(() => ArtKit.World(RingName, Ring(ppm), TagSize));
    }

    /// <summary>One order mark: shape by order, rim, number.</summary>
    public static PixelImage Tag(int order, float ppm)
    {
        ArtCanvas c = ArtCanvas.World(TagSize, ppm);
        PathBuilder shape = Shape(c.Path(), order, 0.46f);
        AlphaMask m = c.Mask(shape);
        c.Shadow(m, Palette.Shadow, 0.05f, new Vector2(0.03f, -0.05f));
        c.Fill(m, Ink);
        PathBuilder face = Shape(c.Path(), order, 0.46f - Rim);
        c.Fill(face, Face);
        Digit(c, order, 0.2f, 0.085f);
        return c.Image;
    }

    /// <summary>The active car's halo: a broad black-and-white ring that turns the badge into a target.</summary>
    public static PixelImage Ring(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(TagSize, ppm);
        c.Fill(c.Path().AddRing(Vector2.Zero, 0.59f, 0.5f), Ink);
        c.Fill(c.Path().AddRing(Vector2.Zero, 0.555f, 0.525f), Face);
        return c.Image;
    }

    private static PathBuilder Shape(PathBuilder p, int order, float r)
    {
        switch (((order - 1) % Count) + 1)
        {
            case 1:
                return p.AddCircle(Vector2.Zero, r);
            case 2:
                return p.AddRect(ArtCanvas.Centered(0f, 0f, r * 1.7f, r * 1.7f));
            case 3:
                return Polygon(p, 3, r * 1.12f, 90f, -0.1f * r);
            case 4:
                return Polygon(p, 4, r * 1.1f, 90f, 0f);
            case 5:
                return Polygon(p, 6, r, 0f, 0f);
            case 6:
                return Polygon(p, 5, r * 1.04f, 90f, -0.04f * r);
            case 7:
                return Cross(p, r);
            case 8:
                return Star(p, r * 1.08f, r * 0.72f);
            default:
                return p.AddRoundedRect(ArtCanvas.Centered(0f, 0f, r * 2f, r * 1.4f), r * 0.4f);
        }
    }

    private static PathBuilder Polygon(PathBuilder p, int sides, float r, float startDegrees, float dy)
    {
        Span<Vector2> pts = stackalloc Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + (i * 360f / sides)) * (MathF.PI / 180f);
            pts[i] = new Vector2(MathF.Cos(a) * r, (MathF.Sin(a) * r) + dy);
        }

        return p.AddPolygon(pts);
    }

    private static PathBuilder Star(PathBuilder p, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (90f + (i * 22.5f)) * (MathF.PI / 180f);
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return p.AddPolygon(pts);
    }

    private static PathBuilder Cross(PathBuilder p, float r)
    {
        float a = r * 0.98f;
        float b = r * 0.5f;
        return p.AddPolygon([
            new(-b, a), new(b, a), new(b, b), new(a, b), new(a, -b), new(b, -b),
            new(b, -a), new(-b, -a), new(-b, -b), new(-a, -b), new(-a, b), new(-b, b),
        ]);
    }

    /// <summary>A digit drawn as strokes in a box <paramref name="h"/> tall each way from the centre, +Y up.</summary>
    private static void Digit(ArtCanvas c, int order, float h, float width)
    {
        float w = h * 0.62f;
        PathBuilder p = c.Path();
        switch (((order - 1) % Count) + 1)
        {
            case 1:
                p.AddStroke([new(-w * 0.45f, h * 0.55f), new(0.05f * w, h), new(0.05f * w, -h)], width);
                break;
            case 2:
                p.AddStroke([new(-w, h * 0.5f), new(-w * 0.6f, h * 0.92f), new(0f, h), new(w * 0.65f, h * 0.88f), new(w, h * 0.45f), new(w * 0.7f, 0f), new(-w, -h), new(w, -h)], width);
                break;
            case 3:
                p.AddStroke([new(-w, h * 0.75f), new(-w * 0.3f, h), new(w * 0.6f, h * 0.9f), new(w * 0.85f, h * 0.5f), new(w * 0.4f, h * 0.08f), new(-w * 0.25f, h * 0.05f)], width);
                p.AddStroke([new(w * 0.4f, h * 0.08f), new(w * 0.95f, -h * 0.4f), new(w * 0.6f, -h * 0.9f), new(-w * 0.3f, -h), new(-w, -h * 0.75f)], width);
                break;
            case 4:
                p.AddStroke([new(w * 0.45f, -h), new(w * 0.45f, h), new(-w, -h * 0.3f), new(w, -h * 0.3f)], width);
                break;
            case 5:
                p.AddStroke([new(w * 0.9f, h), new(-w * 0.7f, h), new(-w * 0.85f, h * 0.1f), new(0f, h * 0.22f), new(w * 0.8f, -h * 0.05f), new(w * 0.95f, -h * 0.55f), new(w * 0.5f, -h * 0.95f), new(-w * 0.2f, -h), new(-w, -h * 0.7f)], width);
                break;
            case 6:
                p.AddStroke([new(w * 0.75f, h * 0.85f), new(0f, h), new(-w * 0.75f, h * 0.5f), new(-w, -h * 0.3f), new(-w * 0.6f, -h * 0.9f), new(0f, -h), new(w * 0.75f, -h * 0.75f), new(w * 0.9f, -h * 0.25f), new(w * 0.5f, h * 0.12f), new(-w * 0.2f, h * 0.12f), new(-w * 0.9f, -h * 0.3f)], width);
                break;
            case 7:
                p.AddStroke([new(-w, h), new(w, h), new(-w * 0.2f, -h)], width);
                break;
            case 8:
                p.AddEllipse(new Vector2(0f, h * 0.5f), w * 0.62f, h * 0.45f);
                p.AddEllipse(new Vector2(0f, -h * 0.48f), w * 0.8f, h * 0.52f);
                c.Outline(p, width, Paint.Solid(Ink));
                return;
            default:
                p.AddStroke([new(w * 0.9f, h * 0.3f), new(w * 0.5f, -h * 0.12f), new(-w * 0.2f, -h * 0.12f), new(-w * 0.9f, h * 0.25f), new(-w * 0.75f, h * 0.75f), new(0f, h), new(w * 0.6f, h * 0.85f), new(w * 0.9f, h * 0.3f), new(w * 0.75f, -h * 0.5f), new(0f, -h), new(-w * 0.75f, -h * 0.85f)], width);
                break;
        }

        c.Fill(p, Paint.Solid(Ink));
    }
}
