using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Modes;
using Valet.Game.Progress;
using Valet.Game.Util;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// One level on a level chooser: locked, or open with its number, its best stars and (timer) its best time;
/// in a roguelike run the levels behind carry a check mark and only the run's current level can be chosen.
/// </summary>
public sealed class ItemChooseLevel : Component
{
    public SceneObject? objLocked;
    public SceneObject? objUnlocked;
    public Text? txtLevel;
    public Text? txtTime;
    public StarsBar? starsBar;
    public Button? btnChooseLvl;
    public SceneObject? imgCheck;

    /// <summary>Plays the level's best attempt; shown only when one is kept.</summary>
    public SceneObject? btnReplay;

    private GameMode mode;
    private int level;
    private Action<int>? onChooseLevel;

    /// <summary>The level this entry stands for, from 1.</summary>
    public int Level => level;

    public void SetData(GameMode gameMode, int lvl, Action<int>? onChoose)
    {
        level = lvl;
        mode = gameMode;
        onChooseLevel = onChoose;
        ModelManager? models = ModelManager.Instance;
        switch (gameMode)
        {
            case GameMode.Classic:
                SetupUI(models?.GetModel<ClassicModeModel>().GetLvlStar(lvl) ?? (lvl == 1 ? 0 : -1), -1);
                break;
            case GameMode.Timer:
                TimerModeModel? timer = models?.GetModel<TimerModeModel>();
                SetupUI(timer?.GetLvlStar(lvl) ?? (lvl == 1 ? 0 : -1), timer?.GetLvlTime(lvl) ?? -1);
                break;
            case GameMode.Roguelike:
                SetUIRoguelike(models?.GetModel<RoguelikeModeModel>().currentLevel ?? 1);
                break;
        }

        btnReplay?.SetActive(gameMode != GameMode.Roguelike && objUnlocked is { ActiveSelf: true } && ReplayStore.Current?.HasBest(gameMode, lvl) == true);
    }

    /// <summary>Watches the level's best attempt; afterwards this chooser opens again.</summary>
    public void OnBtnClicked_replay()
    {
        if (ReplayStore.Current?.Best(mode, level) is not { } best)
        {
            btnReplay?.SetActive(false);
            return;
        }

        PopupManager.Instance?.ClosePopup();
        ReplayPlayback.WatchFromChooser(best);
    }

    /// <summary>Shows the level locked (negative stars) or open with its stars and, when above 0, its time.</summary>
    public void SetupUI(int stars, int time)
    {
        bool locked = stars < 0;
        objLocked?.SetActive(locked);
        objUnlocked?.SetActive(!locked);
        imgCheck?.SetActive(false);
        if (btnChooseLvl != null)
        {
            MyUtils.SetBtnActive(btnChooseLvl, !locked);
        }

        if (locked)
        {
            return;
        }

        SetNumber();
        if (txtTime != null)
        {
            txtTime.Value = time <= 0 ? string.Empty : MyUtils.SecsToString(time);
        }

        if (starsBar != null)
        {
            starsBar.Owner.SetActive(true);
            starsBar.SetValue(stars, StarsBar.EffectType.None, false);
        }
    }

    /// <summary>Shows the level as the roguelike run on level <paramref name="currentLvl"/> sees it.</summary>
    public void SetUIRoguelike(int currentLvl)
    {
        bool reached = currentLvl >= level;
        objLocked?.SetActive(!reached);
        objUnlocked?.SetActive(reached);
        imgCheck?.SetActive(level < currentLvl);
        if (btnChooseLvl != null)
        {
            MyUtils.SetBtnActive(btnChooseLvl, currentLvl == level);
        }

        if (!reached)
        {
            return;
        }

        SetNumber();
        if (txtTime != null)
        {
            txtTime.Value = string.Empty;
        }

        starsBar?.Owner.SetActive(false);
    }

    public void OnBtnClicked_Choose() => onChooseLevel?.Invoke(level);

    private void SetNumber()
    {
        if (txtLevel != null)
        {
            txtLevel.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
