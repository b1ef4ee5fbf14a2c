using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>Timer-mode progress: the classic record kept on its own, plus the best time of every passed level.</summary>
public class TimerModeModel : ClassicModeModel
{
    /// <summary>Seconds a timer level allows.</summary>
    public const float LevelTimeSecs = 105f;

    /// <summary>The longest best time kept, in seconds: a day, far past any level's limit.</summary>
    public const int MAX_LEVEL_TIME = 86400;

    public List<int> listLevelTime = [];

    /// <summary>The classic rules, then one time per level; a time that cannot be becomes -1, no time.</summary>
    public override void Repair(int levelCount, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        base.Repair(levelCount, problems);
        listLevelTime ??= [];
        Trim(listLevelTime, MaxLevelEntries(levelCount, 0), nameof(listLevelTime), problems);
        for (int i = 0; i < listLevelTime.Count; i++)
        {
            if (listLevelTime[i] is < -1 or > MAX_LEVEL_TIME)
            {
                problems.Add($"{nameof(listLevelTime)}[{i}] was {listLevelTime[i]} s, but times run 0 to {MAX_LEVEL_TIME} s; it is now -1, no time");
                listLevelTime[i] = -1;
            }
        }
    }

    /// <summary>Keeps the lower of the stored and the new time (whole seconds); a stored -1 is no time. Writes either way.</summary>
    public void SetLvlTime(int lvlId, int time)
    {
        KeepTime(lvlId, time);
        WriteModel();
    }

    /// <summary>A pass of level <paramref name="lvlId"/> in <paramref name="time"/> seconds: its time kept as by <see cref="SetLvlTime"/>, then the pass as the classic record takes it, with one write of the row.</summary>
    public void PassLevel(int lvlId, int star, int time)
    {
        KeepTime(lvlId, time);
        PassLevel(lvlId, star);
    }

    private void KeepTime(int lvlId, int time)
    {
        int i = lvlId - 1;
        if (i < listLevelTime.Count)
        {
            if (time < listLevelTime[i] || listLevelTime[i] < 0)
            {
                listLevelTime[i] = time;
            }
        }
        else
        {
            listLevelTime.Add(time);
        }
    }

    /// <summary>The best time of the level, or -1 when it has none.</summary>
    public int GetLvlTime(int lvlId)
    {
        int i = lvlId - 1;
        return i >= 0 && i < listLevelTime.Count ? listLevelTime[i] : -1;
    }

    protected override void PostLeaderboard() => Scores?.PostScore(GPGSIds.leaderboard_timer_stars, collectedStars);
}
