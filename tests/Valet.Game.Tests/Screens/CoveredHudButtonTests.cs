using Valet.Game.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>
/// The buttons of a level's interface act only while no popup covers them. A player's press cannot reach
/// them then, but a scripted click can; a pause or buff popup stacked over the end message would be what
/// the message closes when it has played, and the message itself would stay open for good.
/// </summary>
public sealed class CoveredHudButtonTests
{
    [Theory]
    [InlineData(GameMode.Classic, "pause")]
    [InlineData(GameMode.Timer, "buff")]
    public void A_hud_button_pressed_under_the_failed_message_opens_nothing_and_the_fail_popup_follows(GameMode mode, string button)
    {
        using var h = new Modes.GameplayHarness(mode, 1);
        BaseGameMode game = h.Controller.CurrentModeController!;
        for (int i = 0; i < 6; i++)
        {
            game.OnHitObstacle();
        }

        Assert.Equal(["PopupInformEnd"], h.Open);
        h.Host.Step(10);
        if (button == "pause")
        {
            game.OnBtnClicked_pause();
        }
        else
        {
            game.Owner.GetComponentInChildren<ButtonSpeedBuff>()!.OnBtnClicked_buff();
        }

        Assert.Equal(["PopupInformEnd"], h.Open);
        h.Seconds(2f);
        Assert.Equal(["PopupFail"], h.Open);
    }
}
