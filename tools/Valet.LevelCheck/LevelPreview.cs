/*
 * Draws one level as a flat image, painting back to front: floor markings, slots, walls,
 * obstacles, cars with their found ways, then a cross at the camera's start. Render works from
 * positions in metres with y upwards and turns them into pixels with y downwards through its local
 * P and Px. Nose builds its band in metres and converts it with the P it is handed, while Arrow
 * and Digit take a point already in pixels and offset from there. Nothing is kept between calls.
 */
using System.Numerics;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>A plain top-down picture of a level, with the way the checker found for each car, to look at a layout.</summary>
public static class LevelPreview
{
    private static readonly Color Asphalt = Color.FromBytes(58, 62, 68);
    private static readonly Color WallColor = Color.FromBytes(170, 164, 150);
    private static readonly Color SlotColor = Color.FromBytes(124, 255, 107);
    private static readonly Color PaintWhite = Color.FromBytes(230, 230, 225);
    private static readonly Color PaintYellow = Color.FromBytes(240, 200, 60);

    public static PixelImage Render(LevelReport report, float pixelsPerMetre = 24f)
    {
        ArgumentNullException.ThrowIfNull(report);
        LevelData level = report.Level;
        float ppm = pixelsPerMetre;
        // Rounding up keeps a part-filled last column or row: 20.1 m at 24 pixels per metre is
        // 482.4, so 483 pixels.
        var img = new PixelImage((int)MathF.Ceiling(level.Size.X * ppm), (int)MathF.Ceiling(level.Size.Y * ppm));
        img.Clear(Asphalt);
        // Image rows count downwards, so y is measured from the level's top: in a level 30 m high
        // at 24 pixels per metre, (2, 5) lands on (48, 600).
        Vector2 P(Vector2 w) => new(w.X * ppm, (level.Size.Y - w.Y) * ppm);
        Vector2[] Px(IReadOnlyList<Vector2> pts) => pts.Select(P).ToArray();

        foreach (LevelMarking m in level.Markings)
        {
            Color paint = m.Yellow ? PaintYellow : PaintWhite;
            float width = m.Width * ppm;
            if (m.Kind == MarkingKind.Line)
            {
                img.StrokePolyline(Px(m.Points), width, paint);
                continue;
            }

            // Corners run top-left, top-right, bottom-right, bottom-left; the entrance is the bottom edge.
            Vector2[] c = Px(m.Points);
            // An open bay starts at the bottom-left corner and ends at the bottom-right, which
            // leaves the entrance unpainted; a closed one repeats its first corner. Both need at
            // least four points.
            img.StrokePolyline(m.Closed ? [c[0], c[1], c[2], c[3], c[0]] : [c[3], c[0], c[1], c[2]], width, paint);
        }

        for (int i = 0; i < level.Slots.Count; i++)
        {
            LevelSlot s = level.Slots[i];
            img.FillPolygon(Px(s.Corners), SlotColor.WithAlpha(0.18f));
            img.StrokePolyline(Px(s.Corners), 0.14f * ppm, SlotColor, closed: true);
            // As in the game, a slot to back into shows where the nose goes.
            Arrow(img, P(s.ArrowPosition), s.ArrowRotation + (s.Facing == SlotFacing.Reverse ? 180f : 0f), ppm, SlotColor);
        }

        foreach (LevelWall w in level.Walls)
        {
            img.FillPolygon(Px(w.Points), WallColor);
        }

        foreach (LevelObstacle o in level.Obstacles)
        {
            Color c = o.Kind switch
            {
                ObstacleKind.Cone => Color.FromBytes(255, 120, 30),
                ObstacleKind.Barrier => Color.FromBytes(230, 60, 50),
                ObstacleKind.Planter => Color.FromBytes(70, 150, 60),
                _ => o.Color?.Body ?? Color.Gray,
            };
            img.FillPolygon(Px(o.Corners), c);
            if (o.Kind == ObstacleKind.ParkedCar)
            {
                Nose(img, o.Center, o.Size, o.Rotation, P, Color.FromBytes(40, 44, 50));
            }
        }

        for (int i = 0; i < level.Cars.Count; i++)
        {
            LevelCar car = level.Cars[i];
            // The trailer and its bar go down before the car, so the car's body covers the bar's
            // front end.
            if (car.HasTrailer)
            {
                img.FillPolygon(Px(car.TrailerCorners), Color.FromBytes(200, 200, 205));
                img.DrawLine(P(car.HitchPosition), P(car.TrailerPosition), 0.15f * ppm, Color.FromBytes(30, 30, 30));
            }

            img.FillPolygon(Px(car.Corners), car.Color.Body);
            Nose(img, car.Position, car.Size, car.Rotation, P, Color.FromBytes(30, 40, 60));
            // Paths pair with cars by index. A car with no entry, or whose search failed, is drawn
            // without a line.
            if (i < report.Paths.Count && report.Paths[i].Found)
            {
                img.StrokePolyline(Px(report.Paths[i].Path), 0.1f * ppm, car.Color.Body.WithAlpha(0.9f));
            }

            img.FillCircle(P(car.Position), 0.35f * ppm, Color.Black);
            Digit(img, P(car.Position), car.Order, ppm);
        }

        Vector2 cam = P(level.CameraStart);
        img.DrawLine(cam - new Vector2(0.6f * ppm, 0f), cam + new Vector2(0.6f * ppm, 0f), 0.1f * ppm, Color.White);
        img.DrawLine(cam - new Vector2(0f, 0.6f * ppm), cam + new Vector2(0f, 0.6f * ppm), 0.1f * ppm, Color.White);
        return img;
    }

    /// <summary>A windscreen band across the front so the heading reads at a glance.</summary>
    private static void Nose(PixelImage img, Vector2 center, Vector2 size, float rotation, Func<Vector2, Vector2> p, Color color)
    {
        // The band is placed in the car's own frame, with y towards the front, and then turned: on
        // a car 4.5 m long its centre sits 0.99 m ahead of the middle.
        Vector2[] band = LevelGeometry.RectCorners(center + LevelGeometry.Rotate(new Vector2(0f, size.Y * 0.22f), rotation), new Vector2(size.X * 0.8f, size.Y * 0.14f), rotation);
        img.FillPolygon(band.Select(p).ToArray(), color);
    }

    private static void Arrow(PixelImage img, Vector2 at, float rotation, float ppm, Color color)
    {
        Vector2 Local(float x, float y)
        {
            Vector2 w = LevelGeometry.Rotate(new Vector2(x, y), rotation);
            // The offset is turned while y still points up and only then flipped, because the base
            // point is in pixels already.
            return at + (new Vector2(w.X, -w.Y) * ppm);
        }

        img.FillPolygon([Local(0f, 0.9f), Local(0.6f, 0.1f), Local(-0.6f, 0.1f)], color);
        img.DrawLine(Local(0f, 0.2f), Local(0f, -0.8f), 0.3f * ppm, color);
    }

    /// <summary>The car's order as dots, so no font is needed.</summary>
    private static void Digit(PixelImage img, Vector2 at, int order, float ppm)
    {
        float r = 0.07f * ppm;
        for (int k = 0; k < order; k++)
        {
            // Centres the row on the point: three dots sit at -2.6, 0 and 2.6 radii. Up to four
            // fit on the black disc, which is five dot radii wide from its centre; an order of
            // zero draws none.
            float x = (k - ((order - 1) * 0.5f)) * r * 2.6f;
            img.FillCircle(at + new Vector2(x, 0f), r, Color.White);
        }
    }

}
