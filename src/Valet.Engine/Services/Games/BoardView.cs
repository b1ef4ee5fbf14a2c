namespace Valet.Engine.Services.Games;

/// <summary>One board as a remote service last read it: a status line, the rows to list and the player's own entry.</summary>
public sealed record BoardView(LeaderboardInfo Board, string Status, IReadOnlyList<LeaderboardEntry> Rows, LeaderboardEntry? Mine);
