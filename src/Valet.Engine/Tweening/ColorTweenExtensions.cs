using System.Numerics;
using Valet.Engine.Rendering;

namespace Valet.Engine.Tweening;

/// <summary>Tweens of anything drawn in a colour (sprites, images, texts).</summary>
public static class ColorTweenExtensions
{
    /// <summary>The whole colour, alpha included.</summary>
    public static Tween DOColor(this IColorTarget target, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Create(TweenKind.Color, target, new Vector4(endValue.R, endValue.G, endValue.B, endValue.A), duration);
    }

    /// <summary>Opacity alone; the colour keeps whatever it is at each step.</summary>
    public static Tween DOFade(this IColorTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Create(TweenKind.ColorAlpha, target, new Vector4(endAlpha, 0f, 0f, 0f), duration);
    }

    public static int DOKill(this IColorTarget target, bool complete = false) => TweenSystem.KillAll(target, complete);
}
