/*
 * Proves that a drive the autopilot makes through the real game can be saved as key presses and
 * replayed to the same end, and that a mode opens on its own level list with the level's name on
 * show. The replay test finds a level by content, checks it, records the drive, writes the script
 * to a temporary file and plays it back. The other tests build a GameplayHarness first and only
 * then read the static GameModeController.Instance and GOLevel.Instance.
 */
using Valet.Game.Content.Map;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;
using Valet.LevelCheck;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// The reference runs are the autopilot's drives through the real game written down as a script: what it
/// pressed must replay through the game frame for frame, and every shipped level's run is replayed by CI.
/// </summary>
public sealed class ReferenceRunTests
{
    private static readonly string Folder = LevelFolder.Find() ?? throw new InvalidOperationException("assets/levels not found");

    /// <summary>A level of the catalogue chosen by what it holds, so the case survives a reordering.</summary>
    public static TheoryData<string> Kinds() => ["three cars", "a trailer", "backed in"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_autopilots_drive_replays_as_a_script_to_the_same_clean_pass(string kind)
    {
        var catalog = new LevelCatalog(Folder);
        // First throws when no level fits, so a catalogue that loses its last trailer level fails
        // here instead of skipping the case. The default arm serves "backed in".
        int number = Enumerable.Range(1, catalog.Count).First(n => kind switch
        {
            "three cars" => catalog.Get(n).Cars.Count == 3,
            "a trailer" => catalog.Get(n).Cars.Any(c => c.HasTrailer),
            _ => catalog.Get(n).Slots.Any(s => s.Facing == SlotFacing.Reverse),
        });
        LevelReport report = LevelChecker.Check(catalog.Get(number));
        string start = ReferenceRuns.StartOf(false, number);
        string script = Path.Combine(Path.GetTempPath(), $"valet-run-{Guid.NewGuid():N}.json");
        try
        {
            RunOutcome drive = ReferenceRuns.Record(report, start, out IReadOnlyList<KeyPress> presses, out string where);
            Assert.True(drive.IsClean, $"level {number}: {drive}, ended at {where}");
            File.WriteAllText(script, ReferenceRuns.Format(presses));

            RunOutcome replay = ReferenceRuns.Replay(start, script);
            Assert.True(replay.IsClean, $"level {number}: {replay}");
            // Two clean passes could still differ in timing; equal pass frames show that the
            // script reproduces the drive itself.
            Assert.Equal(drive.PassFrame, replay.PassFrame);
            Assert.Equal(report.Level.Cars.Count, replay.Parked);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// The count serves twice, as the expected length of the list and as the number of the level
    /// opened, so the last level is the one compared. An empty folder leaves Path.Combine at the
    /// main level folder.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 60, "")]
    [InlineData(GameMode.Timer, 60, "")]
    [InlineData(GameMode.Roguelike, 20, "roguelike")]
    public void Each_mode_plays_its_own_list_the_roguelike_run_its_own_levels(GameMode mode, int count, string folder)
    {
        using var h = new GameplayHarness(mode, count);
        LevelData last = new LevelCatalog(Path.Combine(Folder, folder)).Get(count);
        Assert.Equal(count, h.Controller.CurrentModeLevelCount);
        Assert.Equal(last.Name, GameModeController.Instance!.Play.Title!.txtTitle!.Value);
        Assert.Equal(last.Cars.Count, GOLevel.Instance!.CarCount);
    }

    [Fact]
    public void A_level_shows_its_name_as_it_starts_and_again_on_a_restart()
    {
        using var h = new GameplayHarness(GameMode.Classic, 12);
        LevelTitle title = GameModeController.Instance!.Play.Title!;
        string name = new LevelCatalog(Folder).Get(12).Name;
        Assert.True(title.IsShowing);
        Assert.Equal(name, title.txtTitle!.Value);
        Assert.True(title.txtTitle.Owner.ActiveInHierarchy);

        // The extra 0.2 s carries the clock past the end of the fade, so the result does not hang
        // on one frame.
        h.Seconds(LevelTitle.HoldTime + LevelTitle.FadeTime + 0.2f);
        Assert.False(title.IsShowing);
        Assert.False(title.txtTitle.Owner.ActiveInHierarchy);

        h.Controller.RestartLevel();
        h.Host.Step();
        Assert.True(title.IsShowing);
    }
}
