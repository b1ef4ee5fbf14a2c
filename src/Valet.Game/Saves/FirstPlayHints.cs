using System.Globalization;
using Valet.Engine.Storage;

namespace Valet.Game.Saves;

/// <summary>
/// How many of the first-play hints this player has seen, kept in the save store under <see cref="Key"/> as a
/// number; they show in order, once each, and the settings can start them over or switch them off.
/// </summary>
public static class FirstPlayHints
{
    public const string Key = "Hints";

    /// <summary>The hints, in the order a new player sees them.</summary>
    public static readonly IReadOnlyList<string> Texts =
    [
        "Drive into the lit slot and stop inside it.",
        "Each car's number matches its slot.",
        "A bump costs half a star.",
        "Pause at the top. The lightning gives a speed boost.",
    ];

    /// <summary>Hints seen in the running game's store; all of them without a store (nothing to teach in tools and tests of other things).</summary>
    public static int Seen => Read(ModelManager.Instance?.KeyValueStore);

    /// <summary>True while some hint is still to show.</summary>
    public static bool AnyLeft => Seen < Texts.Count;

    /// <summary>Hints seen in <paramref name="store"/>; a missing or unreadable entry is a new player.</summary>
    public static int Read(IKeyValueStore? store)
    {
        if (store == null)
        {
            return Texts.Count;
        }

        return int.TryParse(store.Get(Key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seen) ? Math.Clamp(seen, 0, Texts.Count) : 0;
    }

    /// <summary>Keeps <paramref name="seen"/> hints as seen (all of them: switched off; 0: start over).</summary>
    public static void SetSeen(int seen)
    {
        if (ModelManager.Instance?.KeyValueStore is { } store)
        {
            int clamped = Math.Clamp(seen, 0, Texts.Count);
            if (Read(store) != clamped || store.Get(Key) == null)
            {
                store.Set(Key, clamped.ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
