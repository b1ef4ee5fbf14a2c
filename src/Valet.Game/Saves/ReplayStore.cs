using System.Globalization;
using Valet.Engine.Core;
using Valet.Engine.Storage;

namespace Valet.Game.Saves;

/// <summary>
/// The kept replays, in the save store beside the models under keys of their own: the last
/// <see cref="RecentCount"/> finished attempts in a ring of keys <c>ReplayRecent.0</c> to <c>ReplayRecent.19</c>
/// (<see cref="RecentKey"/> holds the slot the next one goes to), and the best attempt of each mode and level under
/// <c>ReplayBest.MODE.LEVEL</c>. Keeping an attempt writes one slot, whatever the others hold. An entry that
/// cannot be read is left out with a message; it never stops the game.
/// </summary>
public sealed class ReplayStore
{
    /// <summary>The slot of the ring the next attempt goes to, as a number.</summary>
    public const string RecentKey = "ReplayRecent";

    public const string BestPrefix = "ReplayBest.";

    public const int RecentCount = 20;

    private readonly IKeyValueStore store;

    public ReplayStore(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    public static string BestKey(GameMode mode, int level) =>
        BestPrefix + mode.ToString() + "." + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of slot <paramref name="slot"/> (0 to 19) of the ring of recent attempts.</summary>
    public static string RecentSlotKey(int slot) => RecentKey + "." + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keeps a finished attempt among the recent ones, and as its level's best when it beats the best.</summary>
    /// <returns>True when it became the level's best.</returns>
    public bool Add(AttemptReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string text = ReplayFormat.Write(replay);
        int head = NextSlot();
        store.Set(RecentSlotKey(head), text);
        store.Set(RecentKey, ((head + 1) % RecentCount).ToString(CultureInfo.InvariantCulture));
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
        int head = NextSlot();
        for (int i = 1; i <= RecentCount; i++)
        {
            int slot = (head - i + RecentCount) % RecentCount;
            string? text = store.Get(RecentSlotKey(slot));
            if (text == null)
            {
                continue;
            }

            if (ReplayFormat.TryRead(text, out AttemptReplay? replay, out string error))
            {
                list.Add(replay!);
            }
            else
            {
                Log.Warning($"replays: the recent attempt in slot {slot} cannot be read and is left out: {error}");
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

    /// <summary>The slot the next attempt goes to; a damaged number starts the ring again at 0.</summary>
    private int NextSlot()
    {
        string? text = store.Get(RecentKey);
        if (text == null)
        {
            return 0;
        }

        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int slot) && slot < RecentCount)
        {
            return slot;
        }

        string shown = text.Length > 24 ? text[..24] + "…" : text;
        Log.Warning($"replays: the next slot \"{shown}\" is not a number from 0 to {RecentCount - 1}; starting again at 0");
        return 0;
    }
}
