/*
 * Builds the object trees of the in-level popups in code and registers one builder for each popup
 * class. A builder adds its popup component to the root first, then adds the widgets, wires their
 * clicks to the popup's methods and stores references in its fields. The card popups start from
 * Frame, which supplies the shade and the card, and end by recording wide-window positions, which
 * needs the widgets to exist under their expected names. The end message has no such card and
 * plays an animation clip instead. Both fail popups share FailCard, and both run popups share
 * ResultPage.
 */
using System.Numerics;
using Valet.Engine.Animation;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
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
/// The templates of the popups that open during a level. Each popup is a full-screen shade with a card
/// in the middle ("Panel") that grows in; buttons have plain names under it, so a script reaches them as
/// "PopupCanvas/PopupPass/Panel/Buttons/BtnNext". Base classes come before the classes derived from them.
/// <para>
/// In a wide window (<see cref="WideArrangement"/>) each card is wider and shorter: the picture or the stars on the
/// left, the words and the buttons in rows on the right, so the popup reads across rather than down a tall column.
/// The names, and so the paths, stay the same.
/// </para>
/// </summary>
public static class IngamePopups
{
    /// <summary>
    /// The alpha of 0.66 is for the card popups; InformEnd takes the same colour at 0.3, so the
    /// level stays more visible behind its short message.
    /// </summary>
    private static readonly Color Shade = new(0.06f, 0.07f, 0.12f, 0.66f);
    /// <summary>
    /// Wide and Half are button sizes and have nothing to do with the wide window. Two Half buttons
    /// and a gap of 20 make 270 + 20 + 270 = 560, the width of one Wide button, so paired buttons
    /// line up with a single one above them.
    /// </summary>
    private static readonly Vector2 Wide = new(560f, 150f);
    private static readonly Vector2 Half = new(270f, 130f);

    // A fail or run card's page in a wide window.
    private static readonly Vector2 FailPageWide = new(1440f, 520f);

    /// <summary>
    /// Pairs each popup class with a function that fills the root it is given. The functions keep
    /// hold of the kit passed here. A new popup needs an entry here and a builder that adds a
    /// component of the same class to the root, because Frame and ResultPage work on that
    /// component.
    /// </summary>
    public static PopupPrefabConfig Config(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        return new PopupPrefabConfig()
            .Add<PopupPause>(new Template(nameof(PopupPause), root => Pause(root, kit)))
            .Add<PopupInformEnd>(new Template(nameof(PopupInformEnd), root => InformEnd(root, kit)))
            .Add<PopupPass>(new Template(nameof(PopupPass), root => Pass(root, kit)))
            .Add<PopupPassRoguelike>(new Template(nameof(PopupPassRoguelike), root => PassRoguelike(root, kit)))
            .Add<PopupFail>(new Template(nameof(PopupFail), root => Fail(root, kit)))
            .Add<PopupFailRoguelike>(new Template(nameof(PopupFailRoguelike), root => FailRoguelike(root, kit)))
            .Add<PopupBuffSpeed>(new Template(nameof(PopupBuffSpeed), root => BuffSpeed(root, kit)));
    }

