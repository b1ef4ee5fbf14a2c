using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Game.Level;

/// <summary>
/// Moves its object towards the player's car every physics step, covering a fixed fraction of the
/// way each time, so a new car is reached with a glide rather than a jump.
/// </summary>
public sealed class CameraFollow : Component
{
    public CameraFollowConfig config = new();

    /// <summary>The camera follower created last.</summary>
    public static CameraFollow? Instance { get; private set; }

    /// <summary>The transform to follow, or none.</summary>
    public Transform? Target { get; set; }

    /// <summary>Puts the follower at <paramref name="pos"/> at once (a level's camera start).</summary>
    public void SetPos(Vector3 pos) => Transform.Position = pos;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFixedUpdate()
    {
        Transform? target = Target;
        if (target == null || target.Owner.IsDestroyed)
        {
            return;
        }

        Vector3 goal = target.Position + new Vector3(config.targetOffset, 0f);
        float t = Math.Clamp(config.moveToTargetSpeed, 0f, 1f);
        Vector3 p = Transform.Position;
        Transform.Position = p + ((goal - p) * t);
    }
}
