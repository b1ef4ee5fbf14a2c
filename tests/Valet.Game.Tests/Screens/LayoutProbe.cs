using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Tests.Screens;

/// <summary>What an interface shows, as window rectangles (pixels, y up): every visible picture and text, cut by the masks above it.</summary>
internal static class LayoutProbe
{
    /// <summary>Every shown graphic under <paramref name="root"/> except those under an object named in <paramref name="skip"/>.</summary>
    public static List<(string Path, Rect Bounds)> Shown(SceneObject root, params string[] skip)
    {
        UiSystem.Current?.LayoutNow();
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics);
        var shown = new List<(string, Rect)>();
        foreach (Graphic g in graphics)
        {
            if (!g.IsActiveAndEnabled || g.Color.A <= 0.01f || CanvasGroup.EffectiveAlpha(g.Owner) <= 0.01f || Under(g.Owner, root, skip))
            {
                continue;
            }

            Rect r = g.RectTransform.WorldBounds();
            bool hidden = false;
            for (SceneObject? o = g.Owner.Parent; o != null && !hidden; o = o.Parent)
            {
                if (o.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true })
                {
                    Rect m = o.Rect().WorldBounds();
                    Rect cut = Rect.FromMinMax(System.Numerics.Vector2.Max(r.Min, m.Min), System.Numerics.Vector2.Min(r.Max, m.Max));
                    hidden = cut.Width <= 0f || cut.Height <= 0f;
                    r = cut;
                }
            }

            if (!hidden && r.Width > 0f && r.Height > 0f)
            {
                shown.Add((g.Owner.Path, r));
            }
        }

        return shown;
    }

    /// <summary>The smallest rectangle holding every one of <paramref name="shown"/>.</summary>
    public static Rect Union(IEnumerable<(string Path, Rect Bounds)> shown)
    {
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach ((_, Rect r) in shown)
        {
            min = System.Numerics.Vector2.Min(min, r.Min);
            max = System.Numerics.Vector2.Max(max, r.Max);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>The first of <paramref name="shown"/> reaching past the window, described, or null.</summary>
    public static string? Outside(IEnumerable<(string Path, Rect Bounds)> shown, float width, float height)
    {
        foreach ((string path, Rect r) in shown)
        {
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
            {
                return $"{path} at {r} leaves the {width}x{height} window";
            }
        }

        return null;
    }

    private static bool Under(SceneObject obj, SceneObject root, string[] skip)
    {
        for (SceneObject? o = obj; o != null && o != root; o = o.Parent)
        {
            if (Array.IndexOf(skip, o.Name) >= 0)
            {
                return true;
            }
        }

        return false;
    }
}
