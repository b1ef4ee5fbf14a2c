/*
 * Checks that the level interface, the parking lot, the menu and the popups fit at many window
 * shapes and interface sizes, by resizing one running headless host and measuring the rectangles
 * that result. Show sets the window and the size and runs the frames that let the layout follow;
 * LayoutProbe lists what is on screen, and the helpers compare those rectangles. Faults travel as
 * nullable strings: Where adds the window and size, and Clear fails the test unless it gets null.
 * A harness lasts for a whole test, so each round must close its popups before the next.
 */
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Controls;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Level;
using Xunit.Abstractions;

namespace Valet.Game.Tests.Screens;

/// <summary>
/// The interface at every window shape the game supports and at the smallest, plain and largest interface
/// size: the real level interfaces, menu and popups on the headless host, resized and rescaled live.
/// </summary>
public sealed class InterfaceScaleLayoutTests(ITestOutputHelper output)
{
    /// <summary>The window shapes: the default, the smallest, a tall phone, the reference, the desktop ones and square.</summary>
    private static readonly (int W, int H)[] Shapes =
        [(540, 960), (270, 480), (1080, 2340), (1080, 1920), (1600, 900), (2560, 1080), (700, 700), (800, 800), (1000, 1000), (1280, 720), (1920, 1080), (3440, 1440)];

    /// <summary>
    /// Percentages, in rising order. The order matters: the lot at the default size is recorded
    /// first and then used as the measure for the larger size.
    /// </summary>
    private static readonly int[] Scales = [InterfaceSettings.MinScale, InterfaceSettings.DefaultScale, InterfaceSettings.MaxScale];


    [Theory]
    [InlineData(GameMode.Classic, ControlMode.Buttons)]
    [InlineData(GameMode.Timer, ControlMode.Wheel)]
    [InlineData(GameMode.Roguelike, ControlMode.Buttons)]
    public void Every_hud_element_and_every_popup_of_a_level_lies_inside_the_window_and_the_hud_elements_do_not_overlap(GameMode mode, ControlMode scheme)
    {
        using var game = new GameplayHarness(mode, 1);
        // The scheme is set on the running level's model, and Show then steps the frames before
        // anything is measured.
        ModelManager.Instance!.GetModel<ControlCfgModel>().controlMode.Val = scheme;
        SceneObject gameCanvas = Runtime.Current.Roots.Single(r => r.Name == "GameCanvas");
        SceneObject popupCanvas = Runtime.Current.Roots.Single(r => r.Name == "PopupCanvas");
        // The mode's root is found by the name of the enum value, such as ModeClassic, so the
        // scene object and the enum value must keep matching names.
        string modeName = "Mode" + mode;
        foreach ((int w, int h) in Shapes)
        {
            // Reset for each window, since the lot at one shape says nothing about its size at
            // another.
            Rect plainLot = default;
            foreach (int scale in Scales)
            {
                Show(game.Host, w, h, scale);
                string where = $"{mode} {w}x{h} at {scale} %";
                List<(string Path, Rect Bounds)> hud = LayoutProbe.Shown(gameCanvas.Find(modeName)!);
                // An empty list would have nothing outside the window and pass unnoticed.
                Assert.NotEmpty(hud);
                Clear(Where(LayoutProbe.Outside(hud, w, h), where));
                List<(string Path, Rect Bounds)> pieces = HudPieces(gameCanvas.Find(modeName)!);
                AssertApart(pieces, where);

                // The lot lies inside the window, under none of the pieces, and a larger interface never shows it smaller.
                Rect lot = LotOnScreen(h);
                // Half a pixel of overhang is allowed for rounding on each side.
                Assert.True(lot.XMin >= -0.5f && lot.XMax <= w + 0.5f && lot.YMin >= -0.5f && lot.YMax <= h + 0.5f, $"{where}: lot {lot}");
                // The pieces were compared among themselves first, so a failure from here on
                // involves the lot.
                pieces.Add(("lot", lot));
                AssertApart(pieces, where);
                if (scale == InterfaceSettings.DefaultScale)
                {
                    plainLot = lot;
                }
                else if (scale > InterfaceSettings.DefaultScale)
                {
                    Assert.True(lot.Width >= plainLot.Width - 0.5f && lot.Height >= plainLot.Height - 0.5f, $"{where}: lot {lot}, at the plain size {plainLot}");
                }

                // The lot keeps a good share of the window between the bar and the controls.
                Rect free = HudReserve.FreeArea(w, h, layOutFirst: true);
                // At 540x960, for example, at least 288 pixels of height must be left free for the
                // lot.
                Assert.True(free.Height >= 0.3f * h, $"{where}: the lot has {free.Height} of {h} pixels");

                foreach (Action open in LevelPopups(mode))
                {
                    open();
                    // The popup gets 40 frames to settle before it is measured.
                    game.Host.Step(40);
                    PopupBase top = game.Popups.TopPopup!;
                    // Measures the popup on top; where one opener stacks two, that is the upper
                    // one.
                    Clear(Where(LayoutProbe.Outside(LayoutProbe.Shown(top.Owner, "Dimmer"), w, h), where));
                    Clear(Where(Overlapping(top.Owner), $"{where}, {top.GetType().Name}"));
                    if (top is PopupPause)
                    {
                        // The controls page, with the live controls in it.
                        Assert.True(top.Owner.Find("Panel/Pages/PageMain/BtnControls")!.GetComponent<Button>()!.ScriptClick());
                        game.Host.Step(40);
                        Clear(Where(LayoutProbe.Outside(LayoutProbe.Shown(top.Owner, "Dimmer"), w, h), where + ", controls page"));
                        Clear(Where(Overlapping(top.Owner.Find("Panel")!), where + ", controls page"));
                        Clear(Where(LayoutProbe.Outside(LayoutProbe.Shown(gameCanvas), w, h), where + ", controls page"));
                    }

                    // A loop, because one opener puts settings over pause and so needs two closes.
                    // A popup left open would be measured in place of the next one.
                    while (!game.Popups.IsNoPopup())
                    {
                        game.Popups.ClosePopup();
                    }

                    game.Host.Step(2);
                }
            }
        }

        _ = popupCanvas;
    }

