namespace Valet.Engine.Scripting;

/// <summary>A component a scripted run can click by its object's path (buttons and other controls).</summary>
public interface IScriptClickable
{
    /// <summary>
    /// Why a real pointer at the control's centre would not press it (a popup or a shade over it, off screen),
    /// or null when it would. A scripted click is refused where the mouse's would be.
    /// </summary>
    string? WhyPointerMisses();

    /// <summary>Acts as a real click would; returns false when the control refuses it (not interactable).</summary>
    bool ScriptClick();
}
