using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Storage;

namespace Valet.Game.Screens;

/// <summary>
/// How the game looks for this player: for now the high-contrast palette.
/// Kept under a store key of its own, beside the window's, so the saved progress entries keep their form.
/// Anything unreadable means the defaults.
/// </summary>
public readonly record struct InterfaceSettings(bool HighContrast)
{
    /// <summary>The store key; not one of the game's progress entries.</summary>
    public const string StoreKey = "Interface";

    public static readonly InterfaceSettings Default = new(false);

    /// <summary>The settings in force; the level art reads them.</summary>
    public static InterfaceSettings Current { get; private set; } = Default;

    public static InterfaceSettings Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return Default;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object)
            {
                return Default;
            }

            bool contrast = r.TryGetProperty("highContrast", out JsonElement ce) && ce.ValueKind == JsonValueKind.True;
            return new InterfaceSettings(contrast);
        }
        catch (JsonException)
        {
            Log.Warning("the saved interface settings are unreadable; using the default interface");
            return Default;
        }
    }

    /// <summary>Reads the saved settings and puts them in force.</summary>
    public static InterfaceSettings Load(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        InterfaceSettings s = Read(store.Get(StoreKey));
        Apply(s);
        return s;
    }

    /// <summary>Puts <paramref name="settings"/> in force and keeps them for the next run.</summary>
    public static void Save(IKeyValueStore store, InterfaceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(store);
        Apply(settings);
        store.Set(StoreKey, settings.ToJson());
    }

    public static void Apply(InterfaceSettings settings) => Current = settings;

    public string ToJson() => new JsonObject { ["highContrast"] = HighContrast }.ToJsonString();
}