    /// <summary>The shapes the controls page is tried at: a phone, squares, and the desktop's wide windows.</summary>
    private static readonly (int W, int H)[] EditShapes =
        [(540, 960), (800, 800), (1000, 1000), (1280, 720), (1920, 1080), (2560, 1080), (3440, 1440)];

    /// <summary>
    /// Each scheme runs at the plain control size and at the largest, as grown controls are the
    /// harder case for the page to keep clear of.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.Buttons, 1f)]
    [InlineData(ControlMode.Buttons, ControlSettingsPage.MaxScale)]
    [InlineData(ControlMode.Wheel, 1f)]
    [InlineData(ControlMode.Wheel, ControlSettingsPage.MaxScale)]
    public void On_the_controls_page_the_live_controls_cover_none_of_the_page_at_any_shape_and_size(ControlMode scheme, float controlSize)
    {
        using var game = new GameplayHarness(GameMode.Classic, 1);
        ControlCfgModel model = ModelManager.Instance!.GetModel<ControlCfgModel>();
        model.controlMode.Val = scheme;
        // All three sizes are set whatever the scheme, so whichever controls are shown have the
        // size under test.
        model.scaleButtons.Val = controlSize;
        model.scaleWheel.Val = controlSize;
        model.scaleSlider.Val = controlSize;
        // Found once and kept: the controls can later stand elsewhere in the tree, as HudPieces
        // allows for, and the reference still leads to them.
        GOController controls = Runtime.Current.Roots.Single(r => r.Name == "GameCanvas").GetComponentInChildren<GOController>(includeInactive: true)!;
        foreach ((int w, int h) in EditShapes)
        {
            foreach (int scale in Scales)
            {
                Show(game.Host, w, h, scale);
                string where = $"{scheme} at size {controlSize}, {w}x{h} at {scale} %, controls page";
                PopupPause pause = game.Popups.ShowPopup<PopupPause>()!;
                game.Host.Step(40);
                Assert.True(pause.Owner.Find("Panel/Pages/PageMain/BtnControls")!.GetComponent<Button>()!.ScriptClick());
                game.Host.Step(40);
                // Without edit mode the loops below would measure the controls as they stand in
                // play, not as the page arranges them.
                Assert.True(controls.IsEditMode, where);

                // The whole card stays on the screen; its ribbon and the page's parts stay clear of the controls.
                Clear(Where(LayoutProbe.Outside(LayoutProbe.Shown(pause.Owner.Find("Panel")!), w, h), where));
                // Only the page's parts and the ribbon are compared with the controls, not
                // everything under the panel.
                List<(string Path, Rect Bounds)> card = LayoutProbe.Shown(pause.Owner.Find("Panel/Pages/PageControls")!);
                card.AddRange(LayoutProbe.Shown(pause.Owner.Find("Panel/Ribbon")!));
                List<(string Path, Rect Bounds)> live = LayoutProbe.Shown(controls.Owner);
                Assert.NotEmpty(live);
                foreach ((string piece, Rect p) in live)
                {
                    foreach ((string shown, Rect c) in card)
                    {
                        // The shared length on each axis, negative when there is a gap. With p
                        // from 100 to 200 and c from 180 to 260 it is 200 - 180 = 20. Two
                        // rectangles overlap only if both axes share more than half a pixel, so
                        // touching edges pass.
                        float across = MathF.Min(p.XMax, c.XMax) - MathF.Max(p.XMin, c.XMin);
                        float along = MathF.Min(p.YMax, c.YMax) - MathF.Max(p.YMin, c.YMin);
                        Assert.False(across > 0.5f && along > 0.5f, $"{where}: {piece} {p} covers {shown} {c}");
                    }
                }

                // Cancel leaves the controls page before the popup closes, so the next round can
                // again start from the main page and its controls button.
                Assert.True(pause.settingControl!.btnCancel!.ScriptClick());
                game.Host.Step(40);
                while (!game.Popups.IsNoPopup())
                {
                    game.Popups.ClosePopup();
                }

                game.Host.Step(2);
            }
        }
    }

