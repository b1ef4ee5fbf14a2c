using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Animation;

/// <summary>A curve resolved to the object and component it writes, once, when the controller binds.</summary>
internal sealed class CurveBinding
{
    public CurveBinding(AnimationCurve curve, SceneObject? target, IColorTarget? color, IAlphaTarget? alpha)
    {
        Curve = curve;
        Target = target;
        Color = color;
        Alpha = alpha;
    }

    public AnimationCurve Curve { get; }

    /// <summary>Null when the path or the component was missing (reported at binding).</summary>
    public SceneObject? Target { get; }

    public IColorTarget? Color { get; }

    public IAlphaTarget? Alpha { get; }
}
