using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The grey face of a locked level: a press shakes the card, plays the soft "not yet" and shows the level's
/// number for a moment, so the player sees the press was heard and which level it was.
/// </summary>
public sealed class LockedCardFeedback : Component, IPointerClickHandler
{
    /// <summary>How long the number shows, seconds.</summary>
    public const float NumberTime = 1.2f;

    private static readonly ShakeObjConfig Shake = new()
    {
        type = ShakeObjType.HMove,
        lEndPoints =
        [
            new ShakeObjConfig.EndPoint { amount = -14f, time = 0.05f },
            new ShakeObjConfig.EndPoint { amount = 12f, time = 0.07f },
            new ShakeObjConfig.EndPoint { amount = -8f, time = 0.06f },
            new ShakeObjConfig.EndPoint { amount = 0f, time = 0.05f },
        ],
    };

    public ItemChooseLevel? item;

    /// <summary>The card that shakes.</summary>
    public Transform? card;

    /// <summary>"LEVEL 7", shown over the lock for a moment.</summary>
    public Text? txtNumber;

    private bool shaking;
    private float numberLeft;

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>What a press of the locked card does.</summary>
    public void Press()
    {
        MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_NOT_PARKED);
        if (card != null && !shaking)
        {
            shaking = true;
            MyTween.ShakeObj(card, Shake, () => shaking = false);
        }

        if (txtNumber != null && item != null)
        {
            txtNumber.Value = "LEVEL " + item.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            txtNumber.Owner.SetActive(true);
            numberLeft = NumberTime;
        }

        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("lockedPressed", ("level", item?.Level ?? 0));
        }
    }

    protected override void OnUpdate()
    {
        if (numberLeft > 0f)
        {
            numberLeft -= Time.RealDeltaTime;
            if (numberLeft <= 0f)
            {
                txtNumber?.Owner.SetActive(false);
            }
        }
    }
}
