namespace Valet.Server;

/// <summary>A roguelike run that passed every level, and its time in whole seconds.</summary>
public sealed record RunRequest(Guid AttemptId, int Seconds);