    [Fact]
    public void The_controls_page_holds_still_while_a_size_is_dragged_and_clears_the_grown_controls_once_let_go()
    {
        using var game = new GameplayHarness(GameMode.Classic, 1, width: 800, height: 800);
        var hand = new DeviceSource();
        // The pointer goes in through the real input system, so the slider is dragged as a player
        // would drag it.
        Runtime.Current.Get<Valet.Engine.Input.InputSystem>()!.AddSource(hand);
        ModelManager.Instance!.GetModel<ControlCfgModel>().controlMode.Val = ControlMode.Buttons;
        GOController controls = Runtime.Current.Roots.Single(r => r.Name == "GameCanvas").GetComponentInChildren<GOController>(includeInactive: true)!;
        Show(game.Host, 800, 800, InterfaceSettings.MaxScale);
        PopupPause pause = game.Popups.ShowPopup<PopupPause>()!;
        game.Host.Step(40);
        pause.OnBtnClick_control();
        game.Host.Step(40);
        SceneObject card = pause.Owner.Find("Panel")!;
        Assert.True(controls.IsEditMode);

        // Drag the button size from its start to the top of its range: the controls grow under the held pointer.
        UiSystem.Current!.LayoutNow();
        // The track is measured once before the drag, and the whole path of the pointer is worked
        // out from it.
        Rect track = pause.Owner.Find("Panel/Pages/PageControls/AdjustButtons/SizeButtons/Track")!.Rect().WorldBounds();
        Rect held = card.Rect().WorldBounds();
        // The pointer's y counts down from the top and the interface's y up from the bottom, so it
        // is flipped by the window's height of 800: a track at 300 is reached at 500.
        hand.PointerPosition = new System.Numerics.Vector2(track.Center.X, 800f - track.Center.Y);
        hand.PointerDown = true;
        game.Host.Step(2);
        // Measured again with the pointer already down, so the loop compares against the card as
        // it stands while held.
        held = card.Rect().WorldBounds();
        for (int i = 1; i <= 10; i++)
        {
            // Each step moves 6 % of the track's width to the right of its centre. The tenth is at
            // 60 %, past the end at 50 %, so the slider is pushed to its top.
            hand.PointerPosition = new System.Numerics.Vector2(track.Center.X + (i * track.Width * 0.06f), 800f - track.Center.Y);
            game.Host.Step();
            Assert.Equal(held, card.Rect().WorldBounds());
        }

        // Proves that the drag took hold; if the size had not changed, a card that kept still
        // would mean nothing.
        Assert.True(ModelManager.Instance.GetModel<ControlCfgModel>().scaleButtons.Val > 1.2f);
        hand.PointerDown = false;
        // The page may move only now that the pointer is up, and it has three frames to get clear
        // of the larger controls.
        game.Host.Step(3);

        List<(string Path, Rect Bounds)> page = LayoutProbe.Shown(pause.Owner.Find("Panel/Pages/PageControls")!);
        foreach ((string piece, Rect p) in LayoutProbe.Shown(controls.Owner))
        {
            foreach ((string shown, Rect c) in page)
            {
                float across = MathF.Min(p.XMax, c.XMax) - MathF.Max(p.XMin, c.XMin);
                float along = MathF.Min(p.YMax, c.YMax) - MathF.Max(p.YMin, c.YMin);
                Assert.False(across > 0.5f && along > 0.5f, $"{piece} {p} covers {shown} {c}");
            }
        }
    }

