using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Game.Content;

/// <summary>
/// The menu's backdrops: a car park seen from above, in portrait, with rows of bays, parked cars, planters
/// and painted arrows, under daylight, dusk or night light. Made from the world's own pictures, so the
/// menu shows the lots the player drives in. The same variant and sharpness always give the same pixels.
/// </summary>
public static class BackdropArt
{
    /// <summary>The lot's size in metres: a 9 × 16 portrait.</summary>
    public static readonly Vector2 LotSize = new(30f, 30f * 16f / 9f);

    /// <summary>The backdrops there are, by name.</summary>
    public static readonly IReadOnlyList<string> Names = ["backdrop-day", "backdrop-dusk", "backdrop-night"];

    private const float BayWidth = 2.8f;
    private const float BayDepth = 5.6f;
    private const float Margin = 1.2f;

    /// <summary>Draws backdrop <paramref name="variant"/> (0 day, 1 dusk, 2 night) at <paramref name="ppm"/> pixels per metre.</summary>
    public static PixelImage Lot(int variant, float ppm)
    {
        if (variant < 0 || variant >= Names.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(variant), variant, "There are three backdrops (0 to 2).");
        }

        int w = ArtCanvas.PixelsFor(LotSize.X, ppm);
        int h = ArtCanvas.PixelsFor(LotSize.Y, ppm);
        var img = new PixelImage(w, h);
        PixelImage asphalt = WorldArt.Asphalt(ppm);
        for (int y = 0; y < h; y += asphalt.Height)
        {
            for (int x = 0; x < w; x += asphalt.Width)
            {
                img.DrawImage(asphalt, x, y);
            }
        }

        var rng = new Random(4711 + (variant * 97));
        float Px(float metres) => metres * ppm;

        // Kerbs along both sides with planters on them.
        PixelImage planter = QuarterTurned(WorldArt.Planter(ppm * 0.7f));
        foreach (float side in new[] { 0f, LotSize.X - Margin })
        {
            img.FillRect(new Rect(Px(side), 0f, Px(Margin), h), Palette.ConcreteLight);
            img.FillRect(new Rect(Px(side + (side == 0f ? Margin - 0.12f : 0f)), 0f, Px(0.12f), h), Palette.ConcreteDark.WithAlpha(0.8f));
            for (float y = 2f; y < LotSize.Y; y += 9f)
            {
                img.DrawImage(planter, (int)(Px(side + (Margin * 0.5f)) - (planter.Width * 0.5f)), (int)Px(y));
            }
        }

        // Rows of bays: two single rows at the ends, two double rows between, aisles in between.
        (float Top, bool NoseUp)[] rows = [(0.6f, true), (13.2f, false), (13.2f + BayDepth, true), (31.6f, false), (31.6f + BayDepth, true), (LotSize.Y - BayDepth + 0.6f, false)];
        PixelImage shadow = CarArt.Shadow(CarModel.Standard, ppm);
        foreach ((float top, bool noseUp) in rows)
        {
            Bays(img, rng, top, noseUp, ppm, shadow);
        }

        // Painted arrows down the aisles, the way the traffic runs.
        PixelImage arrow = WorldArt.Arrow(ppm * 2.4f);
        PixelImage arrowDown = Rotated(arrow);
        float[] aisles = [0.6f + BayDepth + 3.3f, 13.2f + (2f * BayDepth) + 3.7f, 31.6f + (2f * BayDepth) + 3.0f];
        for (int i = 0; i < aisles.Length; i++)
        {
            for (float x = 5f; x < LotSize.X - 4f; x += 7f)
            {
                PixelImage a = i % 2 == 0 ? arrow : arrowDown;
                img.DrawImage(a, (int)(Px(x) - (a.Width * 0.5f)), (int)(Px(aisles[i]) - (a.Height * 0.5f)), Palette.PaintYellow.WithAlpha(0.85f));
            }
        }

