namespace Valet.Engine.Services.Games;

/// <summary>A profile's best score on a leaderboard and its rank there (1 = best).</summary>
public sealed record LeaderboardEntry(int Rank, string Player, long Score);
