using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface.Popups;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The short message after a car is parked or a level ends. Its own animation pops the badge in, calls
/// <see cref="OnAnimCheck"/> when the icon lands and <see cref="OnAnimEnd"/> when it has faded, which closes
/// the message and runs what was to follow.
/// </summary>
public sealed class PopupInformEnd : PopupBase
{
    public List<InformTypeCfg> typeCfgs = [];

    public Image? imgIco;

    /// <summary>The disc the icon sits on.</summary>
    public Image? imgBadge;

    public Text? txtMsg;

    private Action? closeCallback;

    /// <summary>The kind shown last.</summary>
    public InformType Type { get; private set; }

    /// <summary>Opens the message of <paramref name="type"/>; <paramref name="closeCallback"/> runs once it has played.</summary>
    public static void ShowPopup(InformType type, Action? closeCallback)
    {
        PopupInformEnd? popup = PopupManager.Instance?.ShowPopup<PopupInformEnd>();
        if (popup == null)
        {
            // No popups in this scene: what follows the message happens at once.
            closeCallback?.Invoke();
            return;
        }

        popup.SetData(type, closeCallback);
    }

    /// <summary>The animation's check moment.</summary>
    public void OnAnimCheck() => MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_CHECK);

    /// <summary>The animation's end.</summary>
    public void OnAnimEnd()
    {
        Action? then = closeCallback;
        closeCallback = null;
        ClosePopupImmediate();
        then?.Invoke();
    }

    private void SetData(InformType type, Action? closeCallback)
    {
        this.closeCallback = closeCallback;
        Type = type;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("inform", ("kind", type.ToString()));
        }

        for (int i = 0; i < typeCfgs.Count; i++)
        {
            InformTypeCfg cfg = typeCfgs[i];
            if (cfg.type != type)
            {
                continue;
            }

            if (imgIco != null)
            {
                imgIco.Sprite = cfg.spr;
            }

            if (imgBadge != null && cfg.sprBadge != null)
            {
                imgBadge.Sprite = cfg.sprBadge;
            }

            if (txtMsg != null)
            {
                txtMsg.Value = cfg.txt;
            }

            return;
        }
    }
}
