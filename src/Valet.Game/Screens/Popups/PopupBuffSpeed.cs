using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The speed-buff offer: a rewarded video buys five minutes of faster driving. While no buff runs the popup
/// offers the video, its button usable only while one is ready; while a buff runs it shows the time left.
/// After the reward the offer's words give way to the time left, and once the video has closed the popup
/// closes itself after a moment, so the player goes back to driving with the boost on.
/// </summary>
public sealed class PopupBuffSpeed : PopupIngameBase
{
    /// <summary>Seconds of buff one video gives.</summary>
    public const int BUFF_TIME = ButtonSpeedBuff.BuffSeconds;

    public Text? txtDesc;

    /// <summary>The time left, shown while a buff runs.</summary>
    public Text? txtBuffProgress;

    /// <summary>Starts the video, shown while no buff runs.</summary>
    public Button? btnBuffNow;

    private static readonly SecsTextCache ProgressTexts = new(BUFF_TIME, ProgressText);

    /// <summary>Seconds the popup stays after a reward, once the video has closed.</summary>
    public const float CloseAfterReward = 1.5f;

    private bool isAdBtnActive = true;
    private Action? onVideoReward;
    private float closingIn = -1f;

    /// <summary>The offer's text.</summary>
    public static string DescText { get; } =
        "you can buff your car speed for <color=yellow>" + MyUtils.SecsToString(BUFF_TIME) + "</color>\nby watching a <color=yellow>video ads</color>";

    /// <summary>Enter starts the video while it is offered, and closes the popup during a buff.</summary>
    public override Button? MainButton => SpeedBuff.Current.IsOn ? BackButton : btnBuffNow;

    /// <summary>Greys the video button out or brings it back, only when that changes.</summary>
    private bool IsAdBtnActive
    {
        set
        {
            if (value == isAdBtnActive)
            {
                return;
            }

            isAdBtnActive = value;
            if (btnBuffNow != null)
            {
                MyUtils.SetBtnActive(btnBuffNow, value);
            }
        }
    }

    /// <summary>The text shown during a buff with <paramref name="secs"/> whole seconds left.</summary>
    public static string ProgressText(int secs) =>
        "buff in progress, time left: <color=yellow>" + MyUtils.SecsToString(secs) + "</color>";

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        closingIn = -1f;
        MyAdmob.Instance?.ShowBannerAds();
        if (txtDesc != null)
        {
            txtDesc.Value = DescText;
        }

        Refresh();
    }

    public override void OnClosePopup() => MyAdmob.Instance?.HideBannerAds();

    /// <summary>Plays a rewarded video whose reward starts the buff; nothing happens while none is ready.</summary>
    public void OnBtnClick_buff()
    {
        onVideoReward ??= OnVideoReward;
        MyAdmob.Instance?.ShowVideoAds(onVideoReward, null);
    }

    /// <summary>True from a reward until the popup has closed itself.</summary>
    public bool IsClosingAfterReward => closingIn >= 0f;

    protected override void OnUpdate()
    {
        Refresh();
        if (closingIn >= 0f && MyAdmob.Instance is not { IsFullScreenAdShowing: true })
        {
            closingIn -= Engine.Core.Time.RealDeltaTime;
            if (closingIn < 0f)
            {
                ClosePopupImmediate();
            }
        }
    }

    private void OnVideoReward()
    {
        SpeedBuff.Current.Give(BUFF_TIME);
        closingIn = CloseAfterReward;
    }

    private void Refresh()
    {
        bool hasBuff = SpeedBuff.Current.IsOn;
        txtBuffProgress?.Owner.SetActive(hasBuff);

        // The pitch is for a player without the boost; during one only the time left is said.
        txtDesc?.Owner.SetActive(!hasBuff);
        btnBuffNow?.Owner.SetActive(!hasBuff);
        if (hasBuff)
        {
            if (txtBuffProgress != null)
            {
                txtBuffProgress.Value = ProgressTexts.Get((int)SpeedBuff.Current.TimeLeft);
            }
        }
        else
        {
            IsAdBtnActive = MyAdmob.Instance is { } ads && ads.IsVideoAdsAvailable();
        }
    }
}
