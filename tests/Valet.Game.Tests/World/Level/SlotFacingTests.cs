/*
 * Checks the facing rule twice: as plain angles through SlotFacingRule, and in a played level
 * where the autopilot brings a car nose first into a slot. The played test writes a one-level
 * folder, plans the way on the same map without a facing, then steps the game until a parked or
 * wrongWay event appears. Its verdict comes from RunRecorder.Events, the slot's flashing and the
 * active car index.
 */
using Valet.Engine.Scripting;
using Valet.Game.Content.Map;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;
using Valet.LevelCheck;

namespace Valet.Game.Tests.World.Level;

public sealed class SlotFacingTests
{
    /// <summary>Four walls round the test map's 20 × 30 m, so the checker finds the lot closed and searches a way.</summary>
    private const string Walls = """
        {"id":1,"type":"wall","x":0,"y":0,"width":640,"height":16},{"id":2,"type":"wall","x":0,"y":944,"width":640,"height":16},
        {"id":3,"type":"wall","x":0,"y":16,"width":16,"height":928},{"id":4,"type":"wall","x":624,"y":16,"width":16,"height":928}
        """;

    /// <summary>
    /// Only the difference of the two angles counts, with whole turns taken off: -80 against 270 is
    /// -350, which is 10° and so forward. For reverse the difference is measured from 180, so -140
    /// is 40° off and passes, while 715 is 5° short of two turns and faces forward.
    /// </summary>
    [Theory]
    [InlineData(SlotFacing.Any, 180f, 0f, true)]
    [InlineData(SlotFacing.Forward, 0f, 0f, true)]
    [InlineData(SlotFacing.Forward, 44.9f, 0f, true)]
    [InlineData(SlotFacing.Forward, 45.2f, 0f, false)]
    [InlineData(SlotFacing.Forward, 180f, 0f, false)]
    [InlineData(SlotFacing.Forward, -80f, 270f, true)]
    [InlineData(SlotFacing.Reverse, 180f, 0f, true)]
    [InlineData(SlotFacing.Reverse, -140f, 0f, true)]
    [InlineData(SlotFacing.Reverse, 10f, 0f, false)]
    [InlineData(SlotFacing.Reverse, 0f, 180f, true)]
    [InlineData(SlotFacing.Reverse, 715f, 0f, false)]
    public void A_slot_takes_a_car_facing_its_way_within_45_degrees_whole_turns_aside(SlotFacing facing, float car, float slot, bool faces) =>
        Assert.Equal(faces, SlotFacingRule.Faces(facing, car, slot));

    [Theory]
    [InlineData("forward", true)]
    [InlineData("any", true)]
    [InlineData("reverse", false)]
    public void A_car_driven_nose_first_into_its_slot_is_parked_unless_the_slot_wants_it_backed_in(string facing, bool parked)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"valet-facing-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        // The text must match the builder's order property letter for letter. Replace leaves the
        // map unchanged when it finds nothing, and the slot would then have no facing at all.
        string slot = TiledMapBuilder.Slot().Replace("""{"name":"order","type":"int","value":1}""", $$"""{"name":"order","type":"int","value":1},{"name":"facing","type":"string","value":"{{facing}}"}""", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, "level-01.tmj"), TiledMapBuilder.Map(walls: Walls, slots: slot));

        // The way in is searched as if any facing would do, so the car always arrives nose first.
        LevelData drawn = LevelLoader.Parse(TiledMapBuilder.Map(walls: Walls), "level-01.tmj");
        var pilot = new Autopilot(LevelChecker.Check(drawn));
        try
        {
            using var game = new GameplayHarness(GameMode.Classic, 1, levels: new PlayedLevels(new LevelCatalog(folder)));
            Assert.DoesNotContain(RunRecorder.Events, e => (string)e["type"]! == "error");
            game.Host.Step(2);
            GOParkingSlot mark = GOLevel.Instance!.ParkingSlot!;
            bool flashed = false;
            // Stops at the first verdict, or after 900 frames, so a car that never arrives ends in
            // failed asserts and not in an endless loop.
            for (int frame = 0; frame < 900 && !RunRecorder.Events.Any(e => (string)e["type"]! is "parked" or "wrongWay"); frame++)
            {
                // The pilot chooses its keys before the step, so the frame that follows acts on
                // them.
                pilot.Drive();
                game.Host.Step();
                // The flash may be off in the frame where the loop ends, so one sighting in any
                // frame is remembered.
                flashed |= mark.IsFlashingWrongWay;
            }

            game.Seconds(0.2f);
            flashed |= mark.IsFlashingWrongWay;
            Assert.Equal(parked, RunRecorder.Events.Any(e => (string)e["type"]! == "parked"));
            Assert.Equal(!parked, RunRecorder.Events.Any(e => (string)e["type"]! == "wrongWay"));
            Assert.Equal(!parked, RunRecorder.Events.Any(e => (string)e["type"]! == "notParked" && (string)e["reason"]! == "wrongWay"));
            Assert.Equal(!parked, flashed);
            // The only car has index 0; parking it moves the index on to 1, a refusal leaves it at
            // 0.
            Assert.Equal(parked ? 1 : 0, GOLevel.Instance!.ActiveCarIdx);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
