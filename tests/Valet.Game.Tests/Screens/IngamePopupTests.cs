/*
 * Runs real levels through GameplayHarness and checks the popups over them, from the end message
 * and its follow-up to pause, fail and revive, along with the parking slot's highlight. The tests
 * call the game's own methods, such as OnHitObstacle and OnBtnClicked_pause, advance time with
 * Seconds or Host.Step, then read back the open popups, the stars, the ads and the recorded
 * events. Timing matters: the waits of 1.6 and 1.7 seconds outlast the end message, and only after
 * them is its follow-up there to check. Six hits on a fresh level are the usual way to lose it.
 */
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.Screens;

/// <summary>The in-level popups on the real gameplay scene.</summary>
public sealed class IngamePopupTests
{
    [Fact]
    public void A_three_car_level_says_car_parked_twice_then_level_cleared_then_opens_the_pass_popup()
    {
        LevelCatalog shipped = LevelCatalog.Shipped();
        // Levels are numbered from 1. First throws if no shipped level has exactly three cars, so
        // the test fails instead of passing on some other level.
        int threeCars = Enumerable.Range(1, shipped.Count).First(n => shipped.Get(n).Cars.Count == 3);
        using var h = new GameplayHarness(GameMode.Classic, threeCars);
        GOLevel level = GOLevel.Instance!;
        Assert.Equal(3, level.CarCount);
        for (int car = 0; car < 3; car++)
        {
            // Called directly, this stands for parking the current car. The wait at the end of
            // each round lets the message close, or the next round would not find it alone. Cars
            // one and two give MissionComplete and the third gives LevelCleared.
            level.ChangeActiveCar();
            Assert.Equal(["PopupInformEnd"], h.Open);
            h.Seconds(1.6f);
        }

        Assert.Equal(["MissionComplete", "MissionComplete", "LevelCleared"], h.Informs);
        Assert.Equal(["PopupPass"], h.Open);
        // The message has closed by now, so it is looked up in the pool. Single also shows that
        // one instance served all three messages.
        var inform = h.Popups.PopupPool.OfType<PopupInformEnd>().Single();
        Assert.Equal("Level cleared!", inform.txtMsg!.Value);
    }

    [Fact]
    public void The_fail_popup_and_the_roguelike_fail_popup_are_separate_instances()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        PopupFail fail = h.Popups.ShowPopup<PopupFail>()!;
        PopupFailRoguelike rogue = h.Popups.ShowPopup<PopupFailRoguelike>()!;
        // Both popups are closed before PopupFail is asked for again, so the check that follows is
        // about reuse of a closed popup, not about one still on screen.
        h.Popups.ClosePopup();
        h.Popups.ClosePopup();
        Assert.Same(fail, h.Popups.ShowPopup<PopupFail>());

