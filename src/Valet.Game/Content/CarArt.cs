/*
 * Paints a car as separate top-down pictures, each on a fresh canvas, so that body, wheels, shadow
 * and lamp glows can be layered, turned and tinted on their own. Shapes are given in metres from
 * the canvas centre, nose towards +Y, and the pixels-per-metre argument sets the sharpness. A body
 * is built back to front: mirrors, shell paint, lamps, then glass and roof, each step covering
 * part of the one before. The shadow reuses the shell's outline, and reversing light and headlight
 * beams share one fan-drawing routine. No state is kept between calls, so the pictures can be
 * drawn in any order.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>Draws cars seen from above: bodies, wheels, light glows, shadows and the trailer.</summary>
internal static class CarArt
{
    /// <summary>The car's body: paint, glass, roof, mirrors and lamps; no wheels (they are drawn beneath it).</summary>
    public static PixelImage Body(CarModel model, Color paint, float ppm, bool parked)
    {
        // The canvas is sized by the whole model, mirrors included, while the shell is drawn to
        // its own smaller half width. What is left at the sides is the room the mirrors need.
        ArtCanvas c = ArtCanvas.World(model.Size, ppm);
        float hw = model.ShellHalfWidth;
        float hl = model.HalfLength;
        // A parked car is greyed here, before the darker and lighter shades are derived, so that
        // creases, frame and roof follow the same muted colour.
        Color body = parked ? Palette.Desaturate(paint, 0.75f) : paint;
        Color bodyDark = Palette.Darken(body, 0.28f);
        Color bodyLight = Palette.Lighten(body, 0.28f);

        // Mirrors first, so the shell overlaps their roots.
        float mirrorY = model.WindscreenBase - 0.12f;
        // The mirrors end 1 cm short of the canvas edge and start 10 cm inside the flank.
        // Multiplying x by side gives the left one (-1) and the right one (1) from the same
        // numbers.
        float outer = model.Size.X * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            PathBuilder mirror = c.Path();
            float x0 = side * (hw - 0.1f);
            float x1 = side * (outer - 0.01f);
            // Measured from the windscreen base, the root runs from 0.10 m to 0.32 m behind it
            // (0.12 - 0.02 and 0.12 + 0.2).
            mirror.MoveTo(x0, mirrorY + 0.02f)
                .CubicTo(new Vector2(x1, mirrorY + 0.06f), new Vector2(x1, mirrorY - 0.02f), new Vector2(x1, mirrorY - 0.1f))
                .CubicTo(new Vector2(x1, mirrorY - 0.18f), new Vector2(x0, mirrorY - 0.2f), new Vector2(x0, mirrorY - 0.2f))
                .Close();
            c.Fill(mirror, Palette.Darken(body, 0.12f));
            AlphaMask mm = c.Mask(mirror);
            c.InnerShade(mm, 0.05f, bodyDark, 0.8f);
        }

        // The taper is taken off each side at the nose, so a van stays boxier than a car. The mask
        // made from this path is reused for the paint layers below and for the parked veil, which
        // keeps them to one edge.
        PathBuilder shell = BodyOutline(c, hw, hl, model.FrontRadius, model.RearRadius, model.IsVan ? 0.03f : 0.07f);
        AlphaMask shellMask = c.Mask(shell);

        // Paint, lit from the upper left of the screen: the flanks curve away and darken, the
        // shoulders and bonnet catch a soft sheen.
        c.Fill(shellMask, body);
        // The left flank darkens by 0.12 and the right one by 0.3, because the light comes from
        // the left. Both gradients end in the same colour at zero alpha, so they fade into the
        // paint without a visible step.
        c.Fill(shellMask, c.Linear(-hw, 0f, -hw * 0.35f, 0f, Palette.Darken(body, 0.12f), Palette.Darken(body, 0.12f).WithAlpha(0f)));
        c.Fill(shellMask, c.Linear(hw, 0f, hw * 0.3f, 0f, Palette.Darken(body, 0.3f), Palette.Darken(body, 0.3f).WithAlpha(0f)));
        c.Fill(shellMask, c.Radial(new Vector2(-hw * 0.35f, hl * 0.45f), hl * 0.9f, bodyLight.WithAlpha(0.4f), bodyLight.WithAlpha(0f)));
        c.InnerShade(shellMask, 0.2f, bodyDark, 0.5f);
        c.Rim(shellMask, new Vector2(0.05f, -0.05f), 0.02f, Palette.Lighten(body, 0.65f), 0.6f);
        c.Outline(shell, 0.035f, Palette.Darken(body, 0.55f));

        // Soft creases down the bonnet catch the light.
        for (int side = -1; side <= 1; side += 2)
        {
            // The length is 0.3 m less than the bonnet and the strip is centred on it, leaving
            // 0.15 m free at each end. With the nose at 2.1 and the windscreen base at 0.8, it
            // runs from 0.95 to 1.95.
            PathBuilder crease = c.Path().AddRoundedRect(ArtCanvas.Centered(side * hw * 0.42f, (hl + model.WindscreenBase) * 0.5f, 0.08f, hl - model.WindscreenBase - 0.3f), 0.04f);
            // Blur works on the mask in pixels, unlike the canvas calls in metres, hence the
            // factor ppm: 0.035 m at 100 pixels per metre is 3.5 pixels.
            AlphaMask creaseMask = c.Mask(crease).Blur(0.035f * ppm);
            c.Fill(creaseMask, side < 0 ? bodyLight : Palette.Darken(body, 0.12f), side < 0 ? 0.4f : 0.25f);
        }

        // Lamps and greenhouse are painted over the finished shell; called earlier, they would be
        // buried under its opaque layers.
        DrawLamps(c, model, body, parked);
        DrawGreenhouse(c, model, body, bodyLight, bodyDark);

        // The veil comes last so that it also dulls glass, roof and lamps. It is confined to the
        // shell mask, so the parts of the mirrors outside the shell don't get it.
        if (parked)
        {
            // Parked cars are scenery: a thin veil of asphalt grey keeps them behind the player's cars.
            c.Fill(shellMask, Palette.AsphaltLight, 0.18f);
        }

        return c.Image;
    }

    /// <summary>The outline of the shell, narrowing a little toward the nose.</summary>
    private static PathBuilder BodyOutline(ArtCanvas c, float hw, float hl, float rf, float rr, float taper)
    {
        // The nose bulges, yet its tip lands exactly on hl: the curve starts and ends at hl - 0.03
        // with its control point at hl + 0.03, and halfway along it is at the average of the two.
        float bow = 0.06f;
        float fw = hw - taper;
        PathBuilder p = c.Path();
        // The path runs up the left flank, round the nose and back down the right. The flanks stay
        // straight from -hl + rr to hl - rf - 0.2, so rr + rf + 0.2 must be less than the full
        // length, and each radius less than the half width at its end, or the outline folds over
        // itself.
        p.MoveTo(-hw, -hl + rr)
            .LineTo(-hw, hl - rf - 0.2f)
            .CubicTo(new Vector2(-hw, hl - (rf * 0.45f)), new Vector2(-fw, hl - bow), new Vector2(-fw + rf, hl - (bow * 0.5f)))
            .QuadTo(new Vector2(0f, hl + (bow * 0.5f)), new Vector2(fw - rf, hl - (bow * 0.5f)))
            .CubicTo(new Vector2(fw, hl - bow), new Vector2(hw, hl - (rf * 0.45f)), new Vector2(hw, hl - rf - 0.2f))
            .LineTo(hw, -hl + rr)
            .CubicTo(new Vector2(hw, -hl + (rr * 0.35f)), new Vector2(hw - (rr * 0.35f), -hl), new Vector2(hw - rr, -hl))
            .LineTo(-hw + rr, -hl)
            .CubicTo(new Vector2(-hw + (rr * 0.35f), -hl), new Vector2(-hw, -hl + (rr * 0.35f)), new Vector2(-hw, -hl + rr))
            .Close();
        return p;
    }

    private static void DrawLamps(ArtCanvas c, CarModel model, Color body, bool parked)
    {
        float hw = model.ShellHalfWidth;
        float hl = model.HalfLength;
        // The body colour arrives already greyed for a parked car, but the lens colours come
        // straight from the palette and need their own muting.
        Color lens = parked ? Palette.Desaturate(Palette.HeadlightLens, 0.4f) : Palette.HeadlightLens;
        Color tail = parked ? Palette.Desaturate(Palette.TailLightLens, 0.5f) : Palette.TailLightLens;

        // Grille between the headlamps.
        PathBuilder grille = c.Path().AddRoundedRect(ArtCanvas.Centered(0f, hl - 0.07f, hw * 0.85f, 0.07f), 0.035f);
        // The grille reaches 0.425 hw to each side and the headlamps begin at hw - 0.42, so the
        // two stay apart only while hw is above about 0.73 m.
        c.Fill(grille, Palette.Darken(body, 0.45f).WithAlpha(0.8f));

        for (int side = -1; side <= 1; side += 2)
        {
            PathBuilder head = c.Path();
            // xi is the lamp's inner edge and xo its outer edge. Both carry the sign of side, so
            // offsets added to them must be multiplied by side too.
            float xi = side * (hw - 0.42f);
            float xo = side * (hw - 0.1f);
            head.MoveTo(xi, hl - 0.06f)
                .LineTo(side * (hw - 0.24f), hl - 0.06f)
                .QuadTo(new Vector2(xo, hl - 0.08f), new Vector2(xo, hl - 0.2f))
                .QuadTo(new Vector2(side * (hw - 0.2f), hl - 0.17f), new Vector2(xi, hl - 0.15f))
                .Close();
            c.Fill(head, Palette.Darken(body, 0.4f));
            PathBuilder headIn = c.Path();
            // The lens is a smaller copy of the lamp, leaving the dark fill beneath visible as a
            // surround. With hw at 0.9, the right lamp's 0.48 to 0.80 shrinks to 0.51 to 0.775.
            headIn.MoveTo(xi + (side * 0.03f), hl - 0.08f)
                .LineTo(side * (hw - 0.25f), hl - 0.08f)
                .QuadTo(new Vector2(xo - (side * 0.025f), hl - 0.095f), new Vector2(xo - (side * 0.025f), hl - 0.17f))
                .QuadTo(new Vector2(side * (hw - 0.2f), hl - 0.145f), new Vector2(xi + (side * 0.03f), hl - 0.13f))
                .Close();
            c.Fill(headIn, c.Linear(0f, hl - 0.08f, 0f, hl - 0.17f, Color.White, lens));

            PathBuilder rear = c.Path();
            float rx0 = side * (hw - 0.36f);
            float rx1 = side * (hw - 0.05f);
            rear.MoveTo(rx0, -hl + 0.05f)
                .LineTo(side * (hw - 0.2f), -hl + 0.04f)
                .QuadTo(new Vector2(rx1, -hl + 0.06f), new Vector2(rx1, -hl + 0.2f))
                .LineTo(side * (hw - 0.1f), -hl + 0.2f)
                .LineTo(rx0, -hl + 0.13f)
                .Close();
            c.Fill(rear, Palette.Darken(tail, 0.35f));
            AlphaMask rm = c.Mask(rear);
            // Eroding the mask leaves a border of the darker red from the fill before it, so no
            // second path is needed for the inner lens.
            c.Fill(c.ErodeSoft(rm, 0.06f), c.Linear(0f, -hl + 0.05f, 0f, -hl + 0.18f, tail, Palette.Lighten(tail, 0.35f)));
        }
    }

    private static void DrawGreenhouse(ArtCanvas c, CarModel model, Color body, Color bodyLight, Color bodyDark)
    {
        float hw = model.ShellHalfWidth;
        float front = model.WindscreenBase;
        float back = model.RearGlassEnd;
        // Half widths of the glass at the front, the rear and the middle, where it is widest. For
        // a van, rear and middle are equal, so its sides don't draw in towards the back.
        float wf = hw - 0.2f;
        float wr = hw - (model.IsVan ? 0.12f : 0.24f);
        float wm = hw - 0.12f;

        PathBuilder glass = c.Path();
        // Both ends bow outwards: the windscreen's middle reaches front + 0.02, halfway between
        // the corners at -0.06 and the control point at +0.1, and the rear glass reaches back -
        // 0.035.
        glass.MoveTo(-wf, front - 0.06f)
            .QuadTo(new Vector2(0f, front + 0.1f), new Vector2(wf, front - 0.06f))
            .QuadTo(new Vector2(wm, model.RoofFront), new Vector2(wm, (model.RoofFront + model.RoofRear) * 0.5f))
            .QuadTo(new Vector2(wm, back + 0.1f), new Vector2(wr, back))
            .QuadTo(new Vector2(0f, back - 0.07f), new Vector2(-wr, back))
            .QuadTo(new Vector2(-wm, back + 0.1f), new Vector2(-wm, (model.RoofFront + model.RoofRear) * 0.5f))
            .QuadTo(new Vector2(-wm, model.RoofFront), new Vector2(-wf, front - 0.06f))
            .Close();
        AlphaMask glassMask = c.Mask(glass);

        // Pillars and window rubbers: a dark frame around the glass.
        c.Outline(glass, 0.07f, Palette.Darken(body, 0.5f));
        // The glass is filled after its frame is stroked, so it lies over whatever part of the
        // stroke falls inside the edge.
        c.Fill(glassMask, c.Linear(0f, front, 0f, back, Palette.GlassLight, Palette.Glass));
        c.InnerShade(glassMask, 0.12f, Palette.Darken(Palette.Glass, 0.4f), 0.6f);

        // Sky reflected in the glass: two slanted streaks.
        for (int k = 0; k < 2; k++)
        {
            // The streaks start at x = -0.35 (0.22 wide) and x = 0.07 (0.1 wide), and lean 0.9 m
            // to the left on their way to the rear.
            float x = -0.35f + (k * 0.42f);
            float wdt = k == 0 ? 0.22f : 0.1f;
            PathBuilder streak = c.Path();
            streak.AddPolygon([
                new Vector2(x, front + 0.3f),
                new Vector2(x + wdt, front + 0.3f),
                new Vector2(x + wdt - 0.9f, back - 0.3f),
                new Vector2(x - 0.9f, back - 0.3f),
            ]);
            // The streaks deliberately overshoot the glass by 0.3 m at front and rear;
            // intersecting with the glass mask trims them to its curved edge.
            AlphaMask s = c.Mask(streak).Combine(glassMask, MaskOp.Intersect);
            c.Fill(s, Color.White, 0.16f);
        }

        // Roof panel in the body colour, standing proud of the glass.
        float roofW = hw - (model.IsVan ? 0.14f : 0.19f);
        // The panel narrows towards the front. Against the glass at its widest it leaves 0.07 m of
        // side window showing per side on a car, and 0.02 m on a van.
        float roofFrontW = roofW - (model.IsVan ? 0.03f : 0.08f);
        float rr = model.IsVan ? 0.12f : 0.2f;
        PathBuilder roof = c.Path();
        roof.MoveTo(-roofW, model.RoofRear + rr)
            .LineTo(-roofFrontW, model.RoofFront - rr)
            .QuadTo(new Vector2(-roofFrontW, model.RoofFront), new Vector2(-roofFrontW + rr, model.RoofFront + 0.01f))
            .QuadTo(new Vector2(0f, model.RoofFront + 0.05f), new Vector2(roofFrontW - rr, model.RoofFront + 0.01f))
            .QuadTo(new Vector2(roofFrontW, model.RoofFront), new Vector2(roofFrontW, model.RoofFront - rr))
            .LineTo(roofW, model.RoofRear + rr)
            .QuadTo(new Vector2(roofW, model.RoofRear), new Vector2(roofW - rr, model.RoofRear))
            .LineTo(-roofW + rr, model.RoofRear)
            .QuadTo(new Vector2(-roofW, model.RoofRear), new Vector2(-roofW, model.RoofRear + rr))
            .Close();
        AlphaMask roofMask = c.Mask(roof);
        // The shadow must be laid down before the roof is filled. It is offset right and
        // backwards, away from the light, so it shows on the glass beside the panel and makes the
        // roof look raised.
        c.Shadow(roofMask, Palette.Shadow, 0.04f, new Vector2(0.03f, -0.04f));
        c.Fill(roofMask, c.Linear(-roofW, model.RoofFront, roofW, model.RoofRear, Palette.Lighten(body, 0.14f), Palette.Darken(body, 0.04f)));
        c.InnerShade(roofMask, 0.16f, bodyDark, 0.4f);
        c.Rim(roofMask, new Vector2(0.04f, -0.04f), 0.015f, bodyLight, 0.6f);

        if (model.IsVan)
        {
            float len = model.RoofFront - model.RoofRear;
            for (int k = 1; k <= 4; k++)
            {
                // Dividing by 5 with k from 1 to 4 splits the roof into five equal parts and puts
                // no rib on its ends: a 2.5 m roof gets ribs at 0.5, 1.0, 1.5 and 2.0 m from the
                // rear.
                float y = model.RoofRear + (len * k / 5f);
                PathBuilder rib = c.Path().AddRoundedRect(ArtCanvas.Centered(0f, y, roofW * 1.5f, 0.06f), 0.03f);
                c.Shadow(c.Mask(rib), Palette.ShadowSoft, 0.02f, new Vector2(0.015f, -0.025f));
                c.Fill(rib, Palette.Lighten(body, 0.12f));
            }
        }
        else
        {
            // A sheen across the front of the roof.
            PathBuilder sheen = c.Path().AddRoundedRect(
                ArtCanvas.Centered(-0.05f, model.RoofFront - 0.22f, roofFrontW * 1.3f, 0.16f), 0.08f);
            // This method isn't handed ppm, so the canvas's own scale turns the blur radius into
            // pixels.
            c.Fill(c.Mask(sheen).Blur(0.05f * c.Scale), Color.White, 0.22f);
        }

        c.Outline(roof, 0.02f, Palette.Darken(body, 0.4f).WithAlpha(0.6f));
    }

    /// <summary>One tyre seen from above, tread across it; the game turns the front ones.</summary>
    public static PixelImage Wheel(CarModel model, float ppm)
    {
        ArtCanvas c = ArtCanvas.World(model.WheelSize, ppm);
        float hw = model.WheelSize.X * 0.5f;
        float hl = model.WheelSize.Y * 0.5f;
        PathBuilder tyre = c.Path().AddRoundedRect(new Rect(-hw, -hl, hw * 2f, hl * 2f), hw * 0.55f);
        AlphaMask m = c.Mask(tyre);
        c.Fill(m, Palette.Tyre);
        c.Fill(m, c.Linear(0f, hl, 0f, -hl, Palette.TyreLight.WithAlpha(0.5f), Palette.Tyre.WithAlpha(0f)));
        // Grooves start 0.05 m from one end and stop short of the last 0.03 m at the other. A 0.6
        // m tyre gets seven, from -0.25 to 0.2.
        for (float y = -hl + 0.05f; y < hl - 0.03f; y += 0.075f)
        {
            PathBuilder groove = c.Path().AddRoundedRect(ArtCanvas.Centered(0f, y, hw * 1.4f, 0.022f), 0.011f);
            c.Fill(groove, Color.Black.WithAlpha(0.45f));
        }

        c.InnerShade(m, 0.05f, Color.Black, 0.5f);
        return c.Image;
    }

    /// <summary>A round, white glow for a lamp; the game tints it. <paramref name="side"/> and <paramref name="end"/> pull the core outward.</summary>
    public static PixelImage Glow(Vector2 size, float ppm, int side, int end, float coreScale)
    {
        ArtCanvas c = ArtCanvas.World(size, ppm);
        // The smaller side sets the radius, so the round glow fits a canvas that isn't square. The
        // core moves 0.12 r along each axis; passing 0 for side or end leaves it centred on that
        // axis.
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        var centre = new Vector2(side * r * 0.12f, end * r * 0.12f);
        // Three discs are stacked: a wide halo, a brighter middle and the core. The circles are
        // drawn directly on the image and need pixels, while their gradients go through the canvas
        // and take metres.
        c.Image.FillCircle(c.Px(0f, 0f), r * ppm, c.Radial(Vector2.Zero, r, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));
        c.Image.FillCircle(c.Px(centre), r * 0.55f * ppm, c.Radial(centre, r * 0.55f, Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0f)));
        c.Image.FillCircle(c.Px(centre), r * 0.22f * coreScale * ppm, c.Radial(centre, r * 0.22f * coreScale, Color.White, Color.White.WithAlpha(0.3f)));
        return c.Image;
    }

    /// <summary>White light spilling behind the car while it reverses: two soft fans from the rear lamps.</summary>
    public static PixelImage ReverseGlow(CarModel model, float ppm) => Beam(model.ReverseGlowSize, ppm, model.ShellHalfWidth - 0.25f, -1, 0.55f);

    /// <summary>Headlight beams reaching ahead of the car.</summary>
    public static PixelImage HeadlightBeam(CarModel model, float ppm) => Beam(model.BeamSize, ppm, model.ShellHalfWidth - 0.24f, 1, 0.4f);

    private static PixelImage Beam(Vector2 size, float ppm, float lampX, int dir, float strength)
    {
        ArtCanvas c = ArtCanvas.World(size, ppm);
        float hl = size.Y * 0.5f;
        float hw = size.X * 0.5f;
        // The light starts at the canvas end opposite to dir and fades towards the other. For a 4
        // m picture, dir 1 runs from -1.85 to 1.75 and dir -1 from 1.85 to -1.75.
        float startY = -dir * (hl - 0.15f);
        float endY = dir * (hl - 0.25f);
        // Both fans are gathered in one mask, then blurred and filled once, so they share a single
        // fade instead of being painted as two layers.
        AlphaMask all = c.Image.NewMask();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * lampX;
            PathBuilder fan = c.Path();
            // Each fan widens from 0.24 m to 0.9 m while its middle drifts 0.55 m outwards. The
            // clamp holds the far corners 0.1 m inside the canvas, so wide-set lamps on a narrow
            // picture give a narrower fan rather than one cut off by the edge.
            fan.MoveTo(x - 0.12f, startY)
                .LineTo(x + 0.12f, startY)
                .LineTo(Math.Clamp(x + (side * 0.55f) + 0.45f, -hw + 0.1f, hw - 0.1f), endY)
                .LineTo(Math.Clamp(x + (side * 0.55f) - 0.45f, -hw + 0.1f, hw - 0.1f), endY)
                .Close();
            all.Add(fan);
        }

        all.Blur(0.12f * ppm);
        c.Fill(all, c.Linear(0f, startY, 0f, endY, Color.White.WithAlpha(strength), Color.White.WithAlpha(0f)));
        return c.Image;
    }

    /// <summary>The car's soft shadow on the ground, the shell blurred; drawn under wheels and body.</summary>
    public static PixelImage Shadow(CarModel model, float ppm)
    {
        ArtCanvas c = ArtCanvas.World(model.ShadowSize, ppm);
        // The outline is slightly larger than the shell, so the shadow still shows round the car
        // after blurring. The picture has no sideways shift of its own; the caller offsets it, as
        // the backdrop does.
        PathBuilder shell = BodyOutline(c, model.ShellHalfWidth + 0.08f, model.HalfLength + 0.06f, model.FrontRadius, model.RearRadius, 0.05f);
        AlphaMask m = c.Mask(shell).Blur(0.1f * ppm);
        c.Fill(m, Palette.Shadow.WithAlpha(0.6f));
        return c.Image;
    }

    /// <summary>An open box trailer with its A-frame tow bar pointing forward (+Y); its wheels are part of it.</summary>
    public static PixelImage Trailer(float ppm)
    {
        // The constants below are fitted to this canvas, which spans ±0.95 by ±1.5. The box fills
        // it from the back edge to 0.75, and the coupling reaches 1.47, so lengthening either
        // means enlarging the canvas too.
        var size = new Vector2(1.9f, 3.0f);
        ArtCanvas c = ArtCanvas.World(size, ppm);
        const float Hw = 0.85f;
        const float Front = 0.75f;
        const float Back = -1.5f;
        const float AxleY = -0.45f;

        // Tow bar: two arms meeting at the coupling.
        for (int side = -1; side <= 1; side += 2)
        {
            // The arms begin 0.05 m inside the box, which is painted later and hides their ends.
            PathBuilder arm = c.Path().AddLine(new Vector2(side * 0.55f, Front - 0.05f), new Vector2(0f, 1.3f), 0.09f);
            c.Fill(arm, Palette.Trim);
        }

        PathBuilder bar = c.Path().AddLine(new Vector2(0f, Front), new Vector2(0f, 1.35f), 0.1f);
        c.Fill(bar, Palette.Trim);
        // The gradient's centre sits 0.03 m up and to the left of the ball's, which puts the
        // highlight on the lit side.
        c.Image.FillCircle(c.Px(0f, 1.36f), 0.11f * ppm, c.Radial(new Vector2(-0.03f, 1.39f), 0.12f, Palette.Rim, Palette.Darken(Palette.Rim, 0.5f)));

        // Wheels peeking out under the mudguards.
        for (int side = -1; side <= 1; side += 2)
        {
            PathBuilder tyre = c.Path().AddRoundedRect(ArtCanvas.Centered(side * 0.82f, AxleY, 0.2f, 0.56f), 0.08f);
            c.Fill(tyre, Palette.Tyre);
            // The guard spans 0.78 to 0.94 from the middle. The box, painted afterwards out to
            // 0.85, covers its inner part and leaves 0.09 m standing out.
            PathBuilder guard = c.Path().AddRoundedRect(ArtCanvas.Centered(side * 0.86f, AxleY, 0.16f, 0.72f), 0.07f);
            AlphaMask gm = c.Mask(guard);
            c.Fill(gm, Palette.Darken(Palette.TrailerBody, 0.3f));
            c.Rim(gm, new Vector2(0.03f, -0.03f), 0.01f, Palette.Lighten(Palette.TrailerBody, 0.4f), 0.6f);
        }

        PathBuilder box = c.Path().AddRoundedRect(new Rect(-Hw, Back, Hw * 2f, Front - Back), 0.12f);
        AlphaMask boxMask = c.Mask(box);
        c.Fill(boxMask, c.Linear(-Hw, Front, Hw, Back, Palette.Lighten(Palette.TrailerBody, 0.2f), Palette.TrailerBody));
        c.Rim(boxMask, new Vector2(0.04f, -0.04f), 0.01f, Palette.Lighten(Palette.TrailerBody, 0.6f), 0.7f);
        c.InnerShade(boxMask, 0.05f, Palette.Darken(Palette.TrailerBody, 0.5f), 0.6f);

        // The bed inside the walls, with planks and the walls' shadow falling into it.
        const float Wall = 0.1f;
        PathBuilder bed = c.Path().AddRoundedRect(new Rect(-Hw + Wall, Back + Wall, (Hw - Wall) * 2f, Front - Back - (Wall * 2f)), 0.05f);
        AlphaMask bedMask = c.Mask(bed);
        Color wood = Palette.Hex("#B98A5A");
        c.Fill(bedMask, wood);
        // Seams fall at -0.56, -0.37 and so on up to 0.58, seven in all. They divide the 1.5 m bed
        // into eight planks, the last 0.17 m wide instead of 0.19.
        for (float x = -Hw + Wall + 0.19f; x < Hw - Wall - 0.05f; x += 0.19f)
        {
            PathBuilder seam = c.Path().AddRect(ArtCanvas.Centered(x, (Front + Back) * 0.5f, 0.015f, Front - Back));
            // Each seam is as long as the whole box, so it is cut to the bed's mask to keep it off
            // the front and back walls.
            c.Fill(c.Mask(seam).Combine(bedMask, MaskOp.Intersect), Palette.Darken(wood, 0.35f), 0.8f);
        }

        c.Rim(bedMask, new Vector2(-0.09f, 0.09f), 0.05f, Palette.Darken(wood, 0.6f), 0.55f);
        c.InnerShade(bedMask, 0.08f, Palette.Darken(wood, 0.5f), 0.35f);

        // Tail lamps on the back wall.
        for (int side = -1; side <= 1; side += 2)
        {
            // The lamp is 0.06 m deep and centred 0.045 m from the back edge, so it stays within
            // the 0.1 m wall.
            PathBuilder lamp = c.Path().AddRoundedRect(ArtCanvas.Centered(side * (Hw - 0.16f), Back + 0.045f, 0.2f, 0.06f), 0.03f);
            c.Fill(lamp, Palette.TailLightLens);
        }

        return c.Image;
    }
}
