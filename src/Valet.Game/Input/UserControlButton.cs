using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.UI.Events;

namespace Valet.Game.Input;

/// <summary>
/// An arrow button: holds its virtual key down from the press of a pointer on it until that pointer is
/// released, wherever the finger is lifted. Event driven only; nothing is polled per frame.
/// </summary>
public sealed class UserControlButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string TriggerPressed = "Pressed";
    public const string TriggerNormal = "Normal";

    /// <summary>The key the button holds.</summary>
    public VirtualKey buttonCode;

    /// <summary>Plays the pressed and released looks, when there is one.</summary>
    public AnimationController? animator;

    /// <summary>While false, presses and releases are ignored.</summary>
    public bool interactable = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }

        animator?.SetTrigger(TriggerPressed);
        MyInput.Instance?.SetKeyDown(buttonCode);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }

        animator?.SetTrigger(TriggerNormal);
        MyInput.Instance?.SetKeyUp(buttonCode);
    }
}
