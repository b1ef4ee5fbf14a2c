using Valet.Engine.Storage;

namespace Valet.Game.Saves;

/// <summary>
/// Whether a timer level shows the ghost of its best attempt; on unless switched off. Kept in the save store
/// under <see cref="Key"/> as "on" or "off".
/// </summary>
public static class GhostSetting
{
    public const string Key = "GhostCar";

    /// <summary>The switch in the running game's store; on where there is none.</summary>
    public static bool IsOn => Read(ModelManager.Instance?.KeyValueStore);

    public static bool Read(IKeyValueStore? store) => store?.Get(Key) != "off";

    /// <summary>Keeps the switch; nothing is written when it already stands so.</summary>
    public static void Set(bool on)
    {
        if (ModelManager.Instance?.KeyValueStore is { } store && Read(store) != on)
        {
            store.Set(Key, on ? "on" : "off");
        }
    }
}
