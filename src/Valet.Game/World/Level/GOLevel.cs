using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Game.World.Vehicle;

namespace Valet.Game.World.Level;

/// <summary>
/// The root of a level: hands the player's role from car to car. The first car drives first; each car
/// that comes to rest in its slot is announced, and once the announcement has closed the next car
/// takes over, or, after the last one, the game mode hears that the level is passed.
/// </summary>
public sealed class GOLevel : Component, ILevelReset
{
    /// <summary>The cars, in the order they are to be parked.</summary>
    public GOCar[] cars = [];

    /// <summary>One direction mark per car, same order; each holds that car's parking slot.</summary>
    public SceneObject[] directs = [];

    /// <summary>Where the camera starts.</summary>
    public Transform? iniCamPos;

    private LevelContext context = LevelContext.Quiet;
    private int activeCarIdx;
    private Action? activateNext;
    private Action? passLevel;

    /// <summary>The level created last.</summary>
    public static GOLevel? Instance => Runtime.Current.Get<GOLevel>();

    /// <summary>The lot in world units, its boundary walls included; empty for a level built without one.</summary>
    public Bounds lot;

    public bool HasLot => lot.Size.X > 0f && lot.Size.Y > 0f;

    /// <summary>What the level and its cars report to (the end-of-car message, the pass); setting it hands it to every car.</summary>
    public LevelContext Context
    {
        get => context;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            context = value;
            for (int i = 0; i < cars.Length; i++)
            {
                if (cars[i] != null)
                {
                    cars[i].Context = value;
                }
            }
        }
    }

    /// <summary>The slot of the current car; the car's rest detection reads it.</summary>
    public GOParkingSlot? ParkingSlot { get; set; }

    /// <summary>Index of the car whose turn it is; equals the number of marks once the last car is parked.</summary>
    public int ActiveCarIdx => activeCarIdx;

    /// <summary>The last car is parked: the level is won, whatever bumps its message's moment may bring.</summary>
    public bool IsCleared => directs.Length > 0 && activeCarIdx >= directs.Length;

    /// <summary>How many cars this level parks.</summary>
    public int CarCount => directs.Length;

    /// <summary>The car whose turn it is (the last car once all are parked).</summary>
    public GOCar? ActiveCar => cars.Length == 0 ? null : cars[Math.Min(activeCarIdx, Math.Min(cars.Length, directs.Length) - 1)];

    /// <summary>
    /// Index of the car at the wheel: the active one once it has taken over, the one before while the message
    /// after a parking shows; -1 before the first car has started.
    /// </summary>
    public int DrivenCarIdx
    {
        get
        {
            int idx = Math.Min(activeCarIdx, cars.Length - 1);
            return idx >= 0 && !cars[idx].IsPlayerCar ? idx - 1 : idx;
        }
    }

    /// <summary>Called by the player's car when it has come to rest inside <see cref="ParkingSlot"/>.</summary>
    public void ChangeActiveCar()
    {
        if (activeCarIdx >= directs.Length)
        {
            return;
        }

        int parked = activeCarIdx;
        activeCarIdx++;
        if (RunRecorder.Enabled)
        {
            RunRecorder.Event("parked", ("car", parked));
        }

        bool cleared = activeCarIdx >= directs.Length;
        context.ShowEndOfCarMessage(cleared, cleared ? passLevel! : activateNext!);
    }

    protected override void OnCreate()
    {
        Runtime.Current.Publish(this);
        activateNext = ActivateCar;
        passLevel = PassLevel;
        RunRecorder.Value("activeCarIdx", static () => Instance is { } level ? JsonValue.Create(level.activeCarIdx) : null);
    }

    protected override void OnStart()
    {
        if (iniCamPos != null && CameraFollow.Instance is { } follow)
        {
            follow.SetPos(iniCamPos.Position);
        }

        ActivateCar();
    }

    protected override void OnDestroy()
    {
        Runtime.Current.Withdraw(this);
    }

    public void ResetForRestart()
    {
        activeCarIdx = 0;
        ParkingSlot = null;
    }

    private void ActivateCar()
    {
        if (activeCarIdx > 0)
        {
            cars[activeCarIdx - 1].SetIsActive(false);
            directs[activeCarIdx - 1].SetActive(false);
        }

        if (activeCarIdx < directs.Length)
        {
            cars[activeCarIdx].SetIsActive(true);
            context.CarTookWheel(activeCarIdx);
            SceneObject mark = directs[activeCarIdx];
            mark.SetActive(true);
            ParkingSlot = mark.GetComponentInChildren<GOParkingSlot>();
            if (ParkingSlot == null)
            {
                Log.Error($"{mark.Path}: this direction mark holds no parking slot; car {activeCarIdx + 1} can never park");
            }
        }
    }

    private void PassLevel() => context.PassLevel();
}
