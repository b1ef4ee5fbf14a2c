using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Ads;
using Valet.Game.Content;

namespace Valet.Game.Platform;

/// <summary>
/// The game's one contact with the advertising service: it keeps a banner, an interstitial and a rewarded video
/// loaded or loading at all times, retries a failed load 5 seconds later, and never makes the game wait — an
/// interstitial that is not ready is skipped through its callback at once, a video that is not ready cannot start.
/// It lives on the surviving services object.
/// </summary>
public sealed class MyAdmob : Component
{
    private const float RetrySeconds = 5f;

    private BannerView? m_bannerAdInstance;
    private InterstitialAd? m_interstitialAdInstance;
    private RewardedAd? m_rewardedAdInstance;
    private LocalAdService? ads;

    // The game's last word on the banner, or null before any: a new banner (the first, or the retry after a
    // failed load) follows it rather than the service's default of showing itself.
    private bool? bannerWanted;

    // Made once: every new advertisement hands the same handlers its events.
    private Action<AdError>? onBannerLoadFailed;
    private Action? onInterstitialClosed;
    private Action<AdError>? onInterstitialLoadFailed;
    private Action<AdReward>? onVideoRewarded;
    private Action? onVideoClosed;
    private Action<AdError>? onVideoLoadFailed;

    public static string BANNER_AD_ID => AdsConfig.Current.BannerId;

    public static string INTERSTITIAL_AD_ID => AdsConfig.Current.InterstitialId;

    public static string VIDEO_AD_ID => AdsConfig.Current.VideoId;

    public static MyAdmob? Instance => Runtime.Current.Get<MyAdmob>();

    /// <summary>The service to use; start-up sets it, otherwise the installed one is taken.</summary>
    public LocalAdService? AdService { get; set; }

    public Action? OnCloseInterstitialCallback { get; private set; }

    public Action? OnRewardVideoAdCallback { get; private set; }

    public Action? OnCloseVideoAdCallback { get; private set; }

    /// <summary>A banner is on screen now.</summary>
    public bool IsBannerVisible => m_bannerAdInstance is { IsVisible: true };

    /// <summary>An interstitial is loaded and the service's frequency caps would let it show now.</summary>
    public bool IsInterstitialReady => m_interstitialAdInstance is { IsReady: true };

    /// <summary>An interstitial or a rewarded video covers the screen now; a video's reward arrives while it still does.</summary>
    public bool IsFullScreenAdShowing => ads?.FullScreenAd != null;

    /// <summary>Shows the banner, and every banner made later, until it is hidden.</summary>
    public void ShowBannerAds()
    {
        bannerWanted = true;
        m_bannerAdInstance?.Show();
    }

    /// <summary>Hides the banner, and every banner made later, until it is shown.</summary>
    public void HideBannerAds()
    {
        bannerWanted = false;
        m_bannerAdInstance?.Hide();
    }

    /// <summary>Shows an interstitial if one is ready; <paramref name="closeCallback"/> runs when it has closed, or at once if none was ready.</summary>
    public void ShowInterstitialAds(Action? closeCallback)
    {
        // Every call is a placement the service counts towards its frequency caps, shown or not.
        if (m_interstitialAdInstance is { } ad && ad.TryShow())
        {
            OnCloseInterstitialCallback = closeCallback;
            if (RunRecorder.Enabled)
            {
                RunRecorder.Event("adShown", ("kind", "interstitial"), ("unit", ad.UnitId));
            }

            return;
        }

        closeCallback?.Invoke();
    }

    public bool IsVideoAdsAvailable() => m_rewardedAdInstance is { IsLoaded: true };

    /// <summary>Shows the rewarded video if one is ready; otherwise nothing happens and neither callback ever runs.</summary>
    public void ShowVideoAds(Action? rewardCallback, Action? closeCallback)
    {
        if (m_rewardedAdInstance is not { IsLoaded: true } ad)
        {
            return;
        }

        OnRewardVideoAdCallback = rewardCallback;
        OnCloseVideoAdCallback = closeCallback;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("adShown", ("kind", "video"), ("unit", ad.UnitId));
        }

