/*
 * Builds the games-service settings from the "games" configuration: leaderboard ids, sign-in
 * behaviour and the list of boards. Current loads them on first use and then keeps one object,
 * while each call to From makes a separate one. The ids serve both as properties for the game's
 * code and as entries in the service's leaderboard list, so the two agree.
 */
using Valet.Engine.Services.Games;
using Valet.Game.Content;

namespace Valet.Game.Services;

/// <summary>The games-service settings of the build, from assets/config/games.json.</summary>
public sealed class GamesConfig
{
    private static readonly Lazy<GamesConfig> Loaded = new(() => From(ConfigLoader.Load("games")));

    public string ClassicStarsId { get; private init; } = "valet_classic_stars";

    public string TimerStarsId { get; private init; } = "valet_timer_stars";

    public string RoguelikeTimeId { get; private init; } = "valet_roguelike_time";

    public GamesSettings Service { get; private init; } = new();

    public static GamesConfig Current => Loaded.Value;

    public static GamesConfig From(ConfigReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        // Its ids and sign-in delay are the fallbacks passed to the reader below.
        var d = new GamesConfig();
        ConfigReader boards = reader.Section("leaderboards");
        ConfigReader classic = boards.Section("classicStars");
        ConfigReader timer = boards.Section("timerStars");
        ConfigReader rogue = boards.Section("roguelikeTime");
        var service = new GamesSettings
        {
            SignInDelay = reader.Number("signInDelay", d.Service.SignInDelay, 0f, 30f),
            SignInResult = reader.Bool("signInSucceeds", true) ? SignInStatus.Success : SignInStatus.Failed,
        };
        // Built before the boards are added because their entries use the ids resolved here;
        // Service shares the same leaderboard list, so the additions below reach it.
        var config = new GamesConfig
        {
            ClassicStarsId = classic.String("id", d.ClassicStarsId),
            TimerStarsId = timer.String("id", d.TimerStarsId),
            RoguelikeTimeId = rogue.String("id", d.RoguelikeTimeId),
            Service = service,
        };

        // The roguelike board ranks the quickest run first.
        service.Leaderboards.Add(new LeaderboardInfo(config.ClassicStarsId, classic.String("title", "Classic stars")));
        service.Leaderboards.Add(new LeaderboardInfo(config.TimerStarsId, timer.String("title", "Timer stars")));
        // Times need LowerIsBetter: a run of 90 seconds must rank above one of 120.
        service.Leaderboards.Add(new LeaderboardInfo(config.RoguelikeTimeId, rogue.String("title", "Roguelike best time"), LowerIsBetter: true, LeaderboardFormat.Time));
        return config;
    }
}