        // Comparing exact types rules out a subclass, which a PopupFail variable could also hold.
        Assert.Equal(typeof(PopupFail), fail.GetType());
        Assert.NotSame(fail, rogue);
        Assert.Equal("PopupCanvas/PopupFail/Panel/PageMain/BtnRevive", fail.btnRevive!.Owner.Path);
    }

    [Theory]
    [InlineData(GameMode.Classic, true, 2)]
    [InlineData(GameMode.Roguelike, false, 1)]
    public void The_pause_menu_offers_restart_except_in_a_roguelike_run(GameMode mode, bool restart, int columns)
    {
        using var h = new GameplayHarness(mode, 1);
        h.Seconds(0.5f);
        h.Controller.CurrentModeController!.OnBtnClicked_pause();
        var pause = (PopupPause)h.Popups.TopPopup!;

        // With RETRY hidden the grid drops from two columns to one, so the expected column count
        // goes with the expected visibility in each row of the theory.
        Assert.Equal(restart, pause.btnRestart!.Owner.ActiveSelf);
        Assert.Equal(columns, pause.gridLayoutGroup!.ConstraintCount);
        Assert.True(h.Ads.IsBannerVisible);

        pause.OnBtnClick_control();
        // While the controls page shows, the popup's back button is the page's own Cancel.
        Assert.Same(pause.settingControl!.btnCancel, pause.BackButton);
        // Resumes from the controls page directly; the popup must close and take the banner with
        // it from there too.
        pause.OnBtnClicked_resume();
        h.Seconds(0.5f);
        Assert.Empty(h.Open);
        Assert.False(h.Ads.IsBannerVisible);
    }

    [Fact]
    public void The_pause_button_does_nothing_while_a_popup_is_open_so_the_end_message_and_its_follow_up_are_never_buried()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Seconds(0.5f);
        BaseGameMode mode = h.Controller.CurrentModeController!;
        mode.OnBtnClicked_pause();
        // The second call comes with the pause popup already open and must not add another.
        mode.OnBtnClicked_pause();
        Assert.Equal(["PopupPause"], h.Open);
        h.Popups.ClosePopup();
        h.Seconds(1f);

        for (int i = 0; i < 6; i++)
        {
            mode.OnHitObstacle();
        }

        Assert.Equal(["PopupInformEnd"], h.Open);
        mode.OnBtnClicked_pause();
        Assert.Equal(["PopupInformEnd"], h.Open);
        h.Seconds(1.6f);
        // The fail popup comes only after the interstitial is closed, so without this call the
        // list would not yet hold it.
        h.CloseInterstitial();
        Assert.Equal(["PopupFail"], h.Open);
    }

    [Fact]
    public void The_revive_button_waits_for_a_video_and_hides_once_the_revive_is_used()
    {
        // Nothing has loaded when the level is lost: the interstitial is skipped and the video is still on its way.
        var slow = new Valet.Engine.Services.Ads.AdSettings { LoadDelay = 4f, FailureRate = 0f, InterstitialCountdown = 0.5f, VideoLength = 1f };
        // The delays set the timeline. The fail popup is read at 1.7 seconds, before the 4 second
        // load delay is over; the later wait of 2.5 seconds brings the total to about 4.2, just
        // past it.
        using var h = new GameplayHarness(GameMode.Classic, 1, slow);
        for (int i = 0; i < 6; i++)
        {
            h.Classic.OnHitObstacle();
        }

        h.Seconds(1.7f);
        var fail = (PopupFail)h.Popups.TopPopup!;
        Assert.False(h.Ads.IsVideoAdsAvailable());
        // Visible but greyed means a video may still come; hidden, as at the end of the test,
        // means no revive is left.
        Assert.True(fail.btnRevive!.Owner.ActiveSelf);
        Assert.False(fail.btnRevive.Interactable);

        // Greyed, it starts nothing.
        fail.OnBtnClicked_revive();
        h.Host.Step();
        // The handler was called directly, past the greyed button, so it must refuse by itself
        // when no video is available.
        Assert.DoesNotContain("adShown", h.EventTypes);
        Assert.False(fail.btnRevive.Interactable);

        // The video arrives and the button wakes up.
        h.Seconds(2.5f);
        Assert.True(h.Ads.IsVideoAdsAvailable());
        Assert.True(fail.btnRevive.Interactable);

        fail.OnBtnClicked_revive();
        // The video runs for one second, so it is over half a second before its close button is
        // pressed.
        h.Seconds(slow.VideoLength + 0.5f);
        Valet.Engine.Services.Ads.LocalAdService.Current!.PressClose();
        h.Host.Step(3);

        // The reward closed the popup at once and gave one full star back; the next failure offers no revive.
        Assert.Empty(h.Open);
        // The bar counts half stars: 2 is one full star, and the two hits below use it up.
        Assert.Equal(2, h.Classic.starsBar!.Value);
        Assert.False(h.Classic.CanRevive());
        h.Classic.OnHitObstacle();
        h.Classic.OnHitObstacle();
        h.Seconds(1.7f);
        Assert.Same(fail, h.Popups.TopPopup);
        Assert.False(fail.btnRevive.Owner.ActiveSelf);
    }

    [Fact]
    public void The_current_slot_brightens_while_the_car_lies_wholly_inside_it_without_parking_it()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Seconds(0.5f);
        GOLevel level = GOLevel.Instance!;
        GOParkingSlot slot = level.ParkingSlot!;
        Valet.Game.World.Vehicle.GOCar car = level.ActiveCar!;
        // The plain colour is kept now because the slot recolours the same sprite; it is the
        // reference for both the brighter and the restored state.
        Valet.Engine.Rendering.Color paint = slot.sprite!.Color;
        System.Numerics.Vector2 start = car.rb2D.Position;
        float startAngle = car.rb2D.Rotation;
        Assert.False(slot.ShowsCarInside);

        // Placed at rest in the slot's middle, turned as the slot is: shown, and not parked (it never moved to stop).
        System.Numerics.Vector3 middle = slot.Transform.Position;
        car.rb2D.Position = new System.Numerics.Vector2(middle.X, middle.Y);
        car.rb2D.Rotation = slot.Transform.Rotation;
        h.Host.Step(3);
        Assert.True(slot.ShowsCarInside);
        // Red, green and blue are summed, so the margin of 0.3 means about 0.1 brighter per
        // channel on average.
        Assert.True(slot.sprite.Color.R + slot.sprite.Color.G + slot.sprite.Color.B > paint.R + paint.G + paint.B + 0.3f);
        Assert.DoesNotContain("parked", h.EventTypes);

        // Half out of the slot it is plain paint again.
        car.rb2D.Position = new System.Numerics.Vector2(middle.X + 2f, middle.Y);
        h.Host.Step(3);
        Assert.False(slot.ShowsCarInside);
        // The colour must return exactly, not just roughly, or repeated visits could let the paint
        // drift.
        Assert.Equal(paint, slot.sprite.Color);

        car.rb2D.Position = start;
        car.rb2D.Rotation = startAngle;
        h.Host.Step(3);
        Assert.False(slot.ShowsCarInside);
    }

    [Fact]
    public void The_failed_level_message_sits_on_a_red_badge_and_the_others_on_the_winners_gold()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        GOLevel.Instance!.ChangeActiveCar();
        var inform = (PopupInformEnd)h.Popups.TopPopup!;
        // The sprite is read while the success message is up, because the same popup instance is
        // reused below and will then carry the other badge.
        Valet.Engine.Rendering.Sprite? success = inform.imgBadge!.Sprite;
        h.Seconds(1.7f);
        h.Popups.ClosePopup();

        h.Controller.RestartLevel();
        h.Host.Step();
        for (int i = 0; i < 6; i++)
        {
            h.Classic.OnHitObstacle();
        }

        // Checked first so that the two sprites compared below come from one badge and not from
        // two popups.
        Assert.Same(inform, h.Popups.TopPopup);
        Assert.Equal("Level failed", inform.txtMsg!.Value);
        Assert.NotSame(success, inform.imgBadge.Sprite);
        Assert.Same(UiKit.Get()["button-round-red"], inform.imgBadge.Sprite);
    }

    [Fact]
    public void Pause_and_fail_popups_put_menu_and_retry_in_the_same_order()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Controller.CurrentModeController!.OnBtnClicked_pause();
        h.Seconds(0.5f);
        var pause = (PopupPause)h.Popups.TopPopup!;
        // Positive when RETRY lies to the right of MENU. Only the sign is tested, so the spacing
        // may differ between the popups.
        float pauseOrder = X(pause, "BtnRestart") - X(pause, "BtnHome");
        h.Popups.ClosePopup();

        h.Popups.ShowPopup<PopupFail>();
        h.Seconds(0.5f);
        var fail = (PopupFail)h.Popups.TopPopup!;
        float failOrder = X(fail, "BtnRestart") - X(fail, "BtnHome");

        // Home on the left and RETRY on the right, in both.
        Assert.True(pauseOrder > 0f, $"pause: RETRY is {pauseOrder} px right of MENU");
        Assert.True(failOrder > 0f, $"fail: RETRY is {failOrder} px right of MENU");
    }

    /// <summary>
    /// First throws if the popup has no button of that name, so a renamed button fails the test
    /// instead of giving a made-up position.
    /// </summary>
    private static float X(PopupBase popup, string button)
    {
        var buttons = new List<Valet.Engine.UI.Controls.Button>();
        popup.Owner.GetComponentsInChildren(buttons);
        return buttons.First(b => b.Owner.Name == button).Transform.Position.X;
    }

    [Fact]
    public void Escape_held_to_close_the_watched_revive_video_does_not_pause_the_revived_level()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        var keys = new KeySource();
        // The key source joins the game's own input system, so the Escape below reaches every
        // listener, not just the ad.
        Valet.Engine.Core.Runtime.Current.Get<Valet.Engine.Input.InputSystem>()!.AddSource(keys);
        for (int i = 0; i < 6; i++)
        {
            h.Classic.OnHitObstacle();
        }

        h.Seconds(1.7f);
        h.CloseInterstitial();
        var fail = (PopupFail)h.Popups.TopPopup!;
        fail.OnBtnClicked_revive();
        h.Seconds(Valet.Engine.Services.Ads.LocalAdService.Current!.Settings.VideoLength + 0.5f);

        // A player's Escape lasts a few frames: the first closes the video, the rest must reach nothing.
        keys.Held.Add(Valet.Engine.Input.Key.Escape);
        h.Host.Step(8);
        keys.Held.Clear();
        // These frames run after the key is up, so that neither the held key nor its release may
        // open the pause popup.
        h.Host.Step(3);

        Assert.Null(Valet.Engine.Services.Ads.LocalAdService.Current.FullScreenAd);
        Assert.Equal(2, h.Classic.starsBar!.Value);
        Assert.Empty(h.Open);
    }

    [Theory]
    [InlineData(InformType.MissionComplete)]
    [InlineData(InformType.LevelFailed)]
    public void The_end_message_closes_itself_and_not_a_popup_opened_over_it(InformType type)
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Seconds(0.5f);
        // Counts the follow-up calls, as the message must run its action exactly once: 0 would
        // mean it was lost under the other popup, 2 that it ran again.
        int followed = 0;
        PopupInformEnd.ShowPopup(type, () => followed++);
        h.Host.Step(10);

        // Only a script or a stray caller gets here (the HUD buttons refuse), but the message must still end itself.
        h.Popups.ShowPopup<PopupBuffSpeed>();
        h.Seconds(1.6f);

        Assert.Equal(["PopupBuffSpeed"], h.Open);
        Assert.Equal(1, followed);
        // The open list alone does not show whether the message's object was switched off, so its
        // own state is checked as well.
        Assert.False(h.Popups.PopupPool.OfType<PopupInformEnd>().Single().Owner.ActiveSelf);
        h.Popups.ClosePopup();
        // With the upper popup gone, the ended message must not come back from beneath it.
        h.Host.Step(2);
        Assert.Empty(h.Open);
    }
}
