using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Game.Services;

namespace Valet.Game.Widgets;

/// <summary>
/// The game's press feedback for anything pressable: it shrinks a little while held and clicks when let go.
/// The click belongs to the release, so a finger that slides off before lifting still hears it though the
/// button's own action does not run. Enter or Space on the focused control clicks too.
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

    /// <summary>While false, press and release do nothing.</summary>
    public bool Interactable { get; set; } = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        cacheScale = Transform.LocalScale;
        Transform.LocalScale = cacheScale * pressEffectAmount;
        held = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A button switched off while held still gets its size back, silently; otherwise it stays shrunk.
        if (!Interactable)
        {
            Restore();
            return;
        }

        Restore();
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
        if (held)
        {
            held = false;
            Transform.LocalScale = cacheScale;
        }
    }
}
