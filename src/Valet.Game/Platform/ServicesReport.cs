/*
 * Reads sign-in, audio and advert state from the service singletons at each call into one flat
 * JSON object, with a fallback for any missing service.
 */
using System.Text.Json.Nodes;
using Valet.Game.Content;

namespace Valet.Game.Platform;

/// <summary>The platform services' state for a run's report.</summary>
public static class ServicesReport
{
    public static JsonObject Build()
    {
        MyAudioManager? audio = MyAudioManager.Instance;
        MyAdmob? ads = MyAdmob.Instance;
        // With no audio manager, musicKey is the text of NONE and both sound flags are false, so
        // every key stays present.
        return new JsonObject
        {
            ["signedIn"] = MyPlayServices.Instance?.SignedIn ?? false,
            ["musicKey"] = (audio?.currentMusicKey ?? AudioKey.NONE).ToString(),
            ["musicOn"] = audio?.IsMusicOn ?? false,
            ["soundOn"] = audio?.IsSoundOn ?? false,
            ["bannerVisible"] = ads?.IsBannerVisible ?? false,
            ["interstitialReady"] = ads?.IsInterstitialReady ?? false,
            ["videoReady"] = ads?.IsVideoAdsAvailable() ?? false,
        };
    }
}
