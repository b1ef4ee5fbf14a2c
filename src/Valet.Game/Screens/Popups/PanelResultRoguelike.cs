using Valet.Engine.Core;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Interface.Widgets;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>The result page of a roguelike popup: lives left, levels reached and the run's time.</summary>
public sealed class PanelResultRoguelike : Component
{
    public StarsBar? starsBar;
    public Text? txtLevel;
    public Text? txtTime;
    public PanelSlideSwitch? panelSlideSwitch;

    /// <summary>The way to the menu on the result page.</summary>
    public Button? btnHome;

    /// <summary>The result page has been slid in since the popup opened.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Fills the page from the run as it stands and shows the popup's main page; a lost run counts the level it ended on as not reached.</summary>
    public void Init(bool isFail)
    {
        panelSlideSwitch?.Init();
        IsShown = false;
        if (ModelManager.Instance?.GetModel<RoguelikeModeModel>() is not { } run)
        {
            return;
        }

        starsBar?.SetValue(run.currentLives, StarsBar.EffectType.None, false);
        if (txtLevel != null)
        {
            txtLevel.Value = $"levels: <color=yellow>{(isFail ? run.currentLevel - 1 : run.currentLevel)}</color>";
        }

        if (txtTime != null)
        {
            txtTime.Value = "time: <color=yellow>" + MyUtils.SecsToString(run.currentTime) + "</color>";
        }
    }

    /// <summary>Slides to the result page.</summary>
    public void Show()
    {
        if (IsShown)
        {
            return;
        }

        IsShown = true;
        panelSlideSwitch?.SlideSwitch(null);
    }
}
