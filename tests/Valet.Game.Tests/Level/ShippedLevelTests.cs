/*
 * Checks the level files that ship with the game, and how the catalogue copes with bad ones. The
 * shipped files are listed through the catalogue, loaded one by one and passed to the level
 * checker, which must report no problems and find a path for each car. The broken-file test works
 * in a temporary folder of its own, so the shipped levels stay untouched.
 */
using System.Numerics;
using Valet.Game.Level.Map;
using Valet.LevelCheck;

namespace Valet.Game.Tests.Level;

public class ShippedLevelTests
{
    private static readonly string Folder = LevelFolder.Find() ?? throw new InvalidOperationException("assets/levels not found");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (string name in new LevelCatalog(Folder).FileNames)
        {
            data.Add(name);
        }

        return data;
    }

    [Fact]
    public void The_catalogue_lists_at_least_eight_levels_in_number_order()
    {
        var catalog = new LevelCatalog(Folder);
        Assert.True(catalog.Count >= 8, $"only {catalog.Count} levels");
        Assert.Empty(catalog.Unnumbered);
        // LoadAll returns the failures, not the levels, so empty means that all of them loaded.
        Assert.Empty(catalog.LoadAll());
        for (int n = 1; n <= catalog.Count; n++)
        {
            // Level numbers start at 1 and list positions at 0, and a gap in the file numbers
            // would fail here.
            Assert.Equal($"level-{n:00}.tmj", catalog.FileNames[n - 1]);
            Assert.Equal(n, catalog.Get(n).Number);
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_level_loads_and_passes_the_checker(string fileName)
    {
        LevelData level = LevelLoader.Load(Path.Combine(Folder, fileName));
        LevelReport report = LevelChecker.Check(level);
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.All(report.Paths, p => Assert.True(p.Found));
    }

    [Fact]
    public void Level_one_is_a_straight_drive_forward_into_a_generous_slot()
    {
        LevelData level = new LevelCatalog(Folder).Get(1);
        LevelCar car = Assert.Single(level.Cars);
        LevelSlot slot = level.Slots[0];

        Assert.Equal(slot.Rotation, car.Rotation, 3);
        Vector2 ahead = slot.Center - car.Position;
        float along = Vector2.Dot(ahead, LevelGeometry.Up(car.Rotation));
        Assert.InRange(along, 8f, 12f);
        // The cross product with the heading measures the sideways offset, as the dot product
        // above measures the distance ahead.
        Assert.True(MathF.Abs(LevelGeometry.Cross(LevelGeometry.Up(car.Rotation), ahead)) < 0.01f, "slot straight ahead");
        // The slot must be at least 0.8 wider and 1 longer than the car; the 0.001 absorbs float
        // rounding.
        Assert.True(slot.Size.X >= car.Size.X + 0.8f - 0.001f && slot.Size.Y >= car.Size.Y + 1f - 0.001f);
    }

    [Fact]
    public void A_catalogue_reports_a_broken_level_by_name_and_keeps_the_others()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"valet-levels-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            File.Copy(Path.Combine(Folder, "level-01.tmj"), Path.Combine(dir, "level-10.tmj"));
            // An unclosed bracket makes the JSON unreadable, while the next file is valid JSON
            // whose name has no number.
            File.WriteAllText(Path.Combine(dir, "level-2.tmj"), "[");
            File.WriteAllText(Path.Combine(dir, "readme.tmj"), "{}");
            var catalog = new LevelCatalog(dir);

            // Sorted by number: as plain text, level-10 would come before level-2.
            Assert.Equal(["level-2.tmj", "level-10.tmj"], catalog.FileNames);
            Assert.Equal(["readme.tmj"], catalog.Unnumbered);
            // Levels are fetched by position and not by the number in the file name, so 1 is
            // level-2.tmj, 2 is level-10.tmj and 3 is out of range.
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
}
