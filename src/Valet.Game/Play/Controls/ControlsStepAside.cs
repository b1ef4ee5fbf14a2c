using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.World.Driving;

namespace Valet.Game.Play.Controls;

/// <summary>
/// Puts the on-screen controls away while the player drives with the keyboard or a gamepad, so the lot takes
/// their room, and brings them back at the next pointer press or touch: the last device used decides
/// (<see cref="OnScreenControlsSetting"/>; "always" and "never" hold them either way). The controls editor
/// always shows them. Runs after the devices and the keyboard driver were read this frame; the controls let go
/// of whatever they hold before they hide.
/// <para>
/// While a banner advert shows (a popup is open, so nothing can be driven) the controls are veiled: unseen and
/// deaf to the pointer, but still in place, so the lot keeps its size behind the popup and the banner covers no
/// control.
/// </para>
/// </summary>
public sealed class ControlsStepAside : Component
{
    /// <summary>The controls it shows and hides.</summary>
    public GOController? controls;

    /// <summary>The group over the controls that veils them while the banner shows.</summary>
    public CanvasGroup? veil;

    // A new player sees the controls until a key is used.
    private bool pointerLast = true;

    /// <summary>Whether the controls should show now, given the setting and the last device used.</summary>
    public bool WantShown => controls is { IsEditMode: true } || OnScreenControlsSetting.Current switch
    {
        OnScreenControlsShow.Always => true,
        OnScreenControlsShow.Never => false,
        _ => pointerLast,
    };

    /// <summary>Whether the controls stand veiled now because the banner is over them.</summary>
    public bool Veiled => veil is { Alpha: < 1f };

    protected override void OnLateUpdate()
    {
        if (controls == null || controls.IsDestroyed)
        {
            return;
        }

        Veil(!controls.IsEditMode && MyAdmob.Instance is { IsBannerVisible: true });

        if (Pointer.WasPressed || AnyFingerPressed())
        {
            pointerLast = true;
        }
        else if (MyInput.Instance?.GetComponent<KeyboardDriver>() is { PressedThisFrame: true })
        {
            pointerLast = false;
        }

        bool show = WantShown;
        SceneObject o = controls.Owner;
        if (o.ActiveSelf == show)
        {
            return;
        }

        if (!show)
        {
            controls.ReleaseHeldKeys();
        }

        o.SetActive(show);
    }

    private void Veil(bool on)
    {
        if (veil == null || Veiled == on)
        {
            return;
        }

        if (on)
        {
            controls!.ReleaseHeldKeys();
        }

        veil.Alpha = on ? 0f : 1f;
        veil.BlocksRaycasts = !on;
        veil.Interactable = !on;
    }

    private static bool AnyFingerPressed()
    {
        for (int slot = 1; slot < InputSnapshot.MaxFingers; slot++)
        {
            if (Pointer.FingerWasPressed(slot))
            {
                return true;
            }
        }

        return false;
    }
}
