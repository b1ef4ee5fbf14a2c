using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Layout;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>
/// The templates of the menu's popups: the mode chooser with its cards, the information bubble, and the level
/// choosers with their scrolling lists of sections. Entries are named plainly, so a script reaches the first level as
/// "PopupCanvas/PopupChooseLevel/Panel/Viewport/List/Level1/BtnChoose", a level of one's own "park.tmj" as
/// "…/List/Custom-park/BtnChoose" and Classic as
/// "PopupCanvas/PopupChooseMode/Panel/List/ModeClassic/PanelNonComingSoon/BtnChoose".
/// </summary>
public static class MenuPopups
{
    /// <summary>Columns of the level grid.</summary>
    public const int LevelColumns = 3;

    /// <summary>Columns of the level grid in a wide window.</summary>
    public const int WideLevelColumns = 5;
    /// <summary>
    /// Serves both as the size a level card is built at and as the grid step handed to the popup in
    /// cellSize, so cards and grid cannot drift apart. The parts inside the card are placed by
    /// fixed offsets from its centre and do not follow a change here.
    /// </summary>
    private static readonly Vector2 LevelCell = new(250f, 290f);
    private static readonly Vector2 LevelSpacing = new(26f, 30f);

    // A mode's card in a wide window is a square this big.
    private const float ModeTile = 560f;

    /// <summary>
    /// Gives one template to each of the four popup types. The two level choosers share a single
    /// set of entry templates, so a change to a level card shows in both.
    /// </summary>
    public static PopupPrefabConfig Config(UiKit kit, CfgLevels levels)
    {
        // The builders below are lambdas that hold on to kit and levels, so a null is turned away
        // here, under its own name, instead of surfacing inside a builder.
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(levels);
        Template modeItem = UiObject.CreateTemplate(nameof(ItemChooseMode), root => ModeItem(root, kit));
        Template levelItem = UiObject.CreateTemplate(nameof(ItemChooseLevel), root => LevelItem(root, kit));
        var list = new ListTemplates(
            levelItem,
            UiObject.CreateTemplate(nameof(ItemLevelSection), root => SectionItem(root, kit)),
            UiObject.CreateTemplate("ItemChooseCustomLevel", root => CustomLevelItem(root, kit)));
        return new PopupPrefabConfig()
            .Add<PopupChooseMode>(new Template(nameof(PopupChooseMode), root => ChooseMode(root, kit, modeItem)))
            .Add<PopupDialogInfo>(new Template(nameof(PopupDialogInfo), root => DialogInfo(root, kit)))
            .Add<PopupChooseLevel>(new Template(nameof(PopupChooseLevel), root => ChooseLevel(root.AddComponent<PopupChooseLevel>(), root, kit, levels, list, 1260f)))
            .Add<PopupChooseLevelRoguelike>(new Template(nameof(PopupChooseLevelRoguelike), root => ChooseLevelRoguelike(root, kit, levels, list)));
    }

    // ----- mode chooser -----

