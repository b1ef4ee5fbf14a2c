/*
 * Builds the interface pictures in code instead of loading them. AddJobs queues one closure per
 * picture, and running a closure calls a painter such as Panel, Button or Star and hands the
 * result to ArtKit.Ui under a name, with its unscaled size and, for stretchable pictures, its
 * borders in pixels. A painter opens its own canvas, works in interface units with y pointing
 * down, and lays masks from back to front: shadow, outline, lip, face, highlights. Painting order
 * therefore decides what stays visible. The fields are read-only sizes and borders, so painters
 * pass no state to each other.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Interface;

namespace Valet.Game.Content;

/// <summary>
/// Draws the interface: panels, buttons, stars and the driving controls. Sizes are in interface
/// units; the picture has that many pixels times the interface scale.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// The painter and the queued job both read this size, so the drawn canvas and the reported
    /// size stay equal. It must exceed the sums of PanelBorders: 160 - 44 - 44 leaves 72 units to
    /// stretch across, 160 - 44 - 52 leaves 64 down.
    /// </summary>
    public static readonly Vector2 PanelSize = new(160f, 160f);
    public static readonly Vector2 ButtonSize = new(220f, 88f);
    public static readonly Vector2 RoundButtonSize = new(112f, 112f);
    public static readonly Vector2 StarSize = new(96f, 96f);
    public static readonly Vector2 WheelSize = new(256f, 256f);
    public static readonly Vector2 TrackSize = new(64f, 320f);
    public static readonly Vector2 KnobSize = new(112f, 76f);
    public static readonly Vector2 ArrowButtonSize = new(128f, 128f);

    /// <summary>Nine-slice borders, in interface units, before scaling.</summary>
    public static readonly SliceBorders PanelBorders = new(44, 44, 44, 52);
    /// <summary>
    /// Covers the corner curve of DarkPanel: inset 3 plus radius 22 is 25, inside 28.
    /// </summary>
    public static readonly SliceBorders DarkPanelBorders = SliceBorders.Uniform(28);
    /// <summary>
    /// The bottom is deeper because the face ends above the lip. On the 88-unit button the face's
    /// lower curve starts at y 49, 39 units from the bottom, so 40 keeps it out of the stretched
    /// part.
    /// </summary>
    public static readonly SliceBorders ButtonBorders = new(34, 30, 34, 40);
    /// <summary>
    /// The sides equal inset 4 plus radius 26, leaving 4 of 64 units to stretch across. The 44-unit
    /// ends hold the two arrow marks, which keep their shape when the track is lengthened.
    /// </summary>
    public static readonly SliceBorders TrackBorders = new(30, 44, 30, 44);
    public static readonly Vector2 FocusRingSize = new(128f, 128f);
    /// <summary>
    /// Exactly inset 6 plus corner radius 40 of the rounded ring; a larger radius in FocusRing
    /// needs a larger border here.
    /// </summary>
    public static readonly SliceBorders FocusRingBorders = SliceBorders.Uniform(46);

    /// <summary>
    /// Only queues work: nothing is drawn until a job is invoked, and each closure keeps the scale
    /// given here. Sizes are passed unscaled, but borders go through Scaled because SliceBorders
    /// counts the picture's own pixels.
    /// </summary>
    public static void AddJobs(List<Func<ArtSprite>> jobs, float scale)
    {
        jobs.Add(() => ArtKit.Ui("panel", Panel(scale), PanelSize, Scaled(PanelBorders, scale)));
        // The 96 by 96 size is repeated inside DarkPanel; change both together.
        jobs.Add(() => ArtKit.Ui("panel-dark", DarkPanel(scale), new Vector2(96f, 96f), Scaled(DarkPanelBorders, scale)));
        // Radius 28 is under half of the 88-unit height, so Button takes its rounded-rectangle
        // branch and the picture can be sliced.
        jobs.Add(() => ArtKit.Ui("button-green", Button(ButtonSize, 28f, Palette.ButtonGreen, Palette.ButtonGreenDark, scale), ButtonSize, Scaled(ButtonBorders, scale)));
        jobs.Add(() => ArtKit.Ui("button-yellow", Button(ButtonSize, 28f, Palette.ButtonYellow, Palette.ButtonYellowDark, scale), ButtonSize, Scaled(ButtonBorders, scale)));
        jobs.Add(() => ArtKit.Ui("button-blue", Button(ButtonSize, 28f, Palette.ButtonBlue, Palette.ButtonBlueDark, scale), ButtonSize, Scaled(ButtonBorders, scale)));
        jobs.Add(() => ArtKit.Ui("button-red", Button(ButtonSize, 28f, Palette.ButtonRed, Palette.ButtonRedDark, scale), ButtonSize, Scaled(ButtonBorders, scale)));
        jobs.Add(() => ArtKit.Ui("button-grey", Button(ButtonSize, 28f, Palette.ButtonGrey, Palette.ButtonGreyDark, scale), ButtonSize, Scaled(ButtonBorders, scale)));
        // Radius 56 is half of 112, which switches Button to its round branch. No borders are
        // passed, as stretching slices would spoil the circle.
        jobs.Add(() => ArtKit.Ui("button-round-green", Button(RoundButtonSize, 56f, Palette.ButtonGreen, Palette.ButtonGreenDark, scale), RoundButtonSize));
        jobs.Add(() => ArtKit.Ui("button-round-yellow", Button(RoundButtonSize, 56f, Palette.ButtonYellow, Palette.ButtonYellowDark, scale), RoundButtonSize));
        jobs.Add(() => ArtKit.Ui("button-round-blue", Button(RoundButtonSize, 56f, Palette.ButtonBlue, Palette.ButtonBlueDark, scale), RoundButtonSize));
        jobs.Add(() => ArtKit.Ui("button-round-red", Button(RoundButtonSize, 56f, Palette.ButtonRed, Palette.ButtonRedDark, scale), RoundButtonSize));
        jobs.Add(() => ArtKit.Ui("star-empty", Star(scale, 0), StarSize));
        jobs.Add(() => ArtKit.Ui("star-half", Star(scale, 1), StarSize));
        jobs.Add(() => ArtKit.Ui("star-full", Star(scale, 2), StarSize));
        // Adds the icon jobs to the same list, at the same scale.
        IconArt.AddJobs(jobs, scale);
        jobs.Add(() => ArtKit.Ui("steering-wheel", SteeringWheel(scale), WheelSize));
        jobs.Add(() => ArtKit.Ui("slider-track", Track(scale), TrackSize, Scaled(TrackBorders, scale)));
        jobs.Add(() => ArtKit.Ui("slider-knob", Knob(scale), KnobSize));
        // The last argument counts quarter turns clockwise from up, so names and numbers must stay
        // paired.
        jobs.Add(() => ArtKit.Ui("arrow-up", ArrowButton(scale, 0), ArrowButtonSize));
        jobs.Add(() => ArtKit.Ui("arrow-right", ArrowButton(scale, 1), ArrowButtonSize));
        jobs.Add(() => ArtKit.Ui("arrow-down", ArrowButton(scale, 2), ArrowButtonSize));
        jobs.Add(() => ArtKit.Ui("arrow-left", ArrowButton(scale, 3), ArrowButtonSize));
        jobs.Add(() => ArtKit.Ui("focus-ring", FocusRing(scale, false), FocusRingSize, Scaled(FocusRingBorders, scale)));
        jobs.Add(() => ArtKit.Ui("focus-ring-round", FocusRing(scale, true), FocusRingSize));
    }

    /// <summary>
    /// The mark of the control the keyboard or gamepad will press: a white band (tinted by the game) with a dark
    /// edge on both sides, so it reads on light cards and dark screens alike. Rounded square or circle.
    /// </summary>
    public static PixelImage FocusRing(float scale, bool round)
    {
        ArtCanvas c = ArtCanvas.Ui(FocusRingSize, scale);
        var r = new Rect(6f, 6f, FocusRingSize.X - 12f, FocusRingSize.Y - 12f);
        // Builds the path anew for each of the two outlines. The round form has radius 58, half of
        // the 116-unit inset square.
        PathBuilder Shape() => round ? c.Path().AddEllipse(r.Center, r.Width * 0.5f, r.Height * 0.5f) : c.Path().AddRoundedRect(r, 40f);
        // The dark band goes first and is 5 units wider than the white one painted over it, so 2.5
        // units of dark show on either side.
        c.Outline(Shape(), 13f, Palette.Ink.WithAlpha(0.55f));
        c.Outline(Shape(), 8f, Color.White);
        return c.Image;
    }

    /// <summary>
    /// Converts each border separately to whole pixels with ArtCanvas.PixelsFor, because
    /// SliceBorders holds integers.
    /// </summary>
    public static SliceBorders Scaled(SliceBorders b, float scale) => new(
        ArtCanvas.PixelsFor(b.Left, scale), ArtCanvas.PixelsFor(b.Top, scale), ArtCanvas.PixelsFor(b.Right, scale), ArtCanvas.PixelsFor(b.Bottom, scale));

    /// <summary>A cream card with a dark outline and a thick lower lip, the game's popup background.</summary>
    public static PixelImage Panel(float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(PanelSize, scale);
        // Sits high on the canvas: 2 units free above and 6 below, which leaves room for the
        // shadow shifted 3 units down.
        var outer = new Rect(4f, 2f, PanelSize.X - 8f, PanelSize.Y - 8f);
        AlphaMask whole = c.Mask(c.Path().AddRoundedRect(outer, 34f));
        c.Shadow(whole, Palette.Shadow, 3f, new Vector2(0f, 3f));
        c.Fill(whole, Palette.PanelOutline);
        // Inset by 5 with the radius cut from 34 to 29, so the corners stay concentric and the
        // outline keeps an even width.
        var lip = new Rect(outer.X + 5f, outer.Y + 5f, outer.Width - 10f, outer.Height - 10f);
        c.Fill(c.Path().AddRoundedRect(lip, 29f), Palette.PanelEdge);
        // Same top and sides as the lip but 9 units shorter, which leaves the lip's colour showing
        // as a band along the bottom.
        var face = new Rect(lip.X, lip.Y, lip.Width, lip.Height - 9f);
        AlphaMask fm = c.Mask(c.Path().AddRoundedRect(face, 29f));
        c.Fill(fm, c.Linear(0f, face.Y, 0f, face.YMax, Palette.PanelFace, Palette.PanelFaceLow));
        c.Rim(fm, new Vector2(0f, 3f), 1f, Color.White, 0.9f);
        return c.Image;
    }

    /// <summary>A smoked-glass card for the playing screen's bars and counters.</summary>
    public static PixelImage DarkPanel(float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(new Vector2(96f, 96f), scale);
        var r = new Rect(3f, 3f, 90f, 90f);
        AlphaMask m = c.Mask(c.Path().AddRoundedRect(r, 22f));
        // Partly transparent, so whatever is drawn behind the card shows through.
        c.Fill(m, Palette.ControlDark.WithAlpha(0.72f));
        c.Rim(m, new Vector2(0f, 2f), 0.5f, Color.White, 0.18f);
        c.Outline(c.Path().AddRoundedRect(r, 22f), 2f, Color.Black.WithAlpha(0.25f));
        return c.Image;
    }

    /// <summary>A chunky glossy button: coloured face on a darker lip, outlined. Round when the radius is half the height.</summary>
    public static PixelImage Button(Vector2 size, float radius, Color face, Color dark, float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(size, scale);
        // The radius chooses the shape: 56 on a 112-unit height gives 112 >= 112, round; 28 on 88
        // gives 56, a rounded rectangle.
        bool round = radius * 2f >= size.Y;
        float inset = 3f;
        var outer = new Rect(inset, inset - 1f, size.X - (inset * 2f), size.Y - (inset * 2f));
        // A round button takes its radius from the inset rectangle, 106 / 2 = 53, not from the
        // argument, which measured the full canvas.
        float r = round ? outer.Height * 0.5f : radius;
        AlphaMask whole = c.Mask(c.Path().AddRoundedRect(outer, r));
        c.Shadow(whole, Palette.ShadowSoft, 2f, new Vector2(0f, 2.5f));
        c.Fill(whole, Palette.Darken(dark, 0.35f));
        var lip = new Rect(outer.X + 3f, outer.Y + 3f, outer.Width - 6f, outer.Height - 6f);
        float lr = round ? lip.Height * 0.5f : r - 3f;
        c.Fill(c.Path().AddRoundedRect(lip, lr), dark);
        // Seven units shorter than the lip, so the dark lip shows below the face and gives the
        // button its thickness.
        var top = new Rect(lip.X, lip.Y, lip.Width, lip.Height - 7f);
        float tr = round ? MathF.Min(top.Width, top.Height) * 0.5f : lr;
        // Shortening leaves the round face 100 wide and 93 tall, so an ellipse is needed to fill
        // it; a rounded rectangle would have a flat stretch at top and bottom.
        PathBuilder facePath = round
            ? c.Path().AddEllipse(top.Center, top.Width * 0.5f, top.Height * 0.5f)
            : c.Path().AddRoundedRect(top, tr);
        AlphaMask fm = c.Mask(facePath);
        c.Fill(fm, c.Linear(0f, top.Y, 0f, top.YMax, Palette.Lighten(face, 0.12f), face));
        var gloss = new Rect(top.X + 8f, top.Y + 4f, top.Width - 16f, (top.Height * 0.42f) - 2f);
        // The radius is capped at half the gloss height. On the standard button that is about
        // 13.5, below tr - 6 = 19, so the gloss gets fully rounded ends.
        PathBuilder glossPath = round
            ? c.Path().AddEllipse(new Vector2(top.Center.X, top.Y + (top.Height * 0.3f)), top.Width * 0.36f, top.Height * 0.22f)
            : c.Path().AddRoundedRect(gloss, MathF.Min(tr - 6f, gloss.Height * 0.5f));
        // Clipping to the face keeps the gloss off the lip. Combine changes the mask it is called
        // on, here the fresh gloss mask, so the face mask stays usable for the rim below.
        AlphaMask gm = c.Mask(glossPath).Combine(fm, MaskOp.Intersect);
        c.Fill(gm, c.Linear(0f, top.Y, 0f, top.Y + (top.Height * 0.5f), Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.1f)));
        c.Rim(fm, new Vector2(0f, -2.5f), 0.8f, Palette.Darken(face, 0.15f), 0.45f);
        return c.Image;
    }

    /// <summary>A rounded five-point star: 0 an empty grey socket, 1 gold on its left half, 2 all gold.</summary>
    public static PixelImage Star(float scale, int fill)
    {
        ArtCanvas c = ArtCanvas.Ui(StarSize, scale);
        // Set below the canvas middle because a five-point star reaches farther up than down: 38
        // units above its centre but only about 31 below.
        var centre = new Vector2(48f, 51f);
        Vector2[] points = StarPoints(centre, 38f, 18.5f);
        PathBuilder star = c.Path().AddPolygon(points);
        AlphaMask body = c.Mask(star);
        // Half of the 14-unit stroke falls outside the star, adding a 7-unit border and rounding
        // the tips. The star is masked a second time since Combine would otherwise alter body,
        // which is needed next.
        AlphaMask outline = c.Mask(star).Combine(c.Mask(c.Path().AddStroke(points, 14f, closed: true)), MaskOp.Union);
        c.Shadow(outline, Palette.ShadowSoft, 2f, new Vector2(0f, 3f));
        c.Fill(outline, fill == 0 ? Palette.SocketDark : Palette.GoldOutline);

        // Body slightly rounded by a thin stroke of the same colour.
        AlphaMask face = body.Combine(c.Mask(c.Path().AddStroke(points, 4f, closed: true)), MaskOp.Union);
        // The grey socket is painted for each fill value; on a half star it remains visible as the
        // right side.
        c.Fill(face, c.Linear(0f, 14f, 0f, 88f, Palette.Socket, Palette.SocketDark));
        c.Rim(face, new Vector2(0f, -3f), 1f, Palette.Darken(Palette.SocketDark, 0.3f), 0.6f);
        if (fill > 0)
        {
            // A copy, because the clip below works in place and the seam still needs the whole
            // face.
            AlphaMask gold = face.Clone();
            if (fill == 1)
            {
                // Keeps x from 0 to 48, the star's left half.
                gold.Combine(c.Mask(c.Path().AddRect(new Rect(0f, 0f, centre.X, StarSize.Y))), MaskOp.Intersect);
            }

            c.Fill(gold, c.Linear(0f, 14f, 0f, 88f, Palette.GoldLight, Palette.GoldDark));
            // A smaller star, blurred, gives the middle a soft glow. Blur is given in pixels, so
            // its radius is multiplied by scale, unlike the lengths passed to the canvas.
            c.Fill(c.Mask(c.Path().AddPolygon(StarPoints(centre + new Vector2(0f, 2f), 24f, 11f))).Combine(gold, MaskOp.Intersect).Blur(2f * scale), Palette.Gold, 0.9f);
            var shine = c.Mask(c.Path().AddEllipse(new Vector2(38f, 36f), 9f, 5f)).Combine(gold, MaskOp.Intersect);
            c.Fill(shine, Color.White, 0.7f);
            c.Rim(gold, new Vector2(0f, -3f), 1f, Palette.Darken(Palette.GoldDark, 0.2f), 0.6f);
            if (fill == 1)
            {
                // A hairline where gold meets grey keeps the half from looking smeared.
                AlphaMask seam = c.Mask(c.Path().AddRect(new Rect(centre.X - 0.75f, 0f, 1.5f, StarSize.Y))).Combine(face, MaskOp.Intersect);
                c.Fill(seam, Palette.GoldOutline, 0.5f);
            }
        }
        else
        {
            // The same inner star in dark grey makes the empty socket look hollow.
            c.Fill(c.Mask(c.Path().AddPolygon(StarPoints(centre + new Vector2(0f, 2f), 22f, 10f))).Blur(2.5f * scale), Palette.SocketDark, 0.35f);
        }

        return c.Image;
    }

    /// <summary>
    /// Returns ten corners, alternating outer and inner radius, ready for a polygon or a closed
    /// stroke.
    /// </summary>
    internal static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up with y down, and steps 36 degrees. With centre
            // (48, 51) and outer radius 38 the first point is (48, 13).
            float a = (-MathF.PI * 0.5f) + (MathF.PI * i / 5f);
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return pts;
    }

    /// <summary>A steering wheel seen from above: grippy rim, three spokes, a hub and a marker at the top.</summary>
    public static PixelImage SteeringWheel(float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(WheelSize, scale);
        var o = new Vector2(128f, 128f);
        AlphaMask rim = c.Mask(c.Path().AddRing(o, 120f, 94f));
        // Collects the three spokes in one empty mask so they are shaded as a single shape.
        AlphaMask spokes = c.Image.NewMask();
        // The spokes run left, right and down. Each ends about 104 units out, inside the rim's 94
        // to 120 band, so no gap shows where they meet.
        spokes.Add(c.Path().AddLine(o, o + new Vector2(-104f, 8f), 26f));
        spokes.Add(c.Path().AddLine(o, o + new Vector2(104f, 8f), 26f));
        spokes.Add(c.Path().AddLine(o, o + new Vector2(0f, 104f), 30f));
        AlphaMask hub = c.Mask(c.Path().AddCircle(o, 40f));
        // One joined silhouette casts one shadow, without darker overlaps. The clone matters:
        // combining straight into rim would make the later rim fills cover spokes and hub too.
        AlphaMask all = rim.Clone().Combine(spokes, MaskOp.Union).Combine(hub, MaskOp.Union);
        c.Shadow(all, Palette.Shadow, 4f, new Vector2(0f, 5f));

        // Spokes come first, so the rim then hides their outer ends and the hub their inner ends.
        c.Fill(spokes, c.Linear(0f, 100f, 0f, 240f, Palette.ControlLight, Palette.ControlMid));
        c.Rim(spokes, new Vector2(0f, 3f), 1f, Color.White, 0.2f);
        c.Fill(rim, c.Linear(0f, 8f, 0f, 248f, Palette.ControlMid, Palette.ControlDark));
        c.Rim(rim, new Vector2(0f, 4f), 1.5f, Color.White, 0.22f);
        c.Rim(rim, new Vector2(0f, -4f), 1.5f, Color.Black, 0.3f);

        // Finger grips around the rim.
        for (int i = 0; i < 28; i++)
        {
            float a = MathF.PI * 2f * i / 28f;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            // Grips run from 98 to 116 units out, short of both rim edges, and the clip keeps them
            // on the rim.
            AlphaMask g = c.Mask(c.Path().AddLine(o + (d * 98f), o + (d * 116f), 3f)).Combine(rim, MaskOp.Intersect);
            c.Fill(g, Color.Black, 0.22f);
        }

        // The marker at the top shows how far the wheel is turned.
        AlphaMask marker = c.Mask(c.Path().AddArcBand(o, 121f, 93f, -MathF.PI * 0.5f - 0.16f, -MathF.PI * 0.5f + 0.16f));
        c.Fill(marker, c.Linear(0f, 6f, 0f, 36f, Palette.GoldLight, Palette.Gold));

        // The gradient's centre lies up and left of the hub's, which makes it look domed.
        c.Fill(hub, c.Radial(o + new Vector2(-10f, -12f), 52f, Palette.ControlLight, Palette.ControlDark));
        c.Rim(hub, new Vector2(0f, 3f), 1f, Color.White, 0.3f);
        AlphaMask badge = c.Mask(c.Path().AddCircle(o, 16f));
        c.Fill(badge, c.Linear(0f, 112f, 0f, 144f, Palette.GoldLight, Palette.GoldDark));
        c.Fill(c.Mask(c.Path().AddEllipse(o + new Vector2(-4f, -7f), 8f, 4f)), Color.White, 0.5f);
        return c.Image;
    }

    /// <summary>The throttle's slot, upright: forward above the middle notch, reverse below.</summary>
    public static PixelImage Track(float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(TrackSize, scale);
        var r = new Rect(4f, 4f, TrackSize.X - 8f, TrackSize.Y - 8f);
        AlphaMask m = c.Mask(c.Path().AddRoundedRect(r, 26f));
        c.Fill(m, Palette.ControlDark.WithAlpha(0.75f));
        c.Outline(c.Path().AddRoundedRect(r, 26f), 2.5f, Palette.ControlLight.WithAlpha(0.7f));
        // Centred on x 32, the middle of the 64-unit track, and running from y 40 to 280, between
        // the arrow marks.
        var groove = new Rect(26f, 40f, 12f, TrackSize.Y - 80f);
        AlphaMask gm = c.Mask(c.Path().AddRoundedRect(groove, 6f));
        c.Fill(gm, Color.Black.WithAlpha(0.55f));
        c.Rim(gm, new Vector2(0f, -2f), 0.5f, Color.White, 0.15f);
        c.Fill(c.Path().AddStroke([new Vector2(20f, 30f), new Vector2(32f, 18f), new Vector2(44f, 30f)], 5f), Palette.ButtonGreen);
        // Mirrors the green mark: the tip lies 18 units from the bottom and points down.
        c.Fill(c.Path().AddStroke([new Vector2(20f, TrackSize.Y - 30f), new Vector2(32f, TrackSize.Y - 18f), new Vector2(44f, TrackSize.Y - 30f)], 5f), Palette.ButtonRed);
        // The notch spans y 158 to 162, around the middle at 160.
        c.Fill(c.Path().AddRoundedRect(new Rect(16f, (TrackSize.Y * 0.5f) - 2f, 32f, 4f), 2f), Color.White.WithAlpha(0.6f));
        return c.Image;
    }

    /// <summary>The throttle lever's handle: a ribbed, rounded grip.</summary>
    public static PixelImage Knob(float scale)
    {
        ArtCanvas c = ArtCanvas.Ui(KnobSize, scale);
        var outer = new Rect(4f, 3f, KnobSize.X - 8f, KnobSize.Y - 9f);
        AlphaMask whole = c.Mask(c.Path().AddRoundedRect(outer, 20f));
        c.Shadow(whole, Palette.Shadow, 3f, new Vector2(0f, 4f));
        c.Fill(whole, Palette.Darken(Palette.ButtonGreyDark, 0.4f));
        var lip = new Rect(outer.X + 3f, outer.Y + 3f, outer.Width - 6f, outer.Height - 6f);
        c.Fill(c.Path().AddRoundedRect(lip, 17f), Palette.ButtonGreyDark);
        var face = new Rect(lip.X, lip.Y, lip.Width, lip.Height - 6f);
        AlphaMask fm = c.Mask(c.Path().AddRoundedRect(face, 17f));
        c.Fill(fm, c.Linear(0f, face.Y, 0f, face.YMax, Palette.PanelFace, Palette.ButtonGrey));
        // Five ribs, 12 units apart around the centre: x is 32, 44, 56, 68 and 80.
        for (int i = -2; i <= 2; i++)
        {
            float x = (KnobSize.X * 0.5f) + (i * 12f);
            c.Fill(c.Path().AddLine(new Vector2(x, face.Y + 14f), new Vector2(x, face.YMax - 14f), 4f), Palette.ButtonGreyDark.WithAlpha(0.8f));
            c.Fill(c.Path().AddLine(new Vector2(x + 2f, face.Y + 15f), new Vector2(x + 2f, face.YMax - 13f), 1.5f), Color.White.WithAlpha(0.7f));
        }

        c.Rim(fm, new Vector2(0f, 3f), 1f, Color.White, 0.8f);
        return c.Image;
    }

    /// <summary>A round driving button with a chevron; <paramref name="direction"/> 0 up, 1 right, 2 down, 3 left.</summary>
    public static PixelImage ArrowButton(float scale, int direction)
    {
        ArtCanvas c = ArtCanvas.Ui(ArrowButtonSize, scale);
        // Two units above the canvas middle: the disc spans y 4 to 120, leaving 8 units below for
        // its shadow.
        var o = new Vector2(64f, 62f);
        AlphaMask disc = c.Mask(c.Path().AddCircle(o, 58f));
        c.Shadow(disc, Palette.ShadowSoft, 3f, new Vector2(0f, 4f));
        c.Fill(disc, c.Linear(0f, 4f, 0f, 120f, Palette.ControlMid.WithAlpha(0.85f), Palette.ControlDark.WithAlpha(0.85f)));
        c.Outline(c.Path().AddCircle(o, 57f), 3f, Palette.ControlLight.WithAlpha(0.9f));
        c.Rim(disc, new Vector2(0f, 4f), 1f, Color.White, 0.2f);
        float a = direction * MathF.PI * 0.5f;
        // Turns a point about the disc's centre; with y down, a positive angle goes clockwise. For
        // direction 1 the tip (0, -14) becomes (14, 0), pointing right.
        Vector2 Rot(float x, float y) => o + new Vector2((x * MathF.Cos(a)) - (y * MathF.Sin(a)), (x * MathF.Sin(a)) + (y * MathF.Cos(a)));
        Vector2[] chevron = [Rot(-22f, 10f), Rot(0f, -14f), Rot(22f, 10f)];
        AlphaMask arrow = c.Mask(c.Path().AddStroke(chevron, 14f));
        // Drawn after the turn, so the shadow falls downwards whichever way the arrow points.
        c.Shadow(arrow, Color.Black.WithAlpha(0.35f), 1.5f, new Vector2(0f, 3f));
        c.Fill(arrow, Color.White);
        return c.Image;
    }
}
