using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Games;

namespace Valet.Game.Services;

/// <summary>
/// The game's contact with the games service: it signs in once at start, remembers whether that worked, posts
/// scores to the three leaderboards and opens the leaderboard screen. Signed out, it does nothing and the game
/// plays on. It lives on the surviving services object.
/// </summary>
public sealed class MyPlayServices : Component
{
    private readonly List<(string lbId, int score)> postedScores = [];
    private LocalGamesService? games;

    public static MyPlayServices? Instance { get; internal set; }

    /// <summary>False until a sign-in has succeeded; set only by the sign-in result (and by tests).</summary>
    public bool SignedIn { get; internal set; }

    /// <summary>The service to use; start-up sets it, otherwise the installed one is taken.</summary>
    public LocalGamesService? GamesService { get; set; }

    /// <summary>Every score posted while signed in this run, oldest first.</summary>
    public IReadOnlyList<(string lbId, int score)> PostedScores => postedScores;

    /// <summary>Posts <paramref name="score"/> to leaderboard <paramref name="lbId"/> when signed in; otherwise does nothing.</summary>
    public void PostScore(string lbId, int score)
    {
        if (!SignedIn)
        {
            return;
        }

        postedScores.Add((lbId, score));
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("scorePosted", ("leaderboard", lbId), ("score", score));
        }

        Service?.ReportScore(lbId, score);
    }

    /// <summary>Opens the service's leaderboard screen when signed in; otherwise does nothing.</summary>
    public void ShowLeaderboard()
    {
        if (SignedIn)
        {
            Service?.ShowLeaderboardUI();
        }
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        if (Service is not { } service)
        {
            Log.Warning("games: no games service; playing signed out");
            return;
        }

        Log.Info("games: signing in to the local profile");
        service.Authenticate(result =>
        {
            SignedIn = result == SignInStatus.Success;
            Log.Info(SignedIn ? $"games: signed in as {service.PlayerName}" : $"games: sign-in ended with {result}; playing signed out");
        });
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private LocalGamesService? Service => games ??= GamesService ?? LocalGamesService.Current;
}
