namespace Valet.Game.Content;

/// <summary>The identifiers of the games service's leaderboards, settings of the build (assets/config/games.json).</summary>
public static class GPGSIds
{
    public static string leaderboard_classic_stars => GamesConfig.Current.ClassicStarsId;

    public static string leaderboard_timer_stars => GamesConfig.Current.TimerStarsId;

    public static string leaderboard_roguelike_time => GamesConfig.Current.RoguelikeTimeId;
}
