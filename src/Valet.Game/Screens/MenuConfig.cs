using Valet.Game.Content;

namespace Valet.Game.Screens;

/// <summary>The menu's settings, from assets/config/menu.json: where the privacy policy lives.</summary>
public sealed class MenuConfig
{
    private static readonly Lazy<MenuConfig> Loaded = new(() => From(ConfigLoader.Load("menu")));

    /// <summary>The privacy policy's address; only https on one of <see cref="PrivacyHosts"/> is ever opened.</summary>
    public string PrivacyPolicy { get; private init; } = "https://valet.example/privacy";

    /// <summary>The hosts the privacy button may open (a comma-separated list in the file).</summary>
    public IReadOnlyList<string> PrivacyHosts { get; private init; } = ["valet.example"];

    public static MenuConfig Current => Loaded.Value;

    public static MenuConfig From(ConfigReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var d = new MenuConfig();
        string hosts = reader.String("privacyHosts", string.Join(',', d.PrivacyHosts));
        return new MenuConfig
        {
            PrivacyPolicy = reader.String("privacyPolicy", d.PrivacyPolicy),
            PrivacyHosts = hosts.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries),
        };
    }
}
