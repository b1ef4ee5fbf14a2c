using Valet.Engine.UI.Controls;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>The end of a roguelike run: the fail popup with a page showing how far the run got.</summary>
public sealed class PopupFailRoguelike : PopupFail
{
    public PanelResultRoguelike? panelResult;

    /// <summary>On the result page Enter and Escape both go to the menu.</summary>
    public override Button? MainButton => panelResult is { IsShown: true } page ? page.btnHome : base.MainButton;

    public override Button? BackButton => panelResult is { IsShown: true } page ? page.btnHome : base.BackButton;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        panelResult?.Init(true);
        if (txtMessage != null)
        {
            txtMessage.Value = MessageText(btnRevive is { } revive && revive.Owner.ActiveSelf);
        }
    }

    /// <summary>What losing the last life means: with a revive on offer, what the video keeps and what happens without it.</summary>
    public static string MessageText(bool canRevive) => canRevive
        ? "No lives left! Watch a video to <color=#E8961A>play on</color>;\nwithout it a new run starts from level 1."
        : "No lives left! A new run starts\nagain from <color=#E8961A>level 1</color>.";

    public void OnBtnClicked_result() => panelResult?.Show();

    /// <summary>RETRY: the lost run is over, so the new one starts from its first level.</summary>
    public void OnBtnClicked_newRun()
    {
        ClosePopupImmediate();
        if (GameModeController.Instance?.CurrentModeController is GameModeRoguelike run)
        {
            run.StartNewRun();
        }
    }
}
