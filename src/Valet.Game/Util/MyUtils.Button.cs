using Valet.Engine.UI.Controls;

namespace Valet.Game.Util;

public static partial class MyUtils
{
    /// <summary>Greys a button out and stops it responding, or brings it back.</summary>
    public static void SetBtnActive(Button btn, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(btn);
        btn.Interactable = isActive;
    }
}
