/*
 * Runs the game headless with requests it cannot meet and checks the exit code with the text on
 * the error output. A report that cannot be written gives 1, and the save store is then opened
 * again to see that it still holds the classic progress. A start at a level that does not exist,
 * or with no level files at all, gives 2.
 */
using Microsoft.Data.Sqlite;
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Runs that cannot do all they were asked end with the right exit code and a message, and never lose the saves.</summary>
public sealed class ExitCodeRunTests : RunFixture
{
    /// <summary>
    /// The {dir} mark stands for the test's own folder, which this static table cannot know; the
    /// test puts it in. The second path treats the database file as a folder, so nothing can be
    /// created below it.
    /// </summary>
    public static TheoryData<string, string> UnwritableReports() => new()
    {
        { "a folder", "{dir}" },
        { "under a file", "{dir}/data/valet.db/report.json" },
        { "a place nobody can write", "/proc/valet-report.json" },
    };

    [Theory]
    [MemberData(nameof(UnwritableReports))]
    public void A_report_that_cannot_be_written_exits_1_with_a_message_and_the_saves_are_kept(string why, string report)
    {
        string data = Path.Combine(Dir, "data");
        (int code, string err) = RunMain("--headless", "--frames", "5", "--data-dir", data, "--report", report.Replace("{dir}", Dir, StringComparison.Ordinal));

        Assert.True(code == 1, $"{why}: exit {code}");
        Assert.Contains("cannot write the report", err, StringComparison.Ordinal);
        // Closed SQLite connections stay in a pool and keep the database file open, so they are
        // dropped before the store is read back.
        SqliteConnection.ClearAllPools();
        using var store = new Valet.Engine.Storage.SqliteKeyValueStore(data);
        Assert.NotNull(store.Get("ClassicModeModel"));
    }

    /// <summary>
    /// 2147483647 is the largest int, so the range check must give its usual message even at the
    /// limit of the type.
    /// </summary>
    [Theory]
    [InlineData("classic:999", "the game has 60 (1 to 60)")]
    [InlineData("timer:61", "the game has 60 (1 to 60)")]
    [InlineData("roguelike:21", "the roguelike run has 20 (1 to 20)")]
    [InlineData("roguelike:2147483647", "the roguelike run has 20 (1 to 20)")]
    public void A_start_at_a_level_the_game_lacks_exits_2_naming_the_levels_there_are(string start, string levels)
    {
        (int code, string err) = RunMain("--headless", "--frames", "5", "--data-dir", Path.Combine(Dir, "data"), "--start", start);
        Assert.Equal(2, code);
        Assert.Contains(levels, err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_start_without_any_level_files_exits_2_naming_the_folder()
    {
        string folder = Path.Combine(Dir, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");
        // The folder exists and is not empty, but holds no level file, so the refusal must come
        // from finding no levels and not from a missing folder.
        Levels = new PlayedLevels(new LevelCatalog(folder));
        (int code, string err) = RunMain("--headless", "--frames", "5", "--data-dir", Path.Combine(Dir, "data"), "--start", "classic:1");
        Assert.Equal(2, code);
        Assert.Contains($"no level files were found in {folder}", err, StringComparison.Ordinal);
    }

    [Fact]
    public void The_last_level_still_starts()
    {
        (int code, _) = Run("--headless", "--frames", "5", "--start", "classic:8");
        Assert.Equal(0, code);
    }
}
