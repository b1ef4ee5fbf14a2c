namespace Valet.Engine.Services.Games;

/// <summary>
/// A games service as the game sees it: one sign-in, scores reported to leaderboards, finished attempts handed over
/// for checking, and a leaderboard screen. Results reach their callbacks on the frame loop.
/// </summary>
public interface IGamesService
{
    GamesSettings Settings { get; }

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, or null.</summary>
    string? PlayerName { get; }

    bool IsLeaderboardShown { get; }

    /// <summary>Whether the player should be asked for a name (signed in to a service that shows names, none chosen yet).</summary>
    bool NeedsName { get; }

    void Authenticate(Action<SignInStatus> callback);

    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);

    /// <summary>Hands a finished attempt over, as its replay text; a service that checks results posts it when it can.</summary>
    void SubmitAttempt(string mode, int level, string replay);

    /// <summary>Sets the player's display name; false when it is not one the service takes (the reason in <paramref name="reason"/>).</summary>
    bool TrySetName(string name, out string reason);

    /// <summary>Asks the player for a display name (a service without names does nothing).</summary>
    void PromptName();

    void ShowLeaderboardUI();

    void CloseLeaderboardUI();
}
