/*
 * Checks the local advertisement service: loading, failing, showing, closing, rewards, input
 * blocking and frequency caps. Ads are created and loaded through the service, and time passes
 * only through Host.Step, where 60 frames make one second, so waits are given as frame counts.
 * Events arrive from the frame loop rather than inside the call that causes them, which is why
 * tests step after Show or PressClose. A hand-driven pointer feeds the input system, and
 * PointerProbe records what the game gets to see of it.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Services.Ads;
using Valet.Engine.Tests.Core;
using Valet.Engine.Tests.Input;

namespace Valet.Engine.Tests.Services;

public sealed class LocalAdServiceTests : EngineFixture
{
    private readonly LocalAdService ads;
    private readonly TestPointer pointer = new();

    public LocalAdServiceTests()
    {
        // Failures are drawn at random, so a fixed seed keeps the share of failing loads the same
        // from run to run.
        GameRandom.UseSeed(5);
        // These are short times without failures; tests change single values through ads.Settings,
        // before the load or show that should follow them.
        ads = LocalAdService.Install(new AdSettings { LoadDelay = 0.5f, FailureRate = 0f, InterstitialCountdown = 1f, VideoLength = 1f });
        Runtime.Current.Get<InputSystem>()!.AddSource(pointer);
    }

    [Fact]
    public void A_load_completes_after_its_delay_in_a_later_frame_never_inside_the_call()
    {
        InterstitialAd ad = ads.CreateInterstitial("unit");
        int loadedAt = -1;
        ad.Loaded += () => loadedAt = Time.FrameCount;
        ad.Load();
        // The handler has not run yet, so a caller may still set things up after calling Load.
        Assert.Equal(-1, loadedAt);
        Assert.Equal(AdUnitState.Loading, ad.State);

        // The delay of 0.5 s is 30 frames: after 29 the ad is still loading, after 31 it is there.
        // The range below leaves one frame for rounding.
        Host.Step(29);
        Assert.False(ad.IsLoaded);
        Host.Step(2);
        Assert.True(ad.IsLoaded);
        Assert.InRange(loadedAt, 29, 30);
    }

    [Fact]
    public void With_instant_loading_a_unit_is_ready_after_one_frame()
    {
        ads.Settings.Instant = true;
        // Even a certain failure does not stop the load, which shows that instant loading passes
        // over the failure rate.
        ads.Settings.FailureRate = 1f;
        RewardedAd ad = ads.CreateRewarded("unit");
        ad.Load();
        Assert.False(ad.IsLoaded);
        Host.Step();
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void A_failing_load_reports_its_error_and_the_unit_can_load_again()
    {
        ads.Settings.FailureRate = 1f;
        BannerView banner = ads.CreateBanner("unit");
        AdError? error = null;
        banner.LoadFailed += e => error = e;
        banner.Load();
        // 40 frames are about 0.67 s, enough to get past the delay of 0.5 s.
        Host.Step(40);
        Assert.NotNull(error);
        Assert.Equal(AdUnitState.Failed, banner.State);
        Assert.False(banner.IsVisible);

        ads.Settings.FailureRate = 0f;
        // The failed unit is loaded again without being created anew, and a loaded banner shows
        // itself without a separate call.
        banner.Load();
        Host.Step(40);
        Assert.True(banner.IsVisible);
        banner.Hide();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void About_the_configured_share_of_loads_fail()
    {
        ads.Settings.FailureRate = 0.25f;
        ads.Settings.Instant = false;
        int failed = 0;
        for (int i = 0; i < 400; i++)
        {
            InterstitialAd ad = ads.CreateInterstitial("unit");
            ad.LoadFailed += _ => failed++;
            ad.Load();
        }

        Host.Step(40);
        // 400 loads at 0.25 should give about 100 failures; the margin of 30 is roughly three and
        // a half standard deviations.
        Assert.InRange(failed, 70, 130);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_raises_closed_on_the_frame_loop()
    {
        InterstitialAd ad = LoadedInterstitial();
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        ad.Show();
        Assert.Same(ad, ads.FullScreenAd);
        // Show takes over the screen at once, but Opened waits for the next frame.
        Assert.Empty(events);

        // Half of the one-second countdown has passed, so closing is refused. 32 more frames make
        // 62, just past its end.
        Host.Step(30);
        Assert.False(ads.PressClose());
        Host.Step(32);
        Assert.True(ads.CloseAvailable);
        Assert.True(ads.PressClose());
        // The close has been accepted, but its event is raised in the following frame.
        Assert.Equal(["opened"], events);
        Host.Step();
        Assert.Equal(["opened", "closed"], events);
        Assert.Equal(AdUnitState.Used, ad.State);
        Assert.Null(ads.FullScreenAd);
    }

    [Fact]
    public void A_video_watched_to_the_end_rewards_once_before_it_closes()
    {
        RewardedAd ad = LoadedVideo();
        var events = new List<string>();
        ad.Rewarded += r => events.Add("reward " + r.Amount);
        ad.Closed += () => events.Add("closed");
        ad.Show();
        // 70 frames outlast the one-second video. The reward comes at its end, while the ad is
        // still open.
        Host.Step(70);
        Assert.Equal(["reward 1"], events);
        // More waiting and the close must not bring a second reward.
        Host.Step(30);
        Assert.True(ads.PressClose());
        Host.Step(5);
        Assert.Equal(["reward 1", "closed"], events);
    }

    [Fact]
    public void A_video_closed_early_gives_no_reward()
    {
        RewardedAd ad = LoadedVideo();
        int rewards = 0;
        bool closed = false;
        ad.Rewarded += _ => rewards++;
        ad.Closed += () => closed = true;
        ad.Show();
        Host.Step(20);
        // PressClose ends the video directly, a third of the way in, without the question that a
        // click on the button brings up.
        Assert.True(ads.PressClose());
        // This runs well past the video's full length, so a reward that was only delayed would be
        // counted too.
        Host.Step(100);
        Assert.True(closed);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Clicking_close_early_on_a_video_asks_first_and_the_video_waits()
    {
        RewardedAd ad = LoadedVideo();
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        Host.Step(10);
        Click(CloseButtonCenter());
        Assert.True(ads.ConfirmingClose);
        float paused = ads.FullScreenElapsed;
        // Two seconds are twice the video's length, yet the elapsed time must stay exactly the
        // same while the question is open.
        Host.Step(120);
        Assert.Equal(paused, ads.FullScreenElapsed);
        Assert.False(closed);
    }

    [Fact]
    public void While_an_advertisement_is_up_the_game_sees_no_pointer_or_keys()
    {
        var seen = new List<bool>();
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        probe.Seen = seen;
        InterstitialAd ad = LoadedInterstitial();
        ad.Show();
        pointer.Position = new Vector2(270, 480);
        pointer.Down = true;
        pointer.Escape = true;
        Host.Step(3);
        Assert.All(seen, Assert.False);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_press_that_closed_an_advertisement_stays_hidden_from_the_game_until_it_is_released(bool escape, bool pointerHeld)
    {
        var seen = new List<bool>();
        var probe = new SceneObject("probe").AddComponent<PointerProbe>();
        probe.Seen = seen;
        // Without a countdown Escape can close the ad as soon as it is up.
        ads.Settings.InterstitialCountdown = 0f;
        InterstitialAd ad = LoadedInterstitial();
        ad.Show();
        Host.Step(2);

        // Escape closes it; a pointer held from before the close is the ad's too (the video's end closes it under the finger).
        pointer.Position = new Vector2(270, 480);
        pointer.Down = pointerHeld;
        pointer.Escape = escape;
        Host.Step();
        // In the rows with Escape the step above has closed the ad already. The pointer is not on
        // the close button, so the remaining row closes it by call.
        if (!escape)
        {
            Assert.True(ads.PressClose());
        }

        // What was recorded up to the close is dropped; the next 30 frames, with the press still
        // held, must look untouched to the game.
        seen.Clear();
        Host.Step(30);
        Assert.Null(ads.FullScreenAd);
        Assert.All(seen, Assert.False);

        // Let go, and the next press is the game's again.
        pointer.Down = false;
        pointer.Escape = false;
        // One frame with everything up is needed for the release to be noticed before the new
        // press.
        Host.Step();
        pointer.Down = pointerHeld;
        pointer.Escape = escape;
        // Clearing here leaves exactly one update to check, the one that sees the new press.
        seen.Clear();
        Host.Step();
        Assert.Equal([true], seen);
    }

    /// <summary>
    /// The press and the release get a frame each, so that the input system sees both changes; a
    /// click therefore costs two frames.
    /// </summary>
    private void Click(Vector2 at)
    {
        pointer.Position = at;
        pointer.Down = true;
        Host.Step();
        pointer.Down = false;
        Host.Step();
    }

    /// <summary>
    /// Repeats the layout of the close button and has to follow it when it changes. The unit u is a
    /// hundredth of the width, or of 0.6 × the height if that is smaller; the button is 10 u wide,
    /// at least 36 pixels, with a margin of 3.5 u. At 540 × 960, u is 5.4 and the side 54, which
    /// puts the centre at (494.1, 45.9).
    /// </summary>
    private Vector2 CloseButtonCenter()
    {
        float w = Host.Device.Width;
        float u = MathF.Min(w, Host.Device.Height * 0.6f) / 100f;
        float s = MathF.Max(36f, u * 10f);
        return new Vector2(w - s - (u * 3.5f) + (s * 0.5f), (u * 3.5f) + (s * 0.5f));
    }

    /// <summary>
    /// Returns an ad that is ready to show, 40 frames later. It relies on a failure rate of 0 and a
    /// delay shorter than those frames.
    /// </summary>
    private InterstitialAd LoadedInterstitial()
    {
        InterstitialAd ad = ads.CreateInterstitial("unit");
        ad.Load();
        Host.Step(40);
        Assert.True(ad.IsLoaded);
        return ad;
    }

    private RewardedAd LoadedVideo()
    {
        RewardedAd ad = ads.CreateRewarded("unit");
        ad.Load();
        Host.Step(40);
        Assert.True(ad.IsLoaded);
        return ad;
    }

    private sealed class PointerProbe : Component
    {
        public List<bool>? Seen { get; set; }

        /// <summary>
        /// Adds one entry per update, true if the pointer or Escape was down or had just been
        /// pressed as the game sees it.
        /// </summary>
        protected override void OnUpdate() =>
            Seen?.Add(Pointer.IsDown || Pointer.WasPressed || Keyboard.IsDown(Key.Escape) || Keyboard.WasPressed(Key.Escape));
    }

    /// <summary>
    /// Placements a second apart with an interstitial loaded at each: which of the first six show under a cap.
    /// Each shown one is closed as soon as its countdown allows.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, "xxxxxx")]
    [InlineData(3, 0f, 0f, "...xxx")]
    [InlineData(0, 2.5f, 0f, "...xxx")]
    [InlineData(0, 0f, 2.5f, "x..x..")]
    [InlineData(2, 0f, 2.5f, "..x..x")]
    public void Frequency_caps_leave_the_first_placements_unfilled_and_space_the_rest(int skipFirst, float grace, float between, string shown)
    {
        ads.Settings.Instant = true;
        ads.Settings.InterstitialSkipFirst = skipFirst;
        ads.Settings.InterstitialGraceSeconds = grace;
        // Placements fall at about 0, 1, 2, 3, 4 and 5 s. A grace of 2.5 s blocks the first three;
        // an interval of 2.5 s after the one at 0 s blocks 1 and 2 and lets 3 through. With two
        // skipped as well, the first shows at 2 s and the next at 5 s.
        ads.Settings.InterstitialMinInterval = between;
        ads.Settings.InterstitialCountdown = 0f;
        var seen = new System.Text.StringBuilder();
        for (int placement = 0; placement < shown.Length; placement++)
        {
            InterstitialAd ad = ads.CreateInterstitial("unit");
            ad.Load();
            Host.Step();
            // IsReady takes the caps into account and so has to foretell what TryShow does,
            // although the ad is loaded either way.
            bool ready = ad.IsReady;
            bool showed = ad.TryShow();
            Assert.Equal(ready, showed);
            seen.Append(showed ? 'x' : '.');
            Host.Step();
            if (showed)
            {
                Assert.True(ads.PressClose());
            }
            else
            {
                // A placement refused by a cap does not use up the loaded ad.
                Assert.True(ad.IsLoaded);
            }

            // Together with the two single steps above this makes 60 frames, one second per
            // placement.
            Host.Step(58);
        }

        Assert.Equal(shown, seen.ToString());
        // Refused placements count as well, which is how skipping the first few comes to an end.
        Assert.Equal(shown.Length, ads.InterstitialPlacements);
    }

    [Fact]
    public void An_interstitial_waits_its_time_after_a_rewarded_video_closes()
    {
        ads.Settings.Instant = true;
        ads.Settings.InterstitialAfterVideo = 2f;
        RewardedAd video = ads.CreateRewarded("video");
        InterstitialAd ad = ads.CreateInterstitial("unit");
        video.Load();
        ad.Load();
        Host.Step();
        video.Show();
        Host.Step();
        // The interstitial is loaded, but the open video keeps it from being ready.
        Assert.False(ad.IsReady);
        Assert.True(ads.PressClose());
        // The wait of 2 s is 120 frames from the close: one second in, it still refuses, and after
        // 122 frames it shows. Closing the video early starts the wait too.
        Host.Step(60);
        Assert.False(ad.TryShow());
        Host.Step(62);
        Assert.True(ad.TryShow());
    }
}
