using Valet.Engine.Core;
using Valet.Game.Platform;

namespace Valet.Dev;

/// <summary>
/// The developer start "services:WHAT": the menu opens and, as soon as the service is ready, shows the banner,
/// an interstitial, a rewarded video or the leaderboard screen, so each can be seen and captured.
/// </summary>
public sealed class ServicesShowcase : Component
{
    public const string StartPrefix = "services:";

    public string what = "banner";
    private bool done;

    /// <summary>Whether the menu can show <paramref name="what"/>; an unknown name is reported.</summary>
    public static bool CanShow(string what)
    {
        if (what is "banner" or "interstitial" or "video" or "leaderboard")
        {
            return true;
        }

        Log.Warning($"--start services:{what}: choose banner, interstitial, video or leaderboard");
        return false;
    }

    protected override void OnUpdate()
    {
        if (done)
        {
            return;
        }

        MyAdmob? ads = MyAdmob.Instance;
        switch (what)
        {
            case "banner":
                ads?.ShowBannerAds();
                done = ads?.IsBannerVisible ?? false;
                break;
            case "interstitial" when ads is { IsInterstitialReady: true }:
                ads.ShowInterstitialAds(null);
                done = true;
                break;
            case "video" when ads != null && ads.IsVideoAdsAvailable():
                ads.ShowVideoAds(null, null);
                done = true;
                break;
            case "leaderboard" when MyPlayServices.Instance is { SignedIn: true } play:
                play.ShowLeaderboard();
                done = true;
                break;
        }
    }
}
