using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Games;
using Valet.Game.Saves;

namespace Valet.Game.Platform;

/// <summary>
/// The game's contact with the games service: it signs in once at start, remembers whether that worked, posts
/// scores to the three leaderboards and opens the leaderboard screen. Signed out, it does nothing and the game
/// plays on. It lives on the surviving services object.
/// </summary>
public sealed class MyPlayServices : Component, IScorePoster
{
    private readonly List<(string lbId, int score)> postedScores = [];
    private IGamesService? games;
    private bool namePrompted;

    public static MyPlayServices? Instance => Runtime.Current.Get<MyPlayServices>();

    /// <summary>False until a sign-in has succeeded; set only by the sign-in result (and by tests).</summary>
    public bool SignedIn { get; internal set; }

    /// <summary>The service to use; start-up sets it, otherwise the installed one is taken.</summary>
    public IGamesService? GamesService { get; set; }

    /// <summary>Every score posted while signed in this run, oldest first.</summary>
    public IReadOnlyList<(string lbId, int score)> PostedScores => postedScores;

    /// <summary>Posts <paramref name="score"/> to leaderboard <paramref name="lbId"/> when signed in; otherwise only a server's queue takes it.</summary>
    public void PostScore(string lbId, int score)
    {
        if (!SignedIn)
        {
            // A server's queue keeps what was earned before its sign-in came through; it is posted once the server answers.
            if (Service is RemoteGamesService remote)
            {
                remote.ReportScore(lbId, score);
            }

            return;
        }

        postedScores.Add((lbId, score));
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("scorePosted", ("leaderboard", lbId), ("score", score));
        }

        Service?.ReportScore(lbId, score);
    }

    /// <summary>
    /// Hands a finished classic or timer attempt to the service, which checks it by replaying it (a server does;
    /// the local service takes scores as they are). Sent whether or not the sign-in has come through: the attempt
    /// waits in the save's queue until the server takes it.
    /// </summary>
    public void PostAttempt(Valet.Game.Saves.AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        // Only a server checks attempts; the local service is not handed the replay's text, which would only be garbage.
        if (Service is RemoteGamesService remote)
        {
            remote.SubmitAttempt(replay.Mode.ToString(), replay.Level, Valet.Game.Saves.ReplayFormat.Write(replay));
        }
    }

    /// <summary>Whether the menu should ask the player for a display name now.</summary>
    public bool NeedsName => SignedIn && Service is { NeedsName: true };

    /// <summary>Sets the display name shown on the boards; false with the reason when the name is not taken.</summary>
    public bool TrySetName(string name, out string reason)
    {
        if (Service is not { } service)
        {
            reason = "no games service";
            return false;
        }

        return service.TrySetName(name, out reason);
    }

    /// <summary>Opens the service's leaderboard screen when signed in; otherwise does nothing.</summary>
    public void ShowLeaderboard()
    {
        if (SignedIn)
        {
            Service?.ShowLeaderboardUI();
        }
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    /// <summary>
    /// Once a run, a player without a name is asked for one. The menu offers this while nothing else is open
    /// on it: the popups are a floor above the services, so the menu, which sees both, decides when.
    /// </summary>
    public void OfferNamePrompt()
    {
        if (namePrompted || !SignedIn || Service is not { NeedsName: true, IsLeaderboardShown: false } service)
        {
            return;
        }

        namePrompted = true;
        service.PromptName();
    }

    protected override void OnStart()
    {
        if (Service is not { } service)
        {
            Log.Warning("games: no games service; playing signed out");
            return;
        }

        Log.Info(service is RemoteGamesService ? "games: signing in to the leaderboard server" : "games: signing in to the local profile");
        service.Authenticate(result =>
        {
            SignedIn = result == SignInStatus.Success;
            Log.Info(SignedIn ? $"games: signed in as {service.PlayerName}" : $"games: sign-in ended with {result}; playing signed out");
        });
    }

    protected override void OnDestroy() => Runtime.Current.Withdraw(this);

    private IGamesService? Service => games ??= GamesService ?? (IGamesService?)RemoteGamesService.Current ?? LocalGamesService.Current;
}
