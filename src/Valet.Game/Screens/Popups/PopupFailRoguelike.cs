namespace Valet.Game.Screens.Popups;

/// <summary>The end of a roguelike run: the fail popup with a page showing how far the run got.</summary>
public sealed class PopupFailRoguelike : PopupFail
{
    public PanelResultRoguelike? panelResult;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        panelResult?.Init(true);
    }

    public void OnBtnClicked_result() => panelResult?.Show();
}
