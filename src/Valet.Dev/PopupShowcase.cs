using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;

namespace Valet.Dev;

/// <summary>
/// The developer scene's result popup: it grows in over a shade, then its stars fill one by one; a
/// second page with the level's details slides in beside the buttons.
/// </summary>
public sealed class PopupShowcase : PopupBase
{
    public StarsBar? starsBar;
    public PanelSlideSwitch? panelSlideSwitch;
    public Text? txtTotalStars;

    /// <summary>The button that leaves the details page.</summary>
    public Button? btnDetailsBack;

    /// <summary>Stars to fill once the popup has opened, in half stars.</summary>
    public int stars = 5;

    private Action? fillStars;

    /// <summary>On the details page Enter and Escape both lead back to the first page.</summary>
    public override Button? MainButton => OnDetailsPage ? btnDetailsBack : base.MainButton;

    public override Button? BackButton => OnDetailsPage ? btnDetailsBack : base.BackButton;

    private bool OnDetailsPage => panelSlideSwitch?.panel_2 is { BlocksRaycasts: true } && panelSlideSwitch.panel_1 is { BlocksRaycasts: false };

    public override void OnShowPopup()
    {
        base.OnShowPopup();
        panelSlideSwitch?.Init();
        starsBar?.SetValue(0, StarsBar.EffectType.None, false);
        fillStars ??= FillStars;
        OnDoneOpenAnim -= fillStars;
        OnDoneOpenAnim += fillStars;
    }

    public override void OnClosePopup()
    {
        if (fillStars != null)
        {
            OnDoneOpenAnim -= fillStars;
        }
    }

    public void OnBtnClicked_details() => panelSlideSwitch?.SlideSwitch(null);

    public void OnBtnClicked_back() => panelSlideSwitch?.SlideSwitchBack(null);

    private void FillStars() => starsBar?.SetValue(stars, StarsBar.EffectType.PlayAllStars, true);
}
