/*
 * Draws the button icons as vector shapes. AddJobs queues one deferred job for each name; when
 * run, a job calls Icon, which makes a new canvas and mask, lets Shape build the glyph in the
 * mask, and paints that mask twice, as shadow and as white glyph. Shape picks the drawing by name
 * and takes its curves from Arc as lists of points. The name strings tie the list, the switch and
 * the sprite names together, so a new icon needs both an entry in Names and a case in Shape.
 * Coordinates grow rightward and downward.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// White glyphs on a soft shadow, to sit on buttons; white so the game can tint them. Each is drawn
/// as one coverage mask in a 64-unit box.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// The coordinates in Shape are literal numbers written for this box, not derived from it, so
    /// changing the size alone does not rescale the glyphs.
    /// </summary>
    public static readonly Vector2 IconSize = new(64f, 64f);

    /// <summary>Every icon's name, in the order they are drawn.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "pause", "play", "restart", "home", "next", "settings", "sound-on", "sound-off", "music-on", "music-off",
        "lock", "trophy", "leaderboard", "video", "lightning", "close", "check", "stopwatch",
    ];

    public static void AddJobs(List<Func<ArtSprite>> jobs, float scale)
    {
        foreach (string name in Names)
        {
            // Nothing is drawn here. The loop variable is new on each pass, so each job keeps its
            // own name, and a name without a case in Shape throws only when its job runs.
            jobs.Add(() => ArtKit.Ui("icon-" + name, Icon(name, scale), IconSize));
        }
    }

    public static PixelImage Icon(string name, float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(IconSize, scale);
        AlphaMask m = c.Image.NewMask();
        Shape(c, m, name);
        // The shadow goes down before the fill, so the white glyph covers it and only the part
        // shifted downward shows around the edge.
        c.Shadow(m, Color.Black.WithAlpha(0.35f), 1.2f, new Vector2(0f, 2.5f));
        c.Fill(m, Color.White);
        return c.Image;
    }

    /// <summary>
    /// Steps within a case run in order: a cut removes only what is already in the mask, and a
    /// shape added later can fill the hole again.
    /// </summary>
    private static void Shape(ArtCanvas c, AlphaMask m, string name)
    {
        PathBuilder P() => c.Path();
        void Add(PathBuilder p) => m.Add(p);
        void Cut(PathBuilder p) => m.Add(p, FillRule.NonZero, MaskOp.Subtract);
        void Line(float w, params Vector2[] pts) => Add(P().AddStroke(pts, w));

        // A polygon with its corners rounded by a stroke; two separate unions, so the polygon's own
        // winding cannot cancel the stroke's.
        void Rounded(float w, Vector2[] pts)
        {
            // The stroke is centred on the outline, so the shape grows by half of w on every side:
            // the play triangle, 21 to 49 across with w = 7, covers 17.5 to 52.5.
            Add(P().AddPolygon(pts));
            Add(P().AddStroke(pts, w, closed: true));
        }

        switch (name)
        {
            case "pause":
                Add(P().AddRoundedRect(new Rect(16f, 12f, 11f, 38f), 4f));
                Add(P().AddRoundedRect(new Rect(37f, 12f, 11f, 38f), 4f));
                break;
            case "play":
                Rounded(7f, [new(21f, 14f), new(49f, 31f), new(21f, 48f)]);
                break;
            case "restart":
            {
                var o = new Vector2(32f, 32f);
                // The sweep runs from -63 to 243 degrees through the bottom, leaving a 54-degree
                // gap at the top; the arrowhead below sits on the end at -63 degrees.
                Vector2[] arc = Arc(o, 17f, -MathF.PI * 0.35f, MathF.PI * 1.35f);
                Line(8f, arc);
                Rounded(3f, [new(36f, 4f), new(50f, 15f), new(34f, 22f)]);
                break;
            }

            case "home":
                Add(P().AddStroke([new(8f, 31f), new(32f, 10f), new(56f, 31f)], 8f));
                Add(P().AddRoundedRect(new Rect(16f, 28f, 32f, 24f), 3f));
                Add(P().AddPolygon([new(16f, 30f), new(32f, 16f), new(48f, 30f)]));
                // The door's lower edge, 37 + 15 = 52, matches that of the walls, 28 + 24, so the
                // doorway is open at the bottom.
                Cut(P().AddRoundedRect(new Rect(27f, 37f, 10f, 15f), 2f));
                break;
            case "next":
                Rounded(6f, [new(14f, 15f), new(38f, 31f), new(14f, 47f)]);
                Add(P().AddRoundedRect(new Rect(42f, 13f, 9f, 36f), 3f));
                break;
            case "settings":
            {
                var o = new Vector2(32f, 32f);
                var gear = P();
                const int Teeth = 8;
                for (int i = 0; i < Teeth * 4; i++)
                {
                    // Four points make one tooth, two at radius 25 and then two at 18. The
                    // half-step offset puts points 0 and 1 at -5.6 and 5.6 degrees, centring the
                    // first tooth on angle 0.
                    float a = MathF.PI * 2f * (i - 0.5f) / (Teeth * 4);
                    float r = (i % 4) < 2 ? 25f : 18f;
                    gear.LineTo(o + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
                }

                Add(gear.Close());
                Add(P().AddCircle(o, 19f));
                Cut(P().AddCircle(o, 8f));
                break;
            }

            case "sound-on":
            case "sound-off":
                Rounded(3f, [new(8f, 24f), new(18f, 24f), new(31f, 12f), new(31f, 52f), new(18f, 40f), new(8f, 40f)]);
                if (name == "sound-on")
                {
                    Line(5f, Arc(new Vector2(31f, 32f), 10f, -0.8f, 0.8f));
                    Line(5f, Arc(new Vector2(31f, 32f), 20f, -0.85f, 0.85f));
                }
                else
                {
                    Line(6f, new(39f, 23f), new(55f, 41f));
                    Line(6f, new(55f, 23f), new(39f, 41f));
                }

                break;
            case "music-on":
            case "music-off":
                Add(P().AddEllipse(new Vector2(19f, 46f), 8f, 6.5f));
                Add(P().AddEllipse(new Vector2(43f, 42f), 8f, 6.5f));
                Add(P().AddRect(new Rect(22f, 14f, 5f, 32f)));
                Add(P().AddRect(new Rect(46f, 10f, 5f, 32f)));
                Add(P().AddPolygon([new(22f, 14f), new(51f, 8f), new(51f, 17f), new(22f, 23f)]));
                if (name == "music-off")
                {
                    // The cut is 11 wide and the slash 5, which leaves a clear band of 3 on each
                    // side so the slash stands apart from the notes.
                    Cut(P().AddLine(new Vector2(8f, 8f), new Vector2(56f, 56f), 11f));
                    Line(5f, new(10f, 10f), new(54f, 54f));
                }

                break;
            case "lock":
                Line(7f, Arc(new Vector2(32f, 26f), 12f, MathF.PI, MathF.PI * 2f));
                // The legs run down to 31, past the body's top edge at 29, so no gap shows between
                // shackle and body.
                Line(7f, new(20f, 26f), new(20f, 31f));
                Line(7f, new(44f, 26f), new(44f, 31f));
                Add(P().AddRoundedRect(new Rect(13f, 29f, 38f, 27f), 5f));
                Cut(P().AddCircle(new Vector2(32f, 39f), 4.5f));
                Cut(P().AddRoundedRect(new Rect(30f, 40f, 4f, 10f), 1.5f));
                break;
            case "trophy":
                Add(P().MoveTo(17f, 9f).LineTo(47f, 9f).LineTo(47f, 20f).CubicTo(new Vector2(47f, 32f), new Vector2(40f, 39f), new Vector2(32f, 39f))
                    .CubicTo(new Vector2(24f, 39f), new Vector2(17f, 32f), new Vector2(17f, 20f)).Close());
                Line(5f, Arc(new Vector2(17f, 20f), 8f, MathF.PI * 0.5f, MathF.PI * 1.5f));
                Line(5f, Arc(new Vector2(47f, 20f), 8f, -MathF.PI * 0.5f, MathF.PI * 0.5f));
                Add(P().AddRect(new Rect(29f, 37f, 6f, 9f)));
                Add(P().AddRoundedRect(new Rect(20f, 45f, 24f, 9f), 3f));
                Cut(P().AddPolygon(UiArt.StarPoints(new Vector2(32f, 22f), 8f, 3.6f)));
                break;
            case "leaderboard":
                // The three bars share a baseline at 54, so each height is 54 minus its top.
                Add(P().AddRoundedRect(new Rect(6f, 30f, 16f, 24f), 3f));
                Add(P().AddRoundedRect(new Rect(24f, 16f, 16f, 38f), 3f));
                Add(P().AddRoundedRect(new Rect(42f, 36f, 16f, 18f), 3f));
                Cut(P().AddRoundedRect(new Rect(30f, 22f, 4f, 10f), 1f));
                break;
            case "video":
                Add(P().AddRoundedRect(new Rect(6f, 17f, 36f, 30f), 6f));
                Rounded(3f, [new(44f, 28f), new(58f, 19f), new(58f, 45f), new(44f, 36f)]);
                Cut(P().AddPolygon([new(19f, 24f), new(31f, 32f), new(19f, 40f)]));
                break;
            case "lightning":
                Rounded(3f, [new(37f, 5f), new(15f, 36f), new(30f, 36f), new(26f, 59f), new(49f, 26f), new(34f, 26f)]);
                break;
            case "close":
                Line(10f, new(17f, 17f), new(47f, 47f));
                Line(10f, new(47f, 17f), new(17f, 47f));
                break;
            case "check":
                Line(10f, new(13f, 33f), new(26f, 46f), new(51f, 19f));
                break;
            case "stopwatch":
            {
                var o = new Vector2(32f, 37f);
                Add(P().AddCircle(o, 22f));
                Cut(P().AddCircle(o, 15f));
                Add(P().AddRoundedRect(new Rect(25f, 4f, 14f, 7f), 2.5f));
                Add(P().AddRoundedRect(new Rect(29.5f, 9f, 5f, 8f), 1f));
                // The hands come after the cut that hollows the ring, which would otherwise erase
                // them.
                Line(5f, o, new(32f, 26f));
                Line(5f, o, new(40f, 42f));
                break;
            }
            default:
                throw new ArgumentException($"No icon is named '{name}'.", nameof(name));
        }
    }

    private static Vector2[] Arc(Vector2 o, float r, float from, float to)
    {
        // Segments are about 2 units long, with at least 8 of them: the restart arc, 5.34 radians
        // at radius 17, gives 45 segments and 46 points. Both ends are included, and since y grows
        // downward, rising angles turn clockwise on screen.
        int n = Math.Max(8, (int)(MathF.Abs(to - from) * r / 2f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = from + ((to - from) * i / n);
            pts[i] = o + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return pts;
    }
}
