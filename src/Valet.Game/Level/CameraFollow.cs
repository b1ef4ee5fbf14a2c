using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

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

    /// <summary>
    /// The world rectangle the view should stay inside (the level's lot), or none. Where the view is
    /// wider or taller than the rectangle it stays centred on it, so no dark ground beyond the walls
    /// shows while there is lot to show.
    /// </summary>
    public Rect? Limits { get; set; }

    /// <summary>Puts the follower at <paramref name="pos"/> at once (a level's camera start).</summary>
    public void SetPos(Vector3 pos) => Transform.Position = Clamp(pos);

    protected override void OnCreate() => Instance = this;

    // The follower moves in physics steps; its picture glides between them like the cars'.
    protected override void OnEnable() => Transform.SmoothSteps = true;

    protected override void OnDisable() => Transform.SmoothSteps = false;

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
        Transform.Position = p + ((Clamp(goal) - p) * t);
    }

    private Vector3 Clamp(Vector3 goal)
    {
        if (Limits is not { } box || Camera.Main is not { } cam)
        {
            return goal;
        }

        Vector2 half = cam.ViewSize * 0.5f;
        return new Vector3(ClampAxis(goal.X, box.XMin, box.XMax, half.X), ClampAxis(goal.Y, box.YMin, box.YMax, half.Y), goal.Z);
    }

    private static float ClampAxis(float v, float min, float max, float half) =>
        max - min <= 2f * half ? (min + max) * 0.5f : Math.Clamp(v, min + half, max - half);
}
