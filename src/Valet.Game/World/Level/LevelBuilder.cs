using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.World.Vehicle;

namespace Valet.Game.World.Level;

/// <summary>
/// Turns a level read from its map into a level template: the asphalt and its paint, walls and obstacles
/// as static bodies, the cars in parking order, one direction mark per car holding its slot, and the
/// camera's starting point. Everything sits at its map position under the level's root.
/// </summary>
public static class LevelBuilder
{
    public const int GroundOrder = -100;
    public const int PaintOrder = -90;
    public const int SlotOrder = -80;
    public const int ShadowOrder = -10;
    public const int WheelOrder = 0;
    public const int PropOrder = 5;
    public const int BodyOrder = 10;
    public const int TagOrder = 30;

    /// <summary>How wide the lit bar over a side a car sticks out of is, metres: wider than the paint, so it reads as a warning.</summary>
    private const float EdgeBarWidth = 0.4f;

    /// <summary>How far the asphalt reaches past the map's edge, so the camera never sees the void at a wall.</summary>
    public const float GroundMargin = 8f;

    /// <summary>The slot's paint: a clear green that reads as "here" on dark asphalt.</summary>
    public static readonly Color SlotColor = Color.FromBytes(120, 230, 120);

    /// <summary>The slot's paint in the high-contrast palette: signal yellow, the brightest colour to every kind of colour vision.</summary>
    public static readonly Color HighContrastSlotColor = Color.FromBytes(255, 214, 0);

    /// <summary>Outside the lot the same ground lies in shade, so the walls read as its edge.</summary>
    public static readonly Color VergeColor = LotLook.Morning.Verge;

    /// <summary>The slots' paint in the palette the player has chosen.</summary>
    public static Color SlotPaint() => InterfaceSettings.Current.HighContrast ? HighContrastSlotColor : SlotColor;

    /// <summary>The level as a template, its ground, paint, kerbs and props in <paramref name="look"/> (the morning lot's by default).</summary>
    public static Template Build(LevelData data, TextureAtlas art, CarTemplates carTemplates, LotLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(carTemplates);
        LotLook lotLook = look ?? LotLook.Morning;
        return new Template("Level " + data.Name, root => Fill(root, data, art, carTemplates, lotLook));
    }

    private static void Fill(SceneObject root, LevelData data, TextureAtlas art, CarTemplates carTemplates, LotLook look)
    {
        GOLevel level = root.AddComponent<GOLevel>();
        Transform t = root.Transform;
        Transform ground = BuildGround(t, data, art, look);
        BuildMarkings(t, data, art, look);
        BuildWalls(t, data, art, look);
        BuildObstacles(t, data, art, look);
        for (int i = 0; i < t.ChildCount; i++)
        {
            MarkStatic(t.GetChild(i));
        }

        LotPicture picture = ground.Owner.AddComponent<LotPicture>();
        picture.lot = Bounds.FromMinMax(Vector2.Zero, data.Size);
        level.lot = picture.lot;
        picture.cover = ground.Owner.GetComponentInChildren<GroundCover>();

        int count = data.Slots.Count;
        var cars = new GOCar[count];
        var directs = new SceneObject[count];
        var carsRoot = new SceneObject("Cars", t);
        var marksRoot = new SceneObject("Directs", t);
        var tagsRoot = new SceneObject("Slot Tags", t);
        for (int i = 0; i < count; i++)
        {
            LevelCar car = data.Cars[i];
            cars[i] = BuildCar(carsRoot.Transform, car, carTemplates);
            directs[i] = BuildMark(marksRoot.Transform, data.Slots[i], art);
            BuildTags(tagsRoot.Transform, cars[i], data.Slots[i], i + 1, art);
        }

        var cam = new SceneObject("Camera Start", t);
        cam.Transform.LocalPosition = new Vector3(data.CameraStart, 0f);

        level.cars = cars;
        level.directs = directs;
        level.iniCamPos = cam.Transform;
    }

    /// <summary>Everything built so far is the lot's fixed part, which never moves or changes its look.</summary>
    private static void MarkStatic(Transform t)
    {
        SceneObject o = t.Owner;
        for (int c = 0; c < o.ComponentCount; c++)
        {
            if (o.GetComponentAt(c) is SpriteRenderer r)
            {
                r.Static = true;
            }
        }

        for (int k = 0; k < t.ChildCount; k++)
        {
            MarkStatic(t.GetChild(k));
        }
    }

