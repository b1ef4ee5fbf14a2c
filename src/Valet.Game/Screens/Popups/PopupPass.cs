using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Modes;
using Valet.Game.Services;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// Level passed: the stars earned fill in one by one once the popup has arrived, above the total of
/// stars collected; next level, replay and menu buttons.
/// </summary>
public sealed class PopupPass : PopupIngameBase
{
    public StarsBar? starsBar;

    public Text? txtTotalStars;

    public SceneObject? btnNextLvl;

    /// <summary>Stars to show, in half stars.</summary>
    public int stars;

    /// <summary>The replay button, pressed by Enter when there is no next level.</summary>
    public Button? btnRestart;

    private Action? onDoneOpenAnimCallback;

    public override Button? MainButton =>
        btnNextLvl != null && btnNextLvl.ActiveSelf ? btnNextLvl.GetComponent<Button>() : btnRestart ?? base.MainButton;

    /// <summary>Opens the popup and fills it.</summary>
    public static PopupPass? ShowPopup(int stars, int totalStars, bool canNextLvl)
    {
        PopupPass? popup = PopupManager.Instance?.ShowPopup<PopupPass>();
        popup?.SetData(stars, totalStars, canNextLvl);
        return popup;
    }

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        MyAdmob.Instance?.ShowBannerAds();
        MyAdmob.Instance?.ShowInterstitialAds(null);
    }

    public override void OnClosePopup()
    {
        if (onDoneOpenAnimCallback != null)
        {
            OnDoneOpenAnim -= onDoneOpenAnimCallback;
        }

        MyAdmob.Instance?.HideBannerAds();
    }

    private void SetData(int stars, int totalStars, bool canNextLvl)
    {
        this.stars = stars;
        starsBar?.SetValue(0, StarsBar.EffectType.None, false);
        if (txtTotalStars != null)
        {
            txtTotalStars.Value = totalStars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        btnNextLvl?.SetActive(canNextLvl);
        onDoneOpenAnimCallback ??= OnDoneOpenAnimCallback;
        OnDoneOpenAnim -= onDoneOpenAnimCallback;
        OnDoneOpenAnim += onDoneOpenAnimCallback;
    }

    private void OnDoneOpenAnimCallback() => starsBar?.SetValue(stars, StarsBar.EffectType.PlayAllStars, true);
}
