using Valet.Engine.Services.Games;

namespace Valet.Game.Content;

/// <summary>The games-service settings of the build, from assets/config/games.json.</summary>
public sealed class GamesConfig
{
    private static readonly Lazy<GamesConfig> Loaded = new(() => From(ConfigLoader.Load("games")));

    public string ClassicStarsId { get; private init; } = "valet_classic_stars";

    public string TimerStarsId { get; private init; } = "valet_timer_stars";

    public string RoguelikeTimeId { get; private init; } = "valet_roguelike_time";

    public GamesSettings Service { get; private init; } = new();

    public static GamesConfig Current => Loaded.Value;

    /// <summary>The leaderboard server a run plays with: <paramref name="asked"/> (the command line's <c>--games-server URL</c>) over the file's <c>server</c>; empty for the local service.</summary>
    public static string ServerFor(string? asked) => asked ?? Current.Service.Server;

    public static GamesConfig From(ConfigReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var d = new GamesConfig();
        ConfigReader boards = reader.Section("leaderboards");
        ConfigReader classic = boards.Section("classicStars");
        ConfigReader timer = boards.Section("timerStars");
        ConfigReader rogue = boards.Section("roguelikeTime");
        var service = new GamesSettings
        {
            SignInDelay = reader.Number("signInDelay", d.Service.SignInDelay, 0f, 30f),
            SignInResult = reader.Bool("signInSucceeds", true) ? SignInStatus.Success : SignInStatus.Failed,
            Server = reader.OptionalString("server"),
            RequestSeconds = reader.Number("requestSeconds", d.Service.RequestSeconds, 1f, 120f),
            ExitGraceSeconds = reader.Number("exitGraceSeconds", d.Service.ExitGraceSeconds, 0f, 30f),
        };
        var config = new GamesConfig
        {
            ClassicStarsId = classic.String("id", d.ClassicStarsId),
            TimerStarsId = timer.String("id", d.TimerStarsId),
            RoguelikeTimeId = rogue.String("id", d.RoguelikeTimeId),
            Service = service,
        };

        // The roguelike board ranks the quickest run first.
        // On a server the star totals are worked out from the attempts it replayed; a run's time is taken as posted.
        service.Leaderboards.Add(new LeaderboardInfo(config.ClassicStarsId, classic.String("title", "Classic stars"), ServerId: classic.String("server", "classic-stars")));
        service.Leaderboards.Add(new LeaderboardInfo(config.TimerStarsId, timer.String("title", "Timer stars"), ServerId: timer.String("server", "timer-stars")));
        service.Leaderboards.Add(new LeaderboardInfo(config.RoguelikeTimeId, rogue.String("title", "Roguelike best time"), LowerIsBetter: true, LeaderboardFormat.Time, rogue.String("server", "roguelike-time"), ServerTakesScore: true));
        return config;
    }
}
