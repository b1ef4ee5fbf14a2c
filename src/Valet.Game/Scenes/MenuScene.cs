using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;
using Valet.Game.Screens;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Scenes;

/// <summary>
/// Builds the menu scene: a car park (by day, at dusk or at night) behind the title, PLAY, the leaderboard and settings buttons,
/// the privacy policy and Quit, the popup canvas with the mode and level choosers, and the keyboard focus.
/// The menu's buttons sit straight under "SceneMenu/MenuCanvas" (BtnPlay, BtnLeaderboard, BtnSettings,
/// BtnPrivacy, BtnQuit).
/// </summary>
public static class MenuScene
{
    private static readonly Color Night = Color.FromBytes(34, 40, 58);

    /// <summary>
    /// The room the menu's title and buttons take round the centre, in reference units, with a margin all round
    /// and the version's line above the title.
    /// </summary>
    public static readonly Vector2 MenuRoom = new(980f, 1560f);

    /// <summary>The room the largest of the menu's popups (the level chooser) takes, ribbon and a margin included.</summary>
    public static readonly Vector2 PopupRoom = new(1050f, 1710f);

    public static void Build() => Create();

    /// <summary>Makes the menu's objects and returns its root, "SceneMenu".</summary>
    public static SceneObject Create()
    {
        var root = new SceneObject("SceneMenu");
        UiKit kit = UiKit.Get();

        SceneObject canvasObject = UiObject.Create("MenuCanvas", root.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = 5;
        InterfaceScaler.AddTo(canvasObject, MenuRoom);
        Transform canvas = canvasObject.Transform;
        MenuBackdrop.Add(canvas);

        SceneMenu menu = root.AddComponent<SceneMenu>();
        SceneObject logo = Logo(canvas, kit);

        Button play = kit.TextButton(canvas, "BtnPlay", "PLAY", "button-green", new Vector2(640f, 200f), new Vector2(0f, -170f), "play");
        play.OnClick.AddListener(menu.OnBtnClick_Play);

        Button board = kit.IconButton(canvas, "BtnLeaderboard", "button-round-yellow", "leaderboard", 170f, new Vector2(-110f, -420f));
        board.OnClick.AddListener(menu.OnBtnClick_Leaderboard);
        menu.btnLeaderboard = board;
        Button settings = kit.IconButton(canvas, "BtnSettings", "button-round-blue", "settings", 170f, new Vector2(110f, -420f));
        settings.OnClick.AddListener(menu.OnBtnClick_Settings);
        menu.btnSettings = settings;

        Button privacy = kit.TextButton(canvas, "BtnPrivacy", "PRIVACY", "button-grey", new Vector2(310f, 110f), new Vector2(-165f, -620f));
        privacy.OnClick.AddListener(menu.OnBtnClicked_Policy);
        Button quit = kit.TextButton(canvas, "BtnQuit", "QUIT", "button-red", new Vector2(310f, 110f), new Vector2(165f, -620f), "close");
        quit.OnClick.AddListener(menu.OnBtnClicked_Quit);

        // Top-left corner, small and quiet (the banner takes the bottom): players quote it in bug reports.
        Text version = UiKit.Label(canvas, "Version", "v" + GameInfo.Version, 34f, new Vector2(400f, 50f), Vector2.Zero, TextAnchor.UpperLeft);
        version.Owner.Rect().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(400f, 50f), new Vector2(30f, -24f));
        version.Color = Color.White.WithAlpha(0.7f);

        SceneObject? notice = MenuSaveNotice.Add(kit, canvas, new Vector2(0f, 210f));
        menu.menuContent = notice == null
            ? [logo, play.Owner, board.Owner, settings.Owner, privacy.Owner, quit.Owner]
            : [logo, notice, play.Owner, board.Owner, settings.Owner, privacy.Owner, quit.Owner];
        menu.animator = Intro(canvasObject);

        SceneObject popupCanvas = UiObject.Create("PopupCanvas", root.Transform);
        popupCanvas.AddComponent<Canvas>().SortOrder = 10;
        InterfaceScaler.AddTo(popupCanvas, PopupRoom);
        // The choosers only count the levels: their templates are never made here.
        CfgLevels levels = CfgLevels.FromCatalog(PlayScene.Catalog, PlayScene.RoguelikeCatalog, static (_, n) => new Template("Level" + n, static _ => { }));
        popupCanvas.AddComponent<PopupManager>().config = SettingsPopups.AddTo(MenuPopups.Config(kit, levels), kit);

        ScreenFocus focus = root.AddComponent<ScreenFocus>();
        focus.firstControl = play;
        focus.screenRoot = canvasObject;
        focus.ring = AddRing(root, kit);

        Runtime.Current.Get<IStartExtension>()?.MenuBuilt(root);
        return root;
    }

    /// <summary>The ring that marks the focused control, in the look of the kit.</summary>
    public static FocusRing AddRing(SceneObject owner, UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(kit);
        FocusRing ring = owner.AddComponent<FocusRing>();
        ring.sprRing = kit["focus-ring"];
        ring.sprRingRound = kit["focus-ring-round"];
        return ring;
    }

