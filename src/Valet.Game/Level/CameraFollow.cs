using Valet.Engine.Core;

namespace Valet.Game.Level;

/// <summary>The camera's follower; a driven car makes itself its target.</summary>
public sealed class CameraFollow : Component
{
    public static CameraFollow? Instance { get; private set; }

    /// <summary>The transform to follow, or none.</summary>
    public Transform? Target { get; set; }

    protected override void OnCreate() => Instance = this;
}
