using Valet.Engine.Tweening;

namespace Valet.Game.Interface.Widgets;

/// <summary>A shake: the object visits each end point in turn, every point measured from where it started.</summary>
public sealed class ShakeObjConfig
{
    public ShakeObjType type;
    public List<EndPoint> lEndPoints = [];

    /// <summary>The whole shake's duration in seconds.</summary>
    public float GetEffectTime()
    {
        float total = 0f;
        for (int i = 0; i < lEndPoints.Count; i++)
        {
            total += lEndPoints[i].time;
        }

        return total;
    }

    /// <summary>One leg of a shake: the offset (or scale factor) to reach, how long it takes and its easing.</summary>
    public sealed class EndPoint
    {
        public float amount;
        public float time;
        public Ease ease = Ease.Linear;
    }
}
