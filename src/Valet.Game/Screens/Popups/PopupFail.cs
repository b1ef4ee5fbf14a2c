using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// Level lost: replay, menu and, once per attempt, a revive bought by watching a video. The revive
/// button waits greyed out until a video is ready.
/// </summary>
public class PopupFail : PopupIngameBase
{
    public Button? btnRevive;

    /// <summary>The ribbon's title and the line under the picture, which name the limit that was reached; optional.</summary>
    public Text? txtTitle;

    public Text? txtMessage;

    /// <summary>The pictures of the two limits: the broken star and the stopwatch; optional.</summary>
    public SceneObject? objOutOfLife;

    public SceneObject? objOutOfTime;

    /// <summary>The replay button, which Enter presses.</summary>
    public Button? btnRestart;

    private Action? onInterstitialClosed;
    private Action? onVideoReward;
    private Action? onVideoClosed;
    private Func<bool>? isVideoReady;

    public override Button? MainButton => btnRestart ?? base.MainButton;

    /// <summary>
    /// REVIVE when it is offered, so one Enter never throws away what a revive would keep (it takes the focus as
    /// soon as its video is ready); RETRY otherwise.
    /// </summary>
    public override Selectable? FirstFocus => btnRevive is { } revive && revive.Owner.ActiveSelf ? revive : base.FirstFocus;

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        bool canRevive = GameModeController.Instance?.CurrentModeController?.CanRevive() ?? false;
        btnRevive?.Owner.SetActive(canRevive);
        if (GameModeController.Instance?.CurrentModeController is GameModeClassic mode)
        {
            ShowReason(mode.LastReasonFail, canRevive);
        }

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

    /// <summary>The ribbon's title for a level lost by <paramref name="reason"/>.</summary>
    public static string TitleText(ReasonFail reason) => reason == ReasonFail.OutOfTime ? "OUT OF TIME" : "OUT OF STARS";

    /// <summary>What the popup says of the loss, and what a video would give back while a revive is offered.</summary>
    public static string MessageText(ReasonFail reason, bool canRevive) => (reason, canRevive) switch
    {
        (ReasonFail.OutOfTime, true) => "Time's up! Take a video break\nfor <color=#E8961A>15 more seconds</color>.",
        (ReasonFail.OutOfTime, false) => "Time's up!\nTry the level <color=#E8961A>again</color>.",
        (_, true) => "Too many bumps! Take a video\nbreak for <color=#E8961A>one more star</color>.",
        _ => "Too many bumps!\nTry the level <color=#E8961A>again</color>.",
    };

    /// <summary>Plays a rewarded video; its reward closes the popup and revives. Nothing happens while none is ready.</summary>
    public void OnBtnClicked_revive()
    {
        onVideoReward ??= OnVideoReward;
        onVideoClosed ??= OnVideoClosed;
        MyAdmob.Instance?.ShowVideoAds(onVideoReward, onVideoClosed);
    }

    private void ShowReason(ReasonFail reason, bool canRevive)
    {
        objOutOfLife?.SetActive(reason != ReasonFail.OutOfTime);
        objOutOfTime?.SetActive(reason == ReasonFail.OutOfTime);
        if (txtTitle != null)
        {
            txtTitle.Value = TitleText(reason);
        }

        if (txtMessage != null)
        {
            txtMessage.Value = MessageText(reason, canRevive);
        }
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
