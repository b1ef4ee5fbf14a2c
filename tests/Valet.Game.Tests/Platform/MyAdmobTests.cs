/*
 * Checks the ad facade against the local ad service, frame by frame on a headless host. Each test
 * builds its own ServicesHarness, steps the host so that loads, failures, countdowns and video
 * time pass, then looks at the ready flags, the callbacks or the pending loads. Frame counts rest
 * on 60 frames to the second. The facade starts with the first step, so calls made before it reach
 * a facade that has requested nothing yet.
 */
using Valet.Engine.Services.Ads;

namespace Valet.Game.Tests.Platform;

public sealed class MyAdmobTests
{
    private static AdSettings Slow(float failureRate = 0f) =>
        new() { LoadDelay = 1f, FailureRate = failureRate, InterstitialCountdown = 0.5f, VideoLength = 1f };

    [Fact]
    public void Start_requests_all_three_and_they_are_ready_once_loaded()
    {
        using var h = new ServicesHarness();
        Assert.False(h.Admob.IsInterstitialReady);
        h.Host.Step(2);
        Assert.True(h.Admob.IsBannerVisible);
        Assert.True(h.Admob.IsInterstitialReady);
        Assert.True(h.Admob.IsVideoAdsAvailable());
        h.Admob.HideBannerAds();
        Assert.False(h.Admob.IsBannerVisible);
        h.Admob.ShowBannerAds();
        Assert.True(h.Admob.IsBannerVisible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_show_or_hide_holds_for_every_new_banner_even_one_asked_before_the_first(bool shown)
    {
        using var h = new ServicesHarness(Slow(failureRate: 1f));

        // Asked before the facade has started (a level opened straight from the command line).
        if (shown)
        {
            h.Admob.ShowBannerAds();
        }
        else
        {
            h.Admob.HideBannerAds();
        }

        // The first banner fails to load; the retry 5 s later makes a new one, which loads.
        h.Host.Step(65);
        h.Ads.Settings.FailureRate = 0f;
        // One second of loading is 60 frames, so the first 65 put the failure behind. The retry
        // falls near frame 360 and its load ends near 420, inside the 435 frames stepped by the
        // check.
        h.Host.Step((5 * 60) + 70);
        Assert.Equal(shown, h.Admob.IsBannerVisible);

        // It has loaded: it is only the wish that kept it off screen.
        h.Admob.ShowBannerAds();
        Assert.True(h.Admob.IsBannerVisible);
        h.Admob.HideBannerAds();
        Assert.False(h.Admob.IsBannerVisible);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_calls_back_before_returning()
    {
        using var h = new ServicesHarness(Slow());
        h.Host.Step();
        bool called = false;
        // No step lies between the call and the check, so the callback has to come from inside
        // ShowInterstitialAds. The null passed further down shows that the callback is optional.
        h.Admob.ShowInterstitialAds(() => called = true);
        Assert.True(called);
        Assert.Null(h.Ads.FullScreenAd);
        h.Admob.ShowInterstitialAds(null);
    }

    [Fact]
    public void A_shown_interstitial_calls_back_when_it_closes_and_a_new_one_is_requested()
    {
        using var h = new ServicesHarness();
        h.Host.Step(2);
        int calls = 0;
        h.Admob.ShowInterstitialAds(() => calls++);
        Assert.Equal(0, calls);
        Assert.IsType<InterstitialAd>(h.Ads.FullScreenAd);
        h.Host.Step(60);
        // The close button is refused after 60 frames and accepted after 190 in all, so the
        // default countdown ends between the two.
        Assert.False(h.Ads.PressClose());
        h.Host.Step(130);
        Assert.True(h.Ads.PressClose());
        h.Host.Step();
        Assert.Equal(1, calls);
        // The step that delivers the close has asked for a new ad but not received it; the next
        // step completes that instant load.
        Assert.False(h.Admob.IsInterstitialReady);
        h.Host.Step();
        Assert.True(h.Admob.IsInterstitialReady);
        Assert.Equal(["adShown", "adClosed"], h.EventTypes);
    }

    [Fact]
    public void A_video_that_is_not_ready_calls_neither_callback_ever()
    {
        using var h = new ServicesHarness(Slow());
        h.Host.Step();
        int calls = 0;
        h.Admob.ShowVideoAds(() => calls++, () => calls++);
        // The pending video loads after about 60 of these frames, so 200 show that the earlier
        // request is dropped and not played late.
        h.Host.Step(200);
        Assert.Equal(0, calls);
        Assert.Null(h.Ads.FullScreenAd);
    }

    [Fact]
    public void A_video_rewards_once_and_requests_the_next_before_its_close_callback()
    {
        using var h = new ServicesHarness(new AdSettings { Instant = true, VideoLength = 0.5f });
        h.Host.Step(2);
        var log = new List<string>();
        // The close text is built when the callback runs, so it captures the load state at that
        // moment: "loading 1" shows that the next request came first.
        h.Admob.ShowVideoAds(() => log.Add("reward"), () => log.Add("close, ready " + h.Admob.IsVideoAdsAvailable() + ", loading " + h.Ads.PendingLoadCount));
        h.Host.Step(60);
        Assert.Equal(["reward"], log);
        Assert.Null(h.Admob.OnRewardVideoAdCallback);
        h.Host.Step(30);
        Assert.Equal(["reward"], log);
        Assert.True(h.Ads.PressClose());
        h.Host.Step();
        Assert.Equal(["reward", "close, ready False, loading 1"], log);
        Assert.Null(h.Admob.OnCloseVideoAdCallback);
        h.Host.Step();
        Assert.True(h.Admob.IsVideoAdsAvailable());
        Assert.Equal(["adShown", "reward", "adClosed"], h.EventTypes);
    }

    [Fact]
    public void A_video_closed_early_gives_no_reward_and_still_closes()
    {
        using var h = new ServicesHarness(new AdSettings { Instant = true, VideoLength = 2f });
        h.Host.Step(2);
        var log = new List<string>();
        h.Admob.ShowVideoAds(() => log.Add("reward"), () => log.Add("close"));
        // 30 frames are a quarter of the 2 s video. The 200 that follow run past its 120-frame
        // length, so a late reward would show in the log.
        h.Host.Step(30);
        Assert.True(h.Ads.PressClose());
        h.Host.Step(200);
        Assert.Equal(["close"], log);
    }

    [Fact]
    public void Failed_loads_are_retried_every_five_seconds_while_they_keep_failing()
    {
        using var h = new ServicesHarness(Slow(failureRate: 1f));

        // Requests at start (frame 0), fail a second later, then again 5 s after each failure.
        h.Host.Step(60 + 5);
        Assert.Equal(0, h.Ads.PendingLoadCount);
        // Counted from the start, the checks fall at frames 355, 365, 425 and 725, around retries
        // due near 360 and 720. The three pending loads are the banner, the interstitial and the
        // video.
        h.Host.Step(5 * 60 - 10);
        Assert.Equal(0, h.Ads.PendingLoadCount);
        h.Host.Step(10);
        Assert.Equal(3, h.Ads.PendingLoadCount);
        h.Host.Step(60);
        Assert.Equal(0, h.Ads.PendingLoadCount);
        h.Host.Step(5 * 60);
        Assert.Equal(3, h.Ads.PendingLoadCount);

        h.Ads.Settings.FailureRate = 0f;
        // Three loads are still pending here. These 430 frames have room for them to fail once
        // more, wait 5 s and load again, so the result does not hang on when a failure is decided.
        h.Host.Step(60 + 5 * 60 + 70);
        Assert.True(h.Admob.IsInterstitialReady);
        Assert.True(h.Admob.IsVideoAdsAvailable());
        Assert.True(h.Admob.IsBannerVisible);
    }

    [Fact]
    public void Without_a_banner_showing_and_hiding_do_nothing()
    {
        using var h = new ServicesHarness(Slow(failureRate: 1f));
        h.Admob.ShowBannerAds();
        h.Admob.HideBannerAds();
        Assert.False(h.Admob.IsBannerVisible);
    }
}
