using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.UI.Events;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Controls;

/// <summary>
/// An arrow button: holds its virtual key down from the press of a pointer on it until that pointer is
/// released, wherever the finger is lifted. Event driven only; nothing is polled per frame.
/// <para>
/// A button that can no longer hear its finger lift (hidden, or made inert by the controls page) would
/// leave its key held for good, so it lets go of the key at that moment instead: <see cref="ReleaseHeldKey"/>.
/// </para>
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

    private bool holdsKey;

    /// <summary>Whether this button's key is down because of a press on it.</summary>
    public bool HoldsKey => holdsKey;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable)
        {
            return;
        }

        animator?.SetTrigger(TriggerPressed);
        holdsKey = true;
        MyInput.Instance?.SetKeyDown(buttonCode);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Made inert while held by whatever path did not let go: the finger lifting still must.
        if (!interactable)
        {
            ReleaseHeldKey();
            return;
        }

        animator?.SetTrigger(TriggerNormal);
        holdsKey = false;
        MyInput.Instance?.SetKeyUp(buttonCode);
    }

    /// <summary>Lets go of the key this button holds, if it holds one, as if its finger had lifted.</summary>
    public void ReleaseHeldKey()
    {
        if (!holdsKey)
        {
            return;
        }

        holdsKey = false;
        animator?.SetTrigger(TriggerNormal);
        MyInput.Instance?.SetKeyUp(buttonCode);
    }

    // A hidden button hears no release.
    protected override void OnDisable() => ReleaseHeldKey();
}
