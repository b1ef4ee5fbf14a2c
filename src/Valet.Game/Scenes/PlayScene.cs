using System.Numerics;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;
using Valet.Game.Play.Controls;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens;
using Valet.Game.Screens.Popups;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;
using Valet.Game.World.Vehicle;

namespace Valet.Game.Scenes;

/// <summary>
/// Builds the gameplay scene: its light, the camera rig (a follower carrying the sized, shaking camera),
/// the interface and popups, and the game mode controller, which makes the chosen mode and level and hands
/// each level the play's <see cref="ModeLevelContext"/> (the input reads the same one). A level
/// that cannot be read or built leaves a short message naming the file and the problem, and the menu comes back.
/// </summary>
public static class PlayScene
{
    /// <summary>Half the visible height at the reference portrait screen, in metres: a lot 18 m wide fits across.</summary>
    public const float ViewHalfHeight = WorldAtlas.ViewHalfHeight;

    /// <summary>How much ground beyond the map's edge the camera may show.</summary>
    private const float LotMargin = 0.5f;

    /// <summary>The strength of the scene's own light, under which the classic and timer levels are played.</summary>
    public const float DaylightIntensity = 1.02f;
    private static readonly Color Daylight = new(1f, 0.96f, 0.9f);

    /// <summary>
    /// The room the level's interface needs, in reference units: the top bar's width, and the bar, the clock,
    /// the controls' band and a lot still two fifths of the height between them.
    /// </summary>
    public static readonly Vector2 HudRoom = new(1080f, 1440f);

    /// <summary>The room the largest popup of a level takes (pass and fail), ribbon and a margin included.</summary>
    public static readonly Vector2 PopupRoom = new(940f, 1230f);
    /// <summary>The classic and timer levels the scene plays (<see cref="PlayedLevels.Catalog"/>).</summary>
    public static LevelCatalog Catalog => PlayedLevels.Catalog;

    /// <summary>The roguelike run's levels (<see cref="PlayedLevels.RoguelikeCatalog"/>).</summary>
    public static LevelCatalog RoguelikeCatalog => PlayedLevels.RoguelikeCatalog;


    /// <summary>The scene as the game opens it: built, with the in-game music and without the banner.</summary>
    public static void Open()
    {
        Build();
        MyAudioManager.Instance?.PlayMusic(AudioKey.MUSIC_INGAME);
        MyAdmob.Instance?.HideBannerAds();
    }

    public static void Build()
    {
        var root = new SceneObject("SceneGameplay");
        SceneGameplay scene = root.AddComponent<SceneGameplay>();
        root.AddComponent<MotionWatch>();
        var lightObject = new SceneObject("Global Light", root.Transform);
        GlobalLight2D light = lightObject.AddComponent<GlobalLight2D>();
        light.Color = Daylight;
        light.Intensity = DaylightIntensity;
        scene.lightGlobal = light;
        scene.cfgLevelsLight = CfgLevelsLight.FromLevelFiles(RoguelikeCatalog);

        CarConfigs configs = CarConfigs.Current;
        TextureAtlas art = WorldAtlas.Get(ViewHalfHeight);
        var carTemplates = new CarTemplates(configs, name => art.TryGet(name, out Sprite? s) ? s : null);
        BuildCamera(root.Transform, configs);
        var context = new ModeLevelContext(PlayChoice.Current.Next, SpeedBuff.Current);
        BuildInputAndPools(root.Transform, carTemplates, context);

        UiKit kit = UiKit.Get();
        SceneObject gameCanvas = UiObject.Create("GameCanvas");
        gameCanvas.AddComponent<Canvas>().SortOrder = 0;
        InterfaceScaler.AddTo(gameCanvas, HudRoom);
        context.Title = BuildTitle(gameCanvas.Transform);
        HintCoach coach = HintCoach.Build(gameCanvas.Transform, kit);
        coach.title = context.Title;
        SceneObject popupCanvas = UiObject.Create("PopupCanvas");
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        InterfaceScaler.AddTo(popupCanvas, PopupRoom);
        PopupManager popups = popupCanvas.AddComponent<PopupManager>();
        if (Runtime.Current.Get<IPlayPopups>() == null)
        {
            Runtime.Current.Install<IPlayPopups>(new PlayPopups());
        }

        popups.config = SettingsPopups.AddTo(IngamePopups.Config(kit), kit);
        if (context.Mode == GameMode.Roguelike)
        {
            popups.Prepare<PopupFailRoguelike>();
            popups.Prepare<PopupPassRoguelike>();
        }
        else
        {
            popups.Prepare<PopupFail>();
            popups.Prepare<PopupPass>();
        }

        // The keys drive the car; only an open popup takes the focus (and the ring that shows it).
        root.AddComponent<ScreenFocus>().ring = MenuScene.AddRing(root, kit);

        var controllerObject = new SceneObject("GameModeController", root.Transform);
        GameModeController controller = controllerObject.AddComponent<GameModeController>();
        controller.LevelContext = context;
        controller.Play = context;
        context.Controller = controller;
        controller.cfgLevels = CfgLevels.FromCatalog(Catalog, RoguelikeCatalog, (levels, n) => LevelTemplate(levels, n, art, carTemplates, context, coach));
        controller.customLevel = file => CustomLevelTemplate(file, art, carTemplates, context, coach);
        controller.uIPrefabModes =
        [
            new UIPrefabMode { gameMode = GameMode.Classic, prefab = ModeTemplates.Classic(kit) },
            new UIPrefabMode { gameMode = GameMode.Timer, prefab = ModeTemplates.Timer(kit) },
            new UIPrefabMode { gameMode = GameMode.Roguelike, prefab = ModeTemplates.Roguelike(kit, scene.cfgLevelsLight) },
        ];
        controller.objUIParent = gameCanvas.Transform;
        RegisterReport(context);
    }

