/*
 * Holds the shipped level files to the rules the game relies on: their numbering, names, tiers,
 * light, unlock costs, reference runs and slot directions. Most tests open a LevelCatalog on the
 * main folder or the roguelike folder and compare what it parsed with fixed expectations. Files
 * feeds the per-level theories with a folder name and a file name, which the tests turn back into
 * a full path or a catalogue position. One test builds a temporary folder with a broken level to
 * see how the catalogue reports it.
 */
using System.Numerics;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.World.Level;
using Valet.LevelCheck;

namespace Valet.Game.Tests.World.Level;

// Reads and checks the level files only, touching none of the game's running state, so it runs beside the rest.
[Collection(nameof(ShippedLevelTests))]
public class ShippedLevelTests
{
    private static readonly string Folder = LevelFolder.Find() ?? throw new InvalidOperationException("assets/levels not found");

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay below
    /// Folder, which it reads.
    /// </summary>
    private static readonly string RoguelikeFolder = Path.Combine(Folder, LevelCatalog.RoguelikeFolderName);

    /// <summary>Every shipped map, classic and roguelike, by its folder and file name.</summary>
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string folder in new[] { Folder, RoguelikeFolder })
        {
            foreach (string name in new LevelCatalog(folder).FileNames)
            {
                // Only the folder's last name goes into the case, which keeps machine paths out of
                // the test names; the theories compare it to pick the folder again.
                data.Add(Path.GetFileName(folder), name);
            }
        }

        return data;
    }

    [Fact]
    public void The_catalogue_holds_sixty_named_levels_in_four_tiers_of_fifteen_and_a_run_of_twenty()
    {
        var catalog = new LevelCatalog(Folder);
        Assert.Equal(60, catalog.Count);
        Assert.Empty(catalog.Unnumbered);
        // LoadAll returns the problems it met, so an empty result means that the levels loaded.
        Assert.Empty(catalog.LoadAll());
        Assert.Equal([(1, 15), (16, 30), (31, 45), (46, 60)], catalog.Tiers.Select(t => (t.First, t.Last)));
        Assert.All(catalog.Tiers, t => Assert.False(string.IsNullOrWhiteSpace(t.Name)));
        Assert.Equal(4, catalog.TierOf(60)!.Number);
        for (int n = 1; n <= catalog.Count; n++)
        {
            // FileNames counts from 0 and levels from 1, so level 7 must be level-07.tmj at index
            // 6.
            Assert.Equal($"level-{n:00}.tmj", catalog.FileNames[n - 1]);
            Assert.Equal(n, catalog.Get(n).Number);
        }

        var run = new LevelCatalog(RoguelikeFolder);
        Assert.Equal(20, run.Count);
        Assert.Empty(run.LoadAll());
        Assert.Empty(run.Tiers);
        var names = Enumerable.Range(1, 60).Select(n => catalog.Get(n).Name).Concat(Enumerable.Range(1, 20).Select(n => run.Get(n).Name)).ToList();
        // The 60 and 20 names are pooled, so a roguelike level may not reuse a classic level's
        // name either.
        Assert.Equal(names.Count, names.Distinct().Count());
        // Refuses a name that is merely the file name, such as "level-07" or one ending in
        // "07.tmj".
        Assert.All(names, n => Assert.DoesNotMatch(@"\d\d\.tmj|^level-|^roguelike-", n));
    }

    [Fact]
    public void The_run_goes_from_daylight_through_dusk_into_the_night()
    {
        CfgLevelsLight light = CfgLevelsLight.FromLevelFiles(new LevelCatalog(RoguelikeFolder));
        Assert.Equal(20, light.levelsLight.Count);
        float[] intensity = light.levelsLight.Select(l => l.intensity).ToArray();
        Assert.True(intensity[0] >= 0.95f, "the run starts in daylight");
        // Dusk is a light strictly between the day and night bounds with more red than blue; at
        // least one level must have it.
        Assert.Contains(light.levelsLight, l => l.intensity is > 0.75f and < 0.95f && l.color.R > l.color.B);
        Assert.True(intensity[^1] <= 0.8f && light.GetLevelLight(20).color.B > light.GetLevelLight(20).color.R, "the run ends at night");
        // Sorting is stable and equal values pass, so neighbouring levels may share an intensity
        // but none may be brighter than the one before.
        Assert.Equal(intensity.OrderByDescending(i => i), intensity);
    }

    [Fact]
    public void Timer_opens_during_the_first_tier_and_roguelike_during_the_second()
    {
        IReadOnlyList<LevelTier> tiers = new LevelCatalog(Folder).Tiers;
        // The most stars the first tiers can give, at 3 a level: with 15 levels a tier, Max(1) is
        // 45 and Max(2) is 90. Timer must therefore cost 1 to 45 stars and roguelike 46 to 90.
        int Max(int tier) => tiers.Take(tier).Sum(t => t.Count) * 3;
        int timer = CfgGameModeDesc.Default.GetCfg(GameMode.Timer)!.starsToUnlock;
        int roguelike = CfgGameModeDesc.Default.GetCfg(GameMode.Roguelike)!.starsToUnlock;
        Assert.InRange(timer, 1, Max(1));
        Assert.InRange(roguelike, Max(1) + 1, Max(2));
        // The description spells the cost out as text, so changing starsToUnlock alone would show
        // the player an old number; these two checks tie them together.
        Assert.Contains($">{timer}</color>", CfgGameModeDesc.Default.GetCfg(GameMode.Timer)!.desc, StringComparison.Ordinal);
        Assert.Contains($">{roguelike}</color>", CfgGameModeDesc.Default.GetCfg(GameMode.Roguelike)!.desc, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_level_loads_passes_the_checker_and_has_its_reference_run(string folder, string fileName)
    {
        string dir = folder == LevelCatalog.RoguelikeFolderName ? RoguelikeFolder : Folder;
        LevelData level = LevelLoader.Load(Path.Combine(dir, fileName));
        LevelReport report = LevelChecker.Check(level);
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.All(report.Paths, p => Assert.True(p.Found));
        // Runs of both lists are looked up from the main folder, whichever folder the level came
        // from.
        string run = ReferenceRuns.RunPath(Folder, fileName);
        Assert.True(File.Exists(run), $"{fileName} has no reference run {run}; record one with the level checker's --record --only {fileName}");
        // Only asks that the script parses and has entries; it is not replayed here.
        Assert.NotEmpty(Valet.Engine.Scripting.ScriptTimeline.Parse(File.ReadAllText(run)));
    }

    [Fact]
    public void Level_one_is_a_straight_drive_forward_into_a_generous_slot()
    {
        LevelData level = new LevelCatalog(Folder).Get(1);
        LevelCar car = Assert.Single(level.Cars);
        LevelSlot slot = level.Slots[0];

        Assert.Equal(slot.Rotation, car.Rotation, 3);
        Vector2 ahead = slot.Center - car.Position;
        // Projecting the way to the slot on the car's forward axis gives the distance to drive,
        // while the cross product below gives the sideways offset, which must be nearly nothing.
        float along = Vector2.Dot(ahead, LevelGeometry.Up(car.Rotation));
        Assert.InRange(along, 8f, 12f);
        Assert.True(MathF.Abs(LevelGeometry.Cross(LevelGeometry.Up(car.Rotation), ahead)) < 0.01f, "slot straight ahead");
        // The slot must be 0.8 m wider and 1 m longer than the car, so a 1.9 × 4.4 m car needs at
        // least 2.7 × 5.4 m. The 0.001 absorbs float rounding.
        Assert.True(slot.Size.X >= car.Size.X + 0.8f - 0.001f && slot.Size.Y >= car.Size.Y + 1f - 0.001f);
    }

    [Fact]
    public void A_catalogue_reports_a_broken_level_by_name_and_keeps_the_others()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"valet-levels-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // A good level under number 10, a broken one under number 2 and a file without a
            // number. Sorted as text, level-10 would come before level-2, so the order expected
            // below shows that numbers are compared.
            File.Copy(Path.Combine(Folder, "level-01.tmj"), Path.Combine(dir, "level-10.tmj"));
            File.WriteAllText(Path.Combine(dir, "level-2.tmj"), "[");
            File.WriteAllText(Path.Combine(dir, "readme.tmj"), "{}");
            var catalog = new LevelCatalog(dir);

            Assert.Equal(["level-2.tmj", "level-10.tmj"], catalog.FileNames);
            Assert.Equal(["readme.tmj"], catalog.Unnumbered);
            // TryGet goes by position and not by the number in the file name: 1 is level-2.tmj, 2
            // is level-10.tmj and 3 is past the end.
            Assert.Null(catalog.TryGet(1, out string? error));
            Assert.StartsWith("level-2.tmj: unreadable JSON", error, StringComparison.Ordinal);
            Assert.NotNull(catalog.TryGet(2, out _));
            Assert.Null(catalog.TryGet(3, out string? outside));
            Assert.Contains("no level 3", outside, StringComparison.Ordinal);
            Assert.Single(catalog.LoadAll());
            Assert.Throws<LevelFormatException>(() => catalog.Get(1));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A facing is said in the slot's own axes, so it only means "nose in" or "backed in" when the slot's +Y
    /// points into the bay painted round it, as the designers draw every other slot: a slot drawn the other
    /// way round turns "reverse" into nose first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_slot_with_a_facing_points_its_forward_way_into_its_bay(string folder, string file)
    {
        var catalog = new LevelCatalog(folder == Path.GetFileName(Folder) ? Folder : RoguelikeFolder);
        LevelData level = catalog.Get(catalog.FileNames.ToList().IndexOf(file) + 1);
        foreach (LevelSlot slot in level.Slots)
        {
            // The nearest bay counts as the slot's own only if the centres lie within 1 m. A slot
            // that takes any facing, or has no such bay, is passed over.
            LevelMarking? bay = level.Markings.Where(m => m.Kind == MarkingKind.Bay).MinBy(m => Vector2.Distance(m.Center, slot.Center));
            if (slot.Facing == SlotFacing.Any || bay == null || Vector2.Distance(bay.Center, slot.Center) > 1f)
            {
                continue;
            }

            // Bay corners run clockwise from the top-left; its open end is the bottom edge.
            Vector2 into = Vector2.Normalize(bay.Points[0] - bay.Points[3]);
            // Turns the slot's +Y by its rotation, counter-clockwise: 0° gives (0, 1) and 90°
            // gives (-1, 0).
            float turn = slot.Rotation * MathF.PI / 180f;
            var forward = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.7 allows about 45°.
            Assert.True(Vector2.Dot(into, forward) > 0.7f, $"{file}: slot {slot.Id} ({slot.Facing}) points out of its bay");
        }
    }

    [Fact]
    public void Back_It_In_asks_for_a_backed_in_car_and_says_so_at_its_start()
    {
        LevelData level = new LevelCatalog(Folder).Get(12);
        Assert.Equal("Back It In", level.Name);
        Assert.All(level.Slots, s => Assert.Equal(SlotFacing.Reverse, s.Facing));
        Assert.StartsWith("BACK IN", LevelTitle.HintFor(level));
        // Level one serves as the contrast: a level without a facing to explain gets no hint.
        Assert.Null(LevelTitle.HintFor(new LevelCatalog(Folder).Get(1)));
    }
}
