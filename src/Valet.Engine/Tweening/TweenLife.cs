using Valet.Engine.Core;

namespace Valet.Engine.Tweening;

/// <summary>What a tween's target or owner lives on, checked each step without a type test.</summary>
internal readonly struct TweenLife
{
    private readonly Component? component;
    private readonly SceneObject? sceneObject;

    private TweenLife(Component? component, SceneObject? sceneObject)
    {
        this.component = component;
        this.sceneObject = sceneObject;
    }

    public bool IsDead => (component != null && component.IsDestroyed) || (sceneObject != null && sceneObject.IsDestroyed);

    /// <summary>A component dies with itself (and its object); a transform or object with the object; anything else never.</summary>
    public static TweenLife Of(object? target) => target switch
    {
        Component c => new TweenLife(c, null),
        Transform t => new TweenLife(null, t.Owner),
        SceneObject o => new TweenLife(null, o),
        _ => default,
    };
}