    /// <summary>The report's view of the game being played.</summary>
    public static void RegisterReport(ModeLevelContext play)
    {
        RunRecorder.Value("mode", () => JsonValue.Create(play.Mode.ToString()));
        RunRecorder.Value("level", () => JsonValue.Create(play.Level));
        RunRecorder.Value("custom", () => play.Custom is { } file ? JsonValue.Create(file) : null);
        RunRecorder.Value("hits", static () => JsonValue.Create(HitTally.Current.Count));
        RunRecorder.Value("starsBar", static () => GameModeController.Instance?.CurrentModeController?.ReportedStarsBar is { } bar ? JsonValue.Create(bar.Value) : null);
        RunRecorder.Value("timer", static () => GameModeController.Instance?.CurrentModeController?.ReportedTimer is float t ? JsonValue.Create(t) : null);
        RunRecorder.Value("lives", static () => GameModeController.Instance?.CurrentModeController is GameModeRoguelike run ? JsonValue.Create(run.Lives) : null);
        RunRecorder.Value("popupStars", static () => PopupManager.Instance?.TopPopup?.Owner.GetComponentInChildren<StarsBar>() is { } bar ? JsonValue.Create(bar.Value) : null);
        RunRecorder.Value("buffLeft", () => JsonValue.Create(play.Buff.TimeLeft));
        RunRecorder.Value("stillFrames", static () => JsonValue.Create(MotionWatch.StillFrames));
        RunRecorder.Value("controls", ControlsReport.Build);
        RunRecorder.Value("activeCar", ActiveCarReport.Build);
        RunRecorder.Value("lot", LotReport.Build);
    }

    /// <summary>Level <paramref name="number"/> of the catalogue, read and built each time it is made; a broken one shows why.</summary>
    private static Template LevelTemplate(LevelCatalog levels, int number, TextureAtlas art, CarTemplates carTemplates, ModeLevelContext play, HintCoach coach) =>
        new($"Level{number}", root =>
        {
            LevelData? data = levels.TryGet(number, out string? error);
            if (data == null)
            {
                Fail(root, $"level {number}", error ?? $"level {number} could not be read");
                return;
            }

            Fill(root, $"level {number}", data, art, carTemplates, LookOf(levels, number), play, coach);
        });

