using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Game.Content;
using Valet.Game.Platform;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// The game's press feedback for anything pressable: it shrinks a little while held and clicks when let go.
/// The click belongs to the release, so a finger that slides off before lifting still hears it though the
/// button's own action does not run. Enter or Space on the focused control clicks too.
/// <para>
/// The size given back is the resting one: a second finger on a button already held does not take its
/// shrunk size as the size to return to, and a size something else set meanwhile (an intro that pops the
/// button up under the finger) is left as it is rather than undone.
/// </para>
/// </summary>
public sealed class EffectButtonClick : Component, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    /// <summary>Factor on the object's local scale while pressed.</summary>
    public float pressEffectAmount = 0.97f;

    /// <summary>Play the button sound on release.</summary>
    public bool playClickSound = true;

    /// <summary>The local scale saved at the last accepted press.</summary>
    public Vector3 cacheScale;

    private bool held;

    /// <summary>Pointers pressing the button now; it stays shrunk until the last lets go.</summary>
    private int presses;

    /// <summary>The size the press gave the button, to tell whether anything else has sized it since.</summary>
    private Vector3 pressedScale;

    /// <summary>While false, press and release do nothing.</summary>
    public bool Interactable { get; set; } = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        presses++;
        if (held)
        {
            return;
        }

        cacheScale = Transform.LocalScale;
        pressedScale = cacheScale * pressEffectAmount;
        Transform.LocalScale = pressedScale;
        held = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (presses > 0)
        {
            presses--;
        }

        // A button switched off while held gets its size back at once, silently.
        if (presses == 0 || !Interactable)
        {
            Restore();
        }

        if (!Interactable)
        {
            return;
        }

        if (playClickSound)
        {
            MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_BTN);
        }
    }

    public void OnSubmit(BaseEventData eventData) => Click();

    /// <summary>The click of a press that came from a key rather than the pointer: the sound, if the button takes presses.</summary>
    public void Click()
    {
        if (Interactable && playClickSound && (GetComponent<Selectable>()?.IsInteractable() ?? true))
        {
            MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_BTN);
        }
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        presses = 0;
        if (!held)
        {
            return;
        }

        held = false;

        // Axis by axis: an animation may size only some of them.
        Vector3 now = Transform.LocalScale;
        Transform.LocalScale = new Vector3(
            now.X == pressedScale.X ? cacheScale.X : now.X,
            now.Y == pressedScale.Y ? cacheScale.Y : now.Y,
            now.Z == pressedScale.Z ? cacheScale.Z : now.Z);
    }
}