    [Fact]
    public void The_menu_and_every_menu_popup_lie_inside_the_window_at_every_shape_and_size()
    {
        using var menu = new MenuHarness();
        SceneObject menuCanvas = menu.Find("MenuCanvas");

        // The title comes in from above first.
        menu.Step(200);
        foreach ((int w, int h) in Shapes)
        {
            foreach (int scale in Scales)
            {
                Show(menu.Services.Host, w, h, scale);
                string where = $"menu {w}x{h} at {scale} %";
                Clear(Where(LayoutProbe.Outside(LayoutProbe.Shown(menuCanvas, "Background", "Backdrop"), w, h), where));

                foreach ((string name, Action open) in MenuPopups(menu))
                {
                    open();
                    menu.Step(40);
                    // Read after the wait, because the bubble's opener puts a second popup on top
                    // of the first.
                    PopupBase top = menu.Popups.TopPopup!;
                    Clear(Where(LayoutProbe.Outside(LayoutProbe.Shown(top.Owner, "Dimmer"), w, h), $"{where}, {name}"));
                    Clear(Where(Overlapping(top.Owner), $"{where}, {name}"));
                    while (!menu.Popups.IsNoPopup())
                    {
                        menu.Popups.ClosePopup();
                    }

                    menu.Step(3);
                }
            }
        }
    }

    [Fact]
    public void A_larger_interface_is_granted_where_the_window_has_room_and_held_back_where_it_has_none()
    {
        using var game = new GameplayHarness(GameMode.Classic, 1);
        // The level and the popups have separate canvases, each granted its own scale. The wish is
        // a percentage and the grant a factor: 150 asked for and fully granted reads 1.5.
        Canvas hud = Runtime.Current.Roots.Single(r => r.Name == "GameCanvas").GetComponent<Canvas>()!;
        Canvas popups = Runtime.Current.Roots.Single(r => r.Name == "PopupCanvas").GetComponent<Canvas>()!;

        // A wide window has height to spare for the popups; the level's interface grows only into room the
        // lot (turned to fill the window's height) leaves, so here it keeps its plain size.
        Show(game.Host, 1600, 900, 150);
        Assert.Equal(1.5f, popups.GrantedScale, 3);
        Assert.InRange(hud.GrantedScale, 1f, 1.5f);

        // A phone-shaped window is as narrow as the top bar: the wish stops at the plain size there.
        Show(game.Host, 540, 960, 150);
        Assert.Equal(1f, hud.GrantedScale, 3);
        // At the same wish the popups still grow while the level's interface does not, so one
        // grant does not limit the other.
        Assert.True(popups.GrantedScale > 1f);

        // A smaller interface is always granted, and follows the choice within the frame.
        Show(game.Host, 540, 960, 80);
        Assert.Equal(0.8f, hud.GrantedScale, 3);
        Assert.Equal(0.8f, popups.GrantedScale, 3);
        output.WriteLine($"hud {hud.RectTransform.Rect.Size}, popups {popups.RectTransform.Rect.Size}");
    }

    /// <summary>
    /// Sets the window and the size together, then runs three frames so that rectangles read
    /// afterwards belong to the new layout. Only UiScale is replaced and the other settings are
    /// kept. The choice stays in force until the next call, so call this before measuring at a new
    /// shape.
    /// </summary>
    private static void Show(Valet.Engine.Hosting.HeadlessHost host, int w, int h, int scale)
    {
        host.Device.Width = w;
        host.Device.Height = h;
        InterfaceSettings.Apply(InterfaceSettings.Current with { UiScale = scale });
        host.Step(3);
    }

    /// <summary>
    /// Null means no fault and stays null; only a real fault gets the place put in front of it.
    /// </summary>
    private static string? Where(string? fault, string where) => fault == null ? null : $"{where}: {fault}";

