using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Screens.Popups;
using Valet.Game.Util;

namespace Valet.Game.Modes;

/// <summary>
/// The speed-buff button of a level's interface: the buff's time left (or "--/--" without one) in the
/// active or the inactive colour, a marker inviting the player while no buff runs, and the buff popup
/// on a press.
/// </summary>
public sealed class ButtonSpeedBuff : Component
{
    /// <summary>What the button reads without a buff.</summary>
    public const string NO_BUFF_TEXT = "--/--";

    public Image? imgIco;

    /// <summary>Icon and text colour without a buff.</summary>
    public Color colorInactive = Color.White;

    /// <summary>Icon and text colour during a buff.</summary>
    public Color colorActive = Color.White;

    public Text? txtTime;

    /// <summary>Shown while no buff runs.</summary>
    public SceneObject? objWarning;

    private static readonly SecsTextCache TimeTexts = new(PopupBuffSpeed.BUFF_TIME, MyUtils.SecsToString);

    /// <summary>Opens the buff popup; like the pause button, only while no popup covers the button.</summary>
    public void OnBtnClicked_buff()
    {
        if (PopupManager.Instance is { } popups && popups.IsNoPopup())
        {
            popups.ShowPopup<PopupBuffSpeed>();
        }
    }

    // Shown right from its first frame, not one frame late.
    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        bool hasBuff = GameModeController.HasBuff;
        objWarning?.SetActive(!hasBuff);
        Color color = hasBuff ? colorActive : colorInactive;
        if (imgIco != null)
        {
            imgIco.Color = color;
        }

        if (txtTime != null)
        {
            txtTime.Color = color;
            txtTime.Value = hasBuff ? TimeTexts.Get((int)GameModeController.timeBuffLeft) : NO_BUFF_TEXT;
        }
    }
}
