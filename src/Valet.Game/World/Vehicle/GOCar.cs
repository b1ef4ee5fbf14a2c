using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.Tweening;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Widgets;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;

namespace Valet.Game.World.Vehicle;

/// <summary>
/// A car of the level. The player's car reads the virtual keys, keeps a forward and a backward speed
/// and a turn speed, and writes them straight into its body every physics step; each frame it turns
/// its pictured wheels, checks whether it has come to rest in its slot, drives its lights and plays
/// its engine. Every contact of the player's car (or its trailer) is a hit, rate-limited so one bump
/// counts once. Every other car is an inert body the player's car can push.
/// </summary>
public sealed class GOCar : Component, IContactHandler, ILevelReset
{
    /// <summary>Least gap between the beginnings of two contacts that both count, seconds.</summary>
    public const float TIME_BETWEEN_TWO_HITS = 0.1f;

    /// <summary>Period of repeated hits while the player keeps pushing against something, seconds.</summary>
    public const float TIME_STAY_HIT = 0.8f;

    /// <summary>
    /// The physics clock advances in float-rounded steps, so a gap of exactly a limit can come out a
    /// hair short; this much slack lets it count.
    /// </summary>
    private const float ClockSlack = 1e-4f;

    public CfgCarMovement cfgCarMovement = null!;
    public CfgCarMovement cfgCarMovementBuff = null!;
    public CfgCarRigidbody cfgBodyActive = null!;
    public CfgCarRigidbody cfgBodyInActive = null!;
    public List<Transform> objWheels = [];
    public Rigidbody2D rb2D = null!;
    public PolygonCollider2D polygonCollider = null!;
    public Color colorStartLight = Color.White;
    public Color colorReverseLight = Color.White;
    public Color colorNormalLight = Color.White;
    public SpriteRenderer sprFrontLeftLight = null!;
    public SpriteRenderer sprFrontRightLight = null!;
    public SpriteRenderer sprRearLeftLight = null!;
    public SpriteRenderer sprRearRightLight = null!;
    public CfgCarLight cfgCarLight = null!;
    public bool isRearWheel;
    public SceneObject? objLight;
    public SceneObject? objLightBack;

    private bool isPlayerCar;
    private float forwardSpeed;
    private float backwardSpeed;
    private float wheelAngle;
    private float carTurnSpeed;
    private int isTurningWheelLeft = -1;
    private bool isTurningCarLeft;
    private bool prevIsMoving;
    // Kept in double: a float of the game clock steps by more than the hit timing's slack after half an hour.
    private double lastTimeHitObstacle = -1d;
    private double lastTimeOnHit = -1d;
    // A contact's hit waits a moment before it counts: one slot for a new contact, one for pressing on.
    private PendingHit beginHit;
    private PendingHit stayHit;
    private int latestHit;
    private long hitOrder;
    private Tween fadeRearLeft;
    private Tween fadeRearRight;
    private Action? onBlinkDone;
    private Action? onRearFadeDone;

    /// <summary>Raised at the end of every <see cref="SetIsActive"/> with the new state; a trailer follows it.</summary>
    public event Action<bool>? OnChangeActive;

    /// <summary>What the car reports its hits, parking and sounds to, and reads the speed buff from; its level hands it over.</summary>
    public LevelContext Context { get; set; } = LevelContext.Quiet;

    internal bool IsPlayerCar => isPlayerCar;

    internal float ForwardSpeed => forwardSpeed;

    internal float BackwardSpeed => backwardSpeed;

    internal float CarTurnSpeed => carTurnSpeed;

    internal float WheelAngle => wheelAngle;

    internal bool IsMoving => MathF.Abs(forwardSpeed) + MathF.Abs(backwardSpeed) > 0f;

    internal bool IsMovingForward => MathF.Abs(forwardSpeed) > MathF.Abs(backwardSpeed) && IsMoving;

    internal bool IsMovingBackward => MathF.Abs(forwardSpeed) < MathF.Abs(backwardSpeed) && IsMoving;

    /// <summary>A throttle key was held in the latest physics step.</summary>
    internal bool IsPressMoving { get; private set; }

