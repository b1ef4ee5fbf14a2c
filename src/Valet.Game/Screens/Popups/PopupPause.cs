using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Game.Modes;
using Valet.Game.Services;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The pause menu: resume, restart (not in a roguelike run, which cannot be replayed), back to the menu,
/// and a second page for the control settings that slides in beside the buttons.
/// </summary>
public sealed class PopupPause : PopupIngameBase
{
    public Button? btnRestart;

    /// <summary>Holds the pause buttons; one column without the restart button, two with it.</summary>
    public GridLayoutGroup? gridLayoutGroup;

    /// <summary>The buttons page and the control settings page.</summary>
    public PanelSlideSwitch? slideSwitch;

    /// <summary>Leaves the control settings page.</summary>
    public Button? btnControlBack;

    private bool onControlPage;

    /// <summary>Escape leaves the settings page first, then resumes.</summary>
    public override Button? BackButton => onControlPage ? btnControlBack : base.BackButton;

    /// <summary>Enter resumes from the buttons page; on the settings page it goes back.</summary>
    public override Button? MainButton => onControlPage ? btnControlBack : base.MainButton;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        bool canRestart = GameModeController.currentMode != GameMode.Roguelike;
        btnRestart?.Owner.SetActive(canRestart);
        if (gridLayoutGroup != null)
        {
            gridLayoutGroup.ConstraintCount = canRestart ? 2 : 1;
        }

        slideSwitch?.Init();
        onControlPage = false;
        MyAdmob.Instance?.ShowBannerAds();
    }

    public override void OnClosePopup() => MyAdmob.Instance?.HideBannerAds();

    /// <summary>Slides to the control settings.</summary>
    public void OnBtnClick_control()
    {
        onControlPage = true;
        slideSwitch?.SlideSwitch(null);
    }

    /// <summary>Slides back to the pause buttons.</summary>
    public void OnBtnClick_controlBack()
    {
        onControlPage = false;
        slideSwitch?.SlideSwitchBack(null);
    }
}
