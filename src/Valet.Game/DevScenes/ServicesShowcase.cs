using Valet.Engine.Core;
using Valet.Game.Services;

namespace Valet.Game.DevScenes;

/// <summary>
/// The developer start "services:WHAT": the menu opens and, as soon as the service is ready, shows the banner,
/// an interstitial, a rewarded video or the leaderboard screen, so each can be seen and captured.
/// </summary>
public sealed class ServicesShowcase : Component
{
    public const string StartPrefix = "services:";

    private static string? requested;

    public string what = "banner";
    private bool done;

    /// <summary>Remembers what the next menu should show; an unknown name is reported and ignored.</summary>
    public static void Request(string what)
    {
        if (what is "banner" or "interstitial" or "video" or "leaderboard")
        {
            requested = what;
            return;
        }

        Log.Warning($"--start services:{what}: choose banner, interstitial, video or leaderboard");
    }

    public static void AddIfRequested(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (requested != null)
        {
            root.AddComponent<ServicesShowcase>().what = requested;
            requested = null;
        }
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
