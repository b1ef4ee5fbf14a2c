/*
 * Checks how LevelCatalog reads the tiers file beside the level files and divides the level
 * numbers among the tiers. Each test has its own temporary folder with five level files, made in
 * the constructor and deleted in Dispose, and adds the tiers file it needs. The tier counts must
 * add up to those five levels.
 */
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.World.Level;

public sealed class LevelTiersTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"valet-tiers-{Guid.NewGuid():N}");

    public LevelTiersTests()
    {
        Directory.CreateDirectory(dir);
        for (int n = 1; n <= 5; n++)
        {
            // An empty object is enough, because these tests ask only for tiers and never load a
            // level.
            File.WriteAllText(Path.Combine(dir, $"level-{n:00}.tmj"), "{}");
        }
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("""{"tiers":[{"name":"Easy","count":2},{"name":"Hard","count":2}]}""", "the tiers hold 4 levels, but the folder has 5")]
    [InlineData("""{"tiers":[{"name":"Easy","count":2},{"count":3}]}""", "tier 2 needs a \"name\"")]
    [InlineData("""{"tiers":[{"name":"Easy","count":0},{"name":"Hard","count":5}]}""", "tier 1 'Easy' needs a \"count\" of at least 1")]
    [InlineData("""{"levels":[]}""", "expected {\"tiers\": [ … ]}")]
    [InlineData("""{"tiers":[""", "cannot be read")]
    public void A_broken_tiers_file_is_named_with_its_problem(string json, string problem)
    {
        File.WriteAllText(Path.Combine(dir, LevelTiers.FileName), json);
        // Creating the catalogue and reading Tiers share one lambda, so the error may come from
        // either step.
        var e = Assert.Throws<LevelFormatException>(() => new LevelCatalog(dir).Tiers);
        Assert.StartsWith("tiers.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Tiers_take_the_levels_in_turn_and_a_folder_without_the_file_has_none_and_says_which_file_is_missing()
    {
        var warnings = new List<string>();
        void Record(Valet.Engine.Core.LogLevel level, string text)
        {
            // Log.Message is static and may carry messages from tests running at the same time.
            // The folder name is unique, so it picks out this test's warnings.
            if (level == Valet.Engine.Core.LogLevel.Warning && text.Contains(dir, StringComparison.Ordinal))
            {
                // Messages may arrive on several threads, and List does not allow concurrent adds.
                lock (warnings)
                {
                    warnings.Add(text);
                }
            }
        }

        Valet.Engine.Core.Log.Message += Record;
        try
        {
            var without = new LevelCatalog(dir);
            Assert.Empty(without.Tiers);
            Assert.Null(without.TierOf(1));
        }
        finally
        {
            // A static event would keep calling the handler after the test, so it is removed even
            // when an assertion fails.
            Valet.Engine.Core.Log.Message -= Record;
        }

        // Tiers and TierOf were both used, yet the missing file is reported only once.
        Assert.Equal($"levels: {Path.Combine(dir, LevelTiers.FileName)} is missing; the level chooser shows the levels without their tiers", Assert.Single(warnings));

        File.WriteAllText(Path.Combine(dir, LevelTiers.FileName), """{"tiers":[{"name":"Easy","count":2},{"name":"Hard","count":3}]}""");
        var catalog = new LevelCatalog(dir);
        // Each tier starts after the one before: Easy holds levels 1 to 2, and Hard, with a count
        // of 3, holds 3 to 5. Level 6 therefore has no tier.
        Assert.Equal([new LevelTier(1, "Easy", 1, 2), new LevelTier(2, "Hard", 3, 5)], catalog.Tiers);
        Assert.Equal("Hard", catalog.TierOf(3)!.Name);
        Assert.Null(catalog.TierOf(6));
    }
}
