using Valet.Engine.Core;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>
/// Keeps a rectangle the size of its canvas. Templates are made with a plain root placed at the canvas
/// centre, so a centred rectangle of the canvas's size covers the screen and its children can anchor to
/// the screen's edges.
/// </summary>
public sealed class FitToCanvas : Component
{
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        canvas ??= Owner.GetComponentInParent<Canvas>();
        if (canvas == null || Owner.Transform is not RectTransform rt)
        {
            return;
        }

        System.Numerics.Vector2 size = canvas.RectTransform.Rect.Size;
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }
    }
}
