using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Tests.World.Level;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Tests.World.Vehicle;

/// <summary>
/// A headless gameplay corner with real physics: virtual input, the spark pool, a camera shaker, a
/// level holding one slot, and cars built from the real templates (without pictures). The driving
/// numbers are round so expected speeds are easy to state.
/// </summary>
internal sealed class DriveWorld : IDisposable
{
    /// <param name="fixedStep">The physics step.</param>
    /// <param name="configs">The cars' assets; round test numbers when null.</param>
    public DriveWorld(float fixedStep = 0.02f, CarConfigs? configs = null)
    {
        Runtime.Reset();
        RunRecorder.Clear();
        Host = new HeadlessHost();
        Host.Open();
        Time.FixedDeltaTime = fixedStep;
        Configs = configs ?? MakeConfigs();
        Templates = new CarTemplates(Configs);

        var scene = new SceneObject("Gameplay");
        Input = new SceneObject("Input", scene.Transform).AddComponent<MyInput>();
        Input.Context = Context;
        var pools = new SceneObject("Pools", scene.Transform);
        Sparks = new SceneObject("Sparks", pools.Transform).AddComponent<ObjectPool>();
        Sparks.timeExist = GOSpark.Lifetime;
        Sparks.prefab = Templates.Spark();
        pools.AddComponent<GOPool>().poolEffectSpark = Sparks;
        Shaker = new SceneObject("Camera", scene.Transform).AddComponent<CameraShake>();
        Shaker.config = new CameraShakeConfig { shakeDuration = 0.1f, shakeAmount = 0.3f };
        Level = new SceneObject("Level", scene.Transform).AddComponent<GOLevel>();
        Level.Context = Context;
        Scene = scene;
    }

    public HeadlessHost Host { get; }

    public CarConfigs Configs { get; }

    public CarTemplates Templates { get; }

    public SceneObject Scene { get; }

    public MyInput Input { get; }

    public ObjectPool Sparks { get; }

    public CameraShake Shaker { get; }

    public GOLevel Level { get; }

    /// <summary>What the cars and the input report to and read from.</summary>
    public ProbeContext Context { get; } = new();

    public int Hits => Context.Hits;

    public List<CarSound> Sounds => Context.Sounds;

    public float BuffLeft
    {
        get => Context.BuffLeft;
        set => Context.BuffLeft = value;
    }

    public CfgCar Standard => Configs.For(CarModel.Standard);

    public long Steps => PhysicsSystem.Current.StepCount;

    public static CfgCarMovement Movement(float maxForward = 5f, float forwardAcc = 10f, float forwardDec = 5f, float maxBackward = 3f, float backwardAcc = 6f, float backwardDec = 6f, float turnMax = 90f, float turnAcc = 300f, float turnDec = 600f) => new()
    {
        maxForwardSpeed = maxForward,
        forwardAcceleration = forwardAcc,
        forwardDeceleration = forwardDec,
        maxBackwardSpeed = maxBackward,
        backwardAcceleration = backwardAcc,
        backwardDeceleration = backwardDec,
        wheelAngleLimit = 30f,
        turnWheelAcceleration = 120f,
        turnWheelDeceleration = 240f,
        carMaxTurnSpeed = turnMax,
        turnCarAcceleration = turnAcc,
        turnCarDeceleration = turnDec,
    };

    public static CarConfigs MakeConfigs()
    {
        CfgCar Car() => new()
        {
            movement = Movement(),
            movementBuff = Movement(maxForward: 8f, forwardAcc: 20f),
            bodyActive = new CfgCarRigidbody { mass = 1000f, linearDrag = 0f, angularDrag = 0f },
            bodyInActive = new CfgCarRigidbody { mass = 3000f, linearDrag = 8f, angularDrag = 8f },
            light = new CfgCarLight
            {
                timeFadeoutReverseLight = 0.3f,
                blinkCfg = new Valet.Game.Content.BlinkObjConfig { duration = 0.6f, numBlinks = 3, minAlpha = 0.2f },
            },
        };
        var byModel = new Dictionary<string, CfgCar>();
        foreach (CarModel m in CarModel.All)
        {
            byModel[m.Name] = Car();
        }

        var trailer = new CfgTrailer
        {
            bodyActive = new CfgCarRigidbody { mass = 300f, linearDrag = 2f, angularDrag = 3f },
            bodyInActive = new CfgCarRigidbody { mass = 2000f, linearDrag = 8f, angularDrag = 8f },
            swingLimit = 70f,
        };
        return new CarConfigs(byModel, trailer, new CameraShakeConfig { shakeDuration = 0.1f, shakeAmount = 0.3f });
    }

    /// <summary>A standard car (or one towing a trailer) at a place and heading; not yet the player's car.</summary>
    public GOCar AddCar(Vector2 at, float heading = 0f, bool trailer = false, string name = "Player")
    {
        var holder = new SceneObject(name, Scene.Transform);
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        holder.Transform.LocalRotation = heading;
        Template t = trailer ? Templates.CarWithTrailer(CarModel.Standard, CarColor.Driven[0]) : Templates.Car(CarModel.Standard, CarColor.Driven[0]);
        GOCar car = SceneObject.Instantiate(t, holder.Transform).GetComponentInChildren<GOCar>()!;
        car.Context = Context;
        return car;
    }

    /// <summary>A static box: a wall, or an obstacle.</summary>
    public BoxCollider2D AddBox(Vector2 at, Vector2 size, bool trigger = false, string name = "Wall")
    {
        var wall = new SceneObject(name, Scene.Transform);
        wall.Transform.LocalPosition = new Vector3(at, 0f);
        BoxCollider2D box = wall.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A slot picture of the given size (a plain white sprite without texture).</summary>
    public GOParkingSlot AddSlot(Vector2 at, Vector2 size, float rotation = 0f)
    {
        var obj = new SceneObject("Slot", Scene.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalRotation = rotation;
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("slot", default, new Rect(0, 0, size.X * 100f, size.Y * 100f), 100f);
        GOParkingSlot slot = obj.AddComponent<GOParkingSlot>();
        slot.sprite = r;
        return slot;
    }

    public void Press(VirtualKey key) => Input.SetKeyDown(key);

    public void Release(VirtualKey key) => Input.SetKeyUp(key);

    public void Frames(int n) => Host.Step(n);

    /// <summary>Runs frames until exactly <paramref name="n"/> more physics steps have run.</summary>
    public void PhysicsSteps(int n)
    {
        long target = Steps + n;
        while (Steps < target)
        {
            Host.Step();
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f));

    /// <summary>Times the driven car came to rest inside the level's slot.</summary>
    public int ParkedEvents() => Context.Parks;

    public void Dispose()
    {
        Time.FixedDeltaTime = 0.02f;
        Host.Dispose();
    }

}
