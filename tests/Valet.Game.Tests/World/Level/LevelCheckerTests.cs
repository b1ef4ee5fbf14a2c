/*
 * Runs LevelChecker on small maps written as text and checks the problems and driving paths it
 * reports. Check puts walls, obstacles and slots into a builder map, parses it with LevelLoader
 * and passes the level on, so a map must satisfy the loader before the checker sees it. The tests
 * start from the closed Border and add one fault, or narrow it to Corridor, where the car has no
 * room to turn.
 */
using Valet.Game.Content.Map;
using Valet.LevelCheck;

namespace Valet.Game.Tests.World.Level;

public class LevelCheckerTests
{
    /// <summary>A closed 20 × 30 m lot: walls along the four edges.</summary>
    private const string Border = """
        {"id":1,"type":"wall","x":0,"y":0,"width":640,"height":32},
        {"id":2,"type":"wall","x":0,"y":928,"width":640,"height":32},
        {"id":3,"type":"wall","x":0,"y":32,"width":32,"height":896},
        {"id":4,"type":"wall","x":608,"y":32,"width":32,"height":896}
        """;

    /// <summary>
    /// Leaving slots null keeps the builder's own slot, number 20 'slot1' with order 1, which the
    /// expected texts rely on.
    /// </summary>
    private static LevelReport Check(string walls = Border, string obstacles = "", string? slots = null) =>
        LevelChecker.Check(LevelLoader.Parse(TiledMapBuilder.Map(walls: walls, obstacles: obstacles, slots: slots), "c.tmj"));

    [Fact]
    public void A_clear_lot_passes_and_the_way_is_found()
    {
        LevelReport report = Check();
        Assert.Empty(report.Problems);
        Assert.True(Assert.Single(report.Paths).Found);
    }

    /// <summary>
    /// The cone stands at (130, 670) px, almost on the car's centre at (130.4, 670.4). The wall
    /// across the lot spans x 32 to 608, the whole width between the side walls, so no gap is left.
    /// </summary>
    [Theory]
    [InlineData("open lot", "", "", "do not close the lot")]
    [InlineData("cone on the car", Border, """{"id":30,"name":"c","type":"cone","x":130,"y":670,"point":true}""", "its start overlaps cone 30 'c'")]
    [InlineData("barrier in the slot", Border, """{"id":31,"type":"barrier","x":110,"y":260,"width":64,"height":16}""", "slot 20 'slot1' (order 1): overlaps barrier 31")]
    [InlineData("wall across the lot", Border + """,{"id":5,"type":"wall","x":32,"y":440,"width":576,"height":32}""", "", "no way found")]
    public void A_bad_layout_is_reported(string why, string walls, string obstacles, string fragment)
    {
        // One fault may cause further problems, so it is enough that one of them contains the
        // fragment.
        LevelReport report = Check(walls, obstacles);
        Assert.True(report.Problems.Any(p => p.Contains(fragment, StringComparison.Ordinal)), $"{why}: {string.Join(" | ", report.Problems)}");
    }

    [Fact]
    public void A_slot_too_small_for_its_car_is_reported()
    {
        // At 32 px per metre this slot is 2 × 4.69 m, slightly larger than the 1.9 × 4.4 m car.
        // The loader therefore accepts it, and it is the checker that asks for more room.
        string slot = """{"id":20,"name":"s","type":"slot","x":96,"y":200,"width":64,"height":150,"properties":[{"name":"order","type":"int","value":1}]}""";
        LevelReport report = Check(slots: slot);
        Assert.Contains(report.Problems, p => p.Contains("too small", StringComparison.Ordinal));
    }

    /// <summary>A corridor a metre wider than the car on each side, from the car's start up past its slot.</summary>
    private const string Corridor = Border + """
        ,{"id":5,"type":"wall","x":32,"y":32,"width":36,"height":896},
        {"id":6,"type":"wall","x":192.8,"y":32,"width":415.2,"height":896}
        """;

    [Fact]
    public void The_way_up_a_corridor_is_straight_and_keeps_about_the_corridors_room()
    {
        // The walls leave x 68 to 192.8 px free, which is 3.9 m. The car is 1.9 m wide and starts
        // at x 100, so it has 1 m on each side.
        LevelReport report = Check(Corridor);
        Assert.Empty(report.Problems);
        PathResult way = Assert.Single(report.Paths);
        Assert.Equal(0, way.Reversals);
        Assert.InRange(way.Length, 11f, 13.5f);
        Assert.InRange(way.Clearance, 0.6f, 1.05f);
        Assert.Equal(way.Path.Count, way.Headings.Count);
    }

    [Theory]
    [InlineData("forward", true)]
    [InlineData("reverse", false)]
    public void A_slot_that_wants_the_car_backed_in_has_no_way_where_the_car_cannot_turn_round(string facing, bool found)
    {
        // Replace changes nothing if the text is not found, so the order property here must match
        // the builder's output character for character.
        string slot = TiledMapBuilder.Slot().Replace("""{"name":"order","type":"int","value":1}""", $$"""{"name":"order","type":"int","value":1},{"name":"facing","type":"string","value":"{{facing}}"}""", StringComparison.Ordinal);
        LevelReport report = Check(Corridor, slots: slot);
        // The car is 4.4 m long and the corridor 3.9 m wide, so it can only arrive nose first.
        // That suits "forward" and rules out "reverse".
        Assert.Equal(found, report.Paths[0].Found);
        Assert.Equal(found, !report.Problems.Any(p => p.Contains("no way found", StringComparison.Ordinal)));
    }
}
