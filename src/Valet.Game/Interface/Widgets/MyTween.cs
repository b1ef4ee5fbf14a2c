using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
using Valet.Game.Content;

namespace Valet.Game.Interface.Widgets;

/// <summary>The two reusable effects: shaking an object through a list of points, and blinking a sprite.</summary>
public static class MyTween
{
    /// <summary>Plays <paramref name="cfg"/> on <paramref name="obj"/>; every point is measured from where the object is now.</summary>
    public static void ShakeObj(Transform obj, ShakeObjConfig cfg, Action? doneCallback = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(cfg);
        int count = cfg.lEndPoints.Count;
        if (count == 0)
        {
            return;
        }

        Vector3 basePosition = obj.LocalPosition;
        float baseRotation = obj.LocalRotation;
        Vector3 baseScale = obj.LocalScale;
        Sequence sequence = Tween.Sequence();
        for (int i = 0; i < count; i++)
        {
            ShakeObjConfig.EndPoint p = cfg.lEndPoints[i];
            Tween leg = cfg.type switch
            {
                ShakeObjType.VMove => obj.DOLocalMove(basePosition + new Vector3(0f, p.amount, 0f), p.time),
                ShakeObjType.HMove => obj.DOLocalMove(basePosition + new Vector3(p.amount, 0f, 0f), p.time),
                ShakeObjType.Rotate => obj.DOLocalRotate(baseRotation + p.amount, p.time),
                _ => obj.DOScale(baseScale * p.amount, p.time),
            };
            leg = leg.SetEase(p.ease);
            if (i == count - 1 && doneCallback != null)
            {
                leg = leg.OnComplete(doneCallback);
            }

            sequence = sequence.Append(leg);
        }
    }

    /// <summary>
    /// Fades <paramref name="spr"/> 0, 1, minAlpha, 1, … 1, 0: <c>numBlinks</c> flashes over <c>duration</c>
    /// seconds, ending invisible. With no flashes it only hides the sprite and never calls back.
    /// </summary>
    public static void BlinkSprite(SpriteRenderer spr, BlinkObjConfig cfg, Action? doneCallback = null)
    {
        ArgumentNullException.ThrowIfNull(spr);
        ArgumentNullException.ThrowIfNull(cfg);
        spr.Color = spr.Color.WithAlpha(0f);
        int n = 2 * cfg.numBlinks;
        if (n <= 0)
        {
            return;
        }

        float step = cfg.duration / n;
        Sequence sequence = Tween.Sequence();
        for (int i = 0; i < n; i++)
        {
            bool even = (i & 1) == 0;
            float target = i == n - 1 ? 0f : even ? 1f : cfg.minAlpha;
            Tween fade = spr.DOFade(target, step).SetEase(even ? cfg.easeUp : cfg.easeDown);
            if (i == n - 1 && doneCallback != null)
            {
                fade = fade.OnComplete(doneCallback);
            }

            sequence = sequence.Append(fade);
        }
    }
}
