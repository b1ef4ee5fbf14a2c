/*
 * Feeds faulty and unusual Tiled maps to the level parser and checks what it refuses and how it
 * words the refusal. TiledMapBuilder supplies a small valid map as text, and each case swaps in a
 * bad part or edits the text before LevelLoader.Parse reads it. The two facts at the end cover the
 * opposite side: unusual maps that must still load.
 */
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// Sizes in the maps are in pixels and those in the messages in metres, at 32 pixels to the metre:
/// a slot 40 wide is reported as 1.25 m, and the default 86.4 × 172.8 is 2.7 × 5.4 m. A change to
/// the builder's default sizes or to that scale therefore has to be carried into the expected
/// texts.
/// </summary>
public class BrokenLevelTests
{
    /// <summary>
    /// The fourth corner, at (32, 16), cuts a notch into the shape. The outline turns one way at
    /// the corner before it and the other way here, so it is not convex although no edges cross.
    /// </summary>
    private const string Wall = """{"id":1,"name":"kerb","type":"wall","x":32,"y":32,"polygon":[{"x":0,"y":0},{"x":64,"y":0},{"x":64,"y":64},{"x":32,"y":16},{"x":0,"y":64}]}""";

    /// <summary>
    /// Each row is a label, the map text and a fragment the message must contain. Replace leaves
    /// the text unchanged when its search string is absent, so editing the builder's output can
    /// turn a case back into a valid map. The gap case moves car and slot to order 2 together, or a
    /// missing slot would be a second fault. Sizes probe number limits: 4294967296 is 2 to the
    /// power 32, 1e39 fits a double but not a float, and -1e309 fits neither. The flood adds
    /// MaxObjects cones to the objects already present, which takes it over the limit.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "unreadable JSON", "{\"type\":\"map\",", "unreadable JSON" },
        { "missing slot", TiledMapBuilder.Map(slots: ""), "missing slot for car order 1" },
        { "slot without car", TiledMapBuilder.Map(slots: TiledMapBuilder.Slot() + "," + TiledMapBuilder.Slot(id: 21, order: 2)), "object 21 'slot2': slot without a car" },
        { "unknown model", TiledMapBuilder.Map(cars: TiledMapBuilder.Car(model: "tiny")), "unknown car model 'tiny'" },
        { "unknown colour", TiledMapBuilder.Map(cars: TiledMapBuilder.Car(color: "mauve")), "unknown car paint colour 'mauve'" },
        { "parked paint on a driven car", TiledMapBuilder.Map(cars: TiledMapBuilder.Car(color: "silver")), "unknown car paint colour 'silver'" },
        { "missing model", TiledMapBuilder.Map(cars: TiledMapBuilder.Car().Replace("{\"name\":\"model\",\"type\":\"string\",\"value\":\"standard\"},", "", StringComparison.Ordinal)), "missing property 'model'" },
        { "duplicate car order", TiledMapBuilder.Map(cars: TiledMapBuilder.Car() + "," + TiledMapBuilder.Car(id: 11)), "duplicate car order 1" },
        { "gap in car orders", TiledMapBuilder.Map(cars: TiledMapBuilder.Car(order: 2), slots: TiledMapBuilder.Slot(order: 2)), "car order 1 is missing" },
        { "order out of range", TiledMapBuilder.Map(cars: TiledMapBuilder.Car(order: 0)), "order 0 is out of range" },
        { "missing camera", TiledMapBuilder.Map(camera: ""), "missing camera start" },
        { "two cameras", TiledMapBuilder.Map(camera: TiledMapBuilder.Camera + "," + TiledMapBuilder.Camera.Replace("\"id\":90", "\"id\":91", StringComparison.Ordinal)), "object 91 'cam': a second camera start" },
        { "polygon of two points", TiledMapBuilder.Map(walls: """{"id":1,"type":"wall","x":32,"y":32,"polygon":[{"x":0,"y":0},{"x":64,"y":0}]}"""), "layer 'walls', object 1: bad polygon: 2 points" },
        { "non-convex polygon", TiledMapBuilder.Map(walls: Wall), "object 1 'kerb': bad polygon: non-convex" },
        { "self-intersecting polygon", TiledMapBuilder.Map(walls: """{"id":1,"type":"wall","x":32,"y":32,"polygon":[{"x":0,"y":0},{"x":64,"y":64},{"x":64,"y":0},{"x":0,"y":64}]}"""), "bad polygon: its edges cross" },
        { "too many corners", TiledMapBuilder.Map(walls: """{"id":1,"type":"wall","x":100,"y":100,"polygon":[{"x":0,"y":0},{"x":20,"y":-10},{"x":40,"y":-12},{"x":60,"y":-10},{"x":80,"y":0},{"x":80,"y":30},{"x":60,"y":40},{"x":40,"y":42},{"x":20,"y":40}]}"""), "at most 8" },
        { "car outside the map", TiledMapBuilder.Map(cars: TiledMapBuilder.Car().Replace("\"x\":100", "\"x\":620", StringComparison.Ordinal)), "out of range" },
        { "car drawn at the wrong size", TiledMapBuilder.Map(cars: TiledMapBuilder.Car().Replace("\"height\":140.8", "\"height\":100", StringComparison.Ordinal)), "but a standard car is 1.9 × 4.4 m" },
        { "slot drawn as a point", TiledMapBuilder.Map(slots: """{"id":20,"type":"slot","x":96,"y":200,"point":true,"properties":[{"name":"order","type":"int","value":1}]}"""), "a slot must be a rectangle, not a point" },
        { "unknown obstacle", TiledMapBuilder.Map(obstacles: """{"id":30,"type":"tree","x":320,"y":320,"point":true}"""), "unknown obstacle type 'tree'" },
        { "unknown layer", TiledMapBuilder.Map(extraLayers: "," + """{"type":"objectgroup","name":"wals","objects":[]}"""), "unknown object layer 'wals'" },
        { "order of the wrong type", TiledMapBuilder.Map(cars: TiledMapBuilder.Car().Replace("\"value\":1}", "\"value\":\"first\"}", StringComparison.Ordinal)), "property 'order' must be a whole number" },
        { "light too bright", TiledMapBuilder.Map(props: """{"name":"lightIntensity","type":"float","value":12}"""), "'lightIntensity' is 12" },
        { "isometric map", TiledMapBuilder.Map().Replace("orthogonal", "isometric", StringComparison.Ordinal), "must be orthogonal" },
        { "fractional object id", TiledMapBuilder.Map(cars: TiledMapBuilder.Car().Replace("\"id\":10", "\"id\":10.5", StringComparison.Ordinal)), "layer 'cars': object id 10.5 is not a whole number" },
        { "object id past 32 bits", TiledMapBuilder.Map(slots: TiledMapBuilder.Slot().Replace("\"id\":20", "\"id\":4294967296", StringComparison.Ordinal)), "object id 4294967296 is not a whole number" },
        { "map size past 32 bits", TiledMapBuilder.Map().Replace("\"width\":20", "\"width\":1e10", StringComparison.Ordinal), "map 'width' is 1e10; it must be a whole number" },
        { "rotation past a float", TiledMapBuilder.Map(cars: TiledMapBuilder.Car().Replace("\"rotation\":0", "\"rotation\":1e39", StringComparison.Ordinal)), "object 10 'car1': 'rotation' is 1e39, not a finite number" },
        { "width past a float", TiledMapBuilder.Map(slots: TiledMapBuilder.Slot().Replace("\"width\":86.4", "\"width\":-1e309", StringComparison.Ordinal)), "'width' is -1e309, not a finite number" },
        { "polygon point past a float", TiledMapBuilder.Map(walls: """{"id":1,"type":"wall","x":32,"y":32,"polygon":[{"x":0,"y":0},{"x":1e40,"y":0},{"x":0,"y":64}]}"""), "object 1: 'x' is 1e40, not a finite number" },
        { "light past a float", TiledMapBuilder.Map(props: """{"name":"lightIntensity","type":"float","value":1e39}"""), "property 'lightIntensity' must be a finite number, not 1e39" },
        { "slot narrower than its car", TiledMapBuilder.Map(slots: TiledMapBuilder.Slot().Replace("\"width\":86.4", "\"width\":40", StringComparison.Ordinal)), "object 20 'slot1': the slot is 1.25 × 5.4 m, smaller than its standard car (1.9 × 4.4 m), which can never park in it" },
        { "tiny slot", TiledMapBuilder.Map(slots: TiledMapBuilder.Slot().Replace("\"width\":86.4,\"height\":172.8", "\"width\":0.1,\"height\":0.1", StringComparison.Ordinal)), "smaller than its standard car" },
        { "an object flood", TiledMapBuilder.Map(obstacles: string.Join(",", Enumerable.Range(100, LevelLoader.MaxObjects).Select(id => $$"""{"id":{{id}},"type":"cone","x":320,"y":320,"point":true}"""))), $"at most {LevelLoader.MaxObjects} objects" },
        { "unknown facing", TiledMapBuilder.Map(slots: TiledMapBuilder.Slot().Replace("\"value\":1}", "\"value\":1},{\"name\":\"facing\",\"type\":\"string\",\"value\":\"sideways\"}", StringComparison.Ordinal)), "object 20 'slot1': unknown facing 'sideways' (known: any, forward, reverse)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_map_names_the_file_the_object_and_the_problem(string why, string json, string fragment)
    {
        // The file name is only a label here, as the text is passed in directly; the next check
        // expects it at the front of the message.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "broken.tmj"));
        Assert.StartsWith("broken.tmj: ", e.Message, StringComparison.Ordinal);
        // Written with Assert.True instead of Assert.Contains so that a failure shows the case's
        // label along with the full message.
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), $"{why}: '{e.Message}' lacks '{fragment}'");
    }

    [Fact]
    public void A_slot_turned_across_the_car_still_counts_as_big_enough()
    {
        // 5.4 × 2.7 m lies across a 1.9 × 4.4 m car; the car parks in it turned the other way.
        string across = TiledMapBuilder.Slot().Replace("\"width\":86.4,\"height\":172.8", "\"width\":172.8,\"height\":86.4", StringComparison.Ordinal);
        // Compared side by side without turning, 2.7 m of slot height would be too short for 4.4 m
        // of car. Turned a quarter, 5.4 covers 4.4 and 2.7 covers 1.9, so the map must load.
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(slots: across), "t.tmj");
        Assert.Single(level.Slots);
    }

    [Fact]
    public void Layers_named_with_an_underscore_and_tile_layers_are_left_alone()
    {
        // The leading comma joins these layers to the ones the builder already wrote. The object's
        // type "whatever" is deliberately meaningless, so the map loads only if the underscore
        // layer's contents are not checked. Without the underscore an unknown object layer is
        // refused, as the 'wals' case above shows.
        string extra = "," + """{"type":"objectgroup","name":"_notes","objects":[{"id":99,"type":"whatever","x":0,"y":0}]},{"type":"tilelayer","name":"ground","data":[]}""";
        LevelData level = LevelLoader.Parse(TiledMapBuilder.Map(extraLayers: extra), "t.tmj");
        // The builder's own car is still there, so skipping the extra layers did not disturb the
        // regular ones.
        Assert.Single(level.Cars);
    }
}
