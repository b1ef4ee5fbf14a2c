namespace Valet.Game.Services;

/// <summary>The identifiers of the games service's leaderboards.</summary>
public static class GPGSIds
{
    public const string leaderboard_classic_stars = "leaderboard_classic_stars";
    public const string leaderboard_timer_stars = "leaderboard_timer_stars";
    public const string leaderboard_roguelike_time = "leaderboard_roguelike_time";
}
