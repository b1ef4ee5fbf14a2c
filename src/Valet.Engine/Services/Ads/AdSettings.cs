namespace Valet.Engine.Services.Ads;

/// <summary>How the local advertising service behaves. Changes apply to loads and shows that start afterwards.</summary>
public sealed class AdSettings
{
    /// <summary>Seconds a load takes before it succeeds or fails.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>Share of loads that fail, 0..1, so the game's retries get exercised.</summary>
    public float FailureRate { get; set; } = 0.25f;

    /// <summary>Seconds an interstitial counts down before it can be closed.</summary>
    public float InterstitialCountdown { get; set; } = 3f;

    /// <summary>Seconds a rewarded video plays before its reward is earned.</summary>
    public float VideoLength { get; set; } = 6f;

    /// <summary>Seconds the service takes to initialise.</summary>
    public float InitializeDelay { get; set; } = 0.3f;

    /// <summary>For tests: every load succeeds on the next frame.</summary>
    public bool Instant { get; set; }

    /// <summary>What a rewarded video grants.</summary>
    public string RewardType { get; set; } = "reward";

    public int RewardAmount { get; set; } = 1;

    /// <summary>
    /// Frequency cap: the first this many interstitial placements of a session go unfilled (a placement is each
    /// time the app asks to show one). 0: none.
    /// </summary>
    public int InterstitialSkipFirst { get; set; }

    /// <summary>Frequency cap: no interstitial in the first this many seconds of a session. 0: none.</summary>
    public float InterstitialGraceSeconds { get; set; }

    /// <summary>Frequency cap: seconds from the close of one interstitial before another may show. 0: none.</summary>
    public float InterstitialMinInterval { get; set; }

    /// <summary>Frequency cap: seconds from the close of a rewarded video before an interstitial may show. 0: none.</summary>
    public float InterstitialAfterVideo { get; set; }

    public AdSettings Clone() => (AdSettings)MemberwiseClone();
}
