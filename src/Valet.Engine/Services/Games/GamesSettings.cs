namespace Valet.Engine.Services.Games;

/// <summary>How the games service behaves, which leaderboards it keeps and where its server is (when it has one).</summary>
public sealed class GamesSettings
{
    /// <summary>Seconds a sign-in takes.</summary>
    public float SignInDelay { get; set; } = 0.8f;

    /// <summary>What a sign-in ends with (anything but success leaves the player signed out).</summary>
    public SignInStatus SignInResult { get; set; } = SignInStatus.Success;

    public List<LeaderboardInfo> Leaderboards { get; } = [];

    /// <summary>The leaderboard server's address; empty plays with the local service.</summary>
    public string Server { get; set; } = string.Empty;

    /// <summary>Seconds a request to the server may take.</summary>
    public float RequestSeconds { get; set; } = 10f;

    /// <summary>Seconds before the first retry when the server does not answer; each retry waits twice as long, up to 30 s.</summary>
    public float RetrySeconds { get; set; } = 1f;

    /// <summary>Seconds the game, when it ends, gives a post on its way to be answered; what is left stays queued in the save.</summary>
    public float ExitGraceSeconds { get; set; } = 3f;
}
