using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// One opacity and two switches for everything under an object: whether it catches the pointer and
/// whether its controls react. Nested groups multiply their opacities and combine their switches,
/// unless a group ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;

    /// <summary>While false, the pointer passes through everything under the group to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>While false, the controls under the group show and act as disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Starts a fresh chain here: the groups above have no say.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined opacity of the groups on and above an object.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            CanvasGroup? g = Find(o);
            if (g != null)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>False when a group on or above the object switches its controls off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            CanvasGroup? g = Find(o);
            if (g != null)
            {
                if (!g.Interactable)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>False when a group on or above the object lets the pointer pass through.</summary>
    public static bool AllowsRaycasts(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            CanvasGroup? g = Find(o);
            if (g != null)
            {
                if (!g.BlocksRaycasts)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    internal static CanvasGroup? Find(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                return g;
            }
        }

        return null;
    }
}
