using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Game.Interface;

/// <summary>
/// How the game looks for this player: the high-contrast palette and the interface's size in percent
/// (<see cref="MinScale"/> to <see cref="MaxScale"/> in steps of <see cref="ScaleStep"/>).
/// Kept under a store key of its own, beside the window's, so the saved progress entries keep their form.
/// Anything unreadable means the defaults; an entry from before the size existed reads as 100 %.
/// </summary>
public readonly record struct InterfaceSettings(bool HighContrast, int UiScale = InterfaceSettings.DefaultScale)
{
    /// <summary>The store key; not one of the game's progress entries.</summary>
    public const string StoreKey = "Interface";

    public const int MinScale = 80;
    public const int MaxScale = 150;
    public const int ScaleStep = 10;
    public const int DefaultScale = 100;

    public static readonly InterfaceSettings Default = new(false);

    /// <summary>The settings in force (<see cref="InterfaceLook"/>); the defaults before any are installed.</summary>
    public static InterfaceSettings Current => InterfaceLook.Current?.Settings ?? Default;

    /// <summary>
    /// Raised when settings that differ from those in force are put in force, so what is shown follows at once.
    /// Without an installed look nothing can change, so nothing is listened to.
    /// </summary>
    public static event Action<InterfaceSettings>? Changed
    {
        add
        {
            if (InterfaceLook.Current is { } look)
            {
                look.Changed += value;
            }
        }

        remove
        {
            if (InterfaceLook.Current is { } look)
            {
                look.Changed -= value;
            }
        }
    }

    /// <summary>The interface scale as a factor (1.2 for 120 %).</summary>
    public float ScaleFactor => UiScale / 100f;

    /// <summary>The nearest size the settings offer: within the range, on a step.</summary>
    public static int SnapScale(int percent)
    {
        int clamped = Math.Clamp(percent, MinScale, MaxScale);
        return MinScale + ((int)MathF.Round((clamped - MinScale) / (float)ScaleStep) * ScaleStep);
    }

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
            int scale = r.TryGetProperty("uiScale", out JsonElement se) && se.ValueKind == JsonValueKind.Number && se.TryGetDouble(out double sv) && double.IsFinite(sv)
                ? SnapScale((int)Math.Clamp(Math.Round(sv), int.MinValue, int.MaxValue))
                : DefaultScale;
            return new InterfaceSettings(contrast, scale);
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
        store.Set(StoreKey, Current.ToJson());
    }

    /// <summary>A choice made in the game: put in force at once and kept in the game's store (only put in force without one).</summary>
    public static void Choose(InterfaceSettings settings)
    {
        if (Valet.Game.Saves.ModelManager.Instance is { } models)
        {
            Save(models.KeyValueStore, settings);
        }
        else
        {
            Apply(settings);
        }
    }

    /// <summary>Puts <paramref name="settings"/> in force (the size snapped to an offered step); what shows them follows.</summary>
    public static void Apply(InterfaceSettings settings)
    {
        ProcessObjects.Get<InterfaceLook>("interface look").Apply(settings.Snapped());
    }

    /// <summary>These settings with the size on the nearest offered step.</summary>
    public InterfaceSettings Snapped() => this with { UiScale = SnapScale(UiScale) };

    public string ToJson() => new JsonObject { ["highContrast"] = HighContrast, ["uiScale"] = UiScale }.ToJsonString();
}
