namespace Valet.Game.Saves;

/// <summary>Where the saved models post a score they have earned; the games service's side takes it.</summary>
public interface IScorePoster
{
    /// <summary>Posts <paramref name="score"/> to the leaderboard <paramref name="lbId"/>.</summary>
    void PostScore(string lbId, int score);
}