    private static Transform BuildGround(Transform parent, LevelData data, TextureAtlas art, LotLook look)
    {
        var ground = new SceneObject("Ground", parent);
        SpriteRenderer verge = Place(art, ground.Transform, "Verge", "asphalt", data.Size * 0.5f, 0f, GroundOrder - 1);
        verge.DrawMode = SpriteDrawMode.Tiled;
        verge.Size = data.Size + new Vector2(2f * GroundMargin);
        verge.Color = look.Verge;
        verge.Owner.AddComponent<GroundCover>();
        SpriteRenderer asphalt = Place(art, ground.Transform, "Asphalt", "asphalt", data.Size * 0.5f, 0f, GroundOrder);
        asphalt.DrawMode = SpriteDrawMode.Tiled;
        asphalt.Size = data.Size;
        asphalt.Color = look.Ground;
        return ground.Transform;
    }

    private static void BuildMarkings(Transform parent, LevelData data, TextureAtlas art, LotLook look)
    {
        var markings = new SceneObject("Markings", parent);
        foreach (LevelMarking m in data.Markings)
        {
            string sprite = m.Yellow ? "line-yellow" : "line-white";
            Color paint = m.Yellow ? Color.White : look.Paint;
            float width = m.Width > 0f ? m.Width : 0.14f;
            if (m.Kind == MarkingKind.Line)
            {
                for (int i = 0; i + 1 < m.Points.Count; i++)
                {
                    Line(art, markings.Transform, $"Line {m.Id}", sprite, m.Points[i], m.Points[i + 1], width, paint);
                }

                continue;
            }

            // Bay corners run clockwise from the top-left: the open end is the bottom edge (3 → 0).
            IReadOnlyList<Vector2> c = m.Points;
            Line(art, markings.Transform, $"Bay {m.Id}", sprite, c[3], c[0], width, paint);
            Line(art, markings.Transform, $"Bay {m.Id}", sprite, c[0], c[1], width, paint);
            Line(art, markings.Transform, $"Bay {m.Id}", sprite, c[1], c[2], width, paint);
            if (m.Closed)
            {
                Line(art, markings.Transform, $"Bay {m.Id}", sprite, c[2], c[3], width, paint);
            }
        }
    }

