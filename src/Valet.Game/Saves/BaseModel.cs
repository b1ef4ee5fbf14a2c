namespace Valet.Game.Saves;

/// <summary>
/// A record of what the game remembers between runs. Its public instance fields (and private ones marked
/// <see cref="StoredAttribute"/>) are what is saved; its constructor gives only the fields' own initial values.
/// </summary>
public abstract class BaseModel
{
    /// <summary>The model store that holds this model: it writes it and hands on its scores; none for a loose model.</summary>
    internal ModelManager? Manager { get; set; }

    /// <summary>Writes the model to its store's save, as the store's own key.</summary>
    protected void WriteToStore() => Manager?.WriteModel(GetType());

    /// <summary>
    /// Where this model posts its scores, or null outside a store that posts (a tool's or a test's): read with
    /// <c>?.</c>, so a board's name is not even looked up (from the games configuration) where nothing is posted.
    /// </summary>
    protected IScorePoster? Scores => Manager?.Scores;

    /// <summary>Fills the model with what a new player starts with; called when the save store holds no entry for it.</summary>
    public abstract void InitBeginData();

    /// <summary>
    /// After loading: puts right every value the game could never have saved (a star count past the bar, more
    /// levels than the game has), keeping every other value, and describes each change in <paramref name="problems"/>.
    /// <paramref name="levelCount"/> is the number of levels of the game, or 0 when it is not known.
    /// </summary>
    public virtual void Repair(int levelCount, List<string> problems)
    {
    }

    /// <summary>How many per-level entries a list may hold: the game's levels plus <paramref name="extra"/>, or a generous cap.</summary>
    protected static int MaxLevelEntries(int levelCount, int extra) => levelCount > 0 ? levelCount + extra : 1000;

    /// <summary>Drops the entries past <paramref name="max"/>, saying so.</summary>
    protected static void Trim(List<int> list, int max, string field, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(problems);
        if (list.Count > max)
        {
            problems.Add($"{field} held {list.Count} entries, at most {max} are possible; the rest were dropped");
            list.RemoveRange(max, list.Count - max);
        }
    }
}
