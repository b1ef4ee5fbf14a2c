using System.Numerics;
using Valet.Engine.UI;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The information bubble of a mode: a short text in a speech bubble whose pointer sits over the button that
/// opened it, the bubble reaching away from the button the way its pivot says.
/// </summary>
public sealed class PopupDialogInfo : PopupBase
{
    public Text? txtInfo;
    public RectTransform? rtDialog;
    public RectTransform? rtPivotPoint;

    /// <summary>Opens the bubble above the open popups with <paramref name="info"/>, hanging from <paramref name="pos"/> (world).</summary>
    public static void ShowDialog(string info, Vector2 pos, Vector2 pivot) =>
        PopupManager.Instance?.ShowPopup<PopupDialogInfo>()?.SetData(info, pos, pivot);

    public void SetData(string info, Vector2 pos, Vector2 pivot)
    {
        if (txtInfo != null)
        {
            txtInfo.Value = info;
        }

        if (rtDialog != null)
        {
            rtDialog.Position = new Vector3(pos.X, pos.Y, 0f);
        }

        SetPivot(pivot);
    }

    public void SetPivot(Vector2 pivot)
    {
        if (rtDialog != null)
        {
            rtDialog.Pivot = pivot;
        }

        if (rtPivotPoint != null)
        {
            rtPivotPoint.AnchorMin = new Vector2(pivot.X, rtPivotPoint.AnchorMin.Y);
            rtPivotPoint.AnchorMax = new Vector2(pivot.X, rtPivotPoint.AnchorMax.Y);
        }
    }
}
