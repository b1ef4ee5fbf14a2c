using Valet.Engine.Core;

namespace Valet.Engine.UI;

/// <summary>Shortcuts from objects and components to their interface rectangle.</summary>
public static class UiExtensions
{
    /// <summary>The object's rectangle; throws when the object is not an interface object.</summary>
    public static RectTransform Rect(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Transform as RectTransform
            ?? throw new InvalidOperationException($"'{obj.Name}' is not an interface object (it has no rectangle).");
    }

    public static RectTransform Rect(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Owner.Rect();
    }
}