        Light(img, variant, ppm);
        return img;
    }

    private static void Bays(PixelImage img, Random rng, float top, bool noseUp, float ppm, PixelImage shadow)
    {
        int count = (int)((LotSize.X - (2f * Margin) - 0.6f) / BayWidth);
        float left = (LotSize.X - (count * BayWidth)) * 0.5f;
        Color line = Palette.PaintWhite.WithAlpha(0.9f);
        float lineWidth = 0.14f * ppm;
        float back = noseUp ? top : top + BayDepth;
        img.DrawLine(new Vector2(left * ppm, back * ppm), new Vector2((left + (count * BayWidth)) * ppm, back * ppm), lineWidth, line, false);
        for (int i = 0; i <= count; i++)
        {
            float x = (left + (i * BayWidth)) * ppm;
            img.DrawLine(new Vector2(x, top * ppm), new Vector2(x, (top + BayDepth) * ppm), lineWidth, line, false);
        }

        for (int i = 0; i < count; i++)
        {
            if (rng.NextDouble() < 0.28)
            {
                continue;
            }

            CarModel model = CarModel.All[rng.Next(CarModel.All.Count)];
            bool bright = rng.NextDouble() < 0.45;
            CarColor color = bright ? CarColor.Driven[rng.Next(CarColor.Driven.Count)] : CarColor.Parked[rng.Next(CarColor.Parked.Count)];
            PixelImage car = CarArt.Body(model, color.Body, ppm, !bright);
            if (!noseUp)
            {
                car = Rotated(car);
            }

            // Not every driver parks dead straight or all the way in.
            float cx = (left + ((i + 0.5f) * BayWidth) + (((float)rng.NextDouble() - 0.5f) * 0.25f)) * ppm;
            float inset = 0.35f + ((float)rng.NextDouble() * 0.3f);
            float cy = (noseUp ? top + inset + (model.Size.Y * 0.5f) : top + BayDepth - inset - (model.Size.Y * 0.5f)) * ppm;
            img.DrawImage(shadow, (int)(cx - (shadow.Width * 0.5f) + (0.12f * ppm)), (int)(cy - (shadow.Height * 0.5f) + (0.18f * ppm)), 0.8f);
            img.DrawImage(car, (int)(cx - (car.Width * 0.5f)), (int)(cy - (car.Height * 0.5f)));
        }
    }

    /// <summary>Daylight leaves the lot as it is; dusk warms and darkens it; night turns it blue under pools of lamp light.</summary>
    private static void Light(PixelImage img, int variant, float ppm)
    {
        (Color tint, float lamps) = variant switch
        {
            0 => (new Color(1f, 0.98f, 0.94f), 0f),
            1 => (new Color(0.88f, 0.66f, 0.55f), 0.18f),
            _ => (new Color(0.36f, 0.42f, 0.62f), 0.42f),
        };
        int w = img.Width;
        int h = img.Height;
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        float reach = centre.Length();

        // Lamp posts along the kerbs light round patches.
        var lampsAt = new List<Vector2>();
        if (lamps > 0f)
        {
            for (float y = 6f; y < LotSize.Y; y += 12f)
            {
                lampsAt.Add(new Vector2(Margin * 0.5f * ppm, y * ppm));
                lampsAt.Add(new Vector2((LotSize.X - (Margin * 0.5f)) * ppm, (y + 6f) * ppm));
            }
        }

        // The light falling on the lot: the tint, lamp pools added on, darker towards the corners.
        var light = new PixelImage(w, h).Clear(tint);
        float lampRadius = 10f * ppm;
        var pool = new Color(lamps * 1.1f * 0.9f, lamps * 0.95f * 0.9f, lamps * 0.7f * 0.9f);
        foreach (Vector2 at in lampsAt)
        {
            light.AddLight(new PathBuilder().AddCircle(at, lampRadius), Paint.Radial(at, lampRadius, pool, Color.Black));
        }

        light.Fill(Paint.Radial(centre, reach, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.35f)));
        img.Light(light);

        // The lamps themselves, lit after dark.
        foreach (Vector2 at in lampsAt)
        {
            img.FillCircle(at, 0.32f * ppm, Palette.ConcreteDark);
            img.FillCircle(at, 0.2f * ppm, new Color(1f, 0.93f, 0.7f));
        }
    }

    /// <summary>The picture turned a quarter turn.</summary>
    private static PixelImage QuarterTurned(PixelImage source) =>
        new PixelImage(source.Height, source.Width).DrawImage(source, new Matrix3x2(0f, 1f, -1f, 0f, source.Height, 0f), Color.White);

    /// <summary>The picture turned half a turn.</summary>
    private static PixelImage Rotated(PixelImage source) =>
        new PixelImage(source.Width, source.Height).DrawImage(source, new Matrix3x2(-1f, 0f, 0f, -1f, source.Width, source.Height), Color.White);
}
