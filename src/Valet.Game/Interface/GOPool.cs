using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>The gameplay scene's holder of effect pools: the sparks of a hit.</summary>
public sealed class GOPool : Component
{
    public ObjectPool? poolEffectSpark;

    public static GOPool? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
