namespace Valet.Engine.Services.Games;

/// <summary>How the local games service behaves and which leaderboards it keeps.</summary>
public sealed class GamesSettings
{
    /// <summary>Seconds a sign-in takes.</summary>
    public float SignInDelay { get; set; } = 0.8f;

    /// <summary>What a sign-in ends with (anything but success leaves the player signed out).</summary>
    public SignInStatus SignInResult { get; set; } = SignInStatus.Success;

    public List<LeaderboardInfo> Leaderboards { get; } = [];
}
