/*
 * Walks a canvas's transform tree depth first, drawing each object's graphics before its children.
 * Opacity travels down as a parameter, while the current clip sits in fields that a masked object
 * replaces for its children and then restores. The device holds one clip at a time, so nested
 * masks are intersected here.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// Draws one canvas: its tree in hierarchy order (parents before children, earlier siblings first),
/// with group opacities multiplied down the tree and rectangle masks clipping what lies under them.
/// </summary>
public sealed class CanvasRenderLayer : IRenderLayer
{
    /// <summary>
    /// Meaningful only while clipping is true; the pair mirrors the clip now open on the device.
    /// </summary>
    private Rect clip;
    private bool clipping;

    public CanvasRenderLayer(Canvas canvas)
    {
        Canvas = canvas;
    }

    public Canvas Canvas { get; }

    public int RenderOrder => RenderSystem.CanvasBand + Canvas.SortOrder;

    public void Draw(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!Canvas.IsActiveAndEnabled)
        {
            return;
        }

        Canvas.Refresh();
        clipping = false;
        DrawTree(device, Canvas.Transform, 1f);
        if (clipping)
        {
            device.EndClip();
            clipping = false;
        }
    }

    private void DrawTree(IGraphicsDevice device, Transform t, float alpha)
    {
        SceneObject obj = t.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (t is RectTransform rt)
        {
            rt.EnsureLayout();
        }

        RectMask2D? mask = null;
        // Runs before any graphic draws, so a group's opacity applies whatever the component
        // order. With 0.5 from above and a group at 0.4, alpha becomes 0.2, or 0.4 if it ignores
        // parent groups.
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            }
            else if (c is RectMask2D m && m.IsActiveAndEnabled)
            {
                mask = m;
            }
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        var ctx = new UiDrawContext(device, alpha);
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Graphic gr && gr.IsActiveAndEnabled)
            {
                gr.DrawWithMaterial(ctx);
            }
        }

        // The mask starts after this object's own graphics, so it cuts only the children.
        bool hadClip = clipping;
        Rect outer = clip;
        if (mask != null)
        {
            Rect r = mask.DeviceRect(device.Height);
            if (hadClip)
            {
                r = Intersect(r, outer);
            }

            if (hadClip)
            {
                device.EndClip();
            }

            device.BeginClip(r);
            clip = r;
            clipping = true;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawTree(device, t.GetChild(i), alpha);
        }

        // Reopens the outer clip so that later siblings are not cut by this mask.
        if (mask != null)
        {
            device.EndClip();
            clipping = hadClip;
            clip = outer;
            if (hadClip)
            {
                device.BeginClip(outer);
            }
        }
    }

    /// <summary>
    /// Disjoint rectangles give zero size, not negative: spans 0 to 10 and 20 to 30 yield min 20
    /// and max 10, which is raised to 20.
    /// </summary>
    internal static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }
}
