using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Interface.Widgets;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>The roguelike level chooser: the run's lives and time above the levels, and the best run so far.</summary>
public sealed class PopupChooseLevelRoguelike : PopupChooseLevel
{
    public StarsBar? currentStars;
    public Text? txtCurrentTime;
    public Text? txtBestLevel;
    public Text? txtBestTime;

    public RoguelikeModeModel? Model => ModelManager.Instance?.GetModel<RoguelikeModeModel>();

    public override void SetData(GameMode mode)
    {
        // A run that lost its last life is over; the list offers the new run, which is what starting it plays.
        RoguelikeModeModel? model = Model;
        model?.EndLostRun();
        base.SetData(mode);
        if (model == null)
        {
            return;
        }

        currentStars?.SetValue(model.currentLives, StarsBar.EffectType.None, false);
        if (txtCurrentTime != null)
        {
            txtCurrentTime.Value = "time: <color=yellow>" + MyUtils.SecsToString(model.currentTime) + "</color>";
        }

        string bestLevel = model.bestLevel > 0 ? model.bestLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) : "--";
        string bestTime = model.bestTime > 0 ? MyUtils.SecsToString(model.bestTime) : "--";
        if (txtBestLevel != null)
        {
            txtBestLevel.Value = "best level: <color=yellow>" + bestLevel + "</color>";
        }

        if (txtBestTime != null)
        {
            txtBestTime.Value = "best time: <color=yellow>" + bestTime + "</color>";
        }
    }
}
