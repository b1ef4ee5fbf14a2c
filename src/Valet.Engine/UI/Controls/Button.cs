using Valet.Engine.Scripting;
using Valet.Engine.UI.Events;

namespace Valet.Engine.UI.Controls;

/// <summary>A control that runs <see cref="OnClick"/> when clicked (pointer, submit key or a scripted click).</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler, IScriptClickable
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    /// <summary>Clicks as the pointer would: refused while the button, a group above it or the pointer's path is switched off.</summary>
    public bool ScriptClick()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || !CanvasGroup.AllowsRaycasts(Owner))
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }
}
