/*
 * Feeds Tiled maps as JSON text to LevelLoader.Parse and checks the LevelData that comes back,
 * above all the change from pixels with y down to metres with y up. TiledMapBuilder supplies a
 * loadable map of 640 × 960 px at 32 px per metre, and a test swaps or edits only the part it is
 * about. Those edits are plain text replacements, which do nothing when the builder's wording
 * differs. The last test uses TryLoad on real paths instead.
 */
using System.Numerics;
using Valet.Game.Content;
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.World.Level;

public class LevelLoaderTests
{
    /// <summary>
    /// One millimetre in world units, enough to absorb float rounding from scaling and turning.
    /// </summary>
    private const float Eps = 1e-3f;

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Map_positions_turn_from_pixels_y_down_into_metres_y_up()
    {
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(), "t.tmj");

        Assert.Equal(new Vector2(20f, 30f), level.Size);
        Assert.Equal(32f, level.PixelsPerMetre);

        // Camera point (320, 480) px on a 960 px tall map.
        Near(new Vector2(10f, 15f), level.CameraStart);

        // Car rectangle top-left (100, 600) px, 60.8 × 140.8 px: centre (130.4, 670.4) px.
        LevelCar car = Assert.Single(level.Cars);
        // This comes to (4.075, 9.05) m: y is measured up from the map's bottom edge, hence 960
        // minus the pixel value.
        Near(new Vector2(130.4f / 32f, (960f - 670.4f) / 32f), car.Position);
        Assert.Equal(0f, car.Rotation);
        Assert.Same(CarModel.Standard, car.Model);
        Assert.Equal("red", car.Color.Name);
        // Corner 0 is the top-left one, half the car's 1.9 × 4.4 m size away from its centre.
        Near(car.Position + new Vector2(-0.95f, 2.2f), car.Corners[0]);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(180f)]
    public void A_rectangle_turns_about_its_top_left_corner_and_clockwise_becomes_counter_clockwise(float clockwise)
    {
        // The invariant culture keeps the number valid JSON whatever the machine's language
        // settings.
        string slot = $$"""{"id":20,"type":"slot","x":320,"y":320,"width":64,"height":160,"rotation":{{clockwise.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"properties":[{"name":"order","type":"int","value":1}]}""";
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(slots: slot), "t.tmj");
        LevelSlot s = level.Slots[0];

        // The top-left corner stays where the editor pinned it, at world (10, 20).
        var pinned = new Vector2(10f, 20f);
        Near(pinned, s.Corners[0]);
        float ccw = -clockwise;
        // A clockwise 180 becomes -180, which is the same direction as 180. Normalising the
        // expected value keeps that row from depending on the sign.
        Assert.Equal(MapCoordinates.NormalizeAngle(ccw), s.Rotation, 3);

        // The centre lies half the size away from that corner, along the rectangle's own axes.
        Vector2 expectedCenter = pinned + LevelGeometry.Rotate(new Vector2(1f, -2.5f), ccw);
        // The rectangle is 2 × 5 m, so unturned its centre lies 1 right of and 2.5 below the
        // corner. Turned 90° clockwise, that offset becomes (-2.5, -1) and the centre (7.5, 19).
        Near(expectedCenter, s.Center);
        Near(new Vector2(2f, 5f), s.Size);
        // Without an arrow object the direction mark sits at the slot's centre.
        Near(s.Center, s.ArrowPosition);
    }

    [Fact]
    public void A_car_turned_ninety_degrees_clockwise_in_the_editor_faces_east()
    {
        // Turning clockwise about the top-left corner swings the car's 140.8 px length to the
        // left. From x 100 it would reach -40.8, outside the map, so the car is moved to x 300.
        string car = TiledMapBuilder.Car().Replace("\"rotation\":0", "\"rotation\":90", StringComparison.Ordinal).Replace("\"x\":100", "\"x\":300", StringComparison.Ordinal);
        LevelCar c = LevelLoader.Parse(TiledMapBuilder.Map(cars: car), "t.tmj").Cars[0];

        Assert.Equal(-90f, c.Rotation, 3);
        // An unturned car faces up the map, so -90° points it along +x.
        Near(Vector2.UnitX, LevelGeometry.Up(c.Rotation));
    }

    [Fact]
    public void Polygon_points_are_relative_to_the_object_and_turn_with_it()
    {
        // A right triangle with its corner at the object's position, turned 90° clockwise on screen.
        string wall = """{"id":1,"type":"wall","x":64,"y":320,"rotation":90,"polygon":[{"x":0,"y":0},{"x":64,"y":0},{"x":0,"y":32}]}""";
        // On screen the turn takes (64, 0) to (0, 64) and (0, 32) to (-32, 0). Added to (64, 320)
        // they give pixels (64, 384) and (32, 320), which are (2, 18) and (1, 20) m.
        LevelWall w = Assert.Single(LevelLoader.Parse(TiledMapBuilder.Map(walls: wall), "t.tmj").Walls);

        Assert.Equal(LevelShape.Polygon, w.Shape);
        var expected = new[] { new Vector2(2f, 20f), new Vector2(2f, 18f), new Vector2(1f, 20f) };
        // Looked up in any order, since the loader may reorder the corners to get the winding
        // checked below.
        foreach (Vector2 e in expected)
        {
            Assert.Contains(w.Points, p => Vector2.Distance(p, e) < Eps);
        }

        // Flipping y reverses the winding: in file order the world corners (2, 20), (2, 18), (1,
        // 20) run clockwise, so the loader has to reverse them.
        Assert.True(LevelGeometry.SignedArea2(w.Points) > 0f, "wall corners run counter-clockwise");
    }

    [Fact]
    public void The_scale_is_the_tile_size()
    {
        // The map keeps its 20 × 30 tiles but shrinks to 320 × 480 px, so objects placed for a 960
        // px height must move as well.
        string json = TiledMapBuilder.Map().Replace("\"tilewidth\":32,\"tileheight\":32", "\"tilewidth\":16,\"tileheight\":16", StringComparison.Ordinal);
        string camera = """{"id":90,"type":"camera","x":160,"y":160,"point":true}""";
        // The car's 60.8 px width would now mean 3.8 m, so it becomes a point without a drawn
        // size. Its y of 600 would lie below the map and moves to 300.
        json = json.Replace(TiledMapBuilder.Camera, camera, StringComparison.Ordinal)
            .Replace("\"width\":60.8,\"height\":140.8,", "\"point\":true,", StringComparison.Ordinal)
            .Replace("\"y\":600", "\"y\":300", StringComparison.Ordinal);
        LevelData level = LevelLoader.Parse(json, "t.tmj");

        Assert.Equal(16f, level.PixelsPerMetre);
        // 160 / 16 = 10 and (480 - 160) / 16 = 20.
        Near(new Vector2(10f, 20f), level.CameraStart);
    }

    [Fact]
    public void Map_properties_give_name_number_and_light()
    {
        const string props = """{"name":"name","type":"string","value":"Corner Lot"},{"name":"number","type":"int","value":4},{"name":"lightColor","type":"color","value":"#80ff8000"},{"name":"lightIntensity","type":"float","value":0.75}""";
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(props: props), "t.tmj");

        Assert.Equal("Corner Lot", level.Name);
        Assert.Equal(4, level.Number);
        Assert.Equal(0.75f, level.LightIntensity);
        Assert.NotNull(level.LightColor);
        // Tiled writes alpha first: in #80ff8000 the leading 80 is alpha, followed by red ff,
        // green 80 and blue 00. Hex 80 is 128, hence 128 / 255.
        Assert.Equal(1f, level.LightColor.Value.R, 3);
        Assert.Equal(128f / 255f, level.LightColor.Value.G, 3);
        Assert.Equal(0f, level.LightColor.Value.B, 3);
        Assert.Equal(128f / 255f, level.LightColor.Value.A, 3);
    }

    [Fact]
    public void Cars_and_slots_come_in_parking_order_whatever_the_file_order()
    {
        // The second car comes first in the text. Its rectangle changes to 1.7 × 3.6 m along with
        // the small model.
        string cars = TiledMapBuilder.Car(id: 11, order: 2, model: "small", color: "blue").Replace("\"width\":60.8,\"height\":140.8", "\"width\":54.4,\"height\":115.2", StringComparison.Ordinal)
            + "," + TiledMapBuilder.Car(id: 10, order: 1);
        string slots = TiledMapBuilder.Slot(id: 21, order: 2).Replace("\"x\":96", "\"x\":300", StringComparison.Ordinal) + "," + TiledMapBuilder.Slot(id: 20, order: 1);
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(cars: cars, slots: slots), "t.tmj");

        Assert.Equal([1, 2], level.Cars.Select(c => c.Order));
        Assert.Equal([1, 2], level.Slots.Select(s => s.Order));
        Assert.Same(CarModel.Small, level.Cars[1].Model);
        // The id shows that whole slots were sorted, not just their order numbers.
        Assert.Equal(21, level.Slots[1].Id);
    }

    [Fact]
    public void A_trailer_starts_straight_behind_its_car_on_the_hitch()
    {
        string car = TiledMapBuilder.Car(extra: """,{"name":"trailer","type":"bool","value":true}""");
        LevelCar c = LevelLoader.Parse(TiledMapBuilder.Map(cars: car), "t.tmj").Cars[0];

        Assert.True(c.HasTrailer);
        // The car is not turned, so the hitch offset can be added as it stands; a turned car would
        // need it rotated first.
        Near(c.Position + CarModel.Standard.TowHitch, c.HitchPosition);
        // The trailer is placed so that its coupling point falls exactly on the car's hitch.
        Near(c.HitchPosition - ArtKit.TrailerCoupling, c.TrailerPosition);
        Assert.Equal(4, c.TrailerCorners.Count);
    }

    [Fact]
    public void Obstacles_take_their_kind_size_and_parked_cars_their_model()
    {
        const string obstacles = """
            {"id":30,"type":"cone","x":320,"y":320,"point":true},
            {"id":31,"type":"planter","x":320,"y":400,"width":192,"height":32},
            {"id":32,"type":"parked-car","x":500,"y":300,"width":64,"height":172.8,"properties":[{"name":"model","type":"string","value":"long"},{"name":"color","type":"string","value":"slate"}]}
            """;
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(obstacles: obstacles), "t.tmj");

        Assert.Equal([ObstacleKind.Cone, ObstacleKind.Planter, ObstacleKind.ParkedCar], level.Obstacles.Select(o => o.Kind));
        // A cone is drawn as a point and has no size in the map, so it takes the fixed art size.
        // The planter keeps its drawn 192 × 32 px, which is 6 × 1 m.
        Assert.Equal(WorldArt.ConeSize, level.Obstacles[0].Size);
        Near(new Vector2(10f, 20f), level.Obstacles[0].Center);
        Near(new Vector2(6f, 1f), level.Obstacles[1].Size);
        Assert.Same(CarModel.Long, level.Obstacles[2].Model);
        Assert.Equal("slate", level.Obstacles[2].Color?.Name);
    }

    [Fact]
    public void An_arrow_object_places_the_direction_mark()
    {
        // The arrow is a separate object and is tied to its slot by the same order value, here 1.
        string slots = TiledMapBuilder.Slot() + "," + """{"id":22,"type":"arrow","x":160,"y":160,"point":true,"rotation":180,"properties":[{"name":"order","type":"int","value":1}]}""";
        LevelSlot s = LevelLoader.Parse(TiledMapBuilder.Map(slots: slots), "t.tmj").Slots[0];

        Near(new Vector2(5f, 25f), s.ArrowPosition);
        // Clockwise 180 turns into -180 and is reported as 180, so the normalised range includes
        // its positive end.
        Assert.Equal(180f, s.ArrowRotation, 3);
    }

    [Fact]
    public void TryLoad_reports_a_broken_file_without_throwing()
    {
        // The random name keeps test runs that overlap from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"valet-broken-{Guid.NewGuid():N}.tmj");
        File.WriteAllText(path, "{ not json");
        try
        {
            Assert.False(LevelLoader.TryLoad(path, out LevelData? data, out string? error));
            Assert.Null(data);
            Assert.Contains(Path.GetFileName(path), error, StringComparison.Ordinal);
            Assert.Contains("unreadable JSON", error, StringComparison.Ordinal);
            Assert.False(LevelLoader.TryLoad(path + ".missing", out _, out string? missing));
            Assert.EndsWith(".missing: does not exist", missing, StringComparison.Ordinal);
            // This device never runs out of bytes, so the loader has to refuse it by its kind
            // instead of reading to the end.
            Assert.False(LevelLoader.TryLoad("/dev/zero", out _, out string? device));
            Assert.Equal("zero: is not a regular file but a device", device);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
