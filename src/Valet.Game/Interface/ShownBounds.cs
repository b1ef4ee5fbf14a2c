using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>What an interface object covers on the screen with all it holds (a knob, a mark, a focus ring that stands out of it).</summary>
public static class ShownBounds
{
    /// <summary>The window rectangle (pixels, y up) around <paramref name="rect"/> and every active rectangle under it.</summary>
    public static Rect Of(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Widen(rect, rect.WorldBounds());
    }

    private static Rect Widen(Transform t, Rect r)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.Owner.ActiveSelf && child is RectTransform crt)
            {
                Rect c = Widen(child, crt.WorldBounds());
                if (c.Width > 0f && c.Height > 0f)
                {
                    r = r.Width > 0f && r.Height > 0f ? Rect.FromMinMax(Vector2.Min(r.Min, c.Min), Vector2.Max(r.Max, c.Max)) : c;
                }
            }
        }

        return r;
    }
}
