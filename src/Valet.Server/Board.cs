namespace Valet.Server;

/// <summary>
/// A board the server ranks: its name in the address, where its scores come from and which way they rank.
/// The SQL of each is fixed here; only the mode and level reach it, as parameters.
/// </summary>
public sealed record Board(string Id, string Source, bool LowerIsBetter, bool Verified, int Mode, int Level)
{
    public const string ClassicStars = "classic-stars";
    public const string TimerStars = "timer-stars";
    public const string RoguelikeTime = "roguelike-time";
    public const string TimerLevelPrefix = "timer-level-";

    private const string Totals = "SELECT account_id, stars AS score, updated FROM star_totals WHERE mode = @mode";
    private const string LevelTimes = "SELECT account_id, seconds::bigint AS score, updated FROM level_bests WHERE mode = @mode AND level = @level";
    private const string RunTimes = "SELECT account_id, seconds::bigint AS score, updated FROM run_times";

    public static bool TryFind(string id, out Board board)
    {
        switch (id)
        {
            case ClassicStars:
                board = new Board(id, Totals, false, true, 0, 0);
                return true;
            case TimerStars:
                board = new Board(id, Totals, false, true, 1, 0);
                return true;
            case RoguelikeTime:
                // A run is posted as its time alone (no replay covers a whole run), so this board is not verified.
                board = new Board(id, RunTimes, true, false, 2, 0);
                return true;
        }

        if (id.StartsWith(TimerLevelPrefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(TimerLevelPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)
            && level is >= 1 and <= 10_000)
        {
            board = new Board(id, LevelTimes, true, true, 1, level);
            return true;
        }

        board = null!;
        return false;
    }

    /// <summary>The board's scores ranked: equal scores go to whoever reached them first.</summary>
    public string RankedSql => $"""
        SELECT b.account_id, b.score, row_number() OVER (ORDER BY b.score {(LowerIsBetter ? "ASC" : "DESC")}, b.updated, b.account_id) AS rank,
               coalesce(a.name, 'Player ' || upper(substr(b.account_id::text, 1, 4))) AS name
        FROM ({Source}) b JOIN accounts a ON a.id = b.account_id
        """;
}