    /// <summary>
    /// The lot at night drawn in plain shapes: dark ground, two rows of painted bays with a kerb line between them.
    /// Cheap enough for the very first frame, so the loading scene shows it while the menu's pictures are drawn.
    /// </summary>
    public static void Backdrop(Transform canvas)
    {
        SceneObject ground = UiObject.Create("Background", canvas);
        ground.AddComponent<FitToCanvas>();
        Image night = ground.AddComponent<Image>();
        night.Color = Night;
        night.RaycastTarget = false;

        // The bays along the top, their kerb, and a dashed lane down the middle of the lot.
        for (int i = -4; i <= 4; i++)
        {
            Paint(ground.Transform, $"Bay{i + 4}", new Vector2(12f, 300f), new Vector2(i * 190f, 850f), Palette.PaintWhite.WithAlpha(0.2f));
        }

        Paint(ground.Transform, "Kerb", new Vector2(1800f, 14f), new Vector2(0f, 700f), Palette.PaintYellow.WithAlpha(0.3f));
        for (int i = 0; i < 7; i++)
        {
            Paint(ground.Transform, $"Lane{i}", new Vector2(14f, 110f), new Vector2(-470f, 560f - (i * 230f)), Palette.PaintWhite.WithAlpha(0.1f));
            Paint(ground.Transform, $"LaneR{i}", new Vector2(14f, 110f), new Vector2(470f, 560f - (i * 230f)), Palette.PaintWhite.WithAlpha(0.1f));
        }
    }

    private static void Paint(Transform parent, string name, Vector2 size, Vector2 pos, Color color)
    {
        SceneObject o = UiKit.Node(parent, name, size, pos);
        Image img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        img.RaycastTarget = false;
    }

    /// <summary>The parking sign and the game's name.</summary>
    public static SceneObject Logo(Transform canvas, UiKit kit)
    {
        SceneObject logo = UiKit.Node(canvas, "Logo", new Vector2(900f, 620f), new Vector2(0f, 390f));
        Image sign = kit.Picture(logo.Transform, "Sign", "button-round-blue", new Vector2(250f, 250f), new Vector2(0f, 170f));
        Text p = UiKit.Title(sign.Transform, "Letter", "P", 190f, new Vector2(250f, 250f), new Vector2(0f, 12f));
        p.Color = Color.White;
        Text title = UiKit.Title(logo.Transform, "Title", GameInfo.Title.ToUpperInvariant(), 230f, new Vector2(900f, 250f), new Vector2(0f, -60f));
        title.Color = Palette.Gold;
        title.OutlineWidth = 16f;
        Image ribbon = kit.Sliced(logo.Transform, "Ribbon", "button-red", new Vector2(620f, 110f), new Vector2(0f, -230f));
        ribbon.RaycastTarget = false;
        Text line = UiKit.Title(ribbon.Transform, "Tagline", "PARK IT PERFECTLY", 52f, new Vector2(580f, 90f), new Vector2(0f, 4f));
        line.BestFit = true;
        line.MinFontSize = 30f;
        return logo;
    }

    /// <summary>The intro the "ToMenu" trigger plays: the sign drops in, the name and buttons pop up one after another.</summary>
    private static AnimationController Intro(SceneObject canvas)
    {
        var clip = new AnimationClip("Intro", 1.1f)
            .Curve("Logo/Sign", AnimatedProperty.PositionY, new Keyframe(0f, 700f), new Keyframe(0.35f, 150f), new Keyframe(0.45f, 185f), new Keyframe(0.55f, 170f))
            .Curve("Logo/Title", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.2f, 0f), new Keyframe(0.45f, 1.12f), new Keyframe(0.58f, 1f))
            .Curve("Logo/Ribbon", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.35f, 0f), new Keyframe(0.55f, 1.1f), new Keyframe(0.66f, 1f))
            .Curve("BtnPlay", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.45f, 0f), new Keyframe(0.68f, 1.1f), new Keyframe(0.8f, 1f))
            .Curve("BtnLeaderboard", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.6f, 0f), new Keyframe(0.78f, 1.12f), new Keyframe(0.88f, 1f))
            .Curve("BtnSettings", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.65f, 0f), new Keyframe(0.83f, 1.12f), new Keyframe(0.93f, 1f))
            .Curve("BtnPrivacy", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.72f, 0f), new Keyframe(0.9f, 1.08f), new Keyframe(1f, 1f))
            .Curve("BtnQuit", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.76f, 0f), new Keyframe(0.94f, 1.08f), new Keyframe(1.1f, 1f));
        AnimationController anim = canvas.AddComponent<AnimationController>();
        anim.AddState("Idle", new AnimationClip("Idle", 0.1f));
        anim.AddState("Intro", clip);
        anim.DefaultState = "Idle";
        anim.AddAnyStateTransition(SceneMenu.IntroTrigger, "Intro");
        return anim;
    }
}