    /// <summary>The driving configuration in force now: the buffed one while the speed buff runs.</summary>
    internal CfgCarMovement CfgCarMovement => Context.BuffTimeLeft > 0f ? cfgCarMovementBuff : cfgCarMovement;

    /// <summary>Makes this the player's car, or takes that role away.</summary>
    public void SetIsActive(bool isActive)
    {
        if (isActive)
        {
            if (CameraFollow.Instance != null)
            {
                CameraFollow.Instance.Target = Transform;
            }

            BlinkLight();
            objLight?.SetActive(true);
            isPlayerCar = true;
            cfgBodyActive.ApplyToRigidbody(rb2D);
        }
        else
        {
            isPlayerCar = false;
            cfgBodyInActive.ApplyToRigidbody(rb2D);
        }

        OnChangeActive?.Invoke(isActive);
    }

    public void OnContactBegin(Contact2D contact)
    {
        if (isPlayerCar)
        {
            BeginHitObstacle(contact);
        }
    }

    public void OnContactStay(Contact2D contact)
    {
        if (isPlayerCar)
        {
            StayHitObstacle(contact);
        }
    }

    public void OnContactEnd(Contact2D contact)
    {
        if (isPlayerCar)
        {
            EndHitObstacle(contact);
        }
    }

    /// <summary>Back to a waiting car at its start: no speed or steer, no hit on its way, lights off, the waiting body's settings.</summary>
    public void ResetForRestart()
    {
        isPlayerCar = false;
        forwardSpeed = 0f;
        backwardSpeed = 0f;
        wheelAngle = 0f;
        carTurnSpeed = 0f;
        isTurningWheelLeft = -1;
        isTurningCarLeft = false;
        prevIsMoving = false;
        lastTimeHitObstacle = -1d;
        lastTimeOnHit = -1d;
        beginHit = default;
        stayHit = default;
        latestHit = 0;
        hitOrder = 0;
        IsPressMoving = false;
        fadeRearLeft = default;
        fadeRearRight = default;
        if (MissingReference() != null)
        {
            return;
        }

        // The blink and the fades of the last attempt end without their callbacks, as they would on a car destroyed.
        TweenSystem.KillAll(sprFrontLeftLight);
        TweenSystem.KillAll(sprFrontRightLight);
        TweenSystem.KillAll(sprRearLeftLight);
        TweenSystem.KillAll(sprRearRightLight);
        rb2D.ResetMotion();
        cfgBodyInActive.ApplyToRigidbody(rb2D);
    }

    protected override void OnCreate()
    {
        onBlinkDone = OnBlinkDone;
        onRearFadeDone = OnRearFadeDone;
        string? missing = MissingReference();
        if (missing != null)
        {
            Log.Error($"car '{Owner.Path}' has no {missing}; it will not drive");
            Enabled = false;
            return;
        }

        TurnAllLight(false);
    }

    protected override void OnFixedUpdate()
    {
        if (!isPlayerCar)
        {
            return;
        }

        Move();
        RotateLight();
    }

    protected override void OnUpdate()
    {
        if (!isPlayerCar)
        {
            return;
        }

        TurnTheWheels();
        CheckCarStop();
        CheckLight();
        PlaySound();
    }

    private bool AttemptOver() => Context.IsAttemptOver;

    private static bool GetKey(VirtualKey key) => MyInput.Instance is { } input && input.GetKey(key);

    private static bool GetKeyDown(VirtualKey key) => MyInput.Instance is { } input && input.GetKeyDown(key);

    private static bool GetKeyUp(VirtualKey key) => MyInput.Instance is { } input && input.GetKeyUp(key);

    private string? MissingReference()
    {
        if (cfgCarMovement == null || cfgCarMovementBuff == null)
        {
            return "driving configuration";
        }

        if (cfgBodyActive == null || cfgBodyInActive == null)
        {
            return "body settings";
        }

        if (rb2D == null || polygonCollider == null)
        {
            return "body or outline";
        }

        if (sprFrontLeftLight == null || sprFrontRightLight == null || sprRearLeftLight == null || sprRearRightLight == null)
        {
            return "light sprites";
        }

        return cfgCarLight == null ? "light configuration" : null;
    }

