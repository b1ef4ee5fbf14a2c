/*
 * Holds an on/off state that clicks, submit events and scripts flip through IsOn, which leads to
 * Set. Set applies the group's rule first, then updates the graphic and raises OnValueChanged if
 * the state differs from before. The group answers NotifyToggleOn by calling SetFromGroup on its
 * other registered toggles, which skips the group rule and so does not notify the group again.
 * OnEnable registers with the group and OnDisable unregisters, while the group reference is kept.
 */
using Valet.Engine.Scripting;
using Valet.Engine.UI.Events;

namespace Valet.Engine.UI.Controls;

/// <summary>
/// A switch that flips when clicked. <see cref="OnValueChanged"/> runs only when the value really changes.
/// In a <see cref="ToggleGroup"/> turning one on turns the others off, and the last one on stays on
/// unless the group allows switching off. <see cref="Graphic"/> (the check mark) shows while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler, IScriptClickable
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            // A disabled toggle only stores the reference; OnEnable registers it later.
            if (group != null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn)
                {
                    group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    public bool ScriptClick()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || !CanvasGroup.AllowsRaycasts(Owner))
        {
            return false;
        }

        IsOn = !isOn;
        // True means the click was delivered, not that the state changed: the group may keep the
        // toggle on.
        return true;
    }

    internal void Set(bool value, bool sendCallback)
    {
        bool before = isOn;
        isOn = value;
        if (group != null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // AnyTogglesOn already sees this toggle's new value. Switching off the only one on,
            // with AllowSwitchOff false, finds none on, so isOn goes back to true and the
            // comparison below returns without a callback.
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                // The others switch off here, so their callbacks run before this toggle's own.
                group.NotifyToggleOn(this, sendCallback);
            }
        }

        if (before == isOn)
        {
            return;
        }

        ShowGraphic();
        if (sendCallback)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    internal void SetFromGroup(bool value, bool sendCallback)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (sendCallback)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group != null)
        {
            group.Register(this);
            if (isOn)
            {
                // A toggle enabled while on wins over the others, which switch off with callbacks.
                group.NotifyToggleOn(this, true);
            }
        }

        ShowGraphic();
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !isOn;
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.Enabled = isOn;
        }
    }
}
