using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Services;

namespace Valet.Game.Screens.Popups;

/// <summary>A level of a roguelike run passed: on to the next, or, after the last, the run's result.</summary>
public sealed class PopupPassRoguelike : PopupIngameBase
{
    public Button? btnNextLvl;
    public Button? btnResult;
    public Button? btnHome;
    public Text? txtTitle;
    public PanelResultRoguelike? panelResult;

    public override Button? MainButton =>
        btnNextLvl != null && btnNextLvl.Owner.ActiveSelf ? btnNextLvl : btnResult ?? base.MainButton;

    /// <summary>Opens the popup for a run that goes on (<paramref name="canNextLvl"/>) or has passed its last level.</summary>
    public static PopupPassRoguelike? ShowPopup(bool canNextLvl)
    {
        PopupPassRoguelike? popup = PopupManager.Instance?.ShowPopup<PopupPassRoguelike>();
        popup?.SetData(canNextLvl);
        return popup;
    }

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        panelResult?.Init(false);
        MyAdmob.Instance?.ShowBannerAds();
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }

    public override void OnClosePopup() => MyAdmob.Instance?.HideBannerAds();

    public void OnBtnClicked_result() => panelResult?.Show();

    private void SetData(bool canNextLvl)
    {
        if (txtTitle != null)
        {
            txtTitle.Value = canNextLvl ? "pass" : "victory";
        }

        btnNextLvl?.Owner.SetActive(canNextLvl);
        btnHome?.Owner.SetActive(canNextLvl);
        btnResult?.Owner.SetActive(!canNextLvl);
    }
}
