using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// One level on a level chooser: locked, or open with its number, its best stars and (timer) its best time;
/// in a roguelike run the levels behind carry a check mark and only the run's current level can be chosen.
/// A level of the player's own shows its name in place of the number, and, when its file is broken, the
/// loader's message on a greyed entry that cannot be chosen.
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

    /// <summary>The name of a level of one's own; optional.</summary>
    public Text? txtName;

    /// <summary>Why a level of one's own cannot be played; optional.</summary>
    public Text? txtError;

    /// <summary>Plays the level's best attempt; shown only when one is kept.</summary>
    public SceneObject? btnReplay;

    private GameMode mode;
    private int level;
    private Action<int>? onChooseLevel;
    private CustomLevel? custom;
    private Action<CustomLevel>? onChooseCustom;

    /// <summary>The level this entry stands for, from 1; 0 for a level of one's own.</summary>
    public int Level => level;

    /// <summary>The level of one's own this entry stands for, or null.</summary>
    public CustomLevel? Custom => custom;

    /// <summary>The stars shown, in half stars; -1 while locked (or broken).</summary>
    public int ShownStars { get; private set; } = -1;

    public void SetData(GameMode gameMode, int lvl, Action<int>? onChoose)
    {
        level = lvl;
        mode = gameMode;
        onChooseLevel = onChoose;
        custom = null;
        onChooseCustom = null;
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

        btnReplay?.SetActive(gameMode != GameMode.Roguelike && objUnlocked is { ActiveSelf: true } && ModelManager.Instance?.Replays.HasBest(gameMode, lvl) == true);
    }

    /// <summary>Watches the level's best attempt; afterwards this chooser opens again.</summary>
    public void OnBtnClicked_replay()
    {
        if (ModelManager.Instance?.Replays.Best(mode, level) is not { } best)
        {
            btnReplay?.SetActive(false);
            return;
        }

        PopupManager.Instance?.ClosePopup();
        ReplayPlayback.WatchFromChooser(best);
    }

    /// <summary>
    /// Shows the player's own <paramref name="lvl"/> with its best in <paramref name="gameMode"/> (classic or timer):
    /// open from the start, or, when its file is broken, greyed with the loader's message.
    /// </summary>
    public void SetDataCustom(GameMode gameMode, CustomLevel lvl, Action<CustomLevel>? onChoose)
    {
        ArgumentNullException.ThrowIfNull(lvl);
        level = 0;
        onChooseLevel = null;
        custom = lvl;
        onChooseCustom = onChoose;
        if (txtName != null)
        {
            txtName.Value = lvl.Name;

            // A broken level's name moves up to leave room for the message under it.
            if (txtName.Transform is RectTransform nameRect)
            {
                nameRect.AnchoredPosition = new System.Numerics.Vector2(nameRect.AnchoredPosition.X, lvl.IsPlayable ? 0f : 30f);
            }
        }

        if (txtError != null)
        {
            // The card names the file; the reason is said shortly (the whole message is in the log).
            txtError.Value = LevelProblem.Short(lvl.Error);
        }

        if (!lvl.IsPlayable)
        {
            SetupUI(-1, -1);
            return;
        }

        CustomLevelModel? best = ModelManager.Instance?.CustomLevels.Get(lvl.FileName);
        SetupUI(best?.GetStars(gameMode) ?? 0, gameMode == GameMode.Timer ? best?.timerTime ?? -1 : -1);
    }

    /// <summary>Shows the level locked (negative stars) or open with its stars and, when above 0, its time.</summary>
    public void SetupUI(int stars, int time)
    {
        ShownStars = stars;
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
        ShownStars = -1;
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

    public void OnBtnClicked_Choose()
    {
        if (custom != null)
        {
            onChooseCustom?.Invoke(custom);
        }
        else
        {
            onChooseLevel?.Invoke(level);
        }
    }

    private void SetNumber()
    {
        if (txtLevel != null)
        {
            txtLevel.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
