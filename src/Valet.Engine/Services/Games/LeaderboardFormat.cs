namespace Valet.Engine.Services.Games;

/// <summary>How a leaderboard's scores read.</summary>
public enum LeaderboardFormat
{
    /// <summary>A plain count.</summary>
    Number,

    /// <summary>Seconds, shown as minutes and seconds.</summary>
    Time,
}
