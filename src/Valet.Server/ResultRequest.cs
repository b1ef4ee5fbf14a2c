namespace Valet.Server;

/// <summary>A finished classic or timer attempt: the id the game gave it (so a repeated post is known), the level and its replay.</summary>
public sealed record ResultRequest(Guid AttemptId, string? Mode, int Level, string? Replay);
