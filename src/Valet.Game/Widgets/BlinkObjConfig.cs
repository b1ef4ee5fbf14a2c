using Valet.Engine.Tweening;

namespace Valet.Game.Widgets;

/// <summary>A sprite fading in and out <see cref="numBlinks"/> times over <see cref="duration"/> seconds, ending invisible.</summary>
public sealed class BlinkObjConfig
{
    public float duration;
    public int numBlinks;
    public float minAlpha;
    public Ease easeUp = Ease.Linear;
    public Ease easeDown = Ease.Linear;
}
