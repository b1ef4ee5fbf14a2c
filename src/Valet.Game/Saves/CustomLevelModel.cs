namespace Valet.Game.Saves;

/// <summary>
/// What the player did on one level of their own, saved under a store key of its own (see
/// <see cref="CustomLevelProgress"/>): the best stars in classic and in timer (half stars, 0 until passed) and the
/// best timer time in whole seconds (-1 for none). Every level of one's own is open from the start, and its
/// results count nowhere else: not towards the classic stars that open modes and levels, not on a leaderboard.
/// </summary>
public sealed class CustomLevelModel : BaseModel
{
    public int classicStars;
    public int timerStars;
    public int timerTime = -1;

    /// <summary>The best stars of <paramref name="mode"/> (classic or timer).</summary>
    public int GetStars(GameMode mode) => mode == GameMode.Timer ? timerStars : classicStars;

    /// <summary>Keeps <paramref name="stars"/> when it beats the mode's best; true when it did.</summary>
    public bool SetStars(GameMode mode, int stars)
    {
        if (stars <= GetStars(mode))
        {
            return false;
        }

        if (mode == GameMode.Timer)
        {
            timerStars = stars;
        }
        else
        {
            classicStars = stars;
        }

        return true;
    }

    /// <summary>Keeps <paramref name="seconds"/> when it beats the best time (or there is none); true when it did.</summary>
    public bool SetTime(int seconds)
    {
        if (seconds < 0 || (timerTime > 0 && seconds >= timerTime))
        {
            return false;
        }

        timerTime = seconds;
        return true;
    }

    public override void InitBeginData()
    {
        classicStars = 0;
        timerStars = 0;
        timerTime = -1;
    }

    /// <summary>A star value outside 0 to 6 becomes 0 and a negative time none; the rest is kept.</summary>
    public override void Repair(int levelCount, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        classicStars = RepairStars(classicStars, nameof(classicStars), problems);
        timerStars = RepairStars(timerStars, nameof(timerStars), problems);
        if (timerTime < -1)
        {
            problems.Add($"{nameof(timerTime)} was {timerTime}; it is now -1 (none)");
            timerTime = -1;
        }
    }

    private static int RepairStars(int stars, string field, List<string> problems)
    {
        if (stars is >= 0 and <= ClassicModeModel.MAX_LEVEL_STARS)
        {
            return stars;
        }

        problems.Add($"{field} was {stars}, but a level gives 0 to {ClassicModeModel.MAX_LEVEL_STARS}; it is now 0");
        return 0;
    }
}
