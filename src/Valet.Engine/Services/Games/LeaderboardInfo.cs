namespace Valet.Engine.Services.Games;

/// <summary>One leaderboard of the games service: its identifier, its name on screen and how it ranks.</summary>
public sealed record LeaderboardInfo(string Id, string Title, bool LowerIsBetter = false, LeaderboardFormat Format = LeaderboardFormat.Number);
