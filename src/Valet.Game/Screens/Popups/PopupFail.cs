using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Game.Modes;
using Valet.Game.Services;
using Valet.Game.Util;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// Level lost: replay, menu and, once per attempt, a revive bought by watching a video. The revive
/// button waits greyed out until a video is ready.
/// </summary>
public class PopupFail : PopupIngameBase
{
    public Button? btnRevive;

    /// <summary>The replay button, which Enter presses.</summary>
    public Button? btnRestart;

    private Action? onInterstitialClosed;
    private Action? onVideoReward;
    private Action? onVideoClosed;
    private Func<bool>? isVideoReady;

    public override Button? MainButton => btnRestart ?? base.MainButton;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        bool canRevive = GameModeController.Instance?.CurrentModeController?.CanRevive() ?? false;
        btnRevive?.Owner.SetActive(canRevive);
        MyAdmob.Instance?.ShowBannerAds();
        onInterstitialClosed ??= OnInterstitialClosed;
        if (MyAdmob.Instance is { } ads)
        {
            ads.ShowInterstitialAds(onInterstitialClosed);
        }
        else
        {
            onInterstitialClosed();
        }
    }

    public override void OnClosePopup() => MyAdmob.Instance?.HideBannerAds();

    /// <summary>Plays a rewarded video; its reward closes the popup and revives. Nothing happens while none is ready.</summary>
    public void OnBtnClicked_revive()
    {
        onVideoReward ??= OnVideoReward;
        onVideoClosed ??= OnVideoClosed;
        MyAdmob.Instance?.ShowVideoAds(onVideoReward, onVideoClosed);
    }

    private void OnInterstitialClosed()
    {
        if (btnRevive != null && btnRevive.Owner.ActiveSelf)
        {
            StartActivateAdBtn();
        }
    }

    private void OnVideoReward()
    {
        ClosePopupImmediate();
        GameModeController.Instance?.CurrentModeController?.OnRevive();
    }

    private void OnVideoClosed()
    {
        if (Owner.ActiveInHierarchy)
        {
            StartActivateAdBtn();
        }
    }

    private void StartActivateAdBtn()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(ActivateAdBtn());
        }
    }

    private IEnumerator<Wait> ActivateAdBtn()
    {
        if (btnRevive == null)
        {
            yield break;
        }

        MyUtils.SetBtnActive(btnRevive, false);
        isVideoReady ??= IsVideoReady;
        yield return Wait.Until(isVideoReady);
        MyUtils.SetBtnActive(btnRevive, true);
    }

    private static bool IsVideoReady() => MyAdmob.Instance is { } ads && ads.IsVideoAdsAvailable();
}