    private static void ChooseMode(SceneObject root, UiKit kit, Template item)
    {
        PopupChooseMode popup = root.AddComponent<PopupChooseMode>();
        Transform panel = Frame(root, popup, kit, new Vector2(920f, 1300f));
        Ribbon(kit, panel, "button-blue", "CHOOSE A MODE", 620f);

        SceneObject list = UiKit.Node(panel, "List", new Vector2(820f, 1040f), new Vector2(0f, -50f));
        VerticalLayoutGroup column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 34f;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        ObjectPool pool = list.AddComponent<ObjectPool>();
        pool.prefab = item;
        popup.pool = pool;

        Button close = CloseButton(kit, panel, new Vector2(400f, 600f));
        close.OnClick.AddListener(popup.ClosePopup);
        popup.backButton = close;

        // Wide: the three modes side by side, each card a tile, in a card as wide as a desktop eye takes in.
        HorizontalLayoutGroup row = list.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        WideArrangement.Of(root)
            .Swap(column, row)
            .Place(panel, new Vector2(1800f, 760f), new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, 380f))
            .Place(list.Transform, new Vector2(1740f, 600f), new Vector2(0f, -40f))
            .Move(close.Transform, new Vector2(840f, 330f));
    }

    private static void ModeItem(SceneObject root, UiKit kit)
    {
        root.Rect().SizeDelta = new Vector2(800f, 300f);
        ItemChooseMode item = root.AddComponent<ItemChooseMode>();
        item.spriteFor = name => kit[name];

        SceneObject open = UiKit.Node(root.Transform, "PanelNonComingSoon", new Vector2(800f, 300f), Vector2.Zero);
        item.panelNonComingSoon = open;
        Image face = kit.Sliced(open.Transform, "BtnChoose", "button-green", new Vector2(800f, 300f), Vector2.Zero);
        item.imgBg = face;
        Button choose = PressableCard(face);
        choose.OnClick.AddListener(item.OnBtnClicked_Choose);
        item.btnChooseMode = choose;

        Text name = UiKit.Title(face.Transform, "TxtName", "Classic", 96f, new Vector2(560f, 120f), new Vector2(-80f, 50f));
        name.Alignment = TextAnchor.MiddleLeft;
        item.txtName = name;

        // The lock sits inside the lock text, so hiding the text hides the lock with it.
        Text lockText = UiKit.Label(face.Transform, "TxtLock", string.Empty, 42f, new Vector2(540f, 110f), new Vector2(20f, -70f), TextAnchor.MiddleLeft);
        lockText.OutlineWidth = 3f;
        lockText.OutlineColor = Palette.Ink.WithAlpha(0.7f);
        kit.Picture(lockText.Transform, "Lock", "icon-lock", new Vector2(84f, 84f), new Vector2(-330f, 0f));
        item.txtLock = lockText;
        Text progress = UiKit.Label(lockText.Transform, "TxtLockProgress", string.Empty, 32f, new Vector2(540f, 40f), new Vector2(0f, -66f), TextAnchor.MiddleLeft);
        progress.Color = Palette.GoldLight;
        progress.OutlineWidth = 3f;
        progress.OutlineColor = Palette.Ink.WithAlpha(0.7f);
        item.txtLockProgress = progress;

        Text tagline = UiKit.Label(face.Transform, "TxtTagline", string.Empty, 44f, new Vector2(660f, 90f), new Vector2(-40f, -70f), TextAnchor.MiddleLeft);
        tagline.OutlineWidth = 3f;
        tagline.OutlineColor = Palette.Ink.WithAlpha(0.7f);
        item.txtTagline = tagline;

        Button info = kit.IconButton(face.Transform, "BtnInfo", "button-round-blue", "settings", 120f, new Vector2(310f, 70f));
        ReplaceIconWithLetter(info, "i");
        info.OnClick.AddListener(item.OnBtnClicked_Info);
        item.btnInfo = info.Transform;

        SceneObject soon = UiKit.Node(root.Transform, "PanelComingSoon", new Vector2(800f, 300f), Vector2.Zero);
        item.panelComingSoon = soon;
        Image soonFace = kit.Sliced(soon.Transform, "Face", "button-grey", new Vector2(800f, 300f), Vector2.Zero);
        soonFace.RaycastTarget = false;
        Text soonCaption = UiKit.Title(soonFace.Transform, "Caption", "COMING SOON", 72f, new Vector2(700f, 120f), new Vector2(0f, 6f));

        // Wide: a square tile, the name under the "i", the tagline or the lock below; a long line wraps there.
        tagline.Wrap = true;
        var tile = new Vector2(ModeTile, ModeTile);
        WideArrangement.Of(root)
            .Place(root.Transform, tile, Vector2.Zero)
            .Place(open.Transform, tile, Vector2.Zero)
            .Place(face.Transform, tile, Vector2.Zero)
            .Place(name.Transform, new Vector2(480f, 120f), new Vector2(-10f, 90f))
            .Place(tagline.Transform, new Vector2(480f, 160f), new Vector2(0f, -90f))
            .Place(lockText.Transform, new Vector2(440f, 110f), new Vector2(60f, -70f))
            .Move(lockText.Owner.Find("Lock")!.Transform, new Vector2(-270f, 0f))
            .Place(progress.Transform, new Vector2(440f, 40f), new Vector2(0f, -66f))
            .Move(info.Transform, new Vector2(210f, 210f))
            .Place(soon.Transform, tile, Vector2.Zero)
            .Place(soonFace.Transform, tile, Vector2.Zero)
            .Place(soonCaption.Transform, new Vector2(500f, 120f), new Vector2(0f, 6f));
    }

    // ----- information bubble -----

    private static void DialogInfo(SceneObject root, UiKit kit)
    {
        PopupDialogInfo popup = root.AddComponent<PopupDialogInfo>();

        // A touch anywhere off the bubble closes it.
        SceneObject away = UiObject.Create("Dismiss", root.Transform);
        away.AddComponent<FitToCanvas>();
        Image awayImage = away.AddComponent<Image>();
        awayImage.Color = Color.Black.WithAlpha(0.18f);
        Button dismiss = away.AddComponent<Button>();
        dismiss.TargetGraphic = awayImage;
        dismiss.TintTransition = false;
        dismiss.Navigation = new Navigation(NavigationMode.None);
        dismiss.OnClick.AddListener(popup.ClosePopup);

        Image bubble = kit.Sliced(root.Transform, "Dialog", "panel", new Vector2(640f, 300f), Vector2.Zero);
        popup.rtDialog = bubble.RectTransform;
        popup.content = bubble.Transform;
        popup.animCfg.animType = AnimType.Scale;
        popup.animCfg.scaleAnimCfg.startScale = 0.2f;
        popup.animCfg.scaleAnimCfg.timeScale = 0.22f;

        // The pointer: a round tab on the bubble's top edge, over the button that opened it.
        SceneObject pointer = UiObject.Create("PivotPoint", bubble.Transform);
        pointer.Rect().Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(46f, 46f), new Vector2(0f, 4f));
        Image tip = pointer.AddComponent<Image>();
        tip.Color = Palette.PanelOutline;
        tip.CornerRadius = 23f;
        tip.RaycastTarget = false;
        SceneObject dot = UiKit.Node(pointer.Transform, "Dot", new Vector2(30f, 30f), Vector2.Zero);
        Image dotImage = dot.AddComponent<Image>();
        dotImage.Color = Palette.PanelFace;
        dotImage.CornerRadius = 15f;
        dotImage.RaycastTarget = false;
        popup.rtPivotPoint = pointer.Rect();

        Text info = UiKit.Label(bubble.Transform, "TxtInfo", string.Empty, 38f, new Vector2(500f, 240f), new Vector2(45f, 0f));
        info.Color = Palette.Ink;
        info.Wrap = true;
        info.RichText = true;
        popup.txtInfo = info;

        // Inside the bubble, left of the words: standing out of a corner it covered what lay beside the bubble (a card's title or its "i").
        Button close = kit.IconButton(bubble.Transform, "BtnClose", "button-round-red", "close", 76f, new Vector2(-262f, 0f));
        close.OnClick.AddListener(popup.ClosePopup);
        popup.backButton = close;
        popup.mainButton = close;
    }

    // ----- level choosers -----

    private static void ChooseLevel(PopupChooseLevel popup, SceneObject root, UiKit kit, CfgLevels levels, ListTemplates templates, float viewHeight)
    {
        popup.cfgLevels = levels;
        Transform panel = Frame(root, popup, kit, new Vector2(960f, 1500f));
        Image ribbon = kit.Sliced(panel, "Ribbon", "button-yellow", new Vector2(640f, 150f), new Vector2(0f, 720f));
        ribbon.RaycastTarget = false;
        Text title = UiKit.Title(ribbon.Transform, "Title", "CLASSIC", 68f, new Vector2(560f, 120f), new Vector2(0f, 6f));
        popup.txtTitle = title;

        Button back = kit.IconButton(panel, "BtnBack", "button-round-blue", "next", 130f, new Vector2(-420f, 700f));
        Transform icon = back.Transform.GetChild(0);
        icon.LocalScale = new Vector3(-1f, 1f, 1f);
        back.OnClick.AddListener(popup.OnBtnClick_Back);
        popup.backButton = back;

        // The list ends a little above the card's lower edge; a taller list starts higher.
        SceneObject view = UiObject.Create("Viewport", panel);
        view.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(880f, viewHeight), new Vector2(0f, -660f + viewHeight));
        Image viewImage = view.AddComponent<Image>();
        viewImage.Color = Palette.PanelEdge.WithAlpha(0.35f);
        viewImage.CornerRadius = 26f;
        view.AddComponent<RectMask2D>();

        // The popup places the list's entries itself: headings across, levels in a grid under each, the
        // player's own levels one to a row; the entries stay the list's children, so their paths stay short.
        SceneObject list = UiObject.Create("List", view.Transform);
        list.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, viewHeight), Vector2.Zero);
        ObjectPool pool = list.AddComponent<ObjectPool>();
        pool.prefab = templates.Level;
        popup.pool = pool;
        popup.sectionTemplate = templates.Section;
        popup.customTemplate = templates.Custom;
        popup.cellSize = LevelCell;
        popup.spacing = LevelSpacing;
        popup.columns = LevelColumns;
        popup.wideColumns = WideLevelColumns;

        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Content = list.Rect();
        scroll.Viewport = view.Rect();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        popup.scroll = scroll;
    }

    private static void ChooseLevelRoguelike(SceneObject root, UiKit kit, CfgLevels levels, ListTemplates templates)
    {
        PopupChooseLevelRoguelike popup = root.AddComponent<PopupChooseLevelRoguelike>();
        // Has to run first: it builds the frame that popup.content is read from on the next line,
        // and the null-forgiving mark there depends on it.
        ChooseLevel(popup, root, kit, levels, templates, 960f);
        Transform panel = popup.content!;
        // Centred on 460 and 270 high, the plate spans 325 to 595, between the list's top at 300
        // and the ribbon's lower edge at 645. Changing the view height passed above means checking
        // this gap again.
        Image plate = kit.Sliced(panel, "Run", "panel-dark", new Vector2(860f, 270f), new Vector2(0f, 460f));
        plate.RaycastTarget = false;
        popup.currentStars = kit.Stars(plate.Transform, "Lives", 3, 96f, 10f, new Vector2(-230f, 40f));
        popup.txtCurrentTime = RunLine(plate.Transform, "TxtCurrentTime", "time: 00:00", new Vector2(-230f, -70f));
        popup.txtBestLevel = RunLine(plate.Transform, "TxtBestLevel", "best level: --", new Vector2(200f, 40f));
        popup.txtBestTime = RunLine(plate.Transform, "TxtBestTime", "best time: --", new Vector2(200f, -50f));
    }

    private static Text RunLine(Transform parent, string name, string text, Vector2 pos)
    {
        Text t = UiKit.Label(parent, name, text, 44f, new Vector2(420f, 70f), pos);
        t.OutlineWidth = 3f;
        t.OutlineColor = Palette.Ink.WithAlpha(0.8f);
        return t;
    }

    private static void LevelItem(SceneObject root, UiKit kit)
    {
        (ItemChooseLevel item, Image face, SceneObject open) = LevelCard(root, kit, LevelCell);
        Text number = UiKit.Title(open.Transform, "TxtLevel", "1", 112f, new Vector2(230f, 130f), new Vector2(0f, 50f));
        item.txtLevel = number;
        item.starsBar = kit.Stars(open.Transform, "Stars", 3, 70f, 4f, new Vector2(0f, -58f), arc: true);
        item.txtTime = TimeText(open.Transform, 36f, new Vector2(0f, -112f));
        // Added after the open look, so the grey face covers it, and before the check mark, which
        // therefore stays visible on top.
        Image grey = LockedLook(kit, item, face, LevelCell);
        kit.Picture(grey.Transform, "Lock", "icon-lock", new Vector2(120f, 120f), new Vector2(0f, 8f));

        Image check = kit.Picture(face.Transform, "ImgCheck", "button-round-green", new Vector2(90f, 90f), new Vector2(96f, 116f));
        kit.Picture(check.Transform, "Icon", "icon-check", new Vector2(56f, 56f), new Vector2(0f, 2f));
        item.imgCheck = check.Owner;

        // Over the cell's corner, apart from its own button: "…/Level1/BtnReplay" plays the level's best attempt.
        Button replay = kit.IconButton(root.Transform, "BtnReplay", "button-round-blue", "play", 84f, new Vector2(-96f, 112f));
        replay.OnClick.AddListener(item.OnBtnClicked_replay);
        item.btnReplay = replay.Owner;
        // Starts hidden, so an entry shows it only after something switches it on through
        // btnReplay.
        replay.Owner.SetActive(false);
    }

    /// <summary>A section's heading: the name on the left, a star and the stars earned on the right, an optional hint below.</summary>
    private static void SectionItem(SceneObject root, UiKit kit)
    {
        float width = (LevelColumns * LevelCell.X) + ((LevelColumns - 1) * LevelSpacing.X);
        root.Rect().SizeDelta = new Vector2(width, 96f);
        ItemLevelSection section = root.AddComponent<ItemLevelSection>();

        // Stretched across the heading, so a wider grid in a wide window gets a heading as wide.
        SceneObject head = UiKit.Node(root.Transform, "Heading", new Vector2(0.5f, 1f), new Vector2(width, 96f), Vector2.Zero);
        head.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 96f), Vector2.Zero);
        Image plate = kit.Sliced(head.Transform, "Plate", "panel-dark", new Vector2(width, 84f), Vector2.Zero);
        plate.Owner.Rect().Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 84f), Vector2.Zero);
        plate.RaycastTarget = false;
        Text name = UiKit.Title(plate.Transform, "TxtName", "First Lot", 54f, new Vector2(width - 300f, 80f), new Vector2(-130f, 2f));
        name.Owner.Rect().Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300f, 80f), new Vector2(-130f, 2f));
        name.Alignment = TextAnchor.MiddleLeft;
        name.BestFit = true;
        name.MinFontSize = 32f;
        section.txtName = name;

        SceneObject stars = UiKit.Node(plate.Transform, "Stars", new Vector2(260f, 80f), Vector2.Zero);
        stars.Rect().Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(260f, 80f), new Vector2(-150f, 0f));
        kit.Picture(stars.Transform, "Star", "star-full", new Vector2(62f, 62f), new Vector2(-90f, 2f));
        Text count = UiKit.Label(stars.Transform, "TxtStars", "0/45", 44f, new Vector2(190f, 70f), new Vector2(40f, 2f), TextAnchor.MiddleLeft);
        count.OutlineWidth = 3f;
        count.OutlineColor = Palette.Ink.WithAlpha(0.8f);
        section.txtStars = count;
        section.objStars = stars;

        Text hint = UiKit.Label(root.Transform, "TxtHint", string.Empty, 36f, new Vector2(width - 40f, 160f), new Vector2(0f, 0f));
        hint.Owner.Rect().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-40f, 160f), new Vector2(0f, -104f));
        hint.Wrap = true;
        hint.RichText = true;

        // The hint of an empty Custom section copies its folder when clicked.
        hint.RaycastTarget = true;
        hint.OutlineWidth = 3f;
        hint.OutlineColor = Palette.Ink.WithAlpha(0.8f);
        hint.Owner.SetActive(false);
        section.txtHint = hint;
    }

    /// <summary>
    /// A level of one's own, across the grid: its name on the left, its stars and best time on the right; a
    /// broken one greyed, with the loader's message under its name.
    /// </summary>
    private static void CustomLevelItem(SceneObject root, UiKit kit)
    {
        // These rows use the same ItemChooseLevel as the grid cells but fill different fields:
        // txtName and txtError are set here, txtLevel and btnReplay only for grid cells. Code in
        // that component has to allow for either pair being null.
        var size = new Vector2((LevelColumns * LevelCell.X) + ((LevelColumns - 1) * LevelSpacing.X), 170f);
        (ItemChooseLevel item, Image face, SceneObject open) = LevelCard(root, kit, size);
        item.starsBar = kit.Stars(open.Transform, "Stars", 3, 64f, 4f, new Vector2((size.X * 0.5f) - 140f, 20f), arc: true);
        item.txtTime = TimeText(open.Transform, 34f, new Vector2((size.X * 0.5f) - 140f, -50f));
        Image grey = LockedLook(kit, item, face, size);
        Text error = UiKit.Label(grey.Transform, "TxtError", string.Empty, 28f, new Vector2(size.X - 60f, 84f), new Vector2(0f, -34f), TextAnchor.UpperLeft);
        error.Wrap = true;
        error.BestFit = true;
        error.MinFontSize = 18f;
        // The message is shown literally, so a "<" in it cannot be taken for markup. The name
        // below is treated the same way, as it belongs to a level the player supplied.
        error.RichText = false;
        error.Color = Palette.Ink;
        item.txtError = error;

        // Last, so it shows over either look.
        Text name = UiKit.Title(face.Transform, "TxtName", "level", 56f, new Vector2(size.X - 340f, 80f), new Vector2(-140f, 30f));
        name.Alignment = TextAnchor.MiddleLeft;
        // A long name shrinks from 56 down to 30 at the least to fit its 462 wide box, which ends
        // at 91, short of the time text that starts at 146.
        name.BestFit = true;
        name.MinFontSize = 30f;
        name.RichText = false;
        item.txtName = name;

        // The check mark of a run's levels is never shown here, but the entry keeps the shape of the others.
        SceneObject check = UiKit.Node(face.Transform, "ImgCheck", new Vector2(1f, 1f), Vector2.Zero);
        check.SetActive(false);
        // An inactive node instead of null, so code that switches the mark on or off works alike
        // for both kinds of entry.
        item.imgCheck = check;
    }

    /// <summary>A level entry's pressable face with the node of its open look; the entry's own parts go on them.</summary>
    private static (ItemChooseLevel Item, Image Face, SceneObject Open) LevelCard(SceneObject root, UiKit kit, Vector2 size)
    {
        root.Rect().SizeDelta = size;
        ItemChooseLevel item = root.AddComponent<ItemChooseLevel>();
        Image face = kit.Sliced(root.Transform, "BtnChoose", "button-yellow", size, Vector2.Zero);
        Button choose = PressableCard(face);
        choose.OnClick.AddListener(item.OnBtnClicked_Choose);
        item.btnChooseLvl = choose;
        SceneObject open = UiKit.Node(face.Transform, "Unlocked", size, Vector2.Zero);
        item.objUnlocked = open;
        return (item, face, open);
    }

    /// <summary>The grey face a locked (or broken) entry shows over its open look.</summary>
    private static Image LockedLook(UiKit kit, ItemChooseLevel item, Image face, Vector2 size)
    {
        SceneObject locked = UiKit.Node(face.Transform, "Locked", size, Vector2.Zero);
        item.objLocked = locked;
        Image grey = kit.Sliced(locked.Transform, "Face", "button-grey", size, Vector2.Zero);

        // The grey face takes the presses the locked button does not, to say the level is locked.
        LockedCardFeedback feedback = grey.Owner.AddComponent<LockedCardFeedback>();
        feedback.item = item;
        feedback.card = face.Transform;
        Text number = UiKit.Title(grey.Transform, "TxtLockedLevel", string.Empty, 40f, new Vector2(size.X - 10f, 50f), new Vector2(0f, (-size.Y * 0.5f) + 40f));
        number.Owner.SetActive(false);
        feedback.txtNumber = number;
        return grey;
    }

    private static Text TimeText(Transform parent, float fontSize, Vector2 pos)
    {
        // The box is 10 higher than the font size, for example 46 for a size of 36, so it follows
        // the size the caller picks.
        Text time = UiKit.Label(parent, "TxtTime", string.Empty, fontSize, new Vector2(230f, fontSize + 10f), pos);
        time.OutlineWidth = 3f;
        time.OutlineColor = Palette.Ink.WithAlpha(0.8f);
        return time;
    }

    /// <summary>The templates a level list is made of.</summary>
    private sealed record ListTemplates(Template Level, Template Section, Template Custom);

    // ----- shared pieces -----

    // The card, its shade and its ribbon are the in-level popups' own, so every popup of the game looks alike.
    private static Transform Frame(SceneObject root, PopupBase popup, UiKit kit, Vector2 size) => IngamePopups.Frame(root, popup, kit, size);

    private static void Ribbon(UiKit kit, Transform panel, string skin, string title, float y) => IngamePopups.Ribbon(kit, panel, skin, title, y);

    private static Button CloseButton(UiKit kit, Transform panel, Vector2 pos) =>
        kit.IconButton(panel, "BtnClose", "button-round-red", "close", 120f, pos);

    /// <summary>A round button that shows a letter instead of its icon (the information "i").</summary>
    private static void ReplaceIconWithLetter(Button button, string letter)
    {
        // Relies on the icon being the button's first child and hides it instead of removing it,
        // so the child order stays as IconButton made it.
        Transform icon = button.Transform.GetChild(0);
        icon.Owner.SetActive(false);
        float size = button.Owner.Rect().SizeDelta.Y;
        // Letter size and offset follow the button's height: 120 gives a font size of 74.4, raised
        // by 4.8 to look centred.
        Text t = UiKit.Title(button.Transform, "Letter", letter, size * 0.62f, new Vector2(size, size), new Vector2(0f, size * 0.04f));
        t.Color = Color.White;
    }

    /// <summary>
    /// A card that presses like every other button of the game: it shrinks while held and clicks on release
    /// (or on Enter). A locked card neither shrinks nor clicks (<see cref="MyUtils.SetBtnActive"/>).
    /// </summary>
    private static Button PressableCard(Image face)
    {
        Button b = face.Owner.AddComponent<Button>();
        b.TargetGraphic = face;
        face.Owner.AddComponent<Valet.Game.Interface.Widgets.EffectButtonClick>();
        return b;
    }
}
