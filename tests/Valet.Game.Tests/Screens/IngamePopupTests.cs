using Valet.Game.Level;
using Valet.Game.Modes;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>The in-level popups on the real gameplay scene.</summary>
public sealed class IngamePopupTests
{
    [Fact]
    public void A_three_car_level_says_car_parked_twice_then_level_cleared_then_opens_the_pass_popup()
    {
        using var h = new GameplayHarness(GameMode.Classic, 6);
        GOLevel level = GOLevel.Instance!;
        Assert.Equal(3, level.CarCount);
        for (int car = 0; car < 3; car++)
        {
            level.ChangeActiveCar();
            Assert.Equal(["PopupInformEnd"], h.Open);
            h.Seconds(1.6f);
        }

        Assert.Equal(["MissionComplete", "MissionComplete", "LevelCleared"], h.Informs);
        Assert.Equal(["PopupPass"], h.Open);
        var inform = h.Popups.PopupPool.OfType<PopupInformEnd>().Single();
        Assert.Equal("Level cleared!", inform.txtMsg!.Value);
    }

    [Fact]
    public void The_fail_popup_and_the_roguelike_fail_popup_are_separate_instances()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        PopupFail fail = h.Popups.ShowPopup<PopupFail>()!;
        PopupFailRoguelike rogue = h.Popups.ShowPopup<PopupFailRoguelike>()!;
        h.Popups.ClosePopup();
        h.Popups.ClosePopup();
        Assert.Same(fail, h.Popups.ShowPopup<PopupFail>());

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

        Assert.Equal(restart, pause.btnRestart!.Owner.ActiveSelf);
        Assert.Equal(columns, pause.gridLayoutGroup!.ConstraintCount);
        Assert.True(h.Ads.IsBannerVisible);

        pause.OnBtnClick_control();
        Assert.Same(pause.btnControlBack, pause.BackButton);
        pause.OnBtnClicked_resume();
        h.Seconds(0.5f);
        Assert.Empty(h.Open);
        Assert.False(h.Ads.IsBannerVisible);
    }

    [Fact]
    public void The_revive_button_waits_for_a_video_and_hides_once_the_revive_is_used()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Seconds(0.2f);
        PopupFail fail = h.Popups.ShowPopup<PopupFail>()!;
        Assert.True(fail.btnRevive!.Owner.ActiveSelf);
        h.CloseInterstitial();
        h.Host.Step(2);
        Assert.True(fail.btnRevive.Interactable);

        fail.OnBtnClicked_revive();
        h.Seconds(Valet.Engine.Services.Ads.LocalAdService.Current!.Settings.VideoLength + 0.5f);
        Valet.Engine.Services.Ads.LocalAdService.Current.PressClose();
        h.Host.Step(3);

        // The reward closed the popup at once and gave a star back; the next failure offers no revive.
        Assert.Empty(h.Open);
        Assert.False(h.Classic.CanRevive());
        h.Popups.ShowPopup<PopupFail>();
        Assert.False(fail.btnRevive.Owner.ActiveSelf);
    }
}
