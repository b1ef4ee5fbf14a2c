using Valet.Engine.Core;

namespace Valet.Game.Interface;

/// <summary>Marks its object to survive scene loads.</summary>
public sealed class DontDestroyOnLoadObj : Component
{
    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(Owner);
}
