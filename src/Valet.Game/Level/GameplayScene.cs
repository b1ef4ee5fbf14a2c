using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Input;
using Valet.Game.Screens;
using Valet.Game.Util;
using Valet.Game.Vehicle;

namespace Valet.Game.Level;

/// <summary>
/// Builds the gameplay scene: its light, the camera rig (a follower carrying the sized, shaking camera)
/// and the level chosen in <see cref="LevelStart"/>. A level that cannot be read or built leaves a short
/// message naming the file and the problem, and the menu comes back.
/// </summary>
public static class GameplayScene
{
    /// <summary>Half the visible height at the reference portrait screen, in metres: a lot 18 m wide fits across.</summary>
    public const float ViewHalfHeight = 16f;

    /// <summary>How much ground beyond the map's edge the camera may show.</summary>
    private const float LotMargin = 0.5f;

    private static readonly Color Daylight = new(1f, 0.96f, 0.9f);
    private static LevelCatalog? catalog;

    /// <summary>The level files the scene plays; the shipped folder unless <see cref="UseCatalog"/> pointed elsewhere.</summary>
    public static LevelCatalog Catalog => catalog ??= LevelCatalog.Shipped();

    /// <summary>Plays the levels of another catalogue (a test's or a tool's); null goes back to the shipped levels.</summary>
    public static void UseCatalog(LevelCatalog? levels) => catalog = levels;

    public static void Build()
    {
        var root = new SceneObject("SceneGameplay");
        SceneGameplay scene = root.AddComponent<SceneGameplay>();
        var lightObject = new SceneObject("Global Light", root.Transform);
        GlobalLight2D light = lightObject.AddComponent<GlobalLight2D>();
        light.Color = Daylight;
        light.Intensity = 1.02f;
        scene.lightGlobal = light;

        CarConfigs configs = CarConfigs.Loaded ??= CarConfigLoader.Load(CarConfigLoader.DefaultFolder);
        TextureAtlas art = WorldAtlas.Get(ViewHalfHeight);
        var carTemplates = new CarTemplates(configs, name => art.TryGet(name, out Sprite? s) ? s : null);
        BuildCamera(root.Transform, configs);
        BuildServices(root.Transform, carTemplates);

        RunRecorder.Value("mode", static () => JsonValue.Create(LevelStart.Mode));
        RunRecorder.Value("level", static () => JsonValue.Create(LevelStart.Level));
        RunRecorder.Value("hits", static () => JsonValue.Create(HitTally.Count));

        int number = LevelStart.Level;
        LevelData? data = Catalog.TryGet(number, out string? error);
        if (data == null)
        {
            Fail(root, error ?? $"level {number} could not be read");
            return;
        }

        if (CameraFollow.Instance is { } follow)
        {
            follow.Limits = new Rect(-LotMargin, -LotMargin, data.Size.X + (2f * LotMargin), data.Size.Y + (2f * LotMargin));
        }

        try
        {
            SceneObject.Instantiate(LevelBuilder.Build(data, art, carTemplates), root.Transform);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Fail(root, $"{data.FileName}: the level cannot be built: {ex.Message}");
            return;
        }

        if (data.LightColor is { } c)
        {
            scene.SetLight(c, data.LightIntensity ?? light.Intensity);
        }
        else if (data.LightIntensity is { } i)
        {
            scene.SetLight(light.Color, i);
        }
    }

    /// <summary>The virtual keys (pressed by the keyboard, a gamepad and scripts) and the spark pool the cars' hits draw from.</summary>
    private static void BuildServices(Transform parent, CarTemplates carTemplates)
    {
        var input = new SceneObject("Input", parent);
        input.AddComponent<MyInput>();
        input.AddComponent<KeyboardDriver>();

        var pools = new SceneObject("Pools", parent);
        var sparks = new SceneObject("Sparks", pools.Transform);
        ObjectPool sparkPool = sparks.AddComponent<ObjectPool>();
        sparkPool.prefab = carTemplates.Spark();
        sparkPool.timeExist = GOSpark.Lifetime;
        pools.AddComponent<GOPool>().poolEffectSpark = sparkPool;

        GOCar.HitCounted -= HitTally.Add;
        GOCar.HitCounted += HitTally.Add;
    }

    /// <summary>The rig is a template so the camera's sizer has its settings before it is created.</summary>
    private static void BuildCamera(Transform parent, CarConfigs configs) =>
        SceneObject.Instantiate(new Template("Camera Rig", rig => FillCamera(rig, configs)), parent);

    private static void FillCamera(SceneObject rig, CarConfigs configs)
    {
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        follow.config = new CameraFollowConfig { targetOffset = Vector2.Zero, moveToTargetSpeed = 0.08f };

        var cameraObject = new SceneObject("Main Camera", rig.Transform);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromBytes(28, 30, 34);
        CameraResize resize = cameraObject.AddComponent<CameraResize>();
        resize.mainCamera = camera;
        resize.refResolution = new Vector2(1080f, 1920f);
        resize.refSize = ViewHalfHeight;
        cameraObject.AddComponent<CameraShake>().config = configs.CameraShake;
    }

    private static void Fail(SceneObject root, string message)
    {
        Log.Error($"level {LevelStart.Level} is not playable: {message}");
        var screen = new SceneObject("Level Failure", root.Transform);
        PlaceholderScreen text = screen.AddComponent<PlaceholderScreen>();
        text.title = "Level unavailable";
        text.subtitle = message.Length > 90 ? message[..87] + "..." : message;
        screen.AddComponent<LevelLoadFailure>();
    }
}
