using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Game.Input;
using Valet.Game.Modes;
using Valet.Game.Services;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The pause menu: resume, restart (not in a roguelike run, which cannot be replayed), back to the menu,
/// and a second page for the control settings that slides in beside the buttons (Enter saves there,
/// Escape cancels); the game's settings (screen, sound) open over it.
/// </summary>
public sealed class PopupPause : PopupIngameBase
{
    public Button? btnRestart;

    /// <summary>Holds the pause buttons; one column without the restart button, two with it.</summary>
    public GridLayoutGroup? gridLayoutGroup;

    /// <summary>The control settings page, the second page of the popup.</summary>
    public PanelSettingControl? settingControl;

    private bool OnControlPage => settingControl is { IsShown: true };

    /// <summary>On the settings page Escape cancels; on the buttons page it resumes.</summary>
    public override Button? BackButton => OnControlPage ? settingControl!.btnCancel : base.BackButton;

    /// <summary>On the settings page Enter saves; on the buttons page it resumes.</summary>
    public override Button? MainButton => OnControlPage ? settingControl!.btnSave : base.MainButton;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        bool canRestart = GameModeController.Instance?.Play.Mode != GameMode.Roguelike;
        btnRestart?.Owner.SetActive(canRestart);
        if (gridLayoutGroup != null)
        {
            gridLayoutGroup.ConstraintCount = canRestart ? 2 : 1;
        }

        settingControl?.Init();
        MyAdmob.Instance?.ShowBannerAds();
    }

    public override void OnClosePopup()
    {
        // Closed from elsewhere while the controls were being edited: they go back to the game as they were.
        if (settingControl is { IsShown: true } page)
        {
            page.OnBtnClick_cancel();
        }

        MyAdmob.Instance?.HideBannerAds();
    }

    /// <summary>
    /// Slides to the control settings. The banner makes way meanwhile: it would lie over the controls being
    /// moved along the bottom of the screen.
    /// </summary>
    public void OnBtnClick_control()
    {
        if (settingControl == null)
        {
            return;
        }

        MyAdmob.Instance?.HideBannerAds();
        settingControl.Show();
    }

    /// <summary>Opens the game's settings over the pause menu; closing them comes back here.</summary>
    public void OnBtnClick_settings() => PopupManager.Instance?.ShowPopup<PopupSettings>();

    /// <summary>Back on the pause buttons from the control settings: the banner returns.</summary>
    public void OnControlPageClosed() => MyAdmob.Instance?.ShowBannerAds();
}
