using Valet.Engine.Services.Ads;
using Valet.Game.Content;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>The shipped advertising settings with their frequency caps lifted for one in-process run, for tests of what an advertisement on screen does.</summary>
internal static class ShippedAds
{
    public static T WithoutCaps<T>(Func<T> run)
    {
        AdSettings shipped = AdsConfig.Current.Service;
        (int skip, float grace, float between, float afterVideo) = (shipped.InterstitialSkipFirst, shipped.InterstitialGraceSeconds, shipped.InterstitialMinInterval, shipped.InterstitialAfterVideo);
        shipped.InterstitialSkipFirst = 0;
        shipped.InterstitialGraceSeconds = 0f;
        shipped.InterstitialMinInterval = 0f;
        shipped.InterstitialAfterVideo = 0f;
        try
        {
            return run();
        }
        finally
        {
            (shipped.InterstitialSkipFirst, shipped.InterstitialGraceSeconds, shipped.InterstitialMinInterval, shipped.InterstitialAfterVideo) = (skip, grace, between, afterVideo);
        }
    }
}
