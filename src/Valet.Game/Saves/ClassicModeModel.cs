using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>
/// Classic-mode progress: the best stars of every unlocked level and every star ever earned. Star values are half
/// stars; level n sits at position n - 1. Progress only grows.
/// </summary>
public class ClassicModeModel : BaseModel
{
    /// <summary>The most half stars one level can give: the stars bar's three stars.</summary>
    public const int MAX_LEVEL_STARS = 6;

    public List<int> listLevelStar = [];
    public int collectedStars;

    /// <summary>A new player has level 1 unlocked, which is saved and posted at once.</summary>
    public override void InitBeginData() => SetLvlStar(1, 0);

    /// <summary>
    /// One entry per level plus the one passing the last level unlocks; a star value outside 0 to 6 becomes 0 (the
    /// level stays unlocked, its result is not kept), and a negative total becomes the sum of the bests.
    /// </summary>
    public override void Repair(int levelCount, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        listLevelStar ??= [];
        Trim(listLevelStar, MaxLevelEntries(levelCount, 1), nameof(listLevelStar), problems);
        for (int i = 0; i < listLevelStar.Count; i++)
        {
            if (listLevelStar[i] is < 0 or > MAX_LEVEL_STARS)
            {
                problems.Add($"{nameof(listLevelStar)}[{i}] was {listLevelStar[i]}, but a level gives 0 to {MAX_LEVEL_STARS}; it is now 0");
                listLevelStar[i] = 0;
            }
        }

        if (collectedStars < 0)
        {
            int total = GetTotalStars();
            problems.Add($"{nameof(collectedStars)} was {collectedStars}; it is now {total}, the sum of the bests");
            collectedStars = total;
        }
    }

    /// <summary>
    /// Records a result: every star counts towards the total, replays included; the level keeps its best. A level
    /// past the end of the list takes the next free place.
    /// </summary>
    public void SetLvlStar(int lvlId, int star)
    {
        KeepStar(lvlId, star);
        WriteModel();
        PostLeaderboard();
    }

    /// <summary>
    /// A pass of level <paramref name="lvlId"/> with <paramref name="star"/>: the result is kept as by
    /// <see cref="SetLvlStar"/> and the level after it opens, with one write of the row and one post.
    /// </summary>
    public void PassLevel(int lvlId, int star)
    {
        KeepStar(lvlId, star);
        OpenLevel(lvlId + 1);
        WriteModel();
        PostLeaderboard();
    }

    private void KeepStar(int lvlId, int star)
    {
        collectedStars += star;
        int i = lvlId - 1;
        if (i < listLevelStar.Count)
        {
            if (listLevelStar[i] < star)
            {
                listLevelStar[i] = star;
            }
        }
        else
        {
            listLevelStar.Add(star);
        }
    }

    /// <summary>The best stars of the level, or -1 while it is locked.</summary>
    public int GetLvlStar(int lvlId)
    {
        int i = lvlId - 1;
        return i >= 0 && i < listLevelStar.Count ? listLevelStar[i] : -1;
    }

    /// <summary>The sum of the best results, which unlocks further modes.</summary>
    public int GetTotalStars()
    {
        int total = 0;
        foreach (int star in listLevelStar)
        {
            total += star;
        }

        return total;
    }

    /// <summary>Unlocks the level after <paramref name="lvlId"/> when it is not yet; writes only then.</summary>
    public void UnlockNextLvl(int lvlId)
    {
        if (OpenLevel(lvlId))
        {
            WriteModel();
        }
    }

    /// <summary>Opens level <paramref name="lvlId"/> when the list has not reached it; true when it did so.</summary>
    private bool OpenLevel(int lvlId)
    {
        if (listLevelStar.Count >= lvlId)
        {
            return false;
        }

        listLevelStar.Add(0);
        return true;
    }

    protected virtual void WriteModel() => WriteToStore();

    protected virtual void PostLeaderboard() => Scores?.PostScore(GPGSIds.leaderboard_classic_stars, collectedStars);
}
