/*
 * Paints the car park's pictures in code, from asphalt tile to collision spark, at a given number
 * of pixels per metre. AddJobs queues one deferred drawing per sprite; a job runs its painter and
 * hands the image to ArtKit.World with a name and a size in metres. The painters keep no shared
 * changing state, and their random seeds are fixed, so the same sharpness gives the same picture.
 * Shapes from the canvas's own Path are in metres around the picture's middle with +Y up, while
 * direct calls on the PixelImage use pixels. Layers are painted back to front, so the order of
 * calls within a painter matters.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>Draws the car park around the cars: ground, paint, walls and street furniture.</summary>
internal static class WorldArt
{
    /// <summary>
    /// Sizes are in metres. A painter and its job in AddJobs read the same constant, so the pixels
    /// and the size given to the sprite change together.
    /// </summary>
    public static readonly Vector2 WallSize = new(1f, 1f);
    public static readonly Vector2 ConeSize = new(0.5f, 0.5f);
    public static readonly Vector2 BarrierSize = new(2f, 0.5f);
    public static readonly Vector2 PlanterSize = new(2f, 1f);
    public static readonly Vector2 AsphaltSize = new(4f, 4f);
    /// <summary>
    /// One metre is the length of a single repeat, and at 64 pixels per metre the 0.14 m width is
    /// only about 9 pixels.
    /// </summary>
    public static readonly Vector2 LineSize = new(0.14f, 1f);
    public static readonly Vector2 SlotSize = new(2.8f, 5.6f);
    public static readonly Vector2 ArrowSize = new(1f, 1f);
    public static readonly Vector2 SparkSize = new(0.8f, 0.8f);

    /// <summary>How far in from each edge of the slot picture its painted frame and glow reach, in metres.</summary>
    public const float SlotBorder = 0.7f;

    /// <summary>
    /// Only adds closures to the list; nothing is drawn until a job is called. Each closure
    /// captures ppm, so all the jobs added by one call draw at one sharpness.
    /// </summary>
    public static void AddJobs(List<Func<ArtSprite>> jobs, float ppm)
    {
        jobs.Add(() => ArtKit.World("asphalt", Asphalt(ppm), AsphaltSize));
        // The seeds 11 and 12 give the two paints different wear.
        jobs.Add(() => ArtKit.World("line-white", Line(ppm, Palette.PaintWhite, 11), LineSize));
        jobs.Add(() => ArtKit.World("line-yellow", Line(ppm, Palette.PaintYellow, 12), LineSize));
        // The slice borders must be in pixels of this very picture, hence the conversion with the
        // same ppm. Inside them lie the margin, the frame and the glow: 0.04 + 0.14 + 0.5 = 0.68
        // m, just under SlotBorder's 0.7, so stretching the middle leaves them undistorted.
        jobs.Add(() => ArtKit.World("slot", Slot(ppm), SlotSize) with { Slice = SliceBorders.Uniform(ArtCanvas.PixelsFor(SlotBorder, ppm)) });
        jobs.Add(() => ArtKit.World("arrow", Arrow(ppm), ArrowSize));
        jobs.Add(() => ArtKit.World("wall", Wall(ppm), WallSize));
        jobs.Add(() => ArtKit.World("cone", Cone(ppm), ConeSize));
        jobs.Add(() => ArtKit.World("barrier", Barrier(ppm), BarrierSize));
        jobs.Add(() => ArtKit.World("planter", Planter(ppm), PlanterSize));
        jobs.Add(() => ArtKit.World("spark", Spark(ppm), SparkSize));
    }

    /// <summary>A seamless tile of worn asphalt: broad stains, fine grain and pale stones.</summary>
    public static PixelImage Asphalt(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(AsphaltSize, ppm);
        PixelImage img = c.Image;
        int w = img.Width;
        int h = img.Height;
        Color col = Palette.Asphalt;
        // The alpha here is not used: Noise reads only the red, green and blue of the spread and
        // takes alpha from its opacity argument.
        var spread = new Color(0.05f, 0.05f, 0.045f, 0f);
        // Laid at full opacity because it is the base coat; the grain that follows is half
        // transparent and needs it underneath.
        img.Fill(Noise(img, 101, 4f, 5, col, spread, 1f));
        img.Fill(Grain(img, 7, col, spread, 0.5f));

        // Stones: small pale and dark flecks, wrapped at the tile's edges.
        var rng = new Random(303);
        // Counted by area in square metres, 4 × 4 × 22 = 352, so the density of stones does not
        // depend on ppm.
        int stones = (int)(AsphaltSize.X * AsphaltSize.Y * 22);
        for (int i = 0; i < stones; i++)
        {
            // Each stone takes four draws in a fixed order: x, y, size, shade. Adding or moving a
            // draw shifts all the later stones. Positions are fractions of the picture, so the
            // layout stays the same at another sharpness.
            float sx = (float)rng.NextDouble() * w;
            float sy = (float)rng.NextDouble() * h;
            // Radii run from 0.012 to 0.03 m. At 16 pixels per metre that is 0.19 to 0.48 pixels,
            // which is why the circle below is never drawn smaller than 0.6.
            float r = (0.012f + ((float)rng.NextDouble() * 0.018f)) * ppm;
            bool pale = rng.NextDouble() < 0.6;
            Color stone = pale ? Palette.AsphaltLight.WithAlpha(0.4f) : Palette.AsphaltDark.WithAlpha(0.45f);
            // Draws the stone nine times, shifted by whole tiles. A stone at x = 0.5 loses its
            // left part over the edge, and the copy at w + 0.5 paints that part at the right edge,
            // so neighbouring tiles join up.
            for (int oy = -1; oy <= 1; oy++)
            {
                for (int ox = -1; ox <= 1; ox++)
                {
                    img.FillCircle(new Vector2(sx + (ox * w), sy + (oy * h)), MathF.Max(0.6f, r), stone);
                }
            }
        }

        return img;
    }

    /// <summary>A length of road paint, slightly worn; it repeats seamlessly along its length.</summary>
    public static PixelImage Line(float ppm, Color paint, int seed)
    {
        ArtCanvas c = ArtCanvas.World(LineSize, ppm);
        PixelImage img = c.Image;
        int w = img.Width;

        // Soft along both edges; the paint is thinner in patches and a little grainy.
        AlphaMask strip = c.Mask(new PathBuilder().AddRect(new Rect(0.6f, 0f, w - 1.2f, img.Height)));
        // Using the picture's own size as the noise period makes the wear at one end meet the wear
        // at the other when lengths are laid in a row.
        var tile = new Vector2(img.Width, img.Height);
        // The noise varies only the alpha, from 0.78 to 0.95, so the ground shows through more in
        // worn patches.
        img.FillMask(strip, Paint.Noise(seed, tile, new Vector2(w * 0.35f, 6f), 3, paint.WithAlpha(0.78f), paint.WithAlpha(0.95f), 4f));
        // The next seed gives a pattern unrelated to the patches. Its cells are about 1.5 pixels
        // across and darken the paint by at most 7 percent.
        img.FillMask(strip, Paint.Noise(seed + 1, tile, tile / 1.5f, 1, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.07f)));
        return img;
    }

    /// <summary>A painted bay: white so the game can tint it, a frame with rounded corners and a soft glow inside.</summary>
    public static PixelImage Slot(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(SlotSize, ppm);
        float hw = SlotSize.X * 0.5f;
        float hl = SlotSize.Y * 0.5f;
        const float Margin = 0.04f;
        const float Line = 0.14f;
        const float Radius = 0.28f;
        // Rectangles are given by lowest corner, width and height. The outer one is 2.72 by 5.52 m
        // and the inner one, a line's width further in, 2.44 by 5.24 m.
        var outer = new Rect(-hw + Margin, -hl + Margin, (hw - Margin) * 2f, (hl - Margin) * 2f);
        var inner = new Rect(outer.X + Line, outer.Y + Line, outer.Width - (Line * 2f), outer.Height - (Line * 2f));
        // Taking the line's width off the radius, 0.28 - 0.14 = 0.14, gives both corners the same
        // centre, so the frame stays equally thick round the bend.
        PathBuilder innerPath = c.Path().AddRoundedRect(inner, Radius - Line);
        AlphaMask inside = c.Mask(innerPath);
        c.Fill(inside, Color.White, 0.16f);
        // Combine changes the mask it is called on, so a clone is used to keep the inside whole.
        // Subtracting the softly shrunken inside leaves a band that is strongest at the frame and
        // fades towards the middle.
        AlphaMask glow = inside.Clone().Combine(c.ErodeSoft(inside, 0.5f), MaskOp.Subtract);
        c.Fill(glow, Color.White, 0.35f);
        PathBuilder frame = c.Path().AddRoundedRect(outer, Radius).AddRoundedRect(inner, Radius - Line);
        // Both outlines are in one path. With the even-odd rule a point within both counts twice
        // and stays empty, so only the band between them is painted.
        c.Fill(frame, Color.White, FillRule.EvenOdd);
        return c.Image;
    }

    /// <summary>A chevron pointing up the picture (+Y), white for tinting, on a faint shadow.</summary>
    public static PixelImage Arrow(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(ArrowSize, ppm);
        PathBuilder chevron = c.Path().AddStroke(
            [new Vector2(-0.3f, -0.12f), new Vector2(0f, 0.2f), new Vector2(0.3f, -0.12f)], 0.2f);
        AlphaMask m = c.Mask(chevron);
        // Comes before the white fill, which then covers the shadow where the two overlap.
        c.Shadow(m, Palette.Shadow, 0.04f, new Vector2(0.03f, -0.05f));
        c.Fill(m, Color.White);
        return c.Image;
    }

    /// <summary>A block of cast concrete with bevelled edges; rows of them make a wall.</summary>
    public static PixelImage Wall(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(WallSize, ppm);
        PixelImage img = c.Image;
        int w = img.Width;
        int h = img.Height;
        var spread = new Color(0.07f, 0.07f, 0.07f, 0f);
        img.Fill(Noise(img, 404, 5f, 4, Palette.Concrete, spread, 1f));
        img.Fill(Grain(img, 5, Palette.Concrete, spread, 0.5f));

        var rng = new Random(405);
        // The pits, 0.008 to 0.02 m in radius, are not repeated across the edges as the asphalt's
        // stones are; the bevels and outline painted later cover the border anyway.
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector2((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
            img.FillCircle(p, (0.008f + ((float)rng.NextDouble() * 0.012f)) * ppm, Palette.ConcreteDark.WithAlpha(0.7f));
        }

        float hw = WallSize.X * 0.5f;
        PathBuilder face = c.Path().AddRect(new Rect(-hw, -hw, hw * 2f, hw * 2f));
        AlphaMask m = c.Mask(face);
        const float Bevel = 0.07f;
        // The four bevels are trapezoids that share their corner diagonals, so they meet in mitres
        // without gap or overlap. A change of Bevel moves all four together.
        PathBuilder top = c.Path().AddPolygon([new(-hw, hw), new(hw, hw), new(hw - Bevel, hw - Bevel), new(-hw + Bevel, hw - Bevel)]);
        PathBuilder left = c.Path().AddPolygon([new(-hw, hw), new(-hw + Bevel, hw - Bevel), new(-hw + Bevel, -hw + Bevel), new(-hw, -hw)]);
        PathBuilder bottom = c.Path().AddPolygon([new(-hw, -hw), new(-hw + Bevel, -hw + Bevel), new(hw - Bevel, -hw + Bevel), new(hw, -hw)]);
        PathBuilder right = c.Path().AddPolygon([new(hw, hw), new(hw, -hw), new(hw - Bevel, -hw + Bevel), new(hw - Bevel, hw - Bevel)]);
        // The strengths imitate light from the upper left: top and left are lightened, bottom and
        // right darkened, with the top and bottom strongest.
        c.Fill(top, Palette.ConcreteLight.WithAlpha(0.8f));
        c.Fill(left, Palette.ConcreteLight.WithAlpha(0.5f));
        c.Fill(bottom, Palette.ConcreteDark.WithAlpha(0.85f));
        c.Fill(right, Palette.ConcreteDark.WithAlpha(0.6f));
        // The rectangle is inset by 0.008 m, half the line's width, so that a line centred on it
        // ends at the picture's edge.
        c.Outline(c.Path().AddRect(new Rect(-hw + 0.008f, -hw + 0.008f, (hw * 2f) - 0.016f, (hw * 2f) - 0.016f)), 0.016f, Palette.Darken(Palette.ConcreteDark, 0.3f).WithAlpha(0.6f));
        return img;
    }

    /// <summary>A traffic cone from above: square rubber foot, orange rings and a reflective white band.</summary>
    public static PixelImage Cone(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(ConeSize, ppm);
        PathBuilder foot = c.Path().AddRoundedRect(ArtCanvas.Centered(0f, 0f, 0.44f, 0.44f), 0.1f);
        AlphaMask fm = c.Mask(foot);
        c.Fill(fm, Palette.ConeBase);
        c.Rim(fm, new Vector2(0.02f, -0.02f), 0.005f, Palette.Lighten(Palette.ConeBase, 0.3f), 0.8f);
        // A small shift up and to the left. The body stays at zero, the white band takes half the
        // shift and the tip all of it, so the higher parts of the cone seem to lean and the flat
        // circles read as a height.
        var centre = new Vector2(-0.015f, 0.015f);
        // Painted after the foot and before the body, so the shadow falls on the rubber and not on
        // the cone.
        c.Shadow(c.Mask(c.Path().AddCircle(Vector2.Zero, 0.17f)), Palette.Shadow, 0.02f, new Vector2(0.025f, -0.03f));
        c.Fill(c.Path().AddCircle(Vector2.Zero, 0.17f), c.Radial(centre, 0.2f, Palette.ConeOrange, Palette.ConeOrangeDark));
        c.Fill(c.Path().AddRing(centre * 0.5f, 0.125f, 0.085f), Palette.BarrierWhite);
        c.Fill(c.Path().AddCircle(centre, 0.06f), c.Radial(centre + new Vector2(-0.015f, 0.015f), 0.07f, Palette.Lighten(Palette.ConeOrange, 0.35f), Palette.ConeOrange));
        c.Fill(c.Path().AddCircle(centre, 0.028f), Palette.Darken(Palette.ConeOrange, 0.45f));
        return c.Image;
    }

    /// <summary>A striped road barrier: a red and white beam on two feet.</summary>
    public static PixelImage Barrier(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(BarrierSize, ppm);
        float hw = BarrierSize.X * 0.5f;
        // The step of 2 makes side take just -1 and 1. The feet are centred at ±0.82 m and reach
        // 0.96, inside the picture's half width of 1.
        for (int side = -1; side <= 1; side += 2)
        {
            PathBuilder foot = c.Path().AddRoundedRect(ArtCanvas.Centered(side * (hw - 0.18f), 0f, 0.28f, 0.46f), 0.08f);
            AlphaMask fm = c.Mask(foot);
            c.Fill(fm, Palette.ConeBase);
            c.Rim(fm, new Vector2(0.02f, -0.02f), 0.005f, Palette.Lighten(Palette.ConeBase, 0.35f), 0.8f);
        }

        PathBuilder beam = c.Path().AddRoundedRect(ArtCanvas.Centered(0f, 0f, (hw * 2f) - 0.08f, 0.24f), 0.1f);
        AlphaMask bm = c.Mask(beam);
        c.Shadow(bm, Palette.Shadow, 0.03f, new Vector2(0.03f, -0.05f));
        c.Fill(bm, Palette.BarrierWhite);
        AlphaMask stripes = c.Image.NewMask();
        // Each stripe is 0.18 m wide in a step of 0.36, so red and white are equally broad. The
        // loop runs 0.3 m past both ends because the stripes slant by 0.16 m, and stopping at the
        // ends would leave a corner bare.
        for (float x = -hw - 0.3f; x < hw + 0.3f; x += 0.36f)
        {
            stripes.Add(c.Path().AddPolygon([new(x, 0.2f), new(x + 0.18f, 0.2f), new(x + 0.02f, -0.2f), new(x - 0.16f, -0.2f)]));
        }

        // The stripes are 0.4 m tall on a beam of 0.24 and run past its ends; this trims them, in
        // place, to the beam's rounded shape.
        stripes.Combine(bm, MaskOp.Intersect);
        c.Fill(stripes, Palette.BarrierRed);
        // Shading goes on after the stripes so that it falls across red and white alike.
        c.Fill(bm, c.Linear(0f, 0.12f, 0f, -0.12f, Color.White.WithAlpha(0.35f), Color.Black.WithAlpha(0.2f)));
        c.Outline(beam, 0.02f, Palette.Darken(Palette.BarrierRed, 0.5f).WithAlpha(0.7f));
        return c.Image;
    }

    /// <summary>A concrete planter full of round shrubs.</summary>
    public static PixelImage Planter(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(PlanterSize, ppm);
        float hw = PlanterSize.X * 0.5f;
        float hh = PlanterSize.Y * 0.5f;
        PathBuilder box = c.Path().AddRoundedRect(new Rect(-hw + 0.02f, -hh + 0.02f, (hw * 2f) - 0.04f, (hh * 2f) - 0.04f), 0.12f);
        AlphaMask bm = c.Mask(box);
        c.Fill(bm, c.Linear(-hw, hh, hw, -hh, Palette.ConcreteLight, Palette.Concrete));
        c.Rim(bm, new Vector2(-0.04f, 0.04f), 0.01f, Palette.ConcreteDark, 0.6f);
        c.Outline(box, 0.02f, Palette.ConcreteDark);
        const float Rim = 0.1f;
        // Leaves a concrete border 0.1 m wide and a bed of 1.8 by 0.8 m. Rim also sets where the
        // row of bushes starts below.
        PathBuilder soil = c.Path().AddRoundedRect(new Rect(-hw + Rim, -hh + Rim, (hw - Rim) * 2f, (hh - Rim) * 2f), 0.06f);
        AlphaMask sm = c.Mask(soil);
        c.Fill(sm, Palette.Soil);
        c.Rim(sm, new Vector2(-0.06f, 0.06f), 0.03f, Palette.Darken(Palette.Soil, 0.5f), 0.7f);

        var rng = new Random(606);
        var leaves = c.Image.NewMask();
        // Positions and radii are kept because the bushes take two passes: one gathers their joint
        // outline for the shadow, the other paints them. Painting in the first pass would let the
        // shadow fall on finished bushes.
        List<(Vector2 P, float R)> bushes = [];
        for (int i = 0; i < 9; i++)
        {
            // Takes the middle of each of nine equal steps, from 1/18 to 17/18, which puts the
            // bushes from x = -0.62 to 0.62 about 0.16 m apart. With radii of 0.2 to 0.28
            // neighbours overlap, and none reaches the picture's edge.
            float t = (i + 0.5f) / 9f;
            var p = new Vector2(-hw + Rim + 0.2f + (t * ((hw - Rim - 0.2f) * 2f)), ((float)rng.NextDouble() - 0.5f) * 0.3f);
            float r = 0.2f + ((float)rng.NextDouble() * 0.08f);
            bushes.Add((p, r));
            leaves.Add(c.Path().AddCircle(p, r));
        }

        c.Shadow(leaves, Palette.Shadow, 0.05f, new Vector2(0.05f, -0.07f));
        foreach ((Vector2 p, float r) in bushes)
        {
            AlphaMask one = c.Mask(c.Path().AddCircle(p, r));
            // The light centre lies up and to the left, matching the wall's lighting.
            c.Fill(one, c.Radial(p + new Vector2(-r * 0.35f, r * 0.35f), r * 1.3f, Palette.Leaf, Palette.LeafDark));
            for (int k = 0; k < 5; k++)
            {
                double a = rng.NextDouble() * Math.PI * 2;
                // A tuft's centre lies within 0.55 r, and with its own radius of 0.32 r it reaches
                // at most 0.87 r. The even draw of distance gathers tufts towards the middle.
                float d = r * 0.55f * (float)rng.NextDouble();
                var q = p + new Vector2((float)Math.Cos(a) * d, (float)Math.Sin(a) * d);
                AlphaMask tuft = c.Mask(c.Path().AddCircle(q, r * 0.32f)).Combine(one, MaskOp.Intersect);
                c.Fill(tuft, c.Radial(q + new Vector2(-r * 0.12f, r * 0.12f), r * 0.35f, Palette.LeafLight, Palette.Leaf), 0.8f);
            }

            c.Rim(one, new Vector2(-0.03f, 0.03f), 0.02f, Palette.Darken(Palette.LeafDark, 0.3f), 0.5f);
        }

        return c.Image;
    }

    /// <summary>The flash of a knock: a star of rays round a hot white core.</summary>
    public static PixelImage Spark(float ppm)
    {
        ArtCanvas c = ArtCanvas.World(SparkSize, ppm);
        c.Fill(c.Path().AddCircle(Vector2.Zero, 0.38f), c.Radial(Vector2.Zero, 0.38f, Palette.SparkGlow.WithAlpha(0.6f), Palette.SparkGlow.WithAlpha(0f)));
        const int Rays = 10;
        // The canvas's transform lets the star's points be given in metres like the other shapes.
        var star = new PathBuilder { Transform = c.Transform };
        for (int i = 0; i < Rays * 2; i++)
        {
            float a = (MathF.PI * 2f * i / (Rays * 2)) + 0.2f;
            // Even points are tips and odd ones the notches between them. Tips alternate between
            // 0.37 and 0.27 m, so the ten rays are five long and five short.
            float r = i % 2 == 0 ? (i % 4 == 0 ? 0.37f : 0.27f) : 0.09f;
            star.LineTo(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }

        star.Close();
        AlphaMask sm = c.Mask(star);
        c.Fill(sm, c.Radial(Vector2.Zero, 0.35f, Palette.SparkCore, Palette.SparkGlow));
        // A radius of 0.1 just covers the notches at 0.09, so the rays seem to grow out of the
        // core.
        c.Fill(c.Path().AddCircle(Vector2.Zero, 0.1f), c.Radial(Vector2.Zero, 0.1f, Color.White, Palette.SparkCore));
        return c.Image;
    }

    /// <summary>Smooth lumps around <paramref name="around"/>, <paramref name="cells"/> of them across a picture it tiles over seamlessly.</summary>
    private static Paint Noise(PixelImage img, int seed, float cells, int octaves, Color around, Color spread, float opacity)
    {
        var tile = new Vector2(img.Width, img.Height);
        // The two ends lie evenly about the middle colour, so the average tone stays near it
        // whatever the spread.
        Color low = new Color(around.R - spread.R, around.G - spread.G, around.B - spread.B).WithAlpha(opacity);
        Color high = new Color(around.R + spread.R, around.G + spread.G, around.B + spread.B).WithAlpha(opacity);
        // The cell count applies to the height, and the width is scaled by the aspect to keep
        // lumps square: 4 cells on a picture twice as wide as high become 8 by 4.
        return Paint.Noise(seed, tile, new Vector2(cells * img.Width / img.Height, cells), octaves, low, high);
    }

    /// <summary>Grain about a pixel and a half across, laid half over what is there.</summary>
    private static Paint Grain(PixelImage img, int seed, Color around, Color spread, float opacity) =>
        Noise(img, seed, img.Height / 1.5f, 1, around, spread, opacity);
}
