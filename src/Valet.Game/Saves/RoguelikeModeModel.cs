using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>
/// The roguelike run in progress and the bests over all runs. Lives are half stars; -1 means no best yet, and a
/// stored best time of 0 counts as none too.
/// </summary>
public class RoguelikeModeModel : BaseModel
{
    public const int MAX_LIVES = 6;
    public const int REVIVE_LIVES = 4;

    public int currentLevel;
    public int currentLives;
    public int currentTime;
    public bool currentRevived;
    public int bestLevel;
    public int bestTime;

    public override void InitBeginData()
    {
        ResetCurrentRun();
        bestLevel = -1;
        bestTime = -1;
    }

    /// <summary>
    /// A run stands on a level of the game with 0 to 6 lives and a time of 0 or more; the bests are -1 or a level
    /// of the game and a time of 0 or more. A value outside becomes what a new run or a new player has. A field
    /// whose key the entry lacks holds its constructor value, 0, which is let be, except the run's level: there is
    /// no level 0, and a run left there would lock every level of the mode.
    /// </summary>
    public override void Repair(int levelCount, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        int lastLevel = levelCount > 0 ? levelCount : int.MaxValue;
        if (currentLevel < 1 || currentLevel > lastLevel)
        {
            problems.Add($"{nameof(currentLevel)} was {currentLevel}, not a level of the game; the run starts again at level 1");
            ResetCurrentRun();
        }

        if (currentLives is < 0 or > MAX_LIVES)
        {
            problems.Add($"{nameof(currentLives)} was {currentLives}, but a run has 0 to {MAX_LIVES}; it is now {MAX_LIVES}");
            currentLives = MAX_LIVES;
        }

        if (currentTime < 0)
        {
            problems.Add($"{nameof(currentTime)} was {currentTime} s; it is now 0");
            currentTime = 0;
        }

        if (bestLevel < -1 || bestLevel > lastLevel)
        {
            problems.Add($"{nameof(bestLevel)} was {bestLevel}, not a level of the game; it is now -1, none");
            bestLevel = -1;
        }

        if (bestTime < -1)
        {
            problems.Add($"{nameof(bestTime)} was {bestTime} s; it is now -1, none");
            bestTime = -1;
        }
    }

    public void SetLives(int lives)
    {
        currentLives = lives;
        WriteModel();
    }

    /// <summary>Starts a new run at once; a failed run changes neither best.</summary>
    public void FailRun()
    {
        ResetCurrentRun();
        WriteModel();
    }

    /// <summary>
    /// A run saved with no lives left (the game ended while its loss was being announced) is over: the new run
    /// begins and is written, as it would have when the announcement closed. Returns whether it did.
    /// </summary>
    public bool EndLostRun()
    {
        if (currentLives > 0)
        {
            return false;
        }

        FailRun();
        return true;
    }

    /// <summary>Brings the run back with the revive lives; a run gets one revive.</summary>
    public void Revive()
    {
        currentRevived = true;
        currentLives = REVIVE_LIVES;
        WriteModel();
    }

    /// <summary>
    /// Passes the current level of the run, counting the levels of the mode being played. Without a game
    /// mode controller a run never reaches its last level.
    /// </summary>
    public void PassALevel() => PassALevel(IPlayUnderWay.Current?.CurrentModeLevelCount ?? int.MaxValue);

    /// <summary>
    /// Raises the best level, then moves on, or, after level <paramref name="levelCount"/>, records the run's time
    /// as the best when it is lower (or there is none), posts it and begins a new run.
    /// </summary>
    public void PassALevel(int levelCount)
    {
        bestLevel = Math.Max(bestLevel, currentLevel);
        if (currentLevel < levelCount)
        {
            currentLevel++;
        }
        else
        {
            int score = bestTime > 0 ? Math.Min(bestTime, currentTime) : currentTime;
            bestTime = score;
            ResetCurrentRun();
            Scores?.PostScore(GPGSIds.leaderboard_roguelike_time, score);
        }

        WriteModel();
    }

    /// <summary>A copy of the run and bests, kept aside for a revive; not known to the model store.</summary>
    public RoguelikeModeModel Clone()
    {
        var clone = new RoguelikeModeModel();
        clone.Copy(this);
        return clone;
    }

    /// <summary>Takes over the run and bests of <paramref name="other"/>; writes nothing.</summary>
    public void Copy(RoguelikeModeModel other)
    {
        ArgumentNullException.ThrowIfNull(other);
        currentLevel = other.currentLevel;
        currentLives = other.currentLives;
        currentTime = other.currentTime;
        currentRevived = other.currentRevived;
        bestLevel = other.bestLevel;
        bestTime = other.bestTime;
    }

    private void ResetCurrentRun()
    {
        currentTime = 0;
        currentRevived = false;
        currentLevel = 1;
        currentLives = MAX_LIVES;
    }

    private void WriteModel() => WriteToStore();
}