    // ---- driving ----

    private void Move()
    {
        CfgCarMovement cfg = CfgCarMovement;
        float dt = Time.DeltaTime;
        IsPressMoving = false;
        if (GetKey(VirtualKey.Up))
        {
            forwardSpeed += cfg.forwardAcceleration * dt;
            IsPressMoving = true;
        }
        else
        {
            forwardSpeed -= cfg.forwardDeceleration * dt;
        }

        forwardSpeed = Math.Clamp(forwardSpeed, 0f, cfg.maxForwardSpeed);
        if (GetKey(VirtualKey.Down))
        {
            backwardSpeed += cfg.backwardAcceleration * dt;
            IsPressMoving = true;
        }
        else
        {
            backwardSpeed -= cfg.backwardDeceleration * dt;
        }

        backwardSpeed = Math.Clamp(backwardSpeed, 0f, cfg.maxBackwardSpeed);
        TurnTheCar(cfg, dt);
        rb2D.Velocity = (forwardSpeed - backwardSpeed) * Transform.Up;
    }

    /// <summary>
    /// Left turns the car counter-clockwise going forward and clockwise going backward, as a real
    /// car's nose swings; a tie of the two speeds counts as backward. The rate does not depend on the
    /// speed, only on whether the car moves at all.
    /// </summary>
    private void TurnTheCar(CfgCarMovement cfg, float dt)
    {
        bool isMoving = MathF.Abs(forwardSpeed) + MathF.Abs(backwardSpeed) > 0f;
        bool forward = MathF.Abs(forwardSpeed) > MathF.Abs(backwardSpeed);
        bool left = GetKey(VirtualKey.Left);
        bool right = !left && GetKey(VirtualKey.Right);
        if (left && isMoving)
        {
            isTurningCarLeft = forward;
            carTurnSpeed += (forward ? 1f : -1f) * cfg.turnCarAcceleration * dt;
        }
        else if (right && isMoving)
        {
            isTurningCarLeft = !forward;
            carTurnSpeed += (forward ? -1f : 1f) * cfg.turnCarAcceleration * dt;
        }

        if ((!left && !right) || !IsPressMoving)
        {
            carTurnSpeed += (isTurningCarLeft ? -1f : 1f) * cfg.turnCarDeceleration * dt;
        }

        float max = cfg.carMaxTurnSpeed;
        carTurnSpeed = isTurningCarLeft ? Math.Clamp(carTurnSpeed, 0f, max) : Math.Clamp(carTurnSpeed, -max, 0f);
        rb2D.AngularVelocity = carTurnSpeed;
    }

    /// <summary>The pictured steered wheels follow the keys, even at a standstill; they change nothing in the motion.</summary>
    private void TurnTheWheels()
    {
        CfgCarMovement cfg = CfgCarMovement;
        float dt = Time.DeltaTime;
        int s = isRearWheel ? -1 : 1;
        if (GetKey(VirtualKey.Left))
        {
            isTurningWheelLeft = s;
            wheelAngle += cfg.turnWheelAcceleration * s * dt;
        }
        else if (GetKey(VirtualKey.Right))
        {
            isTurningWheelLeft = -s;
            wheelAngle -= cfg.turnWheelAcceleration * s * dt;
        }
        else if (isTurningWheelLeft == 1)
        {
            wheelAngle -= cfg.turnWheelDeceleration * dt;
        }
        else
        {
            wheelAngle += cfg.turnWheelDeceleration * dt;
        }

        float limit = cfg.wheelAngleLimit;
        wheelAngle = isTurningWheelLeft == 1 ? Math.Clamp(wheelAngle, 0f, limit) : Math.Clamp(wheelAngle, -limit, 0f);
        for (int i = 0; i < objWheels.Count; i++)
        {
            objWheels[i].LocalRotation = wheelAngle;
        }
    }

