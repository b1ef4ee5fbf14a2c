namespace Valet.Engine.Services.Ads;

/// <summary>Where an advertisement is in its life.</summary>
public enum AdUnitState
{
    /// <summary>Made, never asked to load.</summary>
    Idle,
    Loading,
    Loaded,
    Failed,

    /// <summary>On screen (interstitials and videos).</summary>
    Showing,

    /// <summary>Shown and closed: an interstitial or video is good for one show.</summary>
    Used,
    Destroyed,
}
