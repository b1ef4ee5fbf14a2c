/*
 * Turns one map file into a checked LevelData, or into a LevelFormatException whose message names
 * the file. Load reads the text and passes it to Parse, which opens the JSON and gives its root to
 * a new Reader; TryLoad wraps Load and returns the message instead. The Reader works in two
 * passes: ReadLayers walks the layers and sends each object to the handler for its layer, filling
 * shared lists and dictionaries, then Build checks what needs the whole map, such as cars against
 * slots. The scale and map size must be set before the first pass, since the conversions and
 * bounds checks use them. The first problem found ends the reading.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Valet.Engine.Rendering;
using Valet.Engine.Storage;

namespace Valet.Game.Content.Map;

/// <summary>
/// Reads a level from a map editor JSON file (<c>.tmj</c>). The map is orthogonal; one tile is one metre,
/// so the tile width in pixels is the scale. Map coordinates (pixels, y down, rotation clockwise about
/// an object's top-left corner) become world coordinates (metres, y up, the map's bottom-left corner at
/// the origin, rotation counter-clockwise about the object's centre).
/// </summary>
public static class LevelLoader
{
    /// <summary>The pixels per metre of the shipped maps (their tile size).</summary>
    public const float StandardPixelsPerMetre = 32f;

    /// <summary>The most corners a wall polygon may have: the physics shapes allow no more.</summary>
    public const int MaxPolygonCorners = 8;

    /// <summary>How far a drawn car or parked-car rectangle may differ from its model's size, metres.</summary>
    public const float SizeTolerance = 0.1f;

    /// <summary>
    /// Longest side a map may have, in metres and so in tiles: 500 is accepted, 501 refused.
    /// Reader.Read checks it before any layer is read.
    /// </summary>
    public const float MaxMapMetres = 500f;

    /// <summary>
    /// Objects a map may hold in all (the shipped levels hold up to about 40): a file with thousands, stacked
    /// by a careless copy, would make every physics step crawl and the game look frozen.
    /// </summary>
    public const int MaxObjects = 500;

    /// <summary>
    /// Upper end of the 'lightIntensity' map property. Build accepts both 0 and this value.
    /// </summary>
    public const float MaxLightIntensity = 4f;

    /// <summary>
    /// The largest level file read, in bytes. The shipped maps are 6 to 13 KB and the most objects a map may hold
    /// fit in a few hundred; a bigger file is refused after reading at most this much.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Slack in metres for points on the map's border: conversion and rotation in floats can push a
    /// corner that lies flush with the edge slightly past it. Only CheckInside uses it.
    /// </summary>
    private const float EdgeTolerance = 0.01f;

    /// <summary>
    /// Reads the file at the path and parses it. A file that can't be read and a map that can't be
    /// played both end in LevelFormatException, so callers handle one type; a null path throws
    /// ArgumentNullException.
    /// </summary>
    public static LevelData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string fileName = Path.GetFileName(path);
        // The size limit goes to the reader, so an oversized file is refused there and not after
        // its whole text is in memory.
        if (!RegularFile.TryReadText(path, MaxFileBytes, out string? json, out string? problem))
        {
            throw new LevelFormatException($"{fileName}: {problem}");
        }

        return Parse(json, fileName);
    }

    /// <summary>Loads a level without throwing: a broken map gives its message in <paramref name="error"/>.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out LevelData? data, [NotNullWhen(false)] out string? error)
    {
        // Only LevelFormatException becomes a message. Anything else, such as the
        // ArgumentNullException for a null path, still reaches the caller.
        try
        {
            data = Load(path);
            error = null;
            return true;
        }
        catch (LevelFormatException e)
        {
            data = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Parses map text already in memory. The file name isn't opened: it heads the messages and,
    /// without its extension, serves as the title when the map has none.
    /// </summary>
    public static LevelData Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        JsonDocument document;
        try
        {
            // A comma after the last item of a list or object is accepted; comments in the JSON
            // are still refused, as that is the parser's default.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the bytes it stumbled on; the place is enough and shows nothing of the file.
            throw new LevelFormatException($"{fileName}: unreadable JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}", e);
        }

        // The JSON elements are views into this document, so it must stay open until Read returns.
        // LevelData receives only strings, numbers and points taken out of it, so disposing it
        // afterwards is fine.
        using (document)
        {
            // The filter below lets a LevelFormatException from the Reader pass unchanged. It
            // catches what JsonElement throws on a wrong kind: a layer written as the number 5,
            // for example, makes TryGetProperty throw InvalidOperationException.
            try
            {
                // Each parse needs its own Reader, because its lists, dictionaries and object
                // count only ever grow.
                return new Reader(fileName).Read(document.RootElement);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                // A value of the wrong JSON kind, or a number out of its type's range, that no check above caught.
                throw new LevelFormatException($"{fileName}: unexpected value: {e.Message}", e);
            }
        }
    }

    /// <summary>The reading of one file; it carries the file name and the map's scale for every message and conversion.</summary>
    private sealed class Reader(string fileName)
    {
        /// <summary>
        /// Filled in file order and handed to LevelData as they are; nothing later sorts or filters
        /// the walls, obstacles and markings.
        /// </summary>
        private readonly List<LevelWall> walls = [];
        private readonly List<LevelObstacle> obstacles = [];
        private readonly List<LevelMarking> markings = [];
        /// <summary>
        /// Keyed by parking order, so a duplicate shows at once. The source object is kept beside
        /// the car because Build still needs its description for messages.
        /// </summary>
        private readonly Dictionary<int, (TiledObject Source, LevelCar Car)> cars = [];
        /// <summary>
        /// Slots stay unconverted until Build, since the arrow belonging to a slot may come later
        /// in the file.
        /// </summary>
        private readonly Dictionary<int, TiledObject> slots = [];
        /// <summary>
        /// Keyed by the order of the slot each arrow belongs to. Arrows are optional, so a slot may
        /// have no entry here.
        /// </summary>
        private readonly Dictionary<int, TiledObject> arrows = [];
        /// <summary>
        /// Collects every camera object, even surplus ones, so that Build can name the second in
        /// its message.
        /// </summary>
        private readonly List<TiledObject> cameras = [];
        /// <summary>
        /// Running total over all object layers that are read, including those nested in groups.
        /// </summary>
        private int objectCount;
        /// <summary>
        /// Holds a default scale until Read puts in the map's own; no object may be converted
        /// before that.
        /// </summary>
        private MapCoordinates map = new(StandardPixelsPerMetre, 0f);
        /// <summary>
        /// Map extent in metres, set by Read and used by CheckInside as the upper bound.
        /// </summary>
        private Vector2 mapSize;

        /// <summary>
        /// Checks the header, sets scale and extent, reads the layers and then builds the level.
        /// The header comes first because each later conversion depends on it.
        /// </summary>
        public LevelData Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("the file is not a map (expected a JSON object)");
            }

            string orientation = GetString(root, "orientation") ?? "";
            // A missing orientation reads as an empty string and is refused here too; the match is
            // case-sensitive.
            if (orientation != "orthogonal")
            {
                throw Fail($"map orientation is '{orientation}'; levels must be orthogonal maps");
            }

            // Only a literal true is refused; a map without the field counts as fixed in size.
            if (root.TryGetProperty("infinite", out JsonElement inf) && inf.ValueKind == JsonValueKind.True)
            {
                throw Fail("the map is infinite; levels must have a fixed size");
            }

            int width = GetPositiveInt(root, "width");
            int height = GetPositiveInt(root, "height");
            int tileWidth = GetPositiveInt(root, "tilewidth");
            int tileHeight = GetPositiveInt(root, "tileheight");
            if (tileWidth != tileHeight)
            {
                throw Fail($"tiles must be square (one tile is one metre), not {tileWidth} × {tileHeight} px");
            }

            // The second argument is the map's height in pixels, needed to turn y-down into y-up:
            // 20 tiles of 32 px give 640. The cast makes the product a float, so large values
            // can't overflow an int before the size check below.
            map = new MapCoordinates(tileWidth, height * (float)tileHeight);
            // One tile is one metre, so the tile counts are already the extent in metres.
            mapSize = new Vector2(width, height);
            if (mapSize.X > MaxMapMetres || mapSize.Y > MaxMapMetres)
            {
                throw Fail($"the map is {width} × {height} m; at most {MaxMapMetres} m a side");
            }

            // Read here but judged in Build, after the layers.
            MapProperties mapProps = MapProperties.Read(root, "map", fileName);
            if (!root.TryGetProperty("layers", out JsonElement layers) || layers.ValueKind != JsonValueKind.Array)
            {
                throw Fail("the map has no layers");
            }

            // All layers must be in before Build, because cars, slots and arrows refer to each
            // other by order and may stand in any sequence in the file.
            ReadLayers(layers);
            return Build(mapProps);
        }

        /// <summary>
        /// Runs the checks that need the whole map, then assembles the result. After the order
        /// checks, car and slot orders are both exactly 1 to count, which is what lets the later
        /// loop index both dictionaries without testing for a missing key.
        /// </summary>
        private LevelData Build(MapProperties mapProps)
        {
            if (cameras.Count == 0)
            {
                throw Fail("missing camera start: add a point object to layer 'camera'");
            }

            if (cameras.Count > 1)
            {
                throw Fail($"{cameras[1].Describe()}: a second camera start (the first is object {cameras[0].Id})");
            }

            if (cars.Count == 0)
            {
                throw Fail("the map has no cars: add car objects to layer 'cars'");
            }

            // Going through the cars by order makes the message name the lowest car without a
            // slot, wherever it stands in the file.
            foreach ((TiledObject source, LevelCar car) in cars.Values.OrderBy(c => c.Car.Order))
            {
                if (!slots.ContainsKey(car.Order))
                {
                    throw Fail($"{source.Describe()}: missing slot for car order {car.Order}: add a slot with order {car.Order} to layer 'slots'");
                }
            }

            // The opposite direction of the check above; together they prove that cars and slots
            // have the same set of orders.
            foreach (TiledObject slot in slots.Values)
            {
                int order = RequireInt(slot, "order");
                if (!cars.ContainsKey(order))
                {
                    throw Fail($"{slot.Describe()}: slot without a car: no car has order {order}");
                }
            }

            // ReadSlot takes any int as an arrow's order, so this is where 0 or a negative one is
            // refused: slot orders start at 1 and none can match.
            foreach (TiledObject arrow in arrows.Values)
            {
                int order = RequireInt(arrow, "order");
                if (!slots.ContainsKey(order))
                {
                    throw Fail($"{arrow.Describe()}: arrow without a slot: no slot has order {order}");
                }
            }

            // Orders are distinct and at least 1, so finding each of 1 to count proves there is no
            // gap. With orders 1, 2 and 4 the count is 3, order 3 is missing and the message gives
            // 4 as the highest.
            int count = cars.Count;
            for (int order = 1; order <= count; order++)
            {
                if (!cars.ContainsKey(order))
                {
                    int highest = cars.Keys.Max();
                    throw Fail($"car order {order} is missing (the highest is {highest}): orders must run 1, 2, 3 … without gaps");
                }
            }

            var carList = new List<LevelCar>(count);
            var slotList = new List<LevelSlot>(count);
            // Both lists grow by one in each pass, so index i holds order i + 1 in both. This
            // keeps LevelData's rule that slot i belongs to car i.
            for (int order = 1; order <= count; order++)
            {
                LevelCar car = cars[order].Car;
                // A slot without an arrow passes null, and BuildSlot falls back to the slot's own
                // centre and rotation.
                LevelSlot slot = BuildSlot(slots[order], arrows.GetValueOrDefault(order));

                // The parking test wants the car's whole box inside the slot, so a smaller slot makes the level unwinnable.
                if (!LevelGeometry.Fits(slot.Size, car.Size, 0f))
                {
                    throw Fail($"{slots[order].Describe()}: the slot is {Format(slot.Size.X)} × {Format(slot.Size.Y)} m, smaller than its {car.Model.Name} car "
                        + $"({Format(car.Size.X)} × {Format(car.Size.Y)} m), which can never park in it");
                }

                carList.Add(car);
                slotList.Add(slot);
            }

            TiledObject cam = cameras[0];
            Vector2 camera = map.Position(cam);
            // The camera start is held to the map's bounds like any other point.
            CheckInside(cam, [camera]);

            string name = mapProps.Text("name") ?? Path.GetFileNameWithoutExtension(fileName);
            int number = mapProps.Int("number") ?? 0;
            // A missing number becomes 0 and is allowed, but a written 0 is not. Contains tells
            // the two apart.
            if (mapProps.Contains("number") && number < 1)
            {
                throw Fail($"map property 'number' is {number}; level numbers start at 1");
            }

            Color? light = mapProps.Rgba("lightColor");
            float? intensity = mapProps.Float("lightIntensity");
            // A missing intensity stays null and skips the range check, which leaves LevelData
            // showing that the map sets none.
            if (intensity is { } li && (li < 0f || li > MaxLightIntensity))
            {
                throw Fail($"map property 'lightIntensity' is {Format(li)}; it must lie between 0 and {Format(MaxLightIntensity)}");
            }

            // The walls, obstacles and markings lists are handed over without copying. That works
            // because the Reader is dropped after this and adds nothing more.
            return new LevelData
            {
                FileName = fileName,
                Name = name,
                Number = number,
                Size = mapSize,
                PixelsPerMetre = map.PixelsPerMetre,
                LightColor = light,
                LightIntensity = intensity,
                CameraStart = camera,
                Walls = walls,
                Obstacles = obstacles,
                Cars = carList,
                Slots = slotList,
                Markings = markings,
            };
        }

        /// <summary>
        /// Walks the layers in file order and calls itself for groups. All layers add to the same
        /// collections, so a map may spread its walls over several layers named 'walls'.
        /// </summary>
        private void ReadLayers(JsonElement layers)
        {
            foreach (JsonElement layer in layers.EnumerateArray())
            {
                string type = GetString(layer, "type") ?? "";
                string name = GetString(layer, "name") ?? "";
                // Groups are entered before the name is looked at, so a group whose name starts
                // with '_' is still read; the underscore hides object layers only.
                if (type == "group" && layer.TryGetProperty("layers", out JsonElement inner) && inner.ValueKind == JsonValueKind.Array)
                {
                    ReadLayers(inner);
                    continue;
                }

                if (type != "objectgroup" || name.StartsWith('_'))
                {
                    // Tile and image layers are the designer's backdrop; layers named "_…" are notes.
                    continue;
                }

                // Layer names match in any case: 'Walls' and 'walls' are the same layer. The
                // original spelling is kept for messages.
                string key = name.ToLowerInvariant();
                // Picks the handler once per layer. A new kind of layer needs an entry here and
                // its name in the message below.
                Action<TiledObject>? read = key switch
                {
                    "walls" => ReadWall,
                    "obstacles" => ReadObstacle,
                    "cars" => ReadCar,
                    "slots" => ReadSlot,
                    "camera" => cameras.Add,
                    "markings" => ReadMarking,
                    _ => null,
                };
                // Comes before the look at the objects, so an unknown layer is refused even when
                // empty. Skipping it would let a typo such as 'wall' drop its walls without a
                // word.
                if (read is null)
                {
                    throw Fail($"unknown object layer '{name}' (known: walls, obstacles, cars, slots, camera, markings; names starting with '_' are ignored)");
                }

                // A layer without an object list adds nothing and is no error.
                if (!layer.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                // Counted before any object of the layer is converted, and carried across layers:
                // 300 objects in one and 201 in the next make 501, which is refused, while exactly
                // 500 pass. Ignored layers don't count.
                objectCount += objects.GetArrayLength();
                if (objectCount > MaxObjects)
                {
                    throw Fail($"layer '{name}' brings the map to {objectCount} objects; a level holds at most {MaxObjects} objects");
                }

                foreach (JsonElement o in objects.EnumerateArray())
                {
                    TiledObject obj = ReadObject(o, name);
                    // Refused here for all layers, so the handlers need not deal with tile or text
                    // objects.
                    if (obj.IsTile || obj.IsText)
                    {
                        throw Fail($"{obj.Describe()}: {obj.ShapeName()} objects are not level objects; use rectangles, polygons or points");
                    }

                    // Only negative sizes stop here. A zero size goes on to the handlers, and
                    // those that need an area call RequireArea.
                    if (obj.IsRectangle && (obj.Width < 0f || obj.Height < 0f))
                    {
                        throw Fail($"{obj.Describe()}: negative size {Format(obj.Width)} × {Format(obj.Height)} px");
                    }

                    read(obj);
                }
            }
        }

        /// <summary>
        /// Copies one JSON object into a TiledObject, still in map pixels; the handlers convert it
        /// later. Missing numbers become 0 and missing texts become empty.
        /// </summary>
        private TiledObject ReadObject(JsonElement o, string layer)
        {
            int id = 0;
            // A missing id, or one that isn't a JSON number, leaves 0, since the id only labels
            // the object. A number that doesn't fit an int, such as 7.5, is refused.
            if (o.TryGetProperty("id", out JsonElement idEl) && idEl.ValueKind == JsonValueKind.Number && !idEl.TryGetInt32(out id))
            {
                throw Fail($"layer '{layer}': object id {idEl.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}");
            }

            string type = GetString(o, "type") ?? "";
            // The kind of object may stand under either field; 'class' is used only when 'type' is
            // missing or empty.
            if (type.Length == 0)
            {
                type = GetString(o, "class") ?? "";
            }

            string name = GetString(o, "name") ?? "";
            // Names the object in messages raised while its fields are being read, before there is
            // a TiledObject to ask for Describe.
            string what = name.Length > 0 ? $"layer '{layer}', object {id} '{name}'" : $"layer '{layer}', object {id}";
            float Number(JsonElement e, string field) => GetFloat(e, field, what);
            // The point and ellipse flags need a literal true, whereas the mere presence of 'gid'
            // or 'text' marks a tile or text object. Type is trimmed and lower-cased because the
            // handlers compare it with lower-case words.
            return new TiledObject
            {
                Layer = layer,
                Id = id,
                Name = name,
                Type = type.Trim().ToLowerInvariant(),
                X = Number(o, "x"),
                Y = Number(o, "y"),
                Width = Number(o, "width"),
                Height = Number(o, "height"),
                Rotation = Number(o, "rotation"),
                IsPoint = o.TryGetProperty("point", out JsonElement p) && p.ValueKind == JsonValueKind.True,
                IsEllipse = o.TryGetProperty("ellipse", out JsonElement e) && e.ValueKind == JsonValueKind.True,
                IsTile = o.TryGetProperty("gid", out _),
                IsText = o.TryGetProperty("text", out _),
                Polygon = ReadPoints(o, "polygon", what),
                Polyline = ReadPoints(o, "polyline", what),
                Properties = MapProperties.Read(o, what, fileName),
            };
        }

        /// <summary>
        /// Adds one wall from a polygon or a rectangle. Either way Points ends up in world metres,
        /// on the map and counter-clockwise.
        /// </summary>
        private void ReadWall(TiledObject o)
        {
            if (o.Type is not ("" or "wall"))
            {
                throw Fail($"{o.Describe()}: unknown wall type '{o.Type}' (leave it empty or write 'wall')");
            }

            if (o.Polygon is not null)
            {
                IReadOnlyList<Vector2> points = PolygonWorld(o);
                // Rotation is 0 because the points are already in world coordinates; turning them
                // again would misplace the wall. Center is the mean of the corners and Size the
                // upright box around them: corners (0, 0), (4, 0) and (0, 2) give about (1.33,
                // 0.67) and 4 × 2.
                walls.Add(new LevelWall
                {
                    Id = o.Id,
                    Name = o.Name,
                    Shape = LevelShape.Polygon,
                    Center = LevelGeometry.Centroid(points),
                    Size = BoundsSize(points),
                    Rotation = 0f,
                    Points = points,
                });
                return;
            }

            RequireRectangle(o, "a wall");
            RequireArea(o);
            (Vector2 center, Vector2 size, float rotation, Vector2[] corners) = PlaceRect(o);
            // RectCorners runs clockwise while PolygonWorld returns counter-clockwise points.
            // Reversing gives all walls the same direction, now starting at the bottom-left
            // corner.
            Array.Reverse(corners);
            walls.Add(new LevelWall
            {
                Id = o.Id,
                Name = o.Name,
                Shape = LevelShape.Rectangle,
                Center = center,
                Size = size,
                Rotation = rotation,
                Points = corners,
            });
        }

        /// <summary>
        /// Settles the kind first, then the size by a rule that depends on it, and last places the
        /// obstacle and checks its corners against the map.
        /// </summary>
        private void ReadObstacle(TiledObject o)
        {
            (ObstacleKind kind, Vector2 artSize) = o.Type switch
            {
                "cone" => (ObstacleKind.Cone, WorldArt.ConeSize),
                "barrier" => (ObstacleKind.Barrier, WorldArt.BarrierSize),
                "planter" => (ObstacleKind.Planter, WorldArt.PlanterSize),
                "parked-car" => (ObstacleKind.ParkedCar, Vector2.Zero),
                "" => throw Fail($"{o.Describe()}: obstacle without a type (cone, barrier, planter or parked-car)"),
                _ => throw Fail($"{o.Describe()}: unknown obstacle type '{o.Type}' (known: cone, barrier, planter, parked-car)"),
            };
            if (!o.IsPoint && !o.IsRectangle)
            {
                throw Fail($"{o.Describe()}: an obstacle must be a rectangle or a point, not a {o.ShapeName()}");
            }

            CarModel? model = null;
            CarColor? color = null;
            // Starts as the art's size, which a cone always keeps, even when drawn as a rectangle.
            // The zero given for a parked car is replaced by the model's size below.
            Vector2 size = artSize;
            if (kind == ObstacleKind.ParkedCar)
            {
                model = RequireModel(o);
                color = RequireColor(o, CarColor.Parked, "parked-car paint");
                size = model.Size;
                // A drawn rectangle only has to agree with the model within the tolerance; the
                // obstacle still takes the model's exact size.
                if (o.IsRectangle)
                {
                    CheckModelSize(o, model);
                }
            }
            else if (kind != ObstacleKind.Cone && o.IsRectangle)
            {
                // Barriers and planters drawn as rectangles take the drawn size, while points keep
                // the art's size. The minimum below also refuses a rectangle with no width or
                // height.
                size = map.RectSize(o);
                if (size.X < 0.2f || size.Y < 0.2f)
                {
                    throw Fail($"{o.Describe()}: a {o.Type} of {Format(size.X)} × {Format(size.Y)} m is too thin (at least 0.2 m a side)");
                }
            }

            Vector2 center = map.Position(o);
            float rotation = MapCoordinates.WorldRotation(o);
            Vector2[] corners = LevelGeometry.RectCorners(center, size, rotation);
            // Tests the turned corners and not just the centre, so an obstacle may not stick out
            // over the map's edge.
            CheckInside(o, corners);
            obstacles.Add(new LevelObstacle
            {
                Id = o.Id,
                Name = o.Name,
                Kind = kind,
                Center = center,
                Size = size,
                Rotation = rotation,
                Model = model,
                Color = color,
                Corners = corners,
            });
        }

        /// <summary>
        /// Builds one drivable car and files it under its order. Whether a matching slot exists
        /// can't be known yet, so Build checks that.
        /// </summary>
        private void ReadCar(TiledObject o)
        {
            if (o.Type is not ("" or "car"))
            {
                throw Fail($"{o.Describe()}: unknown car type '{o.Type}' (leave it empty or write 'car'; parked cars belong to layer 'obstacles')");
            }

            if (!o.IsPoint && !o.IsRectangle)
            {
                throw Fail($"{o.Describe()}: a car must be a rectangle or a point, not a {o.ShapeName()}");
            }

            CarModel model = RequireModel(o);
            CarColor color = RequireColor(o, CarColor.Driven, "car paint");
            int order = RequireOrder(o);

            // Must come before the Add below, which would throw ArgumentException on a duplicate
            // key; Parse doesn't turn that type into a level message.
            if (cars.TryGetValue(order, out var other))
            {
                throw Fail($"{o.Describe()}: duplicate car order {order} (also {other.Source.Describe()})");
            }

            bool trailer = o.Properties.Bool("trailer") ?? false;
            if (o.IsRectangle)
            {
                CheckModelSize(o, model);
            }

            Vector2 position = map.Position(o);
            float rotation = MapCoordinates.WorldRotation(o);
            // Uses the model's size and not the drawn one, so a point and a slightly inexact
            // rectangle give the same car.
            Vector2[] corners = LevelGeometry.RectCorners(position, model.Size, rotation);
            CheckInside(o, corners);
            // The hitch offset is given in the car's own axes, so it is turned with the car and
            // then moved to its position. At 90 degrees an offset of (0, -2) becomes (2, 0).
            Vector2 hitch = position + LevelGeometry.Rotate(model.TowHitch, rotation);
            // Solved backwards so that the trailer's coupling lands on the hitch, with the trailer
            // in line with the car. For instance, a hitch at (10, 8), a coupling offset of (0,
            // 1.5) and no rotation put the trailer at (10, 6.5).
            Vector2 trailerPos = hitch - LevelGeometry.Rotate(ArtKit.TrailerCoupling, rotation);
            // HitchPosition is set with or without a trailer. Without one, TrailerPosition equals
            // the car's position and TrailerCorners is empty, so HasTrailer is what to test.
            var car = new LevelCar
            {
                Id = o.Id,
                Name = o.Name,
                Order = order,
                Model = model,
                Color = color,
                Position = position,
                Rotation = rotation,
                Corners = corners,
                HasTrailer = trailer,
                HitchPosition = hitch,
                TrailerPosition = trailer ? trailerPos : position,
                TrailerCorners = trailer ? LevelGeometry.RectCorners(trailerPos, ArtKit.TrailerSize, rotation) : [],
            };
            cars.Add(order, (o, car));
        }

        /// <summary>
        /// Sorts the objects of the 'slots' layer into slots and their arrows, each kept by order.
        /// Conversion waits for BuildSlot, when both are known.
        /// </summary>
        private void ReadSlot(TiledObject o)
        {
            if (o.Type == "arrow")
            {
                if (!o.IsPoint && !o.IsRectangle)
                {
                    throw Fail($"{o.Describe()}: an arrow must be a point or a rectangle, not a {o.ShapeName()}");
                }

                // Needs only an int here; Build checks that a slot has the same order.
                int arrowOrder = RequireInt(o, "order");
                if (arrows.TryGetValue(arrowOrder, out TiledObject? otherArrow))
                {
                    throw Fail($"{o.Describe()}: duplicate arrow order {arrowOrder} (also {otherArrow.Describe()})");
                }

                arrows.Add(arrowOrder, o);
                return;
            }

            if (o.Type is not ("" or "slot"))
            {
                throw Fail($"{o.Describe()}: unknown slot layer type '{o.Type}' (known: slot, arrow)");
            }

            RequireRectangle(o, "a slot");
            // Also catches a slot whose width or height is missing, as those read as 0.
            RequireArea(o);
            int order = RequireOrder(o);

            if (slots.TryGetValue(order, out TiledObject? other))
            {
                throw Fail($"{o.Describe()}: duplicate slot order {order} (also {other.Describe()})");
            }

            slots.Add(order, o);
        }

        /// <summary>
        /// Converts a slot and its optional arrow to world coordinates. Build calls it after the
        /// order checks, so problems with a slot's place or facing are reported later than a
        /// missing partner.
        /// </summary>
        private LevelSlot BuildSlot(TiledObject o, TiledObject? arrow)
        {
            (Vector2 center, Vector2 size, float rotation, Vector2[] corners) = PlaceRect(o);
            Vector2 arrowPos = center;
            float arrowRot = rotation;
            if (arrow is not null)
            {
                // An arrow replaces both the position and the rotation taken from the slot. Its
                // drawn size isn't used, and only its position is checked, against the map and not
                // against the slot.
                arrowPos = map.Position(arrow);
                arrowRot = MapCoordinates.WorldRotation(arrow);
                CheckInside(arrow, [arrowPos]);
            }

            // A slot without the property accepts any facing. Parse gives null for a word it
            // doesn't know, which becomes the error below.
            string facingText = o.Properties.Text("facing") ?? "any";
            SlotFacing facing = SlotFacingRule.Parse(facingText)
                ?? throw Fail($"{o.Describe()}: unknown facing '{facingText}' (known: any, forward, reverse)");

            return new LevelSlot
            {
                Id = o.Id,
                Name = o.Name,
                Order = RequireInt(o, "order"),
                Center = center,
                Size = size,
                Rotation = rotation,
                Corners = corners,
                ArrowPosition = arrowPos,
                ArrowRotation = arrowRot,
                Facing = facing,
            };
        }

        /// <summary>
        /// Adds a painted bay or line. The paint properties are read first because both kinds share
        /// them.
        /// </summary>
        private void ReadMarking(TiledObject o)
        {
            bool yellow = o.Properties.Bool("yellow") ?? false;
            // This is the 'width' property, the thickness of the paint in metres, and not the
            // drawn object's width in pixels. Zero is refused and 2 is allowed.
            float width = o.Properties.Float("width") ?? 0.14f;
            if (width is <= 0f or > 2f)
            {
                throw Fail($"{o.Describe()}: paint width {Format(width)} m is out of range (0 to 2 m)");
            }

            if (o.Type == "bay")
            {
                RequireRectangle(o, "a bay");
                RequireArea(o);
                (Vector2 center, Vector2 size, float rotation, Vector2[] corners) = PlaceRect(o);
                // The corners stay in RectCorners' clockwise order from the top-left; unlike
                // ReadWall, nothing reverses them.
                markings.Add(new LevelMarking
                {
                    Id = o.Id,
                    Name = o.Name,
                    Kind = MarkingKind.Bay,
                    Center = center,
                    Size = size,
                    Rotation = rotation,
                    Closed = o.Properties.Bool("closed") ?? false,
                    Yellow = yellow,
                    Width = width,
                    Points = corners,
                });
                return;
            }

            if (o.Type != "line")
            {
                throw Fail($"{o.Describe()}: unknown marking type '{o.Type}' (known: bay, line)");
            }

            // A line may be drawn open as a polyline or closed as a polygon.
            IReadOnlyList<Vector2>? local = o.Polyline ?? o.Polygon;
            if (local is null || local.Count < 2)
            {
                throw Fail($"{o.Describe()}: a line must be a polyline of at least 2 points");
            }

            // The extra place is for the closing point that a polygon gets below.
            var points = new List<Vector2>(local.Count + 1);
            foreach (Vector2 p in local)
            {
                points.Add(map.PointWorld(o, p));
            }

            // Repeating the first point turns the closing edge into an ordinary segment: a
            // triangle of 3 points becomes 4, the last equal to the first.
            if (o.Polygon is not null)
            {
                points.Add(points[0]);
            }

            CheckInside(o, points);
            // For a line, Center is simply its first point and not its middle; Size and Rotation
            // are left unset, as Points holds the whole shape.
            markings.Add(new LevelMarking
            {
                Id = o.Id,
                Name = o.Name,
                Kind = MarkingKind.Line,
                Center = points[0],
                Yellow = yellow,
                Width = width,
                Points = points,
            });
        }

        /// <summary>
        /// Converts a wall's polygon to world points and makes sure it is simple, convex and
        /// counter-clockwise. The caller must have seen that Polygon isn't null.
        /// </summary>
        private IReadOnlyList<Vector2> PolygonWorld(TiledObject o)
        {
            IReadOnlyList<Vector2> local = o.Polygon!;
            // The counts are checked before anything is converted, so the geometry below works on
            // 3 to 8 points.
            if (local.Count < 3)
            {
                throw Fail($"{o.Describe()}: bad polygon: {local.Count} points, at least 3 are needed");
            }

            if (local.Count > MaxPolygonCorners)
            {
                throw Fail($"{o.Describe()}: bad polygon: {local.Count} points, at most {MaxPolygonCorners}; split it into several walls");
            }

            var points = new List<Vector2>(local.Count);
            foreach (Vector2 p in local)
            {
                points.Add(map.PointWorld(o, p));
            }

            // Needed besides the convexity test: a five-pointed star drawn in one stroke turns the
            // same way at each corner, so IsConvex would accept it.
            if (LevelGeometry.IsSelfIntersecting(points))
            {
                throw Fail($"{o.Describe()}: bad polygon: its edges cross (self-intersection)");
            }

            // The value compared is twice the area, so the limit is 0.01 square metres; a piece of
            // 0.1 × 0.05 m gives 0.01 and is refused. IsConvex skips straight corners and would
            // let points on one line through.
            if (MathF.Abs(LevelGeometry.SignedArea2(points)) < 0.02f)
            {
                throw Fail($"{o.Describe()}: bad polygon: it has no area (its points lie on one line)");
            }

            if (!LevelGeometry.IsConvex(points))
            {
                throw Fail($"{o.Describe()}: bad polygon: non-convex; walls must be convex, split it into convex pieces");
            }

            // A negative area means clockwise. Reversing the points lets a wall be drawn in either
            // direction and keeps the winding that ReadWall's rectangles have too.
            if (LevelGeometry.SignedArea2(points) < 0f)
            {
                points.Reverse();
            }

            CheckInside(o, points);
            return points;
        }

        /// <summary>
        /// Finds the model by name, ignoring case and surrounding spaces, so ' Long ' matches
        /// 'long'. It returns the entry of CarModel.All itself.
        /// </summary>
        private CarModel RequireModel(TiledObject o)
        {
            string name = o.Properties.Text("model")
                ?? throw Fail($"{o.Describe()}: missing property 'model' (small, standard or long)");
            foreach (CarModel m in CarModel.All)
            {
                if (string.Equals(m.Name, name.Trim(), StringComparison.OrdinalIgnoreCase))
                {
                    return m;
                }
            }

            throw Fail($"{o.Describe()}: unknown car model '{name}' (known: {string.Join(", ", CarModel.All.Select(m => m.Name))})");
        }

        /// <summary>
        /// Looks only in the list the caller passes: driven cars and parked cars each bring their
        /// own. A colour missing from that list is refused even if the other one has it.
        /// </summary>
        private CarColor RequireColor(TiledObject o, IReadOnlyList<CarColor> allowed, string what)
        {
            string name = o.Properties.Text("color")
                ?? throw Fail($"{o.Describe()}: missing property 'color' ({string.Join(", ", allowed.Select(c => c.Name))})");
            foreach (CarColor c in allowed)
            {
                if (string.Equals(c.Name, name.Trim(), StringComparison.OrdinalIgnoreCase))
                {
                    return c;
                }
            }

            throw Fail($"{o.Describe()}: unknown {what} colour '{name}' (known: {string.Join(", ", allowed.Select(c => c.Name))})");
        }

        /// <summary>
        /// Refuses a car rectangle that doesn't match its model, since the model's size is used
        /// anyway and the drawing would mislead the map's author.
        /// </summary>
        private void CheckModelSize(TiledObject o, CarModel model)
        {
            Vector2 size = map.RectSize(o);
            // Width is compared with width and length with length, so a sideways car must be
            // rotated, not drawn with its sides swapped. At 32 px per metre the tolerance is 3.2
            // px.
            if (MathF.Abs(size.X - model.Size.X) > SizeTolerance || MathF.Abs(size.Y - model.Size.Y) > SizeTolerance)
            {
                throw Fail($"{o.Describe()}: the rectangle is {Format(size.X)} × {Format(size.Y)} m but a {model.Name} car is "
                    + $"{Format(model.Size.X)} × {Format(model.Size.Y)} m ({Format(model.Size.X * map.PixelsPerMetre)} × {Format(model.Size.Y * map.PixelsPerMetre)} px, nose at the top); "
                    + "fix the size or use a point");
            }
        }

        /// <summary>The order a car or slot is parked in; orders start at 1.</summary>
        private int RequireOrder(TiledObject o)
        {
            int order = RequireInt(o, "order");
            return order >= 1 ? order : throw Fail($"{o.Describe()}: order {order} is out of range; orders start at 1");
        }

        /// <summary>
        /// Reads a required int property and fails when it is absent. It sets no range;
        /// RequireOrder adds the lower limit of 1.
        /// </summary>
        private int RequireInt(TiledObject o, string name) =>
            o.Properties.Int(name) ?? throw Fail($"{o.Describe()}: missing property '{name}' (an int)");

        private void RequireRectangle(TiledObject o, string what)
        {
            if (!o.IsRectangle)
            {
                throw Fail($"{o.Describe()}: {what} must be a rectangle, not a {o.ShapeName()}");
            }
        }

        /// <summary>
        /// Refuses a zero width or height, including one missing from the file. ReadLayers has
        /// already refused negative sizes on rectangles.
        /// </summary>
        private void RequireArea(TiledObject o)
        {
            if (o.Width <= 0f || o.Height <= 0f)
            {
                throw Fail($"{o.Describe()}: the rectangle has no area ({Format(o.Width)} × {Format(o.Height)} px)");
            }
        }

        /// <summary>
        /// Fails at the first point outside the map, naming it. Testing corners is enough for
        /// straight-edged shapes, because the map is itself a rectangle: if both ends of an edge
        /// lie inside, so does the edge.
        /// </summary>
        private void CheckInside(TiledObject o, IReadOnlyList<Vector2> points)
        {
            foreach (Vector2 p in points)
            {
                // With the tolerance of 0.01 m, an x of -0.005 passes and one of -0.02 fails.
                if (p.X < -EdgeTolerance || p.Y < -EdgeTolerance || p.X > mapSize.X + EdgeTolerance || p.Y > mapSize.Y + EdgeTolerance)
                {
                    throw Fail($"{o.Describe()}: out of range: the point ({Format(p.X)}, {Format(p.Y)}) m lies outside the {Format(mapSize.X)} × {Format(mapSize.Y)} m map");
                }
            }
        }

        /// <summary>A rectangle's place in the world, its corners checked to lie on the map.</summary>
        private (Vector2 Center, Vector2 Size, float Rotation, Vector2[] Corners) PlaceRect(TiledObject o)
        {
            // The size is measured in the rectangle's own axes and the rotation is applied only to
            // the corners, so both must be kept to describe the shape.
            Vector2 center = map.RectCenter(o);
            Vector2 size = map.RectSize(o);
            float rotation = MapCoordinates.WorldRotation(o);
            Vector2[] corners = LevelGeometry.RectCorners(center, size, rotation);
            CheckInside(o, corners);
            return (center, size, rotation, corners);
        }

        /// <summary>
        /// Size of the upright box around the points. The extreme start values give way to the
        /// first point, so at least one is needed; PolygonWorld guarantees three.
        /// </summary>
        private static Vector2 BoundsSize(IReadOnlyList<Vector2> points)
        {
            Vector2 min = new(float.MaxValue);
            Vector2 max = new(float.MinValue);
            foreach (Vector2 p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return max - min;
        }

        /// <summary>
        /// Reads a map dimension that has no usable default. Missing, zero or negative, and not a
        /// whole int each get their own message; 12.5 or a quoted "12" falls in the last group.
        /// </summary>
        private int GetPositiveInt(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out JsonElement v))
            {
                throw Fail($"the map has no '{name}'");
            }

            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
            {
                return i > 0 ? i : throw Fail($"map '{name}' is {i}; it must be positive");
            }

            throw Fail($"map '{name}' is {v.GetRawText()}; it must be a whole number from 1 to {int.MaxValue}");
        }

        /// <summary>A number of the editor's own fields; one too large for a float would turn into infinity and freeze the car.</summary>
        private float GetFloat(JsonElement e, string name, string what)
        {
            // An absent field, or one that isn't a JSON number, counts as 0; a point object
            // without a rotation, for example, is simply not turned.
            if (!e.TryGetProperty(name, out JsonElement v) || v.ValueKind != JsonValueKind.Number)
            {
                return 0f;
            }

            return MapProperties.Finite(v) ?? throw Fail($"{what}: '{name}' is {v.GetRawText()}, not a finite number");
        }

        /// <summary>
        /// Gives null both for a missing field and for one that isn't a string, so callers choose
        /// their own default.
        /// </summary>
        private static string? GetString(JsonElement e, string name) =>
            e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

        /// <summary>
        /// Reads a polygon's or polyline's points as they stand in the file, in pixels relative to
        /// their object; PointWorld converts them later.
        /// </summary>
        private IReadOnlyList<Vector2>? ReadPoints(JsonElement o, string name, string what)
        {
            if (!o.TryGetProperty(name, out JsonElement arr))
            {
                // Null means the object has no such shape, which is how the handlers tell shapes
                // apart. An empty list is kept as a list, so a polygon with no points is reported
                // as having too few.
                return null;
            }

            if (arr.ValueKind != JsonValueKind.Array)
            {
                throw Fail($"'{name}' must be a list of points");
            }

            var list = new List<Vector2>();
            foreach (JsonElement p in arr.EnumerateArray())
            {
                list.Add(new Vector2(GetFloat(p, "x", what), GetFloat(p, "y", what)));
            }

            return list;
        }

        /// <summary>
        /// Returns the exception for the caller to throw, which allows 'throw Fail(…)' inside '??'
        /// and conditional expressions and lets the compiler see that the path ends.
        /// </summary>
        private LevelFormatException Fail(string problem) => new($"{fileName}: {problem}");
    }

    /// <summary>
    /// Writes at most two decimals, with a point whatever the system's language: 2.50 becomes '2.5'
    /// and 3 stays '3'.
    /// </summary>
    private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
