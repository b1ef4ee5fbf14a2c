/*
 * Button handlers that close the popup, then, except on resume, pass control to the level
 * controller or the menu fade.
 */
using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>The buttons the in-level popups share: resume, restart, next level and back to the menu.</summary>
public class PopupIngameBase : PopupBase
{
    public void OnBtnClicked_resume() => ClosePopup();

    public void OnBtnClicked_restart()
    {
        ClosePopupImmediate();
        // With no controller instance, the popup still closes and nothing restarts.
        GameModeController.Instance?.RestartLevel();
    }

    public void OnBtnClicked_next()
    {
        ClosePopupImmediate();
        GameModeController.Instance?.NextLevel();
    }

    public void OnBtnClicked_home()
    {
        ClosePopupImmediate();
        UILocker.FadeTo(SceneIdEnum.Menu);
        // Passes no callback: the fade is already requested, so leaving does not wait on the
        // advertisement.
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }
}