    /// <summary>
    /// Two pages share the card: the main buttons and the control settings, which the slide switch
    /// moves in and out of a clipped view. The view is 780 high and centred at -40, so its top is
    /// at 350, just under the ribbon, whose lower edge is at 450 - 75 = 375.
    /// </summary>
    private static void Pause(SceneObject root, UiKit kit)
    {
        PopupPause popup = root.AddComponent<PopupPause>();
        Transform panel = Frame(root, popup, kit, new Vector2(820f, 900f));
        Ribbon(kit, panel, "button-blue", "PAUSED", 450f);

        (PanelSlideSwitch slide, Transform main, Transform controls) = Pages(panel, new Vector2(760f, 780f), new Vector2(0f, -40f), "PageMain", "PageControls");

        Button resume = kit.TextButton(main, "BtnResume", "RESUME", "button-green", Wide, new Vector2(0f, 250f), "play");
        resume.OnClick.AddListener(popup.OnBtnClicked_resume);
        // RESUME serves as both the main button and the back button, so going back from the pause
        // menu takes the same route as pressing it.
        popup.mainButton = resume;
        popup.backButton = resume;

        // The grid places its cells itself, which is why its two buttons are given a zero
        // position. Two columns of 270 with a spacing of 20 fill the 560 of the node exactly; a
        // wider cell or gap would overrun it.
        SceneObject grid = UiKit.Node(main, "Buttons", new Vector2(560f, 130f), new Vector2(0f, 90f));
        GridLayoutGroup layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = Half;
        layout.Spacing = new Vector2(20f, 20f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        popup.gridLayoutGroup = layout;

        // The way home on the left and RETRY on the right, as on the fail and pass popups.
        kit.TextButton(grid.Transform, "BtnHome", "MENU", "button-blue", Half, Vector2.Zero, "home").OnClick.AddListener(popup.OnBtnClicked_home);
        Button restart = kit.TextButton(grid.Transform, "BtnRestart", "RETRY", "button-yellow", Half, Vector2.Zero, "restart");
        restart.OnClick.AddListener(popup.OnBtnClicked_restart);
        popup.btnRestart = restart;

        // Centres 290 apart leave a gap of 20 between buttons 270 wide, the same as in the grid
        // above. The wide positions, 215 and 505, keep that distance.
        kit.TextButton(main, "BtnControls", "CONTROLS", "button-grey", Half, new Vector2(-145f, -70f)).OnClick.AddListener(popup.OnBtnClick_control);
        kit.TextButton(main, "BtnSettings", "SETTINGS", "button-grey", Half, new Vector2(145f, -70f)).OnClick.AddListener(popup.OnBtnClick_settings);

        // Music and sound switches, as in the menu's settings; they grey out while off.
        SceneObject toggles = UiKit.Node(main, "Toggles", new Vector2(560f, 150f), new Vector2(0f, -240f));
        // No click handler is wired for these two, unlike the buttons around them: what they
        // switch comes with their component types, and the kit only gets the pictures for on and
        // off.
        kit.IconToggle<ToggleMusicButton>(toggles.Transform, "BtnMusic", "button-round-blue", "music-on", "music-off", 140f, new Vector2(-90f, 0f));
        kit.IconToggle<ToggleSoundButton>(toggles.Transform, "BtnSound", "button-round-blue", "sound-on", "sound-off", 140f, new Vector2(90f, 0f));

        // Built after Frame on purpose: the settings page also adds a screen-sized layer directly
        // under the root, and as a later sibling of the card it is drawn in front of it. The
        // callback on the next line can only be set once this has returned the panel.
        popup.settingControl = ControlSettingsPage.Build(root, controls, slide, kit);
        popup.settingControl.onBackToPauseMenu = popup.OnControlPageClosed;

        // Wide: RESUME over MENU and RETRY on the left, CONTROLS and SETTINGS over the switches on the right.
        var pageSize = new Vector2(1500f, 480f);
        WideArrangement.Of(root)
            .Place(panel, new Vector2(1560f, 600f), new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, 300f))
            .Place(main.Parent!, pageSize, new Vector2(0f, -30f))
            .Place(main, pageSize, Vector2.Zero)
            .Place(controls, pageSize, Vector2.Zero)
            .Move(slide.leftTarget!, new Vector2(-1700f, 0f))
            .Move(slide.rightTarget!, new Vector2(1700f, 0f))
            .Move(resume.Transform, new Vector2(-360f, 80f))
            .Move(grid.Transform, new Vector2(-360f, -100f))
            .Move(main.Owner.Find("BtnControls")!.Transform, new Vector2(215f, 80f))
            .Move(main.Owner.Find("BtnSettings")!.Transform, new Vector2(505f, 80f))
            .Move(toggles.Transform, new Vector2(360f, -100f));
        // Finds the settings widgets by name under the page, so it has to follow
        // ControlSettingsPage.Build; renaming one of them there breaks this call.
        ControlSettingsPage.ArrangeWide(WideArrangement.Of(root), controls);
    }

