/*
 * Builds, entirely in code, a scene for watching the popups at work over a mock level. Build makes
 * two canvases: the lower one gets the car park, the top bar and a PopupsDemo component, the upper
 * one a PopupManager holding one template per popup type. PopupsDemo links the two, since the HUD
 * buttons and the result popup's NEXT button call into it and it asks the manager for popups by
 * type. The helpers at the end create the styled elements and return the part the caller goes on
 * to wire.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Platform;

namespace Valet.Dev;

/// <summary>
/// The developer scene of the popups (<c>--start popups</c>): a parking lot with the level's star bar,
/// a result popup that grows in over a shade and fills its stars, a details page that slides in beside
/// its buttons, and a message popup that slides down from above.
/// </summary>
public static class PopupsScene
{
    /// <summary>
    /// Anchors are fractions of the parent, 0 at the left and bottom and 1 at the right and top, so
    /// an offset given with Top is measured from the middle of the parent's upper edge.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    // The smallest car fills its 300-unit bay, so the lot is as sharp as a view this many metres high each way.
    private static readonly float LotViewHalfHeight = Canvas.DefaultReferenceResolution.Y * 0.5f * CarModel.Small.Size.Y / 300f;

    public static void Build()
    {
        UiKit art = UiKit.Get();

        // A level's own screens keep the banner away; so does this one.
        MyAdmob.Instance?.HideBannerAds();

        SceneObject hud = UiObject.Create("LevelCanvas");
        hud.AddComponent<Canvas>();
        // Added before its fields are filled in: BuildHud sets hudStars and status. PopupsDemo
        // checks both, and PopupManager.Instance, for null, so a piece left out here shows up as a
        // step that silently does nothing rather than as an exception.
        PopupsDemo demo = hud.AddComponent<PopupsDemo>();
        // No sort order is set inside this canvas, so what lies over what rests on the order of
        // creation: the lot first, then the HUD over it.
        BuildLot(hud);
        BuildHud(art, hud, demo);

        SceneObject popupCanvas = UiObject.Create("PopupCanvas");
        // LevelCanvas sets no order of its own; the high number puts the popups and their shade
        // over all of it, HUD included.
        popupCanvas.AddComponent<Canvas>().SortOrder = 100;
        SceneObject holder = UiObject.Create("Popups", popupCanvas.Transform);
        // The templates stretch their roots to the parent, so the holder has to fill the canvas
        // for a shade to cover the screen.
        holder.Rect().Stretch();
        PopupManager manager = holder.AddComponent<PopupManager>();
        // The type argument is what PopupsDemo names when it calls ShowPopup, so a new popup needs
        // an entry here before the demo can open it.
        manager.config
            .Add<PopupShowcase>(ResultTemplate(art, demo))
            .Add<PopupShowcaseInfo>(InfoTemplate(art));
    }

    private static void BuildLot(SceneObject canvas)
    {
        TextureAtlas world = WorldAtlas.Get(LotViewHalfHeight);
        SceneObject ground = UiObject.Create("Asphalt", canvas.Transform);
        ground.Rect().Stretch();
        Image g = ground.AddComponent<Image>();
        g.Color = Palette.Asphalt;
        g.RaycastTarget = false;

        // The anchors span the parent's full width, so the 0 in the size adds nothing to it and
        // only the height of 420 counts. Centred 40 below the middle, the lane covers y from -250
        // to 170.
        SceneObject lane = UiObject.Create("Lane", canvas.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 420f), new Vector2(0f, -40f));
        Image laneImage = lane.AddComponent<Image>();
        laneImage.Color = Palette.AsphaltDark;
        laneImage.RaycastTarget = false;
        // The dashes run from x -2400 to 2400; each is 110 long on a pitch of 200, which leaves
        // gaps of 90. They are children of the lane, so their y of 0 is the lane's centre line.
        for (int i = -12; i <= 12; i++)
        {
            Decor(lane, "Dash" + i, Palette.PaintYellow.WithAlpha(0.85f), new Vector2(i * 200f, 0f), new Vector2(110f, 14f));
        }

        // Two rows of bays with a few parked cars; the empty bay in the top row is the level's goal.
        CarModel[] models = [.. CarModel.All];
        IReadOnlyList<CarColor> colours = CarColor.Parked;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 520f : -620f;
            for (int i = -6; i <= 6; i++)
            {
                // Bays are 230 wide and centred on i * 230, so this line, half a bay further
                // right, closes bay i and opens bay i + 1: for i = 0 it stands at 115.
                Decor(canvas, $"Line{row}_{i}", Palette.PaintWhite, new Vector2((i * 230f) + 115f, y), new Vector2(14f, 330f));
                // The goal's branch ends in a continue that skips the car code, so this bay stays
                // empty whatever the pattern below says.
                bool goal = row == 0 && i == 0;
                if (goal)
                {
                    SceneObject bay = Decor(canvas, "Goal", Palette.ButtonGreen.WithAlpha(0.35f), new Vector2(i * 230f, y), new Vector2(200f, 320f));
                    bay.GetComponent<Image>()!.CornerRadius = 16f;
                    continue;
                }

                // Leaves every third bay empty. Adding 13 keeps the sum positive from i = -6 on,
                // and row * 3 does not change the remainder, so columns -4, -1, 2 and 5 are free
                // in both rows.
                if ((i + (row * 3) + 13) % 3 == 0)
                {
                    continue;
                }

                // Picks model and paint from the position, so the lot looks the same on each run.
                // Abs is needed because % keeps the sign of its left side: i = -5 in the upper row
                // gives -35, and a negative remainder would be no valid index.
                int k = Math.Abs((i * 7) + (row * 5));
                string car = ArtKit.ParkedCarName(models[k % models.Length], colours[k % colours.Count]);
                SceneObject c = Picture(canvas, "Car" + row + i, world[car], new Vector2(i * 230f, y), new Vector2(160f, 300f));
                c.Transform.LocalRotation = row == 0 ? 0f : 180f;
                c.GetComponent<Image>()!.RaycastTarget = false;
            }
        }

        string driven = ArtKit.CarName(CarModel.Standard, CarColor.Driven[0]);
        // At y -40 the car stands on the lane's centre line, and the quarter turn lays its length
        // along the lane.
        SceneObject player = Picture(canvas, "PlayerCar", world[driven], new Vector2(-80f, -40f), new Vector2(170f, 320f));
        player.Transform.LocalRotation = -90f;
        player.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static void BuildHud(UiKit art, SceneObject canvas, PopupsDemo demo)
    {
        SceneObject bar = UiObject.Create("TopBar", canvas.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 190f), Vector2.Zero);
        // The pivot moves to the bar's upper edge before the position is zeroed, which hangs the
        // full 190 below the top of the screen; around a centred pivot half of the bar would lie
        // outside.
        bar.Rect().Pivot = Top;
        bar.Rect().AnchoredPosition = Vector2.Zero;
        Image barImage = bar.AddComponent<Image>();
        barImage.Color = Palette.ControlDark.WithAlpha(0.78f);
        barImage.RaycastTarget = false;

        // A fixed block in the middle of the bar keeps the controls together however wide the
        // canvas is. Its edges are at -520 and 520: the pause button reaches from -502 to -378,
        // the pill from -170 to 170 and the level label from 240 to 520.
        SceneObject column = UiObject.Create("Column", bar.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(1040f, 0f), Vector2.Zero);
        Button pause = IconButton(art, column, "Pause", "pause", "button-round-blue", new Vector2(-440f, 0f), new Vector2(124f, 124f));
        pause.OnClick.AddListener(demo.OpenResult);

        SceneObject pill = Sliced(art, column, "StarsPill", "panel-dark", Vector2.Zero, new Vector2(340f, 124f));
        // Zero lift and tilt give three equal stars in a straight row. The bar counts in half
        // stars, so three stars hold 6, the value PopupsDemo starts from and lowers by 1 at each
        // hit.
        demo.hudStars = Stars(art, pill, "Stars", new Vector2(300f, 100f), 92f, 100f, 0f, 0f);

        Text level = Label(column, "Level", "LEVEL 12", 50f, new Vector2(380f, 0f), new Vector2(280f, 80f), Color.White);
        level.OutlineWidth = 4f;
        level.OutlineColor = Palette.Ink;

        // Anchored to the bottom edge, like the button that follows, so the two keep their
        // distance on any screen height: the pill ends at 110 + 48 = 158 and the button begins at
        // 260 - 58 = 202.
        SceneObject footer = Sliced(art, canvas, "StatusPill", "panel-dark", new Vector2(0f, 110f), new Vector2(940f, 96f), Bottom);
        demo.status = Label(footer, "Status", "Drive into the green bay", 38f, Vector2.Zero, new Vector2(900f, 80f), Color.White);

        Button show = TextButton(art, canvas, "ShowResult", "SHOW RESULT", "button-yellow", new Vector2(0f, 260f), new Vector2(400f, 116f), Bottom);
        show.OnClick.AddListener(demo.OpenResult);
    }

    /// <summary>
    /// The lambda builds one popup under the root it is given. Its listeners capture the local
    /// popup, so the buttons made in a run act on the popup made in that same run.
    /// </summary>
    private static Template ResultTemplate(UiKit art, PopupsDemo demo) => UiObject.CreateTemplate("PopupShowcase", root =>
    {
        root.Rect().Stretch();
        PopupShowcase popup = root.AddComponent<PopupShowcase>();
        popup.animCfg.animType = AnimType.Scale;
        popup.dimmer = Dimmer(root, 0.62f);

        SceneObject content = Sliced(art, root, "Content", "panel", new Vector2(0f, 10f), new Vector2(900f, 1200f));
        popup.content = content.Transform;

        SceneObject ribbon = Sliced(art, content, "Ribbon", "button-blue", new Vector2(0f, 560f), new Vector2(720f, 150f));
        Text title = Label(ribbon, "Title", "LEVEL 12", 70f, new Vector2(0f, 8f), new Vector2(700f, 110f), Color.White);
        title.OutlineWidth = 5f;
        title.OutlineColor = Palette.ButtonBlueDark;
        Text cleared = Label(content, "Cleared", "CLEARED!", 54f, new Vector2(0f, 430f), new Vector2(700f, 80f), Palette.ButtonGreenDark);
        cleared.ShadowColor = Palette.Ink.WithAlpha(0.18f);

        Button close = IconButton(art, content, "Close", "close", "button-round-yellow", new Vector2(400f, 560f), new Vector2(112f, 112f));
        // Closes with no follow-up; NEXT goes through the demo instead, which opens the message
        // popup from the callback of ClosePopup.
        close.OnClick.AddListener(() => popup.ClosePopup());
        popup.backButton = close;

        // The stars are 200 wide on a pitch of 230 and the middle one grows to 236, which leaves
        // 12 between neighbours before the outer two are tilted.
        popup.starsBar = Stars(art, content, "Stars", new Vector2(720f, 280f), 200f, 230f, 36f, 14f);
        // Stars puts its row in the middle of the parent, so the row is raised afterwards.
        popup.starsBar.Transform.LocalPosition += new Vector3(0f, 250f, 0f);
        Text great = Label(content, "Great", "GREAT PARKING!", 58f, new Vector2(0f, 70f), new Vector2(800f, 90f), Palette.Gold);
        great.OutlineWidth = 5f;
        great.OutlineColor = Palette.GoldOutline;
        // Starts hidden and is handed to the star bar, which is left to show it; nothing else here
        // turns it on.
        great.Owner.SetActive(false);
        popup.starsBar.effectEndIncrease = great.Owner;

        SceneObject pages = UiObject.Create("Pages", content.Transform, Centre, Centre, new Vector2(820f, 520f), new Vector2(0f, -290f));
        // Cuts off whatever lies outside the 820 by 520 box. A page centred on 860 begins at 450,
        // 40 beyond the mask's edge at 410, so it is wholly out of sight; the details page starts
        // there.
        pages.AddComponent<RectMask2D>();
        PanelSlideSwitch slide = pages.AddComponent<PanelSlideSwitch>();
        slide.cfg.isSlideLeftToRight = false;
        slide.cfg.slideTime = 0.35f;
        slide.cfg.slideEase = Ease.InOutCubic;
        slide.leftTarget = UiObject.Create("Left", pages.Transform, Centre, Centre, new Vector2(10f, 10f), new Vector2(-860f, 0f)).Transform;
        slide.centerTarget = UiObject.Create("Centre", pages.Transform, Centre, Centre, new Vector2(10f, 10f), Vector2.Zero).Transform;
        slide.rightTarget = UiObject.Create("Right", pages.Transform, Centre, Centre, new Vector2(10f, 10f), new Vector2(860f, 0f)).Transform;
        popup.panelSlideSwitch = slide;

        SceneObject first = UiObject.Create("Main", pages.Transform, Centre, Centre, new Vector2(820f, 520f), Vector2.Zero);
        // PopupShowcase reads BlocksRaycasts on both page groups to tell which page is in front,
        // and from that picks the buttons for Enter and Escape, so the switch needs both panel_1
        // and panel_2.
        slide.panel_1 = first.AddComponent<CanvasGroup>();
        Label(first, "TotalLabel", "TOTAL STARS", 40f, new Vector2(0f, 200f), new Vector2(700f, 60f), Palette.PanelOutline);
        Picture(first, "TotalStar", art["star-full"], new Vector2(-80f, 100f), new Vector2(100f, 100f));
        popup.txtTotalStars = Label(first, "Total", "37", 86f, new Vector2(50f, 96f), new Vector2(200f, 110f), Palette.Ink);
        Button details = TextButton(art, first, "Details", "DETAILS", "button-blue", new Vector2(-190f, -120f), new Vector2(360f, 130f));
        details.OnClick.AddListener(popup.OnBtnClicked_details);
        Button next = TextButton(art, first, "Next", "NEXT", "button-green", new Vector2(190f, -120f), new Vector2(360f, 130f));
        next.OnClick.AddListener(() => demo.NextFromResult(popup));
        popup.mainButton = next;

        SceneObject second = UiObject.Create("Details", pages.Transform, Centre, Centre, new Vector2(820f, 520f), new Vector2(860f, 0f));
        slide.panel_2 = second.AddComponent<CanvasGroup>();
        SceneObject card = Sliced(art, second, "Card", "panel-dark", new Vector2(0f, 90f), new Vector2(700f, 300f));
        string[] lines = ["Moves  <color=#FFE98A>14</color>", "Bumps  <color=#FF8A80>1</color>", "Time  <color=#9CF27A>0:42</color>"];
        for (int i = 0; i < lines.Length; i++)
        {
            // The lines sit at 90, 0 and -90; with boxes 80 high they reach 130 each way and stay
            // inside the card's 150.
            Label(card, "Line" + i, lines[i], 48f, new Vector2(0f, 90f - (i * 90f)), new Vector2(640f, 80f), Color.White);
        }

        Button back = TextButton(art, second, "Back", "BACK", "button-yellow", new Vector2(0f, -170f), new Vector2(360f, 130f));
        back.OnClick.AddListener(popup.OnBtnClicked_back);
        popup.btnDetailsBack = back;
    });

    private static Template InfoTemplate(UiKit art) => UiObject.CreateTemplate("PopupShowcaseInfo", root =>
    {
        root.Rect().Stretch();
        PopupShowcaseInfo popup = root.AddComponent<PopupShowcaseInfo>();
        popup.animCfg.animType = AnimType.VMove;
        popup.animCfg.vMoveAnimCfg.timeMove = 0.45f;
        // OutBack runs a little past its goal and settles back; InBack first pulls the other way
        // before leaving.
        popup.animCfg.vMoveAnimCfg.moveDownEase = Ease.OutBack;
        popup.animCfg.vMoveAnimCfg.moveUpEase = Ease.InBack;
        popup.dimmer = Dimmer(root, 0.45f);
        // This point lies 520 above the screen's upper edge. The content is 560 high, so centred
        // there its lower edge is still 240 above the screen.
        SceneObject start = UiObject.Create("StartPoint", root.Transform, Top, Top, new Vector2(10f, 10f), new Vector2(0f, 520f));
        popup.animCfg.vMoveAnimCfg.startPoint = start.Transform;

        SceneObject content = Sliced(art, root, "Content", "panel", new Vector2(0f, 60f), new Vector2(780f, 560f));
        popup.content = content.Transform;
        SceneObject badge = Picture(content, "Badge", art["button-round-green"], new Vector2(0f, 270f), new Vector2(170f, 170f));
        Picture(badge, "Check", art["icon-check"], new Vector2(0f, 6f), new Vector2(100f, 100f));
        Label(content, "Title", "Car parked!", 68f, new Vector2(0f, 100f), new Vector2(720f, 90f), Palette.Ink);
        Label(content, "Message", "Two more cars to go", 42f, new Vector2(0f, 20f), new Vector2(720f, 60f), Palette.PanelOutline);
        Button ok = TextButton(art, content, "Ok", "OK", "button-green", new Vector2(0f, -150f), new Vector2(320f, 130f));
        ok.OnClick.AddListener(() => popup.ClosePopup());
        // The message has a single way out, so both key roles get the same button.
        popup.mainButton = ok;
        popup.backButton = ok;
    });

    // ----- building blocks -----
    private static CanvasGroup Dimmer(SceneObject root, float alpha)
    {
        SceneObject dim = UiObject.Create("Dim", root.Transform);
        dim.Rect().Stretch();
        // The alpha given is the shade at full strength; the group returned to the caller fades it
        // as a whole without touching this colour.
        dim.AddComponent<Image>().Color = new Color(0.05f, 0.04f, 0.09f, alpha);
        return dim.AddComponent<CanvasGroup>();
    }

    /// <summary>Three stars in a slight arc, the middle one larger and raised.</summary>
    private static StarsBar Stars(UiKit art, SceneObject parent, string name, Vector2 size, float starSize, float spacing, float lift, float tilt)
    {
        SceneObject row = UiObject.Create(name, parent.Transform, Centre, Centre, size, Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            bool middle = i == 1;
            // Only a lifted row gets the larger middle star: with lift 36 a size of 200 becomes
            // 236, with lift 0 the stars all stay at 92.
            float s = middle && lift > 0f ? starSize * 1.18f : starSize;
            SceneObject star = Picture(row, "Star" + i, art["star-empty"], new Vector2((i - 1) * spacing, middle ? lift : 0f), new Vector2(s, s));
            star.Transform.LocalRotation = (1 - i) * tilt;
            star.GetComponent<Image>()!.RaycastTarget = false;
        }

        StarsBar bar = row.AddComponent<StarsBar>();
        // With an empty, a half and a full picture each star shows two steps, so the popup's value
        // of 5 appears as two full stars and a half one.
        bar.sprEmptyStar = art["star-empty"];
        bar.sprHalfStar = art["star-half"];
        bar.sprFullStar = art["star-full"];
        return bar;
    }

    private static SceneObject Decor(SceneObject parent, string name, Color color, Vector2 pos, Vector2 size)
    {
        SceneObject o = UiObject.Create(name, parent.Transform, Centre, Centre, size, pos);
        Image img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return o;
    }

    private static Text Label(SceneObject parent, string name, string text, float size, Vector2 pos, Vector2 box, Color color)
    {
        SceneObject o = UiObject.Create(name, parent.Transform, Centre, Centre, box, pos);
        Text t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = color;
        // Labels often lie over a button, so they have to let the pointer through to the image
        // beneath.
        t.RaycastTarget = false;
        return t;
    }

    private static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector2 pos, Vector2 size)
    {
        SceneObject o = UiObject.Create(name, parent.Transform, Centre, Centre, size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = sprite;
        // The size is a box to fit into: the sprite keeps its proportions and may leave part of
        // the box empty.
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return o;
    }

    private static SceneObject Sliced(UiKit art, SceneObject parent, string name, string sprite, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        Vector2 a = anchor ?? Centre;
        SceneObject o = UiObject.Create(name, parent.Transform, a, a, size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = art[sprite];
        // Sliced drawing keeps the corners at their own size and stretches the parts between, so
        // one skin suits many sizes. RaycastTarget is left alone here, unlike in Picture, because
        // TextButton needs this image to take clicks.
        img.Type = ImageType.Sliced;
        return o;
    }

    private static Button TextButton(UiKit art, SceneObject parent, string name, string label, string skin, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        SceneObject o = Sliced(art, parent, name, skin, pos, size, anchor);
        // The letters scale with the button: a height of 130 gives a font size of 49.4.
        Text t = Label(o, "Label", label, size.Y * 0.38f, new Vector2(0f, 5f), size, Color.White);
        t.OutlineWidth = 3.5f;
        t.OutlineColor = Palette.Ink.WithAlpha(0.8f);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
        return b;
    }

    private static Button IconButton(UiKit art, SceneObject parent, string name, string icon, string skin, Vector2 pos, Vector2 size)
    {
        SceneObject o = UiObject.Create(name, parent.Transform, Centre, Centre, size, pos);
        Image img = o.AddComponent<Image>();
        img.Sprite = art[skin];
        img.PreserveAspect = true;
        // Icons are looked up with a prefix, so pause becomes icon-pause. Picture ignores the
        // pointer, which leaves the click to the skin below.
        Picture(o, "Icon", art["icon-" + icon], new Vector2(0f, 4f), size * 0.56f);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }
}
