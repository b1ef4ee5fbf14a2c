using Valet.Game.Services;

namespace Valet.Game.Progress;

/// <summary>Timer-mode progress: the classic record kept on its own, plus the best time of every passed level.</summary>
public class TimerModeModel : ClassicModeModel
{
    public List<int> listLevelTime = [];

    /// <summary>Keeps the lower of the stored and the new time (whole seconds); writes either way.</summary>
    public void SetLvlTime(int lvlId, int time)
    {
        int i = lvlId - 1;
        if (i < listLevelTime.Count)
        {
            if (time < listLevelTime[i])
            {
                listLevelTime[i] = time;
            }
        }
        else
        {
            listLevelTime.Add(time);
        }

        WriteModel();
    }

    /// <summary>The best time of the level, or -1 when it has none.</summary>
    public int GetLvlTime(int lvlId)
    {
        int i = lvlId - 1;
        return i >= 0 && i < listLevelTime.Count ? listLevelTime[i] : -1;
    }

    protected override void WriteModel() => ModelManager.Instance?.WriteModel<TimerModeModel>();

    protected override void PostLeaderboard() =>
        MyPlayServices.Instance?.PostScore(GPGSIds.leaderboard_timer_stars, collectedStars);
}