    /// <summary>The parking test runs once, at the moment both speeds reach 0 after the car was moving.</summary>
    private void CheckCarStop()
    {
        bool moving = IsMoving;
        if (!moving && prevIsMoving && !AttemptOver() && GOLevel.Instance is { } level && level.ParkingSlot is { } slot && slot.IsInsideSlot(polygonCollider)
            && !StoppedTheWrongWay(slot))
        {
            Context.CarParked(this);
            level.ChangeActiveCar();
            if (objLight != null)
            {
                objLight.SetActive(false);
                TurnFrontLight(false);
            }
        }
        else if (!moving && prevIsMoving && !AttemptOver() && GOLevel.Instance is { } near && near.ParkingSlot is { } across)
        {
            StoppedAcross(across);
        }

        prevIsMoving = moving;
    }

    /// <summary>Inside, but the slot asks for the other facing: the slot says so and the car is not parked.</summary>
    private bool StoppedTheWrongWay(GOParkingSlot slot)
    {
        if (slot.FacesRightWay(Transform.Rotation))
        {
            return false;
        }

        slot.ShowWrongWay();
        Context.PlaySound(CarSound.NotParked);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("wrongWay", ("car", Owner.Name));
            RunRecorder.Event("notParked", ("car", Owner.Name), ("reason", "wrongWay"));
        }

