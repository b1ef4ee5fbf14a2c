using Valet.Engine.Tweening;
using Valet.Game.Content;

namespace Valet.Game.Interface.Widgets;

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
