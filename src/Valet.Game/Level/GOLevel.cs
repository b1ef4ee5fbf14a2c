using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Game.Vehicle;

namespace Valet.Game.Level;

/// <summary>
/// The root of a level: hands the player's role from car to car. The first car drives first; each car
/// that comes to rest in its slot is announced, and once the announcement has closed the next car
/// takes over, or, after the last one, the game mode hears that the level is passed.
/// </summary>
public sealed class GOLevel : Component
{
    /// <summary>The cars, in the order they are to be parked.</summary>
    public GOCar[] cars = [];

    /// <summary>One direction mark per car, same order; each holds that car's parking slot.</summary>
    public SceneObject[] directs = [];

    /// <summary>Where the camera starts.</summary>
    public Transform? iniCamPos;

    private int activeCarIdx;
    private Action? activateNext;
    private Action? passLevel;

    /// <summary>The level created last.</summary>
    public static GOLevel? Instance { get; private set; }

    /// <summary>
    /// Opens the end-of-car message: the flag is true when the level is cleared (the last car), false when
    /// another car follows. The message calls the given action once it has closed. With no message
    /// installed the hand-over happens at once.
    /// </summary>
    public static Action<bool, Action>? ShowEndOfCarMessage { get; set; }

    /// <summary>Called when the last car's message has closed: the current game mode's pass. With none installed the level records the pass itself.</summary>
    public static Action? PassLevelHandler { get; set; }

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
        Action then = cleared ? passLevel! : activateNext!;
        if (ShowEndOfCarMessage is { } show)
        {
            show(cleared, then);
        }
        else
        {
            then();
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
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
        if (Instance == this)
        {
            Instance = null;
        }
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
            SceneObject mark = directs[activeCarIdx];
            mark.SetActive(true);
            ParkingSlot = mark.GetComponentInChildren<GOParkingSlot>();
            if (ParkingSlot == null)
            {
                Log.Error($"{mark.Path}: this direction mark holds no parking slot; car {activeCarIdx + 1} can never park");
            }
        }
    }

    private void PassLevel()
    {
        if (PassLevelHandler is { } pass)
        {
            pass();
        }
        else
        {
            if (RunRecorder.Enabled)
            {
                RunRecorder.Event("levelPassed", ("level", Modes.GameModeController.currentLvl));
            }
        }
    }
}