    private static void Clear(string? fault)
    {
        if (fault != null)
        {
            Assert.Fail(fault);
        }
    }

    /// <summary>The level interface's pieces that must not cover one another: the bar's three plates, the clock, the buff button and each shown control.</summary>
    private static List<(string Path, Rect Bounds)> HudPieces(SceneObject mode)
    {
        // The controls stand in the mode's root once they have been back from their settings page.
        SceneObject hud = mode.Find("Hud")!;
        // Looks under the HUD first and falls back to the mode's root, so the pieces are found
        // before and after a visit to the controls page.
        SceneObject controls = hud.Find("Controls") ?? mode.Find("Controls")!;
        var pieces = new List<(string, Rect)>();
        foreach (string path in new[] { "TopBar/LevelPlate", "TopBar/StarsPlate", "TopBar/BtnPause", "TimerRow", "BuffSlot", "Buttons/BtnUp", "Buttons/BtnDown", "Buttons/BtnLeft", "Buttons/BtnRight", "WheelSystem/Wheel", "WheelSystem/Throttle" })
        {
            // Button and wheel paths start at the controls, the others at the HUD. A piece that is
            // missing or hidden is skipped without an error, which is why AssertApart demands a
            // minimum count.
            SceneObject? found = path.StartsWith("Buttons", StringComparison.Ordinal) || path.StartsWith("Wheel", StringComparison.Ordinal) ? controls.Find(path) : hud.Find(path);
            if (found is { ActiveInHierarchy: true } o)
            {
                pieces.Add((path, o.Rect().WorldBounds()));
            }
        }

        return pieces;
    }

    /// <summary>The lot as the run report gives it, turned into interface space (y up) like the pieces.</summary>
    private static Rect LotOnScreen(float height)
    {
        System.Text.Json.Nodes.JsonArray r = Valet.Game.World.Level.LotReport.Build()!["rect"]!.AsArray();
        float x = r[0]!.GetValue<float>(), y = r[1]!.GetValue<float>(), w = r[2]!.GetValue<float>(), hh = r[3]!.GetValue<float>();
        // The report measures y down from the window's top, so the lower edge is the height less y
        // less the lot's own height: 960 - 200 - 500 = 260.
        return new Rect(x, height - y - hh, w, hh);
    }

    /// <summary>
    /// The first two shown controls of a popup (buttons, switches, sliders) that lie over one another, described, or
    /// null. A control inside another (the "i" on a mode's card) is its own part of it; what a mask or a faded page
    /// hides does not count.
    /// </summary>
    private static string? Overlapping(SceneObject popup)
    {
        // Brings the layout up to date first, as the bounds read below would otherwise be those of
        // the last layout.
        UiSystem.Current?.LayoutNow();
        var all = new List<Selectable>();
        popup.GetComponentsInChildren(all);
        var shown = new List<(SceneObject Owner, Rect Bounds)>();
        foreach (Selectable s in all)
        {
            // Leaves out controls that are inactive, those faded to almost nothing by the groups
            // around them, and those that take no part in navigation.
            if (!s.IsActiveAndEnabled || CanvasGroup.EffectiveAlpha(s.Owner) <= 0.01f || s.Navigation.Mode == NavigationMode.None)
            {
                continue;
            }

            Rect r = s.Owner.Rect().WorldBounds();
            // Cuts the control down to what each masking ancestor lets through, all the way up the
            // tree. A row from 0 to 100 inside a mask from 60 to 400 keeps only 60 to 100.
            for (SceneObject? o = s.Owner.Parent; o != null; o = o.Parent)
            {
                if (o.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true })
                {
                    Rect m = o.Rect().WorldBounds();
                    r = Rect.FromMinMax(System.Numerics.Vector2.Max(r.Min, m.Min), System.Numerics.Vector2.Min(r.Max, m.Max));
                }
            }

            // Whatever the masks leave at half a pixel or less in either direction is treated as
            // hidden.
            if (r.Width > 0.5f && r.Height > 0.5f)
            {
                shown.Add((s.Owner, r));
            }
        }

