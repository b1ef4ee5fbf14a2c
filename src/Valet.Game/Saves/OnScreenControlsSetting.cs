using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Content;

namespace Valet.Game.Saves;

/// <summary>
/// Whether the on-screen controls show (<see cref="OnScreenControlsShow"/>), kept under a store key of its own
/// beside the control layout's entry, so that entry keeps its stored form. Anything unreadable means automatic.
/// The setting in force is one object in the runtime's registry: start-up reads the saved one on a worker while the
/// window opens, and it is put in force on the main thread once that work is handed over.
/// </summary>
public sealed class OnScreenControlsSetting
{
    /// <summary>The store key; not one of the game's progress entries.</summary>
    public const string StoreKey = "OnScreenControls";

    private static readonly string[] Names = ["automatic", "always", "never"];

    /// <summary>The setting in force; automatic before the game's process objects are installed.</summary>
    public static OnScreenControlsShow Current => Runtime.Current.Get<OnScreenControlsSetting>()?.Show ?? OnScreenControlsShow.Automatic;

    /// <summary>What this process shows.</summary>
    public OnScreenControlsShow Show { get; private set; } = OnScreenControlsShow.Automatic;

    /// <summary>The word the store and the settings page use for <paramref name="show"/>.</summary>
    public static string NameOf(OnScreenControlsShow show) => Names[Math.Clamp((int)show, 0, Names.Length - 1)];

    public static OnScreenControlsShow Read(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return OnScreenControlsShow.Automatic;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("show", out JsonElement e) && e.ValueKind == JsonValueKind.String)
            {
                int i = Array.IndexOf(Names, e.GetString());
                if (i >= 0)
                {
                    return (OnScreenControlsShow)i;
                }
            }
        }
        catch (JsonException)
        {
        }

        Log.Warning("the saved on-screen controls setting is unreadable; they show automatically");
        return OnScreenControlsShow.Automatic;
    }

    /// <summary>Reads the saved setting and puts it in force.</summary>
    public static OnScreenControlsShow Load(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        OnScreenControlsShow show = Read(store.Get(StoreKey));
        Apply(show);
        return show;
    }

    /// <summary>A choice made in the game: put in force at once and kept in the game's store where there is one.</summary>
    public static void Choose(OnScreenControlsShow show)
    {
        Apply(show);
        ModelManager.Instance?.KeyValueStore.Set(StoreKey, ToJson(show));
    }

    /// <summary>Puts <paramref name="show"/> in force without keeping it (tests, a run's start).</summary>
    public static void Apply(OnScreenControlsShow show) => Installed().Show = show;

    private static OnScreenControlsSetting Installed() => ProcessObjects.Get<OnScreenControlsSetting>("on-screen controls setting");

    public static string ToJson(OnScreenControlsShow show) => new JsonObject { ["show"] = NameOf(show) }.ToJsonString();
}
