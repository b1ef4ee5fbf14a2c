namespace Valet.Engine.Scripting;

/// <summary>A component a scripted run can click by its object's path (buttons and other controls).</summary>
public interface IScriptClickable
{
    /// <summary>Acts as a real click would; returns false when the control refuses it (not interactable).</summary>
    bool ScriptClick();
}
