using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Interface;

namespace Valet.Game.World.Level;

/// <summary>
/// Moves its object towards the player's car every physics step, covering a fixed fraction of the
/// way each time, so a new car is reached with a glide rather than a jump.
/// </summary>
public sealed class CameraFollow : Component
{
    public CameraFollowConfig config = new();

    private CameraResize? resize;

    /// <summary>The camera follower created last.</summary>
    public static CameraFollow? Instance => Runtime.Current.Get<CameraFollow>();

    /// <summary>The transform to follow, or none.</summary>
    public Transform? Target { get; set; }

    /// <summary>
    /// The world rectangle the view should stay inside (the level's lot), or none. The camera's sizer
    /// fits it into the part of the window the top bar leaves free, and the follower keeps that part
    /// over the lot; where the part is wider or taller than the rectangle it stays centred on it.
    /// </summary>
    public Rect? Limits { get; set; }

    /// <summary>Puts the follower at <paramref name="pos"/> at once (a level's camera start), with the camera sized for the lot first.</summary>
    public void SetPos(Vector3 pos)
    {
        resize ??= GetComponentInChildren<CameraResize>();
        resize?.Refit(layOutFirst: true);
        Transform.Position = Clamp(pos);
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    // The follower moves in physics steps; its picture glides between them like the cars'.
    protected override void OnEnable() => Transform.SmoothSteps = true;

    protected override void OnDisable() => Transform.SmoothSteps = false;

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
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
        // Where the window, the interface or the controls changed the part the lot is fitted into, the view
        // keeps to the new part at once rather than gliding there with the car.
        Vector3 p = Clamp(Transform.Position);
        Transform.Position = p + ((Clamp(goal) - p) * t);
    }

    private Vector3 Clamp(Vector3 goal)
    {
        if (Limits is not { } box || Camera.Main is not { } cam)
        {
            return goal;
        }

        var screen = new Vector2(Camera.ScreenWidth, Camera.ScreenHeight);
        resize ??= GetComponentInChildren<CameraResize>();

        // The part the sizer fitted the lot into, so the lot sits where its scale was chosen for.
        Rect free = resize?.LotArea ?? Valet.Game.Interface.HudReserve.FreeArea(screen.X, screen.Y);
        Vector2 at = LotView.CameraFor(new Vector2(goal.X, goal.Y), box, free, screen, cam.PixelsPerUnit, resize?.Turned ?? false);
        return new Vector3(at, goal.Z);
    }
}