        ad.Show();
    }

    protected override void OnCreate()
    {
        Runtime.Current.Publish(this);
        onBannerLoadFailed = OnBannerAdsLoadFailed;
        onInterstitialClosed = OnInterstitialAdsClosed;
        onInterstitialLoadFailed = OnInterstitialLoadFailed;
        onVideoRewarded = OnVideoAdsRewarded;
        onVideoClosed = OnVideoAdsClosed;
        onVideoLoadFailed = OnVideoAdsLoadFailed;
    }

    protected override void OnStart()
    {
        ads = AdService ?? LocalAdService.Current ?? LocalAdService.Install(AdsConfig.Current.Service);
        ads.Initialize(static () => { });
        RequestBannerAds();
        RequestInterstitialAds();
        RequestVideoAds();
    }

    protected override void OnDestroy() => Runtime.Current.Withdraw(this);

    private void RequestBannerAds()
    {
        if (ads == null)
        {
            return;
        }

        m_bannerAdInstance?.Destroy();
        m_bannerAdInstance = ads.CreateBanner(BANNER_AD_ID);
        if (bannerWanted == true)
        {
            m_bannerAdInstance.Show();
        }
        else if (bannerWanted == false)
        {
            m_bannerAdInstance.Hide();
        }

        m_bannerAdInstance.LoadFailed += onBannerLoadFailed;
        m_bannerAdInstance.Load();
    }

    private void RequestInterstitialAds()
    {
        if (ads == null)
        {
            return;
        }

        m_interstitialAdInstance?.Destroy();
        m_interstitialAdInstance = ads.CreateInterstitial(INTERSTITIAL_AD_ID);
        m_interstitialAdInstance.Closed += onInterstitialClosed;
        m_interstitialAdInstance.LoadFailed += onInterstitialLoadFailed;
        m_interstitialAdInstance.Load();
    }

    private void RequestVideoAds()
    {
        if (ads == null)
        {
            return;
        }

        m_rewardedAdInstance?.Destroy();
        m_rewardedAdInstance = ads.CreateRewarded(VIDEO_AD_ID);
        m_rewardedAdInstance.Rewarded += onVideoRewarded;
        m_rewardedAdInstance.Closed += onVideoClosed;
        m_rewardedAdInstance.LoadFailed += onVideoLoadFailed;
        m_rewardedAdInstance.Load();
    }

    private void OnBannerAdsLoadFailed(AdError error) => StartRoutine(WaitRequestBannerAds());

    private void OnInterstitialLoadFailed(AdError error) => StartRoutine(WaitRequestInterstitialAds());

    private void OnVideoAdsLoadFailed(AdError error) => StartRoutine(WaitRequestVideoAds());

    private void OnInterstitialAdsClosed()
    {
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("adClosed", ("kind", "interstitial"));
        }

        // The callback stays set; the next show replaces it.
        OnCloseInterstitialCallback?.Invoke();
        RequestInterstitialAds();
    }

    private void OnVideoAdsRewarded(AdReward reward)
    {
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("reward", ("rewardType", reward.Type), ("amount", reward.Amount));
        }

        Action? callback = OnRewardVideoAdCallback;
        OnRewardVideoAdCallback = null;
        callback?.Invoke();
    }

    private void OnVideoAdsClosed()
    {
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("adClosed", ("kind", "video"));
        }

        // The next video is asked for first, so the close callback sees none ready until it has loaded.
        RequestVideoAds();
        Action? callback = OnCloseVideoAdCallback;
        OnCloseVideoAdCallback = null;
        callback?.Invoke();
    }

    private IEnumerator<Wait> WaitRequestBannerAds()
    {
        yield return Wait.Seconds(RetrySeconds);
        RequestBannerAds();
    }

    private IEnumerator<Wait> WaitRequestInterstitialAds()
    {
        yield return Wait.Seconds(RetrySeconds);
        RequestInterstitialAds();
    }

    private IEnumerator<Wait> WaitRequestVideoAds()
    {
        yield return Wait.Seconds(RetrySeconds);
        RequestVideoAds();
    }
}