    /// <summary>
    /// Stacks the stars, the totals, the export message, the main buttons and the replay buttons
    /// down the card. The widgets the popup works with later are handed over through its fields, so
    /// each must be stored there as well as created.
    /// </summary>
    private static void Pass(SceneObject root, UiKit kit)
    {
        PopupPass popup = root.AddComponent<PopupPass>();
        Transform panel = Frame(root, popup, kit, new Vector2(860f, 1000f));
        Ribbon(kit, panel, "button-green", "WELL PARKED!", 480f);

        // Made before the stars and at the same centre, so it lies behind them. The two are
        // separate children of the card, and the wide arrangement has to move both to the same
        // point.
        Glow(kit, panel, new Vector2(0f, 215f));
        popup.starsBar = kit.Stars(panel, "Stars", 3, 190f, 14f, new Vector2(0f, 215f), arc: true);
        Text perfect = UiKit.Title(panel, "Perfect", "LEVEL CLEARED", 40f, new Vector2(600f, 60f), new Vector2(0f, 60f));
        perfect.Color = Palette.GoldLight;
        // The caption's whole object goes to the stars bar, so the bar must already exist here.
        // The caption remains a child of the card and does not follow the bar when the bar is
        // moved.
        popup.starsBar.effectEndIncrease = perfect.Owner;

        Image plate = kit.Sliced(panel, "Total", "panel-dark", new Vector2(470f, 120f), new Vector2(0f, -70f));
        kit.Picture(plate.Transform, "Star", "star-full", new Vector2(84f, 84f), new Vector2(-170f, 2f));
        // What the big number counts: every result, replays included, unlike the chooser's best per level.
        Text caption = UiKit.Label(plate.Transform, "Caption", "STARS EARNED\nALL PLAYS", 28f, new Vector2(230f, 80f), new Vector2(-20f, 0f));
        caption.Color = Palette.PanelFaceLow;
        Text total = UiKit.Title(plate.Transform, "TxtTotalStars", "0", 60f, new Vector2(160f, 80f), new Vector2(130f, 2f));
        total.Color = Palette.Gold;
        popup.txtTotalStars = total;
        Text best = UiKit.Label(panel, "TxtBestStars", "best: 0/45", 32f, new Vector2(700f, 44f), new Vector2(0f, -158f));
        best.Color = Palette.PanelOutline;
        popup.txtBestStars = best;

        // The layout group sets the buttons from left to right in the order they are created,
        // whatever position they are given. Their widths and gaps come to 150 + 28 + 150 + 28 +
        // 330 = 686, which fits the 760 of the row and also the 700 it gets in a wide window.
        Transform row = Row(panel, new Vector2(0f, -300f));
        Button home = kit.IconButton(row, "BtnHome", "button-round-blue", "home", 150f, Vector2.Zero);
        home.OnClick.AddListener(popup.OnBtnClicked_home);
        popup.backButton = home;
        Button restart = kit.IconButton(row, "BtnRestart", "button-round-yellow", "restart", 150f, Vector2.Zero);
        restart.OnClick.AddListener(popup.OnBtnClicked_restart);
        popup.btnRestart = restart;
        Button next = kit.TextButton(row, "BtnNext", "NEXT", "button-green", new Vector2(330f, 150f), Vector2.Zero, "next");
        next.OnClick.AddListener(popup.OnBtnClicked_next);
        // PopupPass keeps the button's object here, while PopupPassRoguelike keeps the Button
        // itself under the same field name.
        popup.btnNextLvl = next.Owner;

        // One node holds both replay buttons, so the popup reaches the pair through a single
        // reference. They run from -360 to 60 and from 100 to 360, which leaves 40 between them
        // and centres the pair in the node.
        SceneObject replays = UiKit.Node(panel, "ReplayButtons", new Vector2(760f, 86f), new Vector2(0f, -424f));
        kit.TextButton(replays.Transform, "BtnWatchReplay", "WATCH REPLAY", "button-blue", new Vector2(420f, 84f), new Vector2(-150f, 0f), "play")
            .OnClick.AddListener(popup.OnBtnClicked_watchReplay);
        kit.TextButton(replays.Transform, "BtnExport", "EXPORT", "button-yellow", new Vector2(260f, 84f), new Vector2(230f, 0f))
            .OnClick.AddListener(popup.OnBtnClicked_exportReplay);
        popup.objReplayButtons = replays;
        // Empty to begin with. Upright, the line has the strip between the best-stars text and the
        // button row; in a wide window it goes below the replay buttons, at -255.
        popup.txtExported = UiKit.Label(panel, "TxtExported", string.Empty, 26f, new Vector2(780f, 36f), new Vector2(0f, -194f));
        // Must stay the last child added to the card, since later siblings are drawn over earlier
        // ones. It also needs the stars bar created above.
        popup.celebration = Celebration(panel, kit, popup.starsBar);

        // Wide: the stars on the left; the totals, the buttons and the replay's on the right.
        WideArrangement.Of(root)
            .Place(panel, new Vector2(1500f, 580f), new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, 290f))
            .Move(panel.Owner.Find("Glow")!.Transform, new Vector2(-360f, 40f))
            .Move(popup.starsBar.Transform, new Vector2(-360f, 40f))
            .Move(perfect.Transform, new Vector2(-360f, -150f))
            .Move(plate.Transform, new Vector2(370f, 145f))
            .Move(best.Transform, new Vector2(370f, 60f))
            .Place(row, new Vector2(700f, 150f), new Vector2(370f, -50f))
            .Move(replays.Transform, new Vector2(350f, -190f))
            .Place(popup.txtExported.Transform, new Vector2(700f, 36f), new Vector2(370f, -255f));
    }

    /// <summary>The pieces a pass throws, made here once and drawn over the whole card; none takes the pointer.</summary>
    private static PassCelebration Celebration(Transform panel, UiKit kit, StarsBar stars)
    {
        SceneObject burst = UiKit.Node(panel, "Celebration", Vector2.Zero, Vector2.Zero);
        PassCelebration celebration = burst.AddComponent<PassCelebration>();
        celebration.starsBar = stars;
        // The 3 matches the number of stars Pass asks the kit for; with another number of stars
        // this count has to change too.
        int sparkles = 3 * PassCelebration.SparklesPerStar;
        var pieces = new Image[sparkles + PassCelebration.ConfettiCount];
        for (int i = 0; i < pieces.Length; i++)
        {
            Image piece;
            // Sparkles fill indexes 0 to sparkles - 1 and confetti the rest. The celebration
            // receives only the array and the sparkle count, so this order is how it can tell the
            // two kinds apart.
            if (i < sparkles)
            {
                piece = kit.Picture(burst.Transform, "Sparkle", "star-full", new Vector2(34f, 34f), Vector2.Zero);
            }
            else
            {
                piece = UiKit.Node(burst.Transform, "Confetti", new Vector2(16f, 26f), Vector2.Zero).AddComponent<Image>();
                piece.RaycastTarget = false;
            }

            // Every piece starts switched off, so nothing lies at the card's centre before the
            // burst begins.
            piece.Owner.SetActive(false);
            pieces[i] = piece;
        }

        celebration.pieces = pieces;
        celebration.sparkleCount = sparkles;
        return celebration;
    }

    /// <summary>
    /// The plain fail popup is the shared card with nothing added.
    /// </summary>
    private static void Fail(SceneObject root, UiKit kit)
    {
        PopupFail popup = root.AddComponent<PopupFail>();
        FailCard(root, popup, kit, out Transform main);
        // FailCard leaves the page's wide size to its callers because the parent differs. Here the
        // page hangs on the card and needs the offset of -30 itself; in the run popup it sits in a
        // view that already has that offset, so there it is placed at zero.
        WideArrangement.Of(root).Place(main, FailPageWide, new Vector2(0f, -30f));
    }

    /// <summary>
    /// Starts from the finished fail card and changes it. FailCard has already wired RETRY to
    /// restart the level, so those listeners are cleared before the new-run handler is added;
    /// otherwise one press would call both.
    /// </summary>
    private static void FailRoguelike(SceneObject root, UiKit kit)
    {
        PopupFailRoguelike popup = root.AddComponent<PopupFailRoguelike>();
        Transform panel = FailCard(root, popup, kit, out Transform main);

        // A lost run cannot be replayed: RETRY begins the new run, and the words speak of lives.
        popup.btnRestart!.OnClick.RemoveAllListeners();
        popup.btnRestart.OnClick.AddListener(popup.OnBtnClicked_newRun);
        // The ribbon title and the message are found by the names that Ribbon and FailCard gave
        // them. The lookups assume success, so a renamed node fails here as the popup is built.
        panel.Owner.Find("Ribbon/Title")!.GetComponent<Text>()!.Value = "OUT OF LIVES";
        main.Owner.Find("Message")!.GetComponent<Text>()!.Value = "No lives left! A new run starts\nagain from <color=#E8961A>level 1</color>.";
        Button result = kit.IconButton(main, "BtnResult", "button-round-green", "trophy", 130f, new Vector2(300f, 330f));
        result.OnClick.AddListener(popup.OnBtnClicked_result);
        // Moves the main page into a clipped view beside the result page. References to the page
        // and its children stay valid, but its path under the card gains the segment "Pages".
        popup.panelResult = ResultPage(root, panel, kit, main);
        WideArrangement.Of(root).Move(result.Transform, new Vector2(-620f, 170f));
    }

    /// <summary>
    /// Builds the card both fail popups use and returns it, with the main page as the out value.
    /// The popup must already be on the root. The page gets a CanvasGroup because ResultPage later
    /// hands that group to the slide switch, and would find none without it.
    /// </summary>
    private static Transform FailCard(SceneObject root, PopupFail popup, UiKit kit, out Transform main)
    {
        Transform panel = Frame(root, popup, kit, new Vector2(860f, 1000f));
        popup.txtTitle = Ribbon(kit, panel, "button-red", PopupFail.TitleText(ReasonFail.OutOfLife), 480f);
        SceneObject page = UiKit.Node(panel, "PageMain", new Vector2(800f, 880f), new Vector2(0f, -40f));
        page.AddComponent<CanvasGroup>();
        main = page.Transform;

        // The broken star for a level lost by its bumps, the stopwatch for one lost by its time.
        Image star = kit.Picture(main, "BrokenStar", "star-empty", new Vector2(250f, 250f), new Vector2(0f, 250f));
        kit.Picture(star.Transform, "Cross", "icon-close", new Vector2(110f, 110f), new Vector2(0f, -10f));
        popup.objOutOfLife = star.Owner;
        Image watch = kit.Picture(main, "Stopwatch", "button-round-red", new Vector2(220f, 220f), new Vector2(0f, 250f));
        kit.Picture(watch.Transform, "Icon", "icon-stopwatch", new Vector2(140f, 140f), new Vector2(0f, 4f));
        // The texts here are made for the out-of-life reason, so the star shows and the stopwatch,
        // at the same place, starts hidden. Whatever changes the reason has to swap the two
        // pictures along with the title and the message.
        watch.Owner.SetActive(false);
        popup.objOutOfTime = watch.Owner;
        Text line = UiKit.Label(main, "Message", PopupFail.MessageText(ReasonFail.OutOfLife, true), 40f, new Vector2(760f, 120f), new Vector2(0f, 60f));
        line.Color = Palette.Ink;
        popup.txtMessage = line;

        Button revive = kit.TextButton(main, "BtnRevive", "REVIVE", "button-green", Wide, new Vector2(0f, -110f), "video");
        revive.OnClick.AddListener(popup.OnBtnClicked_revive);
        popup.btnRevive = revive;

        // Two Half buttons and the row's spacing take 270 + 28 + 270 = 568 of its 760, and the
        // layout group centres them.
        Transform row = Row(main, new Vector2(0f, -290f));
        Button home = kit.TextButton(row, "BtnHome", "MENU", "button-blue", Half, Vector2.Zero, "home");
        home.OnClick.AddListener(popup.OnBtnClicked_home);
        popup.backButton = home;
        Button restart = kit.TextButton(row, "BtnRestart", "RETRY", "button-yellow", Half, Vector2.Zero, "restart");
        restart.OnClick.AddListener(popup.OnBtnClicked_restart);
        popup.btnRestart = restart;

        // Wide: the broken star or the stopwatch on the left; the words, REVIVE and the buttons on the right.
        WideArrangement.Of(root)
            .Place(panel, new Vector2(1500f, 620f), new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, 310f))
            .Move(star.Transform, new Vector2(-400f, 20f))
            .Move(watch.Transform, new Vector2(-400f, 20f))
            .Move(line.Transform, new Vector2(300f, 130f))
            .Move(revive.Transform, new Vector2(300f, -10f))
            .Move(row, new Vector2(300f, -170f));
        return panel;
    }

    /// <summary>The offer and the time left share the place under the text: only one of them shows at a time.</summary>
    private static void BuffSpeed(SceneObject root, UiKit kit)
    {
        // The component goes on before Frame is called, because Frame writes the shade, the card
        // and the opening animation into it.
        PopupBuffSpeed popup = root.AddComponent<PopupBuffSpeed>();
        Transform panel = Frame(root, popup, kit, new Vector2(860f, 920f));
        Ribbon(kit, panel, "button-yellow", "SPEED BOOST", 440f);

        // The lightning is a child of the disc, so the wide arrangement moves only the disc and
        // the icon keeps its place on it.
        Image circle = kit.Picture(panel, "IconCircle", "button-round-green", new Vector2(230f, 230f), new Vector2(0f, 225f));
        kit.Picture(circle.Transform, "Icon", "icon-lightning", new Vector2(140f, 140f), new Vector2(0f, 6f));

        // The offer's values are yellow, so the texts sit on a dark plate.
        Image plate = kit.Sliced(panel, "Plate", "panel-dark", new Vector2(780f, 330f), new Vector2(0f, -60f));
        plate.RaycastTarget = false;
        popup.txtDesc = UiKit.Label(plate.Transform, "TxtDesc", PopupBuffSpeed.DescText, 40f, new Vector2(740f, 120f), new Vector2(0f, 80f));
        Button buff = kit.TextButton(plate.Transform, "BtnBuffNow", "WATCH", "button-green", Wide, new Vector2(0f, -70f), "video");
        buff.OnClick.AddListener(popup.OnBtnClick_buff);
        popup.btnBuffNow = buff;
        // Starts with the text for the full boost time, at the same point as the WATCH button.
        // This builder hides neither of them; the popup holds references to both.
        popup.txtBuffProgress = UiKit.Label(plate.Transform, "TxtBuffProgress", PopupBuffSpeed.ProgressText(PopupBuffSpeed.BUFF_TIME), 40f, new Vector2(740f, 110f), new Vector2(0f, -70f));

        Button close = kit.TextButton(panel, "BtnClose", "CLOSE", "button-blue", Half, new Vector2(0f, -335f), "close");
        // CLOSE calls the popup's resume handler, so closing the offer and going back both lead on
        // into the level.
        close.OnClick.AddListener(popup.OnBtnClicked_resume);
        popup.backButton = close;

        // Wide: the lightning on the left; the offer and CLOSE on the right.
        WideArrangement.Of(root)
            .Place(panel, new Vector2(1400f, 600f), new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, 300f))
            .Move(circle.Transform, new Vector2(-460f, -20f))
            .Move(plate.Transform, new Vector2(170f, 40f))
            .Move(close.Transform, new Vector2(170f, -205f));
    }

    /// <summary>
    /// Same card and page sizes as the fail card, so both run popups can share ResultPage. The
    /// trophy and the words stand at the top, one of two buttons in the middle, and MENU below.
    /// </summary>
    private static void PassRoguelike(SceneObject root, UiKit kit)
    {
        PopupPassRoguelike popup = root.AddComponent<PopupPassRoguelike>();
        Transform panel = Frame(root, popup, kit, new Vector2(860f, 1000f));
        popup.txtTitle = Ribbon(kit, panel, "button-green", "pass", 480f);

        // Headings read in capitals, as on every other popup.
        popup.txtTitle.UpperCase = true;
        SceneObject page = UiKit.Node(panel, "PageMain", new Vector2(800f, 880f), new Vector2(0f, -40f));
        page.AddComponent<CanvasGroup>();
        Transform main = page.Transform;

        // The trophy sits on a gold disc: white alone is lost on the cream card.
        Image disc = kit.Picture(main, "TrophyDisc", "button-round-yellow", new Vector2(260f, 260f), new Vector2(0f, 230f));
        disc.RaycastTarget = false;
        // A sibling of the disc, not its child, so moving one leaves the other behind. Both places
        // in the layout keep the trophy 6 above the disc: 236 over 230 upright, 26 over 20 in a
        // wide window.
        kit.Picture(main, "Trophy", "icon-trophy", new Vector2(170f, 170f), new Vector2(0f, 236f));
        Text line = UiKit.Label(main, "Message", PopupPassRoguelike.GoesOnText, 40f, new Vector2(760f, 120f), new Vector2(0f, 40f));
        line.Color = Palette.Ink;
        popup.txtMessage = line;
        Button next = kit.TextButton(main, "BtnNext", "NEXT", "button-green", Wide, new Vector2(0f, -120f), "next");
        next.OnClick.AddListener(popup.OnBtnClicked_next);
        popup.btnNextLvl = next;
        // RESULT has the exact place and size of NEXT and would cover it if both were showing.
        // Neither is hidden here; the popup gets both references and the two move together in a
        // wide window.
        Button result = kit.TextButton(main, "BtnResult", "RESULT", "button-yellow", Wide, new Vector2(0f, -120f), "trophy");
        result.OnClick.AddListener(popup.OnBtnClicked_result);
        popup.btnResult = result;
        Button home = kit.TextButton(main, "BtnHome", "MENU", "button-blue", Wide, new Vector2(0f, -300f), "home");
        home.OnClick.AddListener(popup.OnBtnClicked_home);
        popup.btnHome = home;
        popup.backButton = home;
        // Has to come before the celebration, which is built under the result page. ResultPage
        // also sets the wide size of the card, the ribbon and both pages, which is why the
        // arrangement below moves only the contents.
        popup.panelResult = ResultPage(root, panel, kit, main);

        // Centred on the lives the run kept, so the burst frames what was won.
        popup.celebration = RunCelebration.Build(popup.panelResult.Owner.Transform, new Vector2(0f, 240f), new Vector2(400f, 440f));

        // Wide: the trophy on the left; the words and the buttons on the right.
        WideArrangement.Of(root)
            .Move(disc.Transform, new Vector2(-400f, 20f))
            .Move(main.Owner.Find("Trophy")!.Transform, new Vector2(-400f, 26f))
            .Move(line.Transform, new Vector2(300f, 130f))
            .Move(next.Transform, new Vector2(300f, -10f))
            .Move(result.Transform, new Vector2(300f, -10f))
            .Move(home.Transform, new Vector2(300f, -170f))
            .Move(popup.celebration.burst!, new Vector2(-370f, 40f));
    }

    /// <summary>
    /// The run's result page beside <paramref name="main"/>, with the switch between the two. Both pages sit in a
    /// view that clips the slide at the card's sides, below the ribbon, which stays whole above the card.
    /// </summary>
    private static PanelResultRoguelike ResultPage(SceneObject root, Transform panel, UiKit kit, Transform main)
    {
        // The view takes the offset of -40 that the main page had on the card. Its top is at -40 +
        // 440 = 400, just under the ribbon's lower edge at 480 - 75 = 405.
        SceneObject view = UiKit.Node(panel, "Pages", new Vector2(860f, 880f), new Vector2(0f, -40f));
        view.AddComponent<RectMask2D>();
        // The page keeps its local values when it changes parent, so its old offset of -40 would
        // add to the view's and drop it to -80. Setting its position to zero puts it back where it
        // stood.
        main.SetParent(view.Transform, keepWorld: false);
        main.Owner.Rect().AnchoredPosition = Vector2.Zero;
        SceneObject page = UiKit.Node(view.Transform, "PageResult", new Vector2(800f, 880f), Vector2.Zero);
        page.AddComponent<CanvasGroup>();
        PanelResultRoguelike result = page.AddComponent<PanelResultRoguelike>();
        // PassRoguelike centres its burst on these lives and repeats their position, (0, 240)
        // upright and (-370, 40) wide. Move them in both methods together.
        result.starsBar = kit.Stars(page.Transform, "Lives", 3, 150f, 12f, new Vector2(0f, 240f));
        result.txtLevel = UiKit.Title(page.Transform, "TxtLevel", "levels: 0", 60f, new Vector2(700f, 80f), new Vector2(0f, 60f));
        result.txtTime = UiKit.Title(page.Transform, "TxtTime", "time: 00:00", 60f, new Vector2(700f, 80f), new Vector2(0f, -40f));
        // Despite its name, the variable holds the popup itself, and only its home handler is
        // used. The popup must be on the root before ResultPage is called, or there is nothing to
        // find here.
        var restart = root.GetComponent<PopupIngameBase>()!;
        result.btnHome = kit.TextButton(page.Transform, "BtnHome", "MENU", "button-blue", Wide, new Vector2(0f, -280f), "home");
        result.btnHome.OnClick.AddListener(restart.OnBtnClicked_home);
        // Both pages need a CanvasGroup by now, since the switch slides the groups. The main page
        // got its own from the caller.
        result.panelSlideSwitch = Switch(view.Transform, main.Owner.GetComponent<CanvasGroup>()!, page.GetComponent<CanvasGroup>()!, Vector2.Zero);

        // Wide: as the card it sits in, with the lives on the left and the run's figures on the right.
        WideArrangement.Of(root)
            .Place(panel, new Vector2(1500f, 620f), new Vector2(0f, 20f))
            .Move(panel.Owner.Find("Ribbon")!.Transform, new Vector2(0f, 310f))
            .Place(view.Transform, new Vector2(1500f, 520f), new Vector2(0f, -30f))
            .Place(main, FailPageWide, Vector2.Zero)
            .Place(page.Transform, FailPageWide, Vector2.Zero)
            .Move(result.panelSlideSwitch.leftTarget!, new Vector2(-1600f, 0f))
            .Move(result.panelSlideSwitch.rightTarget!, new Vector2(1600f, 0f))
            .Move(result.starsBar.Transform, new Vector2(-370f, 40f))
            .Move(result.txtLevel.Transform, new Vector2(300f, 120f))
            .Move(result.txtTime.Transform, new Vector2(300f, 20f))
            .Move(result.btnHome.Transform, new Vector2(300f, -150f));
        return result;
    }

    /// <summary>
    /// Shows a badge for a moment without any button: one clip brings it in, holds it and fades it
    /// out. The curves find their targets by path, so the names Dimmer, Badge and IconCircle, and
    /// the nesting of the last two, must match those in the clip.
    /// </summary>
    private static void InformEnd(SceneObject root, UiKit kit)
    {
        PopupInformEnd popup = root.AddComponent<PopupInformEnd>();
        SceneObject shade = UiObject.Create("Dimmer", root.Transform);
        shade.AddComponent<FitToCanvas>();
        // The alpha of 0.3 equals the peak of the clip's Dimmer curve, which takes it from 0 up to
        // 0.3 and back; a change to one needs the same change to the other.
        shade.AddComponent<Image>().Color = Shade.WithAlpha(0.3f);

        Image badge = kit.Sliced(root.Transform, "Badge", "panel", new Vector2(700f, 330f), new Vector2(0f, 140f));
        badge.RaycastTarget = false;
        // The clip fades the badge through this group, so the icon and the message fade along with
        // the panel behind them.
        badge.Owner.AddComponent<CanvasGroup>();
        Image circle = kit.Picture(badge.Transform, "IconCircle", "button-round-yellow", new Vector2(210f, 210f), new Vector2(0f, 165f));
        popup.imgBadge = circle;
        popup.imgIco = kit.Picture(circle.Transform, "Icon", "icon-check", new Vector2(124f, 124f), new Vector2(0f, 6f));
        Text msg = UiKit.Label(badge.Transform, "Message", "Car parked!", 74f, new Vector2(660f, 110f), new Vector2(0f, -30f));
        msg.Color = Palette.Ink;
        popup.txtMsg = msg;
        // One entry for each kind of ending, joining its icon, disc and words. The badge above is
        // built with the values of the first entry. A new InformType needs its own entry here, or
        // it has no picture or text to show.
        popup.typeCfgs =
        [
            new InformTypeCfg { type = InformType.MissionComplete, spr = kit["icon-check"], sprBadge = kit["button-round-yellow"], txt = "Car parked!" },
            new InformTypeCfg { type = InformType.LevelCleared, spr = kit["icon-trophy"], sprBadge = kit["button-round-yellow"], txt = "Level cleared!" },
            new InformTypeCfg { type = InformType.LevelFailed, spr = kit["icon-close"], sprBadge = kit["button-round-red"], txt = "Level failed" },
            new InformTypeCfg { type = InformType.OutOfTime, spr = kit["icon-stopwatch"], sprBadge = kit["button-round-red"], txt = "OUT OF TIME" },
        ];

        // The badge pops in, the icon lands with the check sound, a short hold, then everything fades.
        var clip = new AnimationClip("Show", 1.5f)
            .Curve("Badge", AnimatedProperty.Scale, new Keyframe(0f, 0.2f), new Keyframe(0.18f, 1.1f), new Keyframe(0.3f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.45f, 0.9f))
            .Curve("Badge", AnimatedProperty.GroupAlpha, new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.45f, 0f))
            .Curve("Badge/IconCircle", AnimatedProperty.Scale, new Keyframe(0f, 0f), new Keyframe(0.28f, 0f), new Keyframe(0.42f, 1.25f), new Keyframe(0.55f, 1f))
            .Curve("Dimmer", AnimatedProperty.ColorA, new Keyframe(0f, 0f), new Keyframe(0.15f, 0.3f), new Keyframe(1.2f, 0.3f), new Keyframe(1.45f, 0f))
            .Event(0.42f, nameof(PopupInformEnd.OnAnimCheck))
            .Event(1.5f, nameof(PopupInformEnd.OnAnimEnd));
        // The clip runs on real time, so it is not tied to the speed of the game's clock. Its
        // events carry names of PopupInformEnd methods: the check at 0.42, when the icon is at its
        // largest, and the end at 1.5, just after the fade finishes at 1.45.
        AnimationController anim = root.AddComponent<AnimationController>();
        anim.TimeMode = AnimationTimeMode.RealTime;
        anim.AddState("Show", clip);
        anim.DefaultState = "Show";
    }

    // ----- shared pieces -----

    /// <summary>The shade and the card that grows in; returns the card.</summary>
    internal static Transform Frame(SceneObject root, PopupBase popup, UiKit kit, Vector2 size)
    {
        // The shade is created before the card, so it is drawn behind it, and it fits itself to
        // the canvas while the card keeps a fixed size. Its CanvasGroup goes to the popup, which
        // can then fade the shade apart from the card.
        SceneObject shade = UiObject.Create("Dimmer", root.Transform);
        shade.AddComponent<FitToCanvas>();
        shade.AddComponent<Image>().Color = Shade;
        popup.dimmer = shade.AddComponent<CanvasGroup>();

        // The name "Panel" is part of the path scripts use, and the card starts 20 above the
        // centre. The wide arrangements in this class keep that offset when they resize it.
        Image card = kit.Sliced(root.Transform, "Panel", "panel", size, new Vector2(0f, 20f));
        popup.content = card.Transform;
        // Sets the opening animation on the popup's own configuration: the content grows from 0.3
        // of its size.
        popup.animCfg.animType = AnimType.Scale;
        popup.animCfg.scaleAnimCfg.startScale = 0.3f;
        popup.animCfg.scaleAnimCfg.timeScale = 0.3f;
        return card.Transform;
    }

    /// <summary>
    /// Puts the heading band on the card's top edge and returns its text so the caller can change
    /// it later. The caller gives the height: 450 on a card 900 high sets the band's middle right
    /// on the edge. Wide arrangements look it up as "Ribbon".
    /// </summary>
    internal static Text Ribbon(UiKit kit, Transform panel, string skin, string title, float y)
    {
        Image ribbon = kit.Sliced(panel, "Ribbon", skin, new Vector2(640f, 150f), new Vector2(0f, y));
        ribbon.RaycastTarget = false;
        Text t = UiKit.Title(ribbon.Transform, "Title", title, 68f, new Vector2(600f, 120f), new Vector2(0f, 6f));
        // The title starts at 68 and may shrink to 36 to fit its box of 600 by 120, which leaves
        // room for longer headings.
        t.BestFit = true;
        t.MinFontSize = 36f;
        return t;
    }

    /// <summary>
    /// A plain rounded image with no artwork from the kit, so the kit argument is only discarded.
    /// It ignores the pointer.
    /// </summary>
    private static void Glow(UiKit kit, Transform panel, Vector2 pos)
    {
        SceneObject o = UiKit.Node(panel, "Glow", new Vector2(720f, 260f), pos);
        Image glow = o.AddComponent<Image>();
        glow.Color = Palette.PanelEdge.WithAlpha(0.5f);
        glow.CornerRadius = 48f;
        glow.RaycastTarget = false;
        _ = kit;
    }

    /// <summary>
    /// Callers add buttons to the returned transform in reading order and leave their positions at
    /// zero, as the layout group decides them. The node is named "Buttons", which scripts use in
    /// their paths.
    /// </summary>
    private static Transform Row(Transform parent, Vector2 pos)
    {
        SceneObject row = UiKit.Node(parent, "Buttons", new Vector2(760f, 150f), pos);
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 28f;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        return row.Transform;
    }

    /// <summary>Two pages in a clipped window with the switch that slides between them.</summary>
    private static (PanelSlideSwitch Switch, Transform First, Transform Second) Pages(Transform panel, Vector2 size, Vector2 pos, string first, string second)
    {
        // The view and both pages get the same size, so a page at the centre fills the view
        // exactly and the mask cuts off whatever slides past its edges. The two page names become
        // part of the scripts' paths.
        SceneObject view = UiKit.Node(panel, "Pages", size, pos);
        view.AddComponent<RectMask2D>();
        SceneObject a = UiKit.Node(view.Transform, first, size, Vector2.Zero);
        CanvasGroup ga = a.AddComponent<CanvasGroup>();
        SceneObject b = UiKit.Node(view.Transform, second, size, Vector2.Zero);
        CanvasGroup gb = b.AddComponent<CanvasGroup>();
        PanelSlideSwitch s = Switch(view.Transform, ga, gb, Vector2.Zero);
        return (s, a.Transform, b.Transform);
    }

    /// <summary>
    /// Puts the slide switch on the holder, with three empty nodes that mark where a page rests on
    /// the left, in the centre and on the right. They are children of the holder, as the pages are,
    /// so both share one coordinate space.
    /// </summary>
    private static PanelSlideSwitch Switch(Transform holder, CanvasGroup first, CanvasGroup second, Vector2 centre)
    {
        PanelSlideSwitch s = holder.Owner.AddComponent<PanelSlideSwitch>();
        s.panel_1 = first;
        s.panel_2 = second;
        // The side stops must lie far enough out to take a page wholly out of view. A page 800
        // wide at 1000 begins at 600, beyond the view's edge at 430. A wide page of 1500 would
        // begin at 250 and still show, so the wide arrangements push the stops out to 1600 or
        // 1700.
        s.leftTarget = UiKit.Node(holder, "Left", Vector2.Zero, new Vector2(centre.X - 1000f, centre.Y)).Transform;
        s.centerTarget = UiKit.Node(holder, "Center", Vector2.Zero, centre).Transform;
        s.rightTarget = UiKit.Node(holder, "Right", Vector2.Zero, new Vector2(centre.X + 1000f, centre.Y)).Transform;
        s.cfg.slideTime = 0.32f;
        s.cfg.slideEase = Ease.OutCubic;
        s.cfg.isSlideLeftToRight = false;
        return s;
    }
}
