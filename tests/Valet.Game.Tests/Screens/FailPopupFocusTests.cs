/*
 * Loses a level in gameplay and checks which button of the resulting fail popup has the focus. The
 * test brings the game to a state with or without a revive left, the Fail helper causes the loss
 * and waits for the popup, and the assertions then compare the buttons, the selection and the
 * roguelike message.
 */
using Valet.Engine.Services.Ads;
using Valet.Engine.UI.Events;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>Where the keys start on a fail popup, and what the roguelike one says a lost run becomes.</summary>
public sealed class FailPopupFocusTests
{
    private static readonly AdSettings Ads = new() { Instant = true, FailureRate = 0f, VideoLength = 2f, InterstitialCountdown = 0.5f };

    [Theory]
    [InlineData(GameMode.Classic, false)]
    [InlineData(GameMode.Classic, true)]
    [InlineData(GameMode.Roguelike, false)]
    [InlineData(GameMode.Roguelike, true)]
    public void The_focus_starts_on_REVIVE_while_one_is_offered_and_on_RETRY_once_it_is_used(GameMode mode, bool revivedBefore)
    {
        using var h = new GameplayHarness(mode, 1, Ads, mode == GameMode.Roguelike ? GameplayHarness.RunAt(1, 1, revived: revivedBefore) : null);
        // A roguelike run takes its used revive from the saved run. Classic gets no such save
        // here, so it must first fail and revive in play before the failure under test.
        if (mode == GameMode.Classic && revivedBefore)
        {
            Fail(h, mode);
            ((PopupFail)h.Popups.TopPopup!).ClosePopupImmediate();
            h.Controller.CurrentModeController!.OnRevive();
            h.Host.Step(2);
        }

        Fail(h, mode);
        var fail = (PopupFail)h.Popups.TopPopup!;
        bool offered = !revivedBefore;
        Assert.Equal(offered, fail.btnRevive!.Owner.ActiveSelf);
        Assert.Same(offered ? fail.btnRevive : fail.btnRestart, fail.FirstFocus);
        // FirstFocus just names a button, so the event system's selection is checked as well.
        Assert.Same(offered ? fail.btnRevive.Owner : fail.btnRestart!.Owner, EventSystem.Current!.Selected);
        if (mode == GameMode.Roguelike)
        {
            Assert.Equal(PopupFailRoguelike.MessageText(offered), fail.txtMessage!.Value);
            Assert.Equal(offered, fail.txtMessage.Value.Contains("without it a new run starts", StringComparison.Ordinal));
        }
    }

    private static void Fail(GameplayHarness h, GameMode mode)
    {
        // One hit ends the roguelike run these cases start, while Classic takes six.
        int hits = mode == GameMode.Roguelike ? 1 : 6;
        for (int i = 0; i < hits; i++)
        {
            h.Controller.CurrentModeController!.OnHitObstacle();
        }

        h.Seconds(2f);
        h.CloseInterstitial();
        h.Host.Step(2);
        // The prefix matches the fail popups of both modes.
        Assert.Contains(h.Open, p => p.StartsWith("PopupFail", StringComparison.Ordinal));
    }
}
