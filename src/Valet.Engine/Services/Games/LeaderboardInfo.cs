namespace Valet.Engine.Services.Games;

/// <summary>
/// One leaderboard of the games service: its identifier, its name on screen and how it ranks; for a remote service,
/// the server's name for it and whether the server takes the score as reported (otherwise it works the score out
/// from the attempts it checked).
/// </summary>
public sealed record LeaderboardInfo(string Id, string Title, bool LowerIsBetter = false, LeaderboardFormat Format = LeaderboardFormat.Number, string? ServerId = null, bool ServerTakesScore = false);
