namespace Valet.Server;

/// <summary>A device's id and secret, both made by the game on first use and kept in its save.</summary>
public sealed record SignInRequest(Guid DeviceId, string? Secret);
