using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>
/// The buff button acts only while no popup covers it, like the pause button. A player's press cannot reach
/// it then, but a scripted click can; a buff popup stacked over the end message would be what the message
/// closes when it has played, and the message itself would stay open for good.
/// </summary>
public sealed class CoveredHudButtonTests
{
    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Timer)]
    public void The_buff_button_pressed_under_the_failed_message_opens_nothing_and_the_fail_popup_follows(GameMode mode)
    {
        using var h = new Play.Modes.GameplayHarness(mode, 1);
        BaseGameMode game = h.Controller.CurrentModeController!;
        for (int i = 0; i < 6; i++)
        {
            game.OnHitObstacle();
        }

        Assert.Equal(["PopupInformEnd"], h.Open);
        h.Host.Step(10);
        game.Owner.GetComponentInChildren<ButtonSpeedBuff>()!.OnBtnClicked_buff();

        Assert.Equal(["PopupInformEnd"], h.Open);
        h.Seconds(2f);
        Assert.Equal(["PopupFail"], h.Open);
    }
}
