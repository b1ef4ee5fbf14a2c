/*
 * Passes level 1 in the classic and timer modes on a real SQLite file and proves that the mode's
 * row is written a single time with the whole result. A CountingStore between the game and the
 * file counts the writes. The file is then closed and opened again, so that the last asserts read
 * what was stored and not what is in memory.
 */
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Saves;

/// <summary>A passed level reaches the save file as one write of its mode's row, holding everything the pass earned.</summary>
public sealed class LevelPassWriteTests
{
    [Theory]
    [InlineData(GameMode.Classic, nameof(ClassicModeModel))]
    [InlineData(GameMode.Timer, nameof(TimerModeModel))]
    public void A_pass_writes_its_row_once_with_the_best_the_total_and_the_next_level(GameMode mode, string row)
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-pass-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var file = new SqliteKeyValueStore(folder))
            {
                var counted = new CountingStore(file);
                using var h = new GameplayHarness(mode, 1, store: counted);
                var posts = new Posts();
                h.Models.Scores = posts;
                // Starting the harness may write rows of its own; clearing the counts here leaves
                // only the writes of the pass.
                counted.ResetCounts();

                h.Classic.OnPassLevel();

                Assert.Equal(1, counted.SetsOf(row));
                string board = mode == GameMode.Timer ? GPGSIds.leaderboard_timer_stars : GPGSIds.leaderboard_classic_stars;
                // Comparing the whole list also fails on a second post or on a post to the other
                // mode's board.
                Assert.Equal([(board, 6)], posts.Seen);
            }

            // What the file holds after the one write is the whole pass: level 1's best, the total, level 2 open.
            using var reopened = new SqliteKeyValueStore(folder);
            string saved = reopened.Get(row) ?? string.Empty;
            Assert.Contains("\"listLevelStar\":[6,0]", saved, StringComparison.Ordinal);
            Assert.Contains("\"collectedStars\":6", saved, StringComparison.Ordinal);
            if (mode == GameMode.Timer)
            {
                // The time depends on the clock of the run, so only its shape is checked: one
                // whole number, and not the -1 of a level without a time, which the pattern does
                // not match.
                Assert.Matches("\"listLevelTime\":\\[\\d+\\]", saved);
            }
        }
        finally
        {
            // The folder may be missing if opening the store failed; an unguarded delete would
            // then throw and hide the first error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }

    private sealed class Posts : IScorePoster
    {
        public List<(string Board, int Score)> Seen { get; } = [];

        public void PostScore(string lbId, int score) => Seen.Add((lbId, score));
    }
}
