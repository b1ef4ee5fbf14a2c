using Valet.Engine.Tweening;

namespace Valet.Game.Content;

/// <summary>A sprite fading in and out <see cref="numBlinks"/> times over <see cref="duration"/> seconds, ending invisible.</summary>
public sealed class BlinkObjConfig
{
    [ConfigRange(0, 10)]
    public float duration;
    [ConfigRange(0, 20)]
    public int numBlinks;
    [ConfigRange(0, 1)]
    public float minAlpha;
    public Ease easeUp = Ease.Linear;
    public Ease easeDown = Ease.Linear;
}
