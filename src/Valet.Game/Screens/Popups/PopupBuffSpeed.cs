using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Modes;
using Valet.Game.Services;
using Valet.Game.Util;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The speed-buff offer: a rewarded video buys five minutes of faster driving. While no buff runs the popup
/// offers the video, its button usable only while one is ready; while a buff runs it shows the time left.
/// It stays open after the reward and turns to the time left on the next frame.
/// </summary>
public sealed class PopupBuffSpeed : PopupIngameBase
{
    /// <summary>Seconds of buff one video gives.</summary>
    public const int BUFF_TIME = 300;

    public Text? txtDesc;

    /// <summary>The time left, shown while a buff runs.</summary>
    public Text? txtBuffProgress;

    /// <summary>Starts the video, shown while no buff runs.</summary>
    public Button? btnBuffNow;

    private static readonly SecsTextCache ProgressTexts = new(BUFF_TIME, ProgressText);

    private bool isAdBtnActive = true;
    private Action? onVideoReward;

    /// <summary>The offer's text.</summary>
    public static string DescText { get; } =
        "you can buff your car speed for <color=yellow>" + MyUtils.SecsToString(BUFF_TIME) + "</color>\nby watching a <color=yellow>video ads</color>";

    /// <summary>Enter starts the video while it is offered, and closes the popup during a buff.</summary>
    public override Button? MainButton => GameModeController.HasBuff ? BackButton : btnBuffNow;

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

    protected override void OnUpdate() => Refresh();

    private static void OnVideoReward() => GameModeController.timeBuffLeft = BUFF_TIME;

    private void Refresh()
    {
        bool hasBuff = GameModeController.HasBuff;
        txtBuffProgress?.Owner.SetActive(hasBuff);
        btnBuffNow?.Owner.SetActive(!hasBuff);
        if (hasBuff)
        {
            if (txtBuffProgress != null)
            {
                txtBuffProgress.Value = ProgressTexts.Get((int)GameModeController.timeBuffLeft);
            }
        }
        else
        {
            IsAdBtnActive = MyAdmob.Instance is { } ads && ads.IsVideoAdsAvailable();
        }
    }
}
