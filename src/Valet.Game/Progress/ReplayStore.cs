using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Modes;

namespace Valet.Game.Progress;

/// <summary>
/// The kept replays, in the save store beside the models under keys of their own: the last
/// <see cref="RecentCount"/> finished attempts, newest first, one per line under <see cref="RecentKey"/>,
/// and the best attempt of each mode and level under <c>ReplayBest.MODE.LEVEL</c>. A line or entry that
/// cannot be read is left out with a message; it never stops the game.
/// </summary>
public sealed class ReplayStore
{
    public const string RecentKey = "ReplayRecent";

    public const string BestPrefix = "ReplayBest.";

    public const int RecentCount = 20;

    private readonly IKeyValueStore store;

    public ReplayStore(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    /// <summary>The store of the running game, or null where there is none.</summary>
    public static ReplayStore? Current => ModelManager.Instance is { } models ? new ReplayStore(models.KeyValueStore) : null;

    public static string BestKey(GameMode mode, int level) =>
        BestPrefix + mode.ToString() + "." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Keeps a finished attempt among the recent ones, and as its level's best when it beats the best.</summary>
    /// <returns>True when it became the level's best.</returns>
    public bool Add(AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string text = ReplayFormat.Write(replay);
        List<string> lines = RecentLines();
        lines.Insert(0, text);
        if (lines.Count > RecentCount)
        {
            lines.RemoveRange(RecentCount, lines.Count - RecentCount);
        }

        store.Set(RecentKey, string.Join('\n', lines));
        if (!replay.Passed || !replay.IsBetterThan(Best(replay.Mode, replay.Level)))
        {
            return false;
        }

        store.Set(BestKey(replay.Mode, replay.Level), text);
        return true;
    }

    /// <summary>The recent attempts that can be read, newest first.</summary>
    public List<AttemptReplay> Recent()
    {
        var list = new List<AttemptReplay>();
        List<string> lines = RecentLines();
        for (int i = 0; i < lines.Count; i++)
        {
            if (ReplayFormat.TryRead(lines[i], out AttemptReplay? replay, out string error))
            {
                list.Add(replay!);
            }
            else
            {
                Log.Warning($"replays: recent attempt {i + 1} cannot be read and is left out: {error}");
            }
        }

        return list;
    }

    /// <summary>The best attempt kept for the level, or null when there is none or it cannot be read.</summary>
    public AttemptReplay? Best(GameMode mode, int level)
    {
        string key = BestKey(mode, level);
        string? text = store.Get(key);
        if (text == null)
        {
            return null;
        }

        if (!ReplayFormat.TryRead(text, out AttemptReplay? replay, out string error))
        {
            Log.Warning($"replays: the best attempt of {mode} level {level} cannot be read and is left out: {error}");
            return null;
        }

        if (replay!.Mode != mode || replay.Level != level)
        {
            Log.Warning($"replays: the best attempt kept for {mode} level {level} is of {replay.Mode} level {replay.Level}; left out");
            return null;
        }

        return replay;
    }

    /// <summary>Whether the level has a best attempt kept (read only as far as it exists).</summary>
    public bool HasBest(GameMode mode, int level) => store.Has(BestKey(mode, level));

    private List<string> RecentLines()
    {
        string? text = store.Get(RecentKey);
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return lines;
        }

        foreach (string line in text.Split('\n'))
        {
            if (line.Length > 0)
            {
                lines.Add(line);
            }
        }

        return lines;
    }
}