    private static void Line(TextureAtlas art, Transform parent, string name, string sprite, Vector2 a, Vector2 b, float width, Color paint)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 1e-3f)
        {
            return;
        }

        float angle = (MathF.Atan2(d.Y, d.X) * (180f / MathF.PI)) - 90f;
        SpriteRenderer r = Place(art, parent, name, sprite, (a + b) * 0.5f, angle, PaintOrder);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(width, length + width);
        r.Color = paint;
    }

    private static void BuildWalls(Transform parent, LevelData data, TextureAtlas art, LotLook look)
    {
        var walls = new SceneObject("Walls", parent);
        foreach (LevelWall w in data.Walls)
        {
            string name = w.Name.Length > 0 ? w.Name : $"Wall {w.Id}";
            if (w.Shape == LevelShape.Rectangle)
            {
                // The blocks' long faces run along the wall's length, so a tall wall is a wide one turned.
                Vector2 size = w.Size;
                float rotation = w.Rotation;
                if (size.Y > size.X)
                {
                    size = new Vector2(size.Y, size.X);
                    rotation += 90f;
                }

                SpriteRenderer r = Place(art, walls.Transform, name, "wall", w.Center, rotation, PropOrder);
                r.DrawMode = SpriteDrawMode.Tiled;
                r.Size = size;
                r.Color = look.Kerb;
                r.Owner.AddComponent<BoxCollider2D>().Size = size;
                continue;
            }

            var obj = new SceneObject(name, walls.Transform);
            obj.Transform.LocalPosition = new Vector3(w.Center, 0f);
            var local = new Vector2[w.Points.Count];
            for (int i = 0; i < local.Length; i++)
            {
                local[i] = w.Points[i] - w.Center;
            }

            obj.AddComponent<PolygonCollider2D>().Points = local;
            PaveEdges(art, obj.Transform, local, look.Kerb);
        }
    }

    /// <summary>A polygon wall is drawn as a row of blocks along each of its edges, which covers the thin wedges levels use.</summary>
    private static void PaveEdges(TextureAtlas art, Transform parent, Vector2[] local, Color kerb)
    {
        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < local.Length; i++)
        {
            Vector2 a = local[i];
            Vector2 b = local[(i + 1) % local.Length];
            Vector2 d = b - a;
            float length = d.Length();
            if (length < 0.2f)
            {
                continue;
            }

            Vector2 inward = Vector2.Normalize(centre - ((a + b) * 0.5f));
            Vector2 normal = new(-d.Y / length, d.X / length);
            if (Vector2.Dot(normal, inward) < 0f)
            {
                normal = -normal;
            }

            float thickness = 1f;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            SpriteRenderer r = Place(art, parent, "Blocks", "wall", ((a + b) * 0.5f) + (normal * (thickness * 0.5f)), angle, PropOrder);
            r.DrawMode = SpriteDrawMode.Tiled;
            r.Size = new Vector2(length, thickness);
            r.Color = kerb;
        }
    }

    private static void BuildObstacles(Transform parent, LevelData data, TextureAtlas art, LotLook look)
    {
        var props = new SceneObject("Obstacles", parent);
        foreach (LevelObstacle o in data.Obstacles)
        {
            string name = o.Name.Length > 0 ? o.Name : $"{o.Kind} {o.Id}";
            if (o.Kind == ObstacleKind.ParkedCar && o.Model is { } model && o.Color is { } color)
            {
                Transform car = CarPicture(art, props.Transform, name, model, ArtKit.ParkedCarName(model, color), o.Center, o.Rotation, parked: true);
                car.Owner.AddComponent<BoxCollider2D>().Size = model.Size;
                continue;
            }

            string sprite = o.Kind switch
            {
                ObstacleKind.Cone => "cone",
                ObstacleKind.Barrier => "barrier",
                _ => "planter",
            };
            SpriteRenderer r = Place(art, props.Transform, name, sprite, o.Center, o.Rotation, PropOrder);
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = o.Size;
            r.Color = look.Props;
            if (o.Kind == ObstacleKind.Cone)
            {
                r.Owner.AddComponent<CircleCollider2D>().Radius = MathF.Min(o.Size.X, o.Size.Y) * 0.5f;
            }
            else
            {
                r.Owner.AddComponent<BoxCollider2D>().Size = o.Size;
            }
        }
    }

    /// <summary>The slots' paint under <paramref name="look"/>.</summary>
    public static Color SlotPaint(InterfaceSettings look) => look.HighContrast ? HighContrastSlotColor : SlotColor;

    /// <summary>A car's direction mark: the slot's painted frame with its arrow, shown while its car's turn lasts.</summary>
    private static SceneObject BuildMark(Transform parent, LevelSlot slot, TextureAtlas art)
    {
        var mark = new SceneObject($"Direct {slot.Order}", parent);
        mark.Transform.LocalPosition = new Vector3(slot.Center, 0f);
        mark.Transform.LocalRotation = slot.Rotation;
        SpriteRenderer frame = Place(art, mark.Transform, "Slot", "slot", Vector2.Zero, 0f, SlotOrder);
        frame.DrawMode = SpriteDrawMode.Sliced;
        frame.Size = slot.Size;
        Color paint = SlotPaint(InterfaceSettings.Current);
        frame.Color = paint;

        // The slot is what the player steers for: the hour's light never dims or tints it.
        frame.Unlit = true;
        GOParkingSlot parking = frame.Owner.AddComponent<GOParkingSlot>();
        parking.followsPalette = true;
        parking.sprite = frame;
        parking.facing = slot.Facing;

        // The arrow is placed in the map's terms; carry it into the mark's own axes. A slot to back into
        // turns its arrow round, so the arrow always shows where the nose goes.
        Vector2 arrowLocal = LevelGeometry.Rotate(slot.ArrowPosition - slot.Center, -slot.Rotation);
        float arrowTurn = slot.Facing == SlotFacing.Reverse ? 180f : 0f;
        SpriteRenderer arrow = Place(art, mark.Transform, "Arrow", "arrow", arrowLocal, slot.ArrowRotation - slot.Rotation + arrowTurn, SlotOrder + 1);
        arrow.Color = paint;
        arrow.Unlit = true;
        parking.arrow = arrow;
        BuildEdgeBars(art, frame.Owner.Transform, slot.Size, parking);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// A hidden bar over each side of the slot's paint, lit when a car comes to rest sticking out of that side.
    /// The side a car sticks out of lies under the car, so the bars draw over the cars' bodies (below their tags).
    /// </summary>
    private static void BuildEdgeBars(TextureAtlas art, Transform frame, Vector2 size, GOParkingSlot parking)
    {
        Vector2 half = size * 0.5f;
        for (int e = 0; e < 4; e++)
        {
            bool endwise = (e & 1) == 0;
            Vector2 at = e switch
            {
                0 => new Vector2(0f, half.Y),
                1 => new Vector2(half.X, 0f),
                2 => new Vector2(0f, -half.Y),
                _ => new Vector2(-half.X, 0f),
            };
            SpriteRenderer bar = Place(art, frame, $"Edge {(SlotEdges)(1 << e)}", "line-white", at, 0f, BodyOrder + 5);
            bar.DrawMode = SpriteDrawMode.Tiled;
            bar.Size = endwise ? new Vector2(size.X + EdgeBarWidth, EdgeBarWidth) : new Vector2(EdgeBarWidth, size.Y + EdgeBarWidth);
            bar.Enabled = false;
            bar.Unlit = true;
            parking.edges[e] = bar;
        }
    }

    /// <summary>
    /// The car's order mark on its roof and the same mark in its slot, so the two are matched by number and
    /// shape as well as by colour; every slot shows its mark from the start, so the player can plan ahead.
    /// </summary>
    private static void BuildTags(Transform slotTags, GOCar car, LevelSlot slot, int order, TextureAtlas art)
    {
        string name = MarkArt.TagName(order);
        var onCar = new SceneObject($"Tag {order}", car.Owner.Transform);
        OrderTag carTag = onCar.AddComponent<OrderTag>();
        carTag.car = car;
        carTag.onCar = true;
        carTag.badge = Place(art, onCar.Transform, "Badge", name, Vector2.Zero, 0f, TagOrder);
        carTag.ring = Place(art, onCar.Transform, "Ring", MarkArt.RingName, Vector2.Zero, 0f, TagOrder + 1);
        carTag.badge.Unlit = true;
        carTag.ring.Unlit = true;

        var inSlot = new SceneObject($"Slot Tag {order}", slotTags);
        inSlot.Transform.LocalPosition = new Vector3(slot.Center, 0f);
        OrderTag slotTag = inSlot.AddComponent<OrderTag>();
        slotTag.car = car;
        slotTag.badge = Place(art, inSlot.Transform, "Badge", name, Vector2.Zero, 0f, SlotOrder + 2);
        slotTag.badge.Unlit = true;
    }

    /// <summary>A driven car at its start pose; a towing car's trailer starts straight behind it.</summary>
    private static GOCar BuildCar(Transform parent, LevelCar car, CarTemplates carTemplates)
    {
        var holder = new SceneObject($"Car {car.Order}", parent);
        holder.Transform.LocalPosition = new Vector3(car.Position, 0f);
        holder.Transform.LocalRotation = car.Rotation;
        Template template = car.HasTrailer ? carTemplates.CarWithTrailer(car.Model, car.Color) : carTemplates.Car(car.Model, car.Color);
        SceneObject made = SceneObject.Instantiate(template, holder.Transform);
        return made.GetComponentInChildren<GOCar>()
            ?? throw new InvalidOperationException($"car template '{template.Name}' has no car component");
    }

    /// <summary>A car as the game shows one: soft shadow, wheels under the body, the body on top.</summary>
    public static Transform CarPicture(TextureAtlas art, Transform parent, string name, CarModel model, string body, Vector2 position, float rotation, bool parked)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(model);
        var car = new SceneObject(name, parent);
        car.Transform.LocalPosition = new Vector3(position, 0f);
        car.Transform.LocalRotation = rotation;
        Place(art, car.Transform, "Shadow", ArtKit.ShadowName(model), new Vector2(0.08f, -0.12f), 0f, ShadowOrder);
        string wheel = ArtKit.WheelName(model);
        Place(art, car.Transform, "Wheel FL", wheel, model.FrontLeftWheel, 0f, WheelOrder);
        Place(art, car.Transform, "Wheel FR", wheel, model.FrontRightWheel, 0f, WheelOrder);
        Place(art, car.Transform, "Wheel RL", wheel, model.RearLeftWheel, 0f, WheelOrder);
        Place(art, car.Transform, "Wheel RR", wheel, model.RearRightWheel, 0f, WheelOrder);
        Place(art, car.Transform, "Body", body, Vector2.Zero, 0f, parked ? PropOrder : BodyOrder);
        return car.Transform;
    }

    /// <summary>One picture of the world at its place under <paramref name="parent"/>, drawn in layer <paramref name="order"/>.</summary>
    public static SpriteRenderer Place(TextureAtlas art, Transform parent, string name, string sprite, Vector2 position, float rotation, int order)
    {
        ArgumentNullException.ThrowIfNull(art);
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.Transform.LocalRotation = rotation;
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = art[sprite];
        r.SortingOrder = order;
        return r;
    }
}
