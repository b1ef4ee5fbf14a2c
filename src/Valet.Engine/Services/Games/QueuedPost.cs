namespace Valet.Engine.Services.Games;

/// <summary>A request waiting to reach the server, kept in the save until the server has answered it for good.</summary>
public sealed record QueuedPost(Guid Id, string Method, string Path, string Body);