        return true;
    }

    /// <summary>At rest across the slot with a corner past its paint: the sides it sticks out of light up.</summary>
    private void StoppedAcross(GOParkingSlot slot)
    {
        SlotEdges sides = slot.EdgesStuckOut(polygonCollider);
        if (sides == SlotEdges.None)
        {
            return;
        }

        slot.ShowEdgesStuckOut(sides);
        Context.PlaySound(CarSound.NotParked);
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("notParked", ("car", Owner.Name), ("reason", "sticksOut"), ("edges", GOParkingSlot.EdgeName(sides)));
        }
    }

    // ---- hits ----

    private void BeginHitObstacle(Contact2D collision)
    {
        double now = Time.GameTime;
        if (now - lastTimeHitObstacle >= TIME_BETWEEN_TWO_HITS - ClockSlack)
        {
            beginHit.Arm(0f, collision, true, ++hitOrder);
            latestHit = 1;
        }

        lastTimeHitObstacle = now;
    }

    private void StayHitObstacle(Contact2D collision)
    {
        double now = Time.GameTime;
        float gap = TIME_STAY_HIT * 0.5f;
        if (now - lastTimeOnHit >= gap - ClockSlack && !LatestHitArmed)
        {
            stayHit.Arm(gap, collision, false, ++hitOrder);
            latestHit = 2;
        }
    }

    private void EndHitObstacle(Contact2D collision)
    {
        _ = collision;
        if (latestHit == 1)
        {
            beginHit.Armed = false;
        }
        else if (latestHit == 2)
        {
            stayHit.Armed = false;
        }

        latestHit = 0;
    }

    private bool LatestHitArmed => latestHit == 1 ? beginHit.Armed : latestHit == 2 && stayHit.Armed;

    // After the frame's updates, where a waiting routine would have resumed; the older hit counts first.
    protected override void OnLateUpdate()
    {
        if (stayHit.IsDue && beginHit.IsDue && stayHit.Order < beginHit.Order)
        {
            FireHit(ref stayHit);
        }

        if (beginHit.IsDue)
        {
            FireHit(ref beginHit);
        }

        if (stayHit.IsDue)
        {
            FireHit(ref stayHit);
        }
    }

    protected override void OnDisable()
    {
        beginHit.Armed = false;
        stayHit.Armed = false;
        latestHit = 0;
    }

    private void FireHit(ref PendingHit pending)
    {
        pending.Armed = false;
        Contact2D collision = pending.Contact;
        // Pressing on counts only while a pedal drove the car, as the last physics step read it: the keys as
        // this frame reads them may already be the next step's, and a replay knows the keys only step by step.
        if ((pending.NoNeedCheckInput || IsPressMoving) && !AttemptOver())
        {
            Vector2 at = collision.PointCount > 0 ? collision.GetPoint(0) : Transform.TransformPoint(Vector2.Zero);
            if (collision.PointCount > 0 && GOPool.Instance?.poolEffectSpark is { } sparks)
            {
                sparks.Spawn().Transform.Position = new Vector3(at.X, at.Y, 0f);
            }

            CameraShake.Instance?.Shake();
            if (RunRecorder.Enabled)
            {
                RunRecorder.Event("hit", ("car", Owner.Name), ("x", at.X), ("y", at.Y), ("other", collision.OtherObject.Name));
            }

            Context.HitCounted();
            Context.PlaySound(CarSound.Hit);
        }

        latestHit = 0;
        lastTimeOnHit = Time.GameTime;
    }

    // ---- lights and sound ----

    private void TurnAllLight(bool isOn)
    {
        sprFrontLeftLight.Owner.SetActive(isOn);
        sprFrontRightLight.Owner.SetActive(isOn);
        sprRearLeftLight.Owner.SetActive(isOn);
        sprRearRightLight.Owner.SetActive(isOn);
    }

    private void TurnFrontLight(bool isOn)
    {
        sprFrontLeftLight.Owner.SetActive(isOn);
        sprFrontRightLight.Owner.SetActive(isOn);
        if (isOn)
        {
            sprFrontLeftLight.Color = colorNormalLight;
            sprFrontRightLight.Color = colorNormalLight;
        }
    }

    private void TurnRearLight(bool isOn)
    {
        if (isOn)
        {
            // A fade still running from the last release would otherwise hide the lights while reversing.
            fadeRearLeft.Kill();
            fadeRearRight.Kill();
            sprRearLeftLight.Owner.SetActive(true);
            sprRearRightLight.Owner.SetActive(true);
            sprRearLeftLight.Color = colorReverseLight;
            sprRearRightLight.Color = colorReverseLight;
            objLightBack?.SetActive(true);
            return;
        }

        objLightBack?.SetActive(false);
        float t = cfgCarLight.timeFadeoutReverseLight;
        fadeRearLeft = sprRearLeftLight.DOFade(0f, t);
        fadeRearRight = sprRearRightLight.DOFade(0f, t).OnComplete(onRearFadeDone);
    }

    private void OnRearFadeDone()
    {
        sprRearLeftLight.Owner.SetActive(false);
        sprRearRightLight.Owner.SetActive(false);
    }

    /// <summary>A newly driven car greets the player by blinking all four lights.</summary>
    private void BlinkLight()
    {
        TurnAllLight(true);
        sprFrontLeftLight.Color = colorStartLight;
        sprFrontRightLight.Color = colorStartLight;
        sprRearLeftLight.Color = colorStartLight;
        sprRearRightLight.Color = colorStartLight;
        BlinkObjConfig blink = cfgCarLight.blinkCfg;
        MyTween.BlinkSprite(sprFrontLeftLight, blink);
        MyTween.BlinkSprite(sprFrontRightLight, blink);
        MyTween.BlinkSprite(sprRearLeftLight, blink);
        MyTween.BlinkSprite(sprRearRightLight, blink, onBlinkDone);
    }

    private void OnBlinkDone()
    {
        TurnAllLight(false);
        if (objLight != null)
        {
            TurnFrontLight(true);
        }

        // The pedal may have gone down during the blink: reversing shows, as it would after the blink.
        if (GetKey(VirtualKey.Down))
        {
            TurnRearLight(true);
        }
    }

    private void CheckLight()
    {
        if (GetKeyDown(VirtualKey.Down))
        {
            TurnRearLight(true);
        }

        if (GetKeyUp(VirtualKey.Down))
        {
            TurnRearLight(false);
        }
    }

    /// <summary>Light glows stay upright on screen whatever the car's heading.</summary>
    private void RotateLight()
    {
        KeepUpright(sprFrontLeftLight);
        KeepUpright(sprFrontRightLight);
        KeepUpright(sprRearLeftLight);
        KeepUpright(sprRearRightLight);
    }

    private static void KeepUpright(SpriteRenderer light)
    {
        if (light.Owner.ActiveSelf)
        {
            light.Transform.Rotation = Valet.Game.World.Level.LotView.ScreenUpright;
        }
    }

    private void PlaySound()
    {
        if (GetKeyDown(VirtualKey.Down) || GetKeyDown(VirtualKey.Up))
        {
            Context.PlaySound(CarSound.Engine);
        }
    }
}
