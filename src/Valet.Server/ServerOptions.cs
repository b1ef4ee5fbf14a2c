namespace Valet.Server;

/// <summary>
/// What a server node is told at start, from configuration (appsettings, <c>VALET_</c> environment variables or
/// the command line). Secrets never come from a file in the repository: the signing key is given in the
/// environment or made on first start in <see cref="KeyFile"/>.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The PostgreSQL connection string (<c>VALET_DB</c>).</summary>
    public string Database { get; set; } = string.Empty;

    /// <summary>The token signing key as base64 (<c>VALET_SIGNING_KEY</c>); when empty, <see cref="KeyFile"/> holds it.</summary>
    public string SigningKey { get; set; } = string.Empty;

    /// <summary>Where the signing key is kept when the environment gives none; made on first start, readable by its owner only.</summary>
    public string KeyFile { get; set; } = "valet-server.key";

    /// <summary>The game that plays posted replays: its executable, or its Valet.dll to run with dotnet. Empty: the one built beside the server.</summary>
    public string Game { get; set; } = string.Empty;

    /// <summary>Playbacks at once; 0 takes one per core.</summary>
    public int Verifiers { get; set; }

    /// <summary>Seconds one playback may take before it is stopped and the result refused.</summary>
    public double VerifySeconds { get; set; } = 30;

    /// <summary>Largest request body taken, in bytes (a replay is a few KB).</summary>
    public long MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Requests one address may make in a minute.</summary>
    public int PerAddressPerMinute { get; set; } = 600;

    /// <summary>Results one account may post in a minute.</summary>
    public int PerAccountPerMinute { get; set; } = 30;

    /// <summary>How long an access token lasts.</summary>
    public double TokenHours { get; set; } = 24;
}
