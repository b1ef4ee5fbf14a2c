using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// One mode on the mode chooser: its card, its name, its lock text until enough classic stars are collected,
/// and the information button that opens the mode's bubble. A mode without a card picture is coming soon.
/// </summary>
public sealed class ItemChooseMode : Component
{
    /// <summary>The lock text; {0} is the number of whole classic stars that opens the mode.</summary>
    public const string LockFormat = "Collect <color=yellow>{0}</color> classic\nstars to unlock";

    public SceneObject? panelComingSoon;
    public SceneObject? panelNonComingSoon;

    /// <summary>The information button; the bubble hangs from its position.</summary>
    public Transform? btnInfo;
    public Text? txtLock;

    /// <summary>Under the lock's words: how far the player is, in the same stars ("best classic stars: 2.5/20").</summary>
    public Text? txtLockProgress;
    public Text? txtName;

    /// <summary>A line under the name of a mode that can be played, in place of the lock text.</summary>
    public Text? txtTagline;
    public Image? imgBg;
    public Button? btnChooseMode;
    public CfgGameModeDesc cfgModeDesc = CfgGameModeDesc.Default;

    /// <summary>The card pictures by name (the art kit's); the description names one.</summary>
    public Func<string, Sprite?>? spriteFor;

    private GameMode gameMode;
    private Action<GameMode>? onChooseMode;
    private ModeDesc? cfg;

    public GameMode GameMode => gameMode;

    /// <summary>Shows <paramref name="mode"/> as the progress allows and remembers whom to tell when it is chosen.</summary>
    public void SetData(GameMode mode, Action<GameMode>? onChoose)
    {
        gameMode = mode;
        onChooseMode = onChoose;
        cfg = cfgModeDesc.GetCfg(mode);
        bool comingSoon = cfg?.sprBg == null;
        int total = ModelManager.Instance?.GetModel<ClassicModeModel>().GetTotalStars() ?? 0;
        int needed = 2 * (cfg?.starsToUnlock ?? 0);
        bool locked = total < needed;

        panelComingSoon?.SetActive(comingSoon);
        panelNonComingSoon?.SetActive(!comingSoon);
        if (!comingSoon)
        {
            if (imgBg != null && spriteFor?.Invoke(cfg!.sprBg!) is { } bg)
            {
                imgBg.Sprite = bg;
            }

            if (txtLock != null)
            {
                txtLock.Owner.SetActive(locked);
                if (locked)
                {
                    txtLock.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, LockFormat, cfg!.starsToUnlock);
                    if (txtLockProgress != null)
                    {
                        txtLockProgress.Value = "best classic stars: " + ItemLevelSection.StarsText(total, needed);
                    }
                }
            }
        }

        if (btnChooseMode != null)
        {
            MyUtils.SetBtnActive(btnChooseMode, !comingSoon && !locked);

            // The "i" sits on the card but answers even while the card is locked: it keeps its colour.
            if (btnInfo?.Owner.GetComponent<Button>() is { } info)
            {
                MyUtils.SetBtnActive(info, true);
            }
        }

        if (txtName != null)
        {
            txtName.Value = mode.ToString();
        }

        if (txtTagline != null)
        {
            txtTagline.Owner.SetActive(!comingSoon && !locked);
            txtTagline.Value = Tagline(mode);
        }
    }

    /// <summary>What the mode is, in a few words.</summary>
    public static string Tagline(GameMode mode) => mode switch
    {
        GameMode.Classic => "Park them all, bump nothing",
        GameMode.Timer => "Beat the clock: <color=yellow>105 s</color>",
        GameMode.Roguelike => "One run, one pool of lives",
        _ => string.Empty,
    };

    public void OnBtnClicked_Choose() => onChooseMode?.Invoke(gameMode);

    public void OnBtnClicked_Info()
    {
        if (cfg == null || btnInfo == null)
        {
            return;
        }

        Vector3 at = btnInfo.Position;
        PopupDialogInfo.ShowDialog(cfg.desc, new Vector2(at.X, at.Y), cfg.infoDialogPivot);
    }
}
