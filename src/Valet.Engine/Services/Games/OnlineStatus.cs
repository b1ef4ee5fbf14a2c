namespace Valet.Engine.Services.Games;

/// <summary>How the remote service stands: its server, whether it answers, and what it did with the queue this run.</summary>
public readonly record struct OnlineStatus(string Server, bool Online, bool Authenticated, int Queued, int Posted, int Refused);
