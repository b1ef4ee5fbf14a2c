namespace Valet.Server;

/// <summary>One line of a board: rank (1 = best), the player's name as chosen and the score.</summary>
public sealed record BoardEntry(long Rank, string Name, long Score, bool Me);
