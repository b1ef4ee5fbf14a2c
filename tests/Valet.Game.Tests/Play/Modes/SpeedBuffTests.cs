/*
 * Exercises the speed buff from offer to expiry by stepping a real gameplay scene through
 * GameplayHarness. The mode's ButtonSpeedBuff opens PopupBuffSpeed, whose buff handler plays a
 * video; the video's reward sets the time in SpeedBuff.Current, and button, popup and car all
 * react to that one shared value. Some tests go through the advertisement, others call Give
 * directly to choose the time left. Both frames and seconds are advanced by hand, so each check
 * sees the scene at a known moment.
 */
using Valet.Engine.Core;
using Valet.Engine.Services.Ads;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>The speed buff on the real gameplay scene: its button, its popup, the video's reward and the car it speeds up.</summary>
public sealed class SpeedBuffTests
{
    /// <summary>
    /// Compared in full, colour tags included; its 5m 0s is the 300 seconds that the reward later
    /// grants.
    /// </summary>
    private const string Offer = "you can buff your car speed for <color=yellow>5m 0s</color>\nby watching a <color=yellow>video ads</color>";

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Timer)]
    public void A_watched_video_gives_300_seconds_and_the_open_popup_turns_to_the_time_left(GameMode mode)
    {
        // The 2 s load delay opens a window with no video ready, which the first half of the test
        // needs; a zero failure rate keeps the later playback predictable.
        var ads = new AdSettings { LoadDelay = 2f, FailureRate = 0f, VideoLength = 1f };
        using var h = new GameplayHarness(mode, 1, ads);
        ButtonSpeedBuff button = h.Controller.CurrentModeController!.Owner.GetComponentInChildren<ButtonSpeedBuff>()!;
        Assert.Equal("--/--", button.txtTime!.Value);
        Assert.Equal(button.colorInactive, button.txtTime.Color);
        Assert.Equal(button.colorInactive, button.imgIco!.Color);
        Assert.True(button.objWarning!.ActiveSelf);

        // No video is ready yet: the offer shows with its button greyed out.
        button.Owner.GetComponent<Button>()!.OnClick.Invoke();
        var popup = (PopupBuffSpeed)h.Popups.TopPopup!;
        h.Host.Step();
        Assert.Equal(Offer, popup.txtDesc!.Value);
        Assert.True(popup.btnBuffNow!.Owner.ActiveSelf);
        Assert.False(popup.txtBuffProgress!.Owner.ActiveSelf);
        Assert.False(popup.btnBuffNow.Interactable);
        // Calling the handler directly bypasses the greyed button, so the handler itself has to
        // refuse: no advertisement opens and no time is given.
        popup.OnBtnClick_buff();
        h.Host.Step();
        Assert.Null(LocalAdService.Current!.FullScreenAd);
        Assert.Equal(0f, SpeedBuff.Current.TimeLeft);

        h.Seconds(ads.LoadDelay);
        Assert.True(popup.btnBuffNow.Interactable);
        Assert.Same(popup.btnBuffNow, popup.MainButton);
        popup.OnBtnClick_buff();
        h.Seconds(ads.VideoLength + 0.1f);

        // The reward set 300 s while the video was still up; the popup stayed open and shows the time left.
        Assert.NotNull(LocalAdService.Current.FullScreenAd);
        // The lower bound leaves 0.2 s for the frames that run between the reward and this check.
        Assert.InRange(SpeedBuff.Current.TimeLeft, 299.8f, 300f);
        Assert.Equal([nameof(PopupBuffSpeed)], h.Open);
        Assert.False(popup.btnBuffNow.Owner.ActiveSelf);
        Assert.True(popup.txtBuffProgress.Owner.ActiveSelf);
        // Fractions of a second are dropped, so anything from 299 s up to just under 300 s reads
        // 4m 59s.
        Assert.Equal("buff in progress, time left: <color=yellow>4m 59s</color>", popup.txtBuffProgress.Value);
        Assert.False(popup.txtDesc.Owner.ActiveSelf);
        Assert.True(popup.IsClosingAfterReward);
        // With the buff button hidden, the popup's main button has to move to one that is still
        // shown.
        Assert.Same(popup.BackButton, popup.MainButton);
        Assert.Equal("4m 59s", button.txtTime.Value);
        Assert.Equal(button.colorActive, button.txtTime.Color);
        Assert.Equal(button.colorActive, button.imgIco.Color);
        Assert.False(button.objWarning.ActiveSelf);
        Assert.True(LocalAdService.Current.PressClose());

        // Give replaces the time left instead of adding to it: nearly 300 s become 45.7 s. That
        // reads 45s, cut down and not rounded, with no minutes part below one minute.
        SpeedBuff.Current.Give(45.7f);
        h.Host.Step();
        Assert.Equal("45s", button.txtTime.Value);
        Assert.Equal("buff in progress, time left: <color=yellow>45s</color>", popup.txtBuffProgress.Value);

        // Running out with the popup open brings the offer back on the next frame.
        SpeedBuff.Current.Give(0.01f);
        // 0.01 s is shorter than a 1/60 s frame, so these two steps use it up and let both
        // displays follow; TimeLeft must stop at exactly 0.
        h.Host.Step();
        h.Host.Step();
        Assert.Equal(0f, SpeedBuff.Current.TimeLeft);
        Assert.True(popup.btnBuffNow.Owner.ActiveSelf);
        Assert.False(popup.txtBuffProgress.Owner.ActiveSelf);
        Assert.Equal("--/--", button.txtTime.Value);
        Assert.True(button.objWarning.ActiveSelf);

        popup.OnBtnClicked_resume();
        h.Seconds(0.5f);
        Assert.Empty(h.Open);
    }

    [Fact]
    public void The_idle_button_offers_a_free_boost_that_beats_while_playing_rests_under_a_popup_and_goes_with_a_buff()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        ButtonSpeedBuff button = h.Controller.CurrentModeController!.Owner.GetComponentInChildren<ButtonSpeedBuff>()!;
        SceneObject offer = button.objOffer!;
        Assert.True(offer.ActiveInHierarchy);
        Assert.Equal(ButtonSpeedBuff.OFFER_TEXT, offer.GetComponentInChildren<Text>()!.Value);

        // The starting extremes guarantee that the first frame replaces both of them.
        float least = float.MaxValue;
        float most = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            h.Host.Step();
            least = MathF.Min(least, offer.Transform.LocalScale.X);
            most = MathF.Max(most, offer.Transform.LocalScale.X);
        }

        Assert.InRange(least, 1f, 1.01f);
        // Over 90 frames, or 1.5 s, the beat must come close to rest and swell by at least 0.05,
        // yet stay within OFFER_SWELL; the 1e-4 only absorbs float rounding.
        Assert.InRange(most, 1.05f, 1f + ButtonSpeedBuff.OFFER_SWELL + 1e-4f);

        h.Popups.ShowPopup<PopupBuffSpeed>();
        for (int frame = 0; frame < 30; frame++)
        {
            h.Host.Step();
            // Checked from the first frame under the popup and with exact equality, so a beat that
            // fades out slowly would fail.
            Assert.Equal(1f, offer.Transform.LocalScale.X);
        }

        SpeedBuff.Current.Give(120f);
        h.Host.Step();
        Assert.False(offer.ActiveSelf);
    }

    [Fact]
    public void After_the_reward_the_popup_closes_itself_a_moment_after_the_video()
    {
        var ads = new AdSettings { Instant = true, FailureRate = 0f, VideoLength = 1f };
        using var h = new GameplayHarness(GameMode.Classic, 1, ads);
        PopupBuffSpeed popup = h.Popups.ShowPopup<PopupBuffSpeed>()!;
        h.Host.Step(3);
        popup.OnBtnClick_buff();
        h.Seconds(ads.VideoLength + 0.1f);

        // Under the video it waits; the moment counts from the video's close.
        h.Seconds(PopupBuffSpeed.CloseAfterReward + 0.5f);
        Assert.Equal([nameof(PopupBuffSpeed)], h.Open);
        Assert.True(LocalAdService.Current!.PressClose());
        // The two waits bracket the delay: 0.3 s short of it the popup is still open, and 0.3 s
        // beyond it the popup is gone. The buff outlives the popup.
        h.Seconds(PopupBuffSpeed.CloseAfterReward - 0.3f);
        Assert.Equal([nameof(PopupBuffSpeed)], h.Open);
        h.Seconds(0.6f);
        Assert.Empty(h.Open);
        Assert.True(SpeedBuff.Current.IsOn);
    }

    [Fact]
    public void The_buff_popup_shows_the_banner_while_open()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Host.Step(3);
        // Establishes that the banner is off before the popup opens, so the later change can be
        // put down to the popup.
        Assert.False(h.Ads.IsBannerVisible);
        PopupBuffSpeed popup = h.Popups.ShowPopup<PopupBuffSpeed>()!;
        h.Host.Step(3);
        Assert.True(h.Ads.IsBannerVisible);
        popup.ClosePopupImmediate();
        h.Host.Step();
        Assert.False(h.Ads.IsBannerVisible);
    }

    [Fact]
    public void The_car_of_a_level_drives_at_the_buffs_top_speed_and_drops_to_its_own_the_step_the_buff_ends()
    {
        using var h = new GameplayHarness(GameMode.Timer, 1);
        GOCar car = GOLevel.Instance!.ActiveCar!;
        // Five seconds outlast the 0.9 s run, so the buff cannot expire before the test ends it.
        SpeedBuff.Current.Give(5f);
        MyInput.Instance!.SetKeyDown(VirtualKey.Up);
        h.Seconds(0.9f);
        Assert.Equal(car.cfgCarMovementBuff.maxForwardSpeed, car.ForwardSpeed, 3);
        // Without this gap between the two limits, the speed checks on either side could pass with
        // no buff at work.
        Assert.True(car.cfgCarMovementBuff.maxForwardSpeed > car.cfgCarMovement.maxForwardSpeed);

        // The key stays held, so the car is not coasting: its speed is cut to its own limit within
        // two steps and does not ease down.
        SpeedBuff.Current.Give(0f);
        h.Host.Step(2);
        Assert.Equal(car.cfgCarMovement.maxForwardSpeed, car.ForwardSpeed, 3);
        MyInput.Instance.SetKeyUp(VirtualKey.Up);
    }
}
