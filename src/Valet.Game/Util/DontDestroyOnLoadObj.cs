using Valet.Engine.Core;

namespace Valet.Game.Util;

/// <summary>Marks its object to survive scene loads.</summary>
public sealed class DontDestroyOnLoadObj : Component
{
    protected override void OnCreate() => SceneObject.DontDestroyOnLoad(Owner);
}