        for (int i = 0; i < shown.Count; i++)
        {
            // Starting after i compares each pair once and never a control with itself.
            for (int j = i + 1; j < shown.Count; j++)
            {
                Rect a = shown[i].Bounds;
                Rect b = shown[j].Bounds;
                float across = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
                float along = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
                // Nesting is tried both ways round, since either of the two may be the one that
                // contains the other.
                if (across > 0.5f && along > 0.5f && !Within(shown[i].Owner, shown[j].Owner) && !Within(shown[j].Owner, shown[i].Owner))
                {
                    return $"{shown[i].Owner.Path} {a} overlaps {shown[j].Owner.Path} {b}";
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Walks up from the parent, so an object does not count as within itself, and gives false once
    /// the root is passed.
    /// </summary>
    private static bool Within(SceneObject inner, SceneObject outer)
    {
        for (SceneObject? o = inner.Parent; o != null; o = o.Parent)
        {
            if (o == outer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fails on the first pair that overlaps. At least six pieces are required, because paths that
    /// find nothing are dropped silently and a short list would pass too easily; the three plates
    /// of the bar and four buttons already make seven. Unlike Overlapping, it makes no exception
    /// for nested pieces.
    /// </summary>
    private static void AssertApart(List<(string Path, Rect Bounds)> pieces, string where)
    {
        Assert.True(pieces.Count >= 6, $"{where}: only {pieces.Count} pieces");
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                Rect a = pieces[i].Bounds;
                Rect b = pieces[j].Bounds;
                float across = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
                float along = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
                Assert.False(across > 0.5f && along > 0.5f, $"{where}: {pieces[i].Path} {a} overlaps {pieces[j].Path} {b}");
            }
        }
    }

    /// <summary>
    /// Gives actions rather than open popups, so the caller decides when each one opens and can
    /// measure and close it before running the next.
    /// </summary>
    private static IEnumerable<Action> LevelPopups(GameMode mode)
    {
        PopupManager popups = PopupManager.Instance!;
        yield return () => popups.ShowPopup<PopupPause>();
        yield return () => popups.ShowPopup<PopupBuffSpeed>();
        yield return () =>
        {
            popups.ShowPopup<PopupPause>();
            popups.ShowPopup<PopupSettings>();
        };
        yield return () => popups.ShowPopup<PopupInformEnd>();
        // A roguelike run has its own pass and fail popups; the other modes share the plain pair.
        if (mode == GameMode.Roguelike)
        {
            yield return () => PopupPassRoguelike.ShowPopup(canNextLvl: true);
            yield return () => PopupPassRoguelike.ShowPopup(canNextLvl: false);
            yield return () => popups.ShowPopup<PopupFailRoguelike>();
        }
        else
        {
            yield return () => popups.ShowPopup<PopupPass>();
            yield return () => popups.ShowPopup<PopupFail>();
        }
    }

    /// <summary>
    /// Like LevelPopups, but each action carries a name for the failure message, as several of them
    /// open the same popup type. Some actions run frames themselves, because they must click inside
    /// a popup they have just opened.
    /// </summary>
    private static IEnumerable<(string Name, Action Open)> MenuPopups(MenuHarness menu)
    {
        PopupManager popups = menu.Popups;
        yield return ("mode chooser", () => popups.ShowPopup<PopupChooseMode>());
        yield return ("mode bubble", () =>
        {
            popups.ShowPopup<PopupChooseMode>();
            menu.Step(40);
            Assert.True(menu.Find("PopupCanvas/PopupChooseMode/Panel/List/ModeRoguelike/PanelNonComingSoon/BtnChoose/BtnInfo").GetComponent<Button>()!.ScriptClick());
        });
        yield return ("classic levels", () => popups.ShowPopup<PopupChooseLevel>()!.SetData(GameMode.Classic));
        yield return ("timer levels", () => popups.ShowPopup<PopupChooseLevel>()!.SetData(GameMode.Timer));
        yield return ("run levels", () => popups.ShowPopup<PopupChooseLevelRoguelike>()!.SetData(GameMode.Roguelike));
        for (int tab = 1; tab <= 3; tab++)
        {
            // A for loop's variable is shared by the lambdas made in it. The copy ties each action
            // to its own tab, even if the actions are run after the loop has moved on.
            int t = tab;
            yield return ($"settings tab {t}", () =>
            {
                popups.ShowPopup<PopupSettings>();
                menu.Step(40);
                // For the first tab a refused click is accepted. The click stands left of the
                // "or", so it is still tried for every tab.
                Assert.True(menu.Find($"PopupCanvas/PopupSettings/Panel/Tabs/Tab{t}").GetComponent<Button>()!.ScriptClick() || t == 1);
            });
        }
    }
}
