using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;

namespace Valet.Game.Screens.Popups;

/// <summary>A level of a roguelike run passed: on to the next, or, after the last, the run's result.</summary>
public sealed class PopupPassRoguelike : PopupIngameBase
{
    public Button? btnNextLvl;
    public Button? btnResult;
    public Button? btnHome;
    public Text? txtTitle;

    /// <summary>A line under the trophy: the run goes on, or it is won.</summary>
    public Text? txtMessage;

    public const string GoesOnText = "The run goes on. Keep your <color=#E8961A>lives</color>!";
    public const string WonText = "Every level parked: <color=#E8961A>the run is won</color>!";
    public PanelResultRoguelike? panelResult;

    /// <summary>The reward moment that plays as the won run's result page slides in.</summary>
    public RunCelebration? celebration;

    /// <summary>This popup closes the run: its last level is passed.</summary>
    public bool IsRunWon { get; private set; }

    public override Button? MainButton =>
        panelResult is { IsShown: true } page ? page.btnHome
        : btnNextLvl != null && btnNextLvl.Owner.ActiveSelf ? btnNextLvl : btnResult ?? base.MainButton;

    /// <summary>Escape goes to the menu; after the run's last level, by way of its result.</summary>
    public override Button? BackButton =>
        panelResult is { IsShown: true } page ? page.btnHome
        : btnHome != null && btnHome.Owner.ActiveSelf ? btnHome : btnResult ?? base.BackButton;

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
        celebration?.Stop();
        MyAdmob.Instance?.ShowBannerAds();
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }

    public override void OnClosePopup() => MyAdmob.Instance?.HideBannerAds();

    public void OnBtnClicked_result()
    {
        if (panelResult == null || panelResult.IsShown)
        {
            return;
        }

        panelResult.Show();
        if (IsRunWon)
        {
            celebration?.Play();
        }
    }

    private void SetData(bool canNextLvl)
    {
        IsRunWon = !canNextLvl;
        if (txtTitle != null)
        {
            txtTitle.Value = canNextLvl ? "pass" : "victory";
        }

        if (txtMessage != null)
        {
            txtMessage.Value = canNextLvl ? GoesOnText : WonText;
        }

        btnNextLvl?.Owner.SetActive(canNextLvl);
        btnHome?.Owner.SetActive(canNextLvl);
        btnResult?.Owner.SetActive(!canNextLvl);
    }
}
