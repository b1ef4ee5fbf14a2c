/*
 * Starts opacity fades on an IAlphaTarget as pooled tweens, returned as chainable handles, and
 * ends them by target.
 */
using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tweening;

/// <summary>Tweens of a group's overall opacity.</summary>
public static class AlphaTweenExtensions
{
    public static Tween DOFade(this IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Just X carries the alpha; Create raises a negative duration to 0.
        return Tween.Create(TweenKind.GroupAlpha, target, new Vector4(endAlpha, 0f, 0f, 0f), duration);
    }

    public static int DOKill(this IAlphaTarget target, bool complete = false) => TweenSystem.KillAll(target, complete);
}