    /// <summary>
    /// The look of level <paramref name="number"/>: its tier's, or for a run without tiers its hour's, from
    /// morning to night; a folder with neither (a test's, a broken tiers file) keeps the morning lot.
    /// </summary>
    public static LotLook LookOf(LevelCatalog levels, int number)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Untiered)
        {
            return LotLook.ForRun(number, levels.Count);
        }

        try
        {
            return levels.TierOf(number) is { } tier ? LotLook.ForTier(tier.Number) : LotLook.Morning;
        }
        catch (LevelFormatException)
        {
            // The chooser has already said what is wrong with the tiers file; the level plays in the morning lot.
            return LotLook.Morning;
        }
    }

    /// <summary>
    /// The player's own level of file <paramref name="fileName"/>, as the folder was last read (the level chooser
    /// reads it again each time it opens); null when the folder has no such file.
    /// </summary>
    private static Template? CustomLevelTemplate(string fileName, TextureAtlas art, CarTemplates carTemplates, ModeLevelContext play, HintCoach coach)
    {
        CustomLevel? level = CustomLevels.Find(fileName);
        if (level == null)
        {
            return null;
        }

        return new Template("Custom-" + level.Name, root =>
        {
            if (level.Data == null)
            {
                Fail(root, $"your level {level.FileName}", level.Error ?? "it could not be read");
                return;
            }

            Fill(root, $"your level {level.FileName}", level.Data, art, carTemplates, LotLook.Morning, play, coach);
        });
    }

    private static void Fill(SceneObject root, string what, LevelData data, TextureAtlas art, CarTemplates carTemplates, LotLook look, ModeLevelContext play, HintCoach coach)
    {
        var limits = new Rect(-LotMargin, -LotMargin, data.Size.X + (2f * LotMargin), data.Size.Y + (2f * LotMargin));
        if (CameraFollow.Instance is { } follow)
        {
            follow.Limits = limits;
        }

        // The roguelike run sets each level's light from the scene's light list as the level starts; in every
        // other mode the scene lights the lot in its tier's look, whatever light the level's file names.
        if (play.Mode != GameMode.Roguelike)
        {
            SceneGameplay.Instance?.SetLight(look.LightColor, look.LightIntensity);
        }

        try
        {
            SceneObject.Instantiate(LevelBuilder.Build(data, art, carTemplates, look), root.Transform);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            Fail(root, what, $"{data.FileName}: the level cannot be built: {ex.Message}");
            return;
        }

        string title = data.Name;
        string? hint = LevelTitle.HintFor(data);
        play.Title?.Show(title, hint);
        coach.LevelStarted();

        // A retry plays the level again in place; it starts as this first build did.
        root.AddComponent<LevelRestart>().Started = () =>
        {
            if (CameraFollow.Instance is { } camera)
            {
                camera.Limits = limits;
            }

            play.Title?.Show(title, hint);
            coach.LevelStarted();
        };
    }

    /// <summary>The level's name, shown across the screen for a moment as each level starts.</summary>
    private static LevelTitle BuildTitle(Transform canvas)
    {
        SceneObject holder = UiObject.Create("LevelTitle", canvas);
        holder.AddComponent<FitToCanvas>();
        LevelTitle title = holder.AddComponent<LevelTitle>();
        title.txtTitle = UiKit.Title(holder.Transform, "TxtTitle", "", 84f, new Vector2(1000f, 160f), new Vector2(0f, 260f));
        title.txtTitle.Owner.SetActive(false);
        title.txtHint = UiKit.Title(holder.Transform, "TxtHint", "", 44f, new Vector2(1000f, 70f), new Vector2(0f, 160f));
        title.txtHint.Owner.SetActive(false);
        return title;
    }

    /// <summary>
    /// The virtual keys (pressed by the keyboard, a gamepad and scripts; blocked while the context says a
    /// popup is open) and the spark pool the cars' hits draw from.
    /// </summary>
    public static void BuildInputAndPools(Transform parent, CarTemplates carTemplates, LevelContext context)
    {
        ArgumentNullException.ThrowIfNull(carTemplates);
        var input = new SceneObject("Input", parent);
        input.AddComponent<MyInput>().Context = context;
        input.AddComponent<KeyboardDriver>();

        var pools = new SceneObject("Pools", parent);
        var sparks = new SceneObject("Sparks", pools.Transform);
        ObjectPool sparkPool = sparks.AddComponent<ObjectPool>();
        sparkPool.prefab = carTemplates.Spark();
        sparkPool.timeExist = GOSpark.Lifetime;

        // As many as can show at once: a new contact counts at most every tenth of a second, and a press on one more.
        sparkPool.preload = (int)MathF.Ceiling(GOSpark.Lifetime / GOCar.TIME_BETWEEN_TWO_HITS) + 1;
        pools.AddComponent<GOPool>().poolEffectSpark = sparkPool;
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

    private static void Fail(SceneObject root, string what, string message)
    {
        // The mode's bar and buttons would sit over the message, and there is nothing to play.
        GameModeController.Instance?.CurrentModeController?.Owner.SetActive(false);
        LevelLoadFailure.Show(root.Transform, $"{what} is not playable: {message}");
    }
}
