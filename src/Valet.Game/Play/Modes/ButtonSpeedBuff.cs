using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The speed-buff button of a level's interface: the buff's time left (or "--/--" without one) in the
/// active or the inactive colour, a marker and a gently beating "FREE BOOST" sticker inviting the player
/// while no buff runs, and the buff popup on a press.
/// </summary>
public sealed class ButtonSpeedBuff : Component
{
    /// <summary>Seconds of buff one video gives.</summary>
    public const int BuffSeconds = 300;

    /// <summary>What the button reads without a buff.</summary>
    public const string NO_BUFF_TEXT = "--/--";

    /// <summary>What the sticker on the idle button offers.</summary>
    public const string OFFER_TEXT = "FREE BOOST";

    /// <summary>How long one beat of the sticker takes, seconds: slow enough to invite rather than nag.</summary>
    public const float OFFER_BEAT = 1.4f;

    /// <summary>How much the sticker grows at the height of a beat.</summary>
    public const float OFFER_SWELL = 0.08f;

    public Image? imgIco;

    /// <summary>Icon and text colour without a buff.</summary>
    public Color colorInactive = Color.White;

    /// <summary>Icon and text colour during a buff.</summary>
    public Color colorActive = Color.White;

    public Text? txtTime;

    /// <summary>Shown while no buff runs.</summary>
    public SceneObject? objWarning;

    /// <summary>The sticker naming the offer, shown and beating while no buff runs; still under a popup.</summary>
    public SceneObject? objOffer;

    private static readonly SecsTextCache TimeTexts = new(BuffSeconds, MyUtils.SecsToString);

    /// <summary>Opens the buff popup; like the pause button, only while no popup covers the button.</summary>
    public void OnBtnClicked_buff()
    {
        if (PopupManager.Instance is { } popups && popups.IsNoPopup())
        {
            IPlayPopups.Current?.ShowBuffSpeed(popups);
        }
    }

    // Shown right from its first frame, not one frame late.
    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    /// <summary>The sticker's size at real time <paramref name="t"/>: a soft beat while the level is played, at rest under a popup.</summary>
    public static System.Numerics.Vector2 OfferScale(double t, bool playing)
    {
        if (!playing)
        {
            return System.Numerics.Vector2.One;
        }

        // Up quickly, down slowly: a heartbeat rather than a wobble.
        float phase = (float)(t % OFFER_BEAT) / OFFER_BEAT;
        float beat = phase < 0.25f ? MathF.Sin(phase / 0.25f * MathF.PI * 0.5f) : 1f - ((phase - 0.25f) / 0.75f);
        float k = 1f + (OFFER_SWELL * beat * beat);
        return new System.Numerics.Vector2(k, k);
    }

    private void Refresh()
    {
        bool hasBuff = SpeedBuff.Current.IsOn;
        objWarning?.SetActive(!hasBuff);
        if (objOffer != null)
        {
            objOffer.SetActive(!hasBuff);
            objOffer.Transform.LocalScale = new System.Numerics.Vector3(OfferScale(Time.RealTime, PopupManager.Instance?.IsNoPopup() ?? true), 1f);
        }

        Color color = hasBuff ? colorActive : colorInactive;
        if (imgIco != null)
        {
            imgIco.Color = color;
        }

        if (txtTime != null)
        {
            txtTime.Color = color;
            txtTime.Value = hasBuff ? TimeTexts.Get((int)SpeedBuff.Current.TimeLeft) : NO_BUFF_TEXT;
        }
    }
}
