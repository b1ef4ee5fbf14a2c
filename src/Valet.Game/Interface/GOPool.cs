using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>The gameplay scene's holder of effect pools: the sparks of a hit.</summary>
public sealed class GOPool : Component
{
    public ObjectPool? poolEffectSpark;

    public static GOPool? Instance => Runtime.Current.Get<GOPool>();

    protected override void OnCreate() => Runtime.Current.Publish(this);

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
    }
}
