using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Platform;

namespace Valet.Game.Interface.Widgets;

/// <summary>
/// A row of stars showing a value counted in half stars: each child of this object is one star
/// picture, drawn empty, half or full. A hit shakes the star that just changed; a fill builds the
/// value up one full star at a time, each star popping in turn, and lights an optional end effect.
/// </summary>
public sealed class StarsBar : Component
{
    public Sprite? sprEmptyStar;
    public Sprite? sprHalfStar;
    public Sprite? sprFullStar;

    /// <summary>The shake played on a star: a pop through scale points, measured from the star's resting scale.</summary>
    public ShakeObjConfig shakeStarCfg = new()
    {
        type = ShakeObjType.Scale,
        lEndPoints =
        [
            new ShakeObjConfig.EndPoint { amount = 1.45f, time = 0.1f, ease = Ease.OutQuad },
            new ShakeObjConfig.EndPoint { amount = 0.82f, time = 0.09f, ease = Ease.OutQuad },
            new ShakeObjConfig.EndPoint { amount = 1.12f, time = 0.08f, ease = Ease.OutQuad },
            new ShakeObjConfig.EndPoint { amount = 1f, time = 0.07f, ease = Ease.OutQuad },
        ],
    };

    /// <summary>Shown when a fill has finished; hidden again by every <see cref="SetValue"/>.</summary>
    public SceneObject? effectEndIncrease;

    /// <summary>Told the index of each star a fill shows, as it shows it; the pass popup's celebration listens.</summary>
    public Action<int>? onFillStar;

    private List<Image>? listImgStars;
    private Vector3[] restScales = [];
    private Action? showEndEffect;

    /// <summary>How a new value is shown.</summary>
    public enum EffectType
    {
        /// <summary>At once, nothing moves.</summary>
        None = 0,

        /// <summary>At once, and the star that changed last shakes.</summary>
        PlayLastStar = 1,

        /// <summary>Built up star by star by the fill.</summary>
        PlayAllStars = 2,
    }

    /// <summary>The value shown, in half stars.</summary>
    public int Value { get; private set; }

    /// <summary>Twice the number of stars: the value of a full bar.</summary>
    public int MaxNStars => ListImgStars.Count * 2;

    /// <summary>Seconds one star's shake lasts; the fill waits this long between stars.</summary>
    public float ShakeTime => shakeStarCfg.GetEffectTime();

    /// <summary>The star pictures, in child order: gathered once, on first use.</summary>
    private List<Image> ListImgStars
    {
        get
        {
            if (listImgStars != null)
            {
                return listImgStars;
            }

            listImgStars = [];
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                Image? img = Transform.GetChild(i).Owner.GetComponent<Image>();
                if (img != null)
                {
                    listImgStars.Add(img);
                }
            }

            restScales = new Vector3[listImgStars.Count];
            for (int i = 0; i < restScales.Length; i++)
            {
                restScales[i] = listImgStars[i].Transform.LocalScale;
            }

            return listImgStars;
        }
    }

    /// <summary>Shows <paramref name="val"/> half stars; only a fill plays <paramref name="playSound"/>.</summary>
    public void SetValue(int val, EffectType effectType, bool playSound)
    {
        effectEndIncrease?.SetActive(false);
        if (effectType == EffectType.PlayAllStars)
        {
            if (Owner.ActiveInHierarchy)
            {
                StartRoutine(IncreaseValue(val, playSound));
            }
            else
            {
                // A hidden bar cannot run its fill; it shows the outcome.
                SetValueInternal(val, EffectType.None, null);
                effectEndIncrease?.SetActive(true);
            }

            return;
        }

        SetValueInternal(val, effectType, null);
    }

    /// <summary>The index of the star a given effect shakes once <paramref name="value"/> shows on <paramref name="stars"/> stars.</summary>
    public static int ShakenStarIndex(int value, int stars, EffectType effectType) => effectType switch
    {
        EffectType.PlayLastStar => Math.Min(stars - 1, value / 2),
        EffectType.PlayAllStars => Math.Max(0, (value - 1) / 2),
        _ => -1,
    };

    private IEnumerator<Wait> IncreaseValue(int val, bool playSound)
    {
        int step = 2;
        float pause = ShakeTime;
        while (step < val)
        {
            if (playSound)
            {
                MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_STAR);
            }

            SetValueInternal(step, EffectType.PlayAllStars, null);
            onFillStar?.Invoke(ShakenStarIndex(Value, ListImgStars.Count, EffectType.PlayAllStars));
            step += 2;
            yield return Wait.Seconds(pause);
        }

        if (playSound)
        {
            MyAudioManager.Instance?.PlaySound(AudioKey.SOUND_STAR);
        }

        showEndEffect ??= ShowEndEffect;
        SetValueInternal(val, EffectType.PlayAllStars, showEndEffect);
        onFillStar?.Invoke(ShakenStarIndex(Value, ListImgStars.Count, EffectType.PlayAllStars));
    }

    /// <summary>The picture of star <paramref name="index"/>, in child order.</summary>
    public Image StarImage(int index) => ListImgStars[index];

    private void SetValueInternal(int val, EffectType effectType, Action? doneCallback)
    {
        List<Image> stars = ListImgStars;
        Value = Math.Clamp(val, 0, MaxNStars);
        for (int k = 1; k <= stars.Count; k++)
        {
            int t = (2 * k) - 1;
            stars[k - 1].Sprite = Value == t ? sprHalfStar : Value > t ? sprFullStar : sprEmptyStar;
        }

        if (effectType == EffectType.None || stars.Count == 0)
        {
            doneCallback?.Invoke();
            return;
        }

        int index = ShakenStarIndex(Value, stars.Count, effectType);
        ShakeStar(index, doneCallback);
    }

    /// <summary>Shakes a star from its resting scale, so quick repeated hits never leave it drifting bigger or smaller.</summary>
    private void ShakeStar(int index, Action? doneCallback)
    {
        Transform star = ListImgStars[index].Transform;
        star.DOKill();
        star.LocalScale = restScales[index];
        MyTween.ShakeObj(star, shakeStarCfg, doneCallback);
    }

    private void ShowEndEffect() => effectEndIncrease?.SetActive(true);
}
