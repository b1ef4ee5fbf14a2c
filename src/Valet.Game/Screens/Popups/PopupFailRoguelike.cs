using Valet.Engine.UI.Controls;
using Valet.Game.Modes;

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
    }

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
