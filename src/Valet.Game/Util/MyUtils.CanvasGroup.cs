using Valet.Engine.UI;

namespace Valet.Game.Util;

/// <summary>Switching whole interface groups on and off.</summary>
public static partial class MyUtils
{
    /// <summary>Shows a group fully and lets it catch the pointer, or hides it and lets the pointer pass through.</summary>
    public static void SetCanvasGroupActive(CanvasGroup cv, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(cv);
        cv.Alpha = isActive ? 1f : 0f;
        cv.BlocksRaycasts = isActive;
    }
}
