namespace Valet.Game.Services;

/// <summary>
/// The games-service facade: sign-in state and leaderboard posts. For now it only records what it was asked to
/// post while signed in; callers skip it when no <see cref="Instance"/> exists.
/// </summary>
public sealed class MyPlayServices
{
    private readonly List<(string lbId, int score)> postedScores = [];

    public MyPlayServices()
    {
        Instance = this;
    }

    public static MyPlayServices? Instance { get; internal set; }

    public bool SignedIn { get; internal set; }

    /// <summary>Every score posted while signed in, oldest first.</summary>
    public IReadOnlyList<(string lbId, int score)> PostedScores => postedScores;

    /// <summary>Posts <paramref name="score"/> to leaderboard <paramref name="lbId"/> when signed in; otherwise does nothing.</summary>
    public void PostScore(string lbId, int score)
    {
        if (SignedIn)
        {
            postedScores.Add((lbId, score));
        }
    }
}
