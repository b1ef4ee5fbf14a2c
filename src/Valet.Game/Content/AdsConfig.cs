/*
 * Turns the advertising JSON into one settings object: the ad unit ids plus the `AdSettings` built
 * from the same reader. `Current` loads the "ads" config through `From` on first access and hands
 * out that same instance afterwards, while `From` can also be called directly with another reader
 * and leaves the shared instance alone.
 */
using Valet.Engine.Services.Ads;

namespace Valet.Game.Content;

/// <summary>The advertising settings of the build, from assets/config/ads.json.</summary>
public sealed class AdsConfig
{
    /// <summary>
    /// `Lazy` runs the load once even when threads race for it, and it keeps an exception too: if
    /// the load throws, later reads of `Current` throw again without a retry.
    /// </summary>
    private static readonly Lazy<AdsConfig> Loaded = new(() => From(ConfigLoader.Load("ads")));

    public string BannerId { get; private init; } = "valet-banner";

    public string InterstitialId { get; private init; } = "valet-interstitial";

    public string VideoId { get; private init; } = "valet-rewarded";

    public AdSettings Service { get; private init; } = new();

    /// <summary>The build's settings, read once.</summary>
    public static AdsConfig Current => Loaded.Value;

    public static AdsConfig From(ConfigReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        // Carries only the property initialisers, used below as the default for each key, so a
        // default is changed there or in `AdSettings`, not here.
        var d = new AdsConfig();
        ConfigReader units = reader.Section("units");
        ConfigReader reward = reader.Section("reward");
        ConfigReader caps = reader.Section("interstitialCaps");
        // Top-level keys hold timing and simulation values, while reward and cap keys sit in their
        // own sections. Video length has a lower bound of 0.5 and reward amount one of 1, where
        // the other numbers start at 0.
        var service = new AdSettings
        {
            LoadDelay = reader.Number("loadDelay", d.Service.LoadDelay, 0f, 60f),
            FailureRate = reader.Number("failureRate", d.Service.FailureRate, 0f, 1f),
            InterstitialCountdown = reader.Number("interstitialCountdown", d.Service.InterstitialCountdown, 0f, 30f),
            VideoLength = reader.Number("videoLength", d.Service.VideoLength, 0.5f, 60f),
            InitializeDelay = reader.Number("initializeDelay", d.Service.InitializeDelay, 0f, 10f),
            Instant = reader.Bool("instant", d.Service.Instant),
            RewardType = reward.String("type", d.Service.RewardType),
            RewardAmount = reward.Integer("amount", d.Service.RewardAmount, 1, 1000),
            InterstitialSkipFirst = caps.Integer("skipFirstPlacements", d.Service.InterstitialSkipFirst, 0, 1000),
            InterstitialGraceSeconds = caps.Number("graceSeconds", d.Service.InterstitialGraceSeconds, 0f, 3600f),
            InterstitialMinInterval = caps.Number("minSecondsBetween", d.Service.InterstitialMinInterval, 0f, 3600f),
            InterstitialAfterVideo = caps.Number("minSecondsAfterVideo", d.Service.InterstitialAfterVideo, 0f, 3600f),
        };
        return new AdsConfig
        {
            BannerId = units.String("banner", d.BannerId),
            InterstitialId = units.String("interstitial", d.InterstitialId),
            VideoId = units.String("video", d.VideoId),
            Service = service,
        };
    }
}
