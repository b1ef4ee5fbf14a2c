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

    /// <summary>A pointer holds the button down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Lets go of the key if the button holds it (the controls are being put away under the finger).</summary>
    public void Release()
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        animator?.SetTrigger(TriggerNormal);
        MyInput.Instance?.SetKeyUp(buttonCode);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }

        IsPressed = true;
        animator?.SetTrigger(TriggerPressed);
        MyInput.Instance?.SetKeyDown(buttonCode);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }

        IsPressed = false;
        animator?.SetTrigger(TriggerNormal);
        MyInput.Instance?.SetKeyUp(buttonCode);
    }
}
