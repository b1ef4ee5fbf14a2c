/*
 * Drives popups through window resizes and checks both where their parts stand and where the arrow
 * keys move the focus. A test builds a menu or gameplay harness, sets the size through Resize or
 * the harness constructor, and opens a popup. It then compares world rectangles from Bounds, or
 * whole layouts from Places. Both helpers force a layout pass before reading, and time has to be
 * stepped after opening a popup so that it can settle before it is measured.
 */
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>
/// The popups in a wide window on the real menu and level scenes: laid out across, reached with the keyboard in
/// their new arrangement, and back exactly as built when the window turns tall again.
/// </summary>
public sealed class WidePopupTests
{
    private const string ModeList = "PopupCanvas/PopupChooseMode/Panel/List";
    /// <summary>
    /// Lookups through the harness start at the canvas, while the focus path it reports starts with
    /// the scene name, hence two forms of one path.
    /// </summary>
    private const string ModeFocus = "SceneMenu/" + ModeList;

    [Fact]
    public void The_mode_chooser_shows_its_modes_side_by_side_and_the_arrows_walk_along_them()
    {
        using var menu = new MenuHarness();
        // The size is set before the chooser opens, so it is first shown wide; the turn to tall
        // further down covers a change while it is open.
        Resize(menu.Services.Host, 1920, 1080);
        menu.Seconds(1.2f);
        menu.Press(Key.Enter);
        menu.Seconds(0.5f);
        Assert.Equal(["PopupChooseMode"], menu.Open);

        Rect classic = Bounds(menu.Find(ModeList + "/ModeClassic"));
        Rect timer = Bounds(menu.Find(ModeList + "/ModeTimer"));
        Rect run = Bounds(menu.Find(ModeList + "/ModeRoguelike"));
        // Equal centre heights, within one unit, prove a row; the XMax and XMin comparisons then
        // prove the left-to-right order without overlap.
        Assert.Equal(classic.Center.Y, timer.Center.Y, 1f);
        Assert.Equal(classic.Center.Y, run.Center.Y, 1f);
        Assert.True(classic.XMax < timer.XMin && timer.XMax < run.XMin, $"{classic} {timer} {run}");

        // The locked Timer card cannot be chosen; Right goes on to its "i", then on to the Roguelike card's.
        Assert.Equal(ModeFocus + "/ModeClassic/PanelNonComingSoon/BtnChoose", menu.Focus);
        menu.Press(Key.Right);
        Assert.StartsWith(ModeFocus + "/ModeTimer/", menu.Focus, StringComparison.Ordinal);
        menu.Press(Key.Right);
        Assert.StartsWith(ModeFocus + "/ModeRoguelike/", menu.Focus, StringComparison.Ordinal);

        // Turned tall while open, the column comes back.
        Resize(menu.Services.Host, 540, 960);
        classic = Bounds(menu.Find(ModeList + "/ModeClassic"));
        timer = Bounds(menu.Find(ModeList + "/ModeTimer"));
        Assert.Equal(classic.Center.X, timer.Center.X, 1f);
        // Y grows upwards, so a top edge below the other card's bottom edge means that Timer
        // stands under Classic.
        Assert.True(timer.YMax < classic.YMin, $"{classic} {timer}");
    }

    [Fact]
    public void Settings_in_a_wide_window_has_its_tabs_down_the_left_and_the_arrows_go_from_tab_to_tab_and_into_the_page()
    {
        using var menu = new MenuHarness();
        Resize(menu.Services.Host, 2560, 1080);
        menu.Seconds(1.2f);
        menu.Popups.ShowPopup<PopupSettings>();
        menu.Seconds(0.5f);
        const string Panel = "PopupCanvas/PopupSettings/Panel/";
        Rect sound = Bounds(menu.Find(Panel + "Tabs/Tab1"));
        Rect keys = Bounds(menu.Find(Panel + "Tabs/Tab2"));
        Rect page = Bounds(menu.Find(Panel + "Page"));
        Assert.Equal(sound.Center.X, keys.Center.X, 1f);
        Assert.True(keys.YMax < sound.YMin && sound.XMax < page.XMin, $"{sound} {keys} {page}");

        // Focus is placed by hand so that the key presses start from a known tab, whatever the
        // popup selected on opening.
        EventSystem.Current!.SetSelected(menu.Find(Panel + "Tabs/Tab1"));
        menu.Press(Key.Down);
        Assert.Equal("SceneMenu/" + Panel + "Tabs/Tab2", menu.Focus);
        menu.Press(Key.Right);
        Assert.StartsWith("SceneMenu/" + Panel + "Page/", menu.Focus, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_popup_is_back_exactly_as_built_after_a_wide_window_turns_tall_again()
    {
        using var menu = new MenuHarness();
        menu.Seconds(1.2f);
        foreach (Action open in new Action[]
        {
            () => menu.Popups.ShowPopup<PopupChooseMode>(),
            () => menu.Popups.ShowPopup<PopupSettings>(),
        })
        {
            open();
            menu.Seconds(0.5f);
            SceneObject popup = menu.Popups.TopPopup!.Owner;
            // This snapshot is taken before the first resize and serves as the reference for the
            // comparison after the window is tall again.
            Dictionary<string, (System.Numerics.Vector2, System.Numerics.Vector2)> tall = Places(popup);
            Resize(menu.Services.Host, 2560, 1080);
            // Without this check the test would also pass if the wide window changed nothing, as
            // the return to tall would then prove nothing.
            Assert.NotEqual(tall, Places(popup));
            Resize(menu.Services.Host, 540, 960);
            Assert.Equal(tall, Places(popup));
            // The popup is closed and given time to go before the next one opens, because the loop
            // finds its subject as the top popup.
            menu.Popups.ClosePopup();
            menu.Seconds(0.5f);
        }

        using var game = new GameplayHarness(GameMode.Classic, 1);
        game.Popups.ShowPopup<PopupPause>();
        game.Host.Step(40);
        SceneObject pause = game.Popups.TopPopup!.Owner;
        Dictionary<string, (System.Numerics.Vector2, System.Numerics.Vector2)> phone = Places(pause);
        Resize(game.Host, 1920, 1080);
        Resize(game.Host, 540, 960);
        Assert.Equal(phone, Places(pause));
    }

    [Fact]
    public void In_a_wide_window_the_pause_buttons_stand_in_two_rows_and_the_arrows_reach_every_one()
    {
        using var game = new GameplayHarness(GameMode.Classic, 1, width: 1920, height: 1080);
        // This harness gets its own input source, whose held keys the loop below sets and clears.
        var hand = new DeviceSource();
        Runtime.Current.Get<InputSystem>()!.AddSource(hand);
        game.Controller.CurrentModeController!.OnBtnClicked_pause();
        game.Seconds(0.5f);
        const string Page = "PopupCanvas/PopupPause/Panel/Pages/PageMain/";
        Assert.Equal(Page + "BtnResume", EventSystem.Current!.Selected?.Path);

        SceneObject popup = game.Popups.TopPopup!.Owner;
        Rect resume = Bounds(popup.Find("Panel/Pages/PageMain/BtnResume")!);
        Rect controls = Bounds(popup.Find("Panel/Pages/PageMain/BtnControls")!);
        Assert.Equal(resume.Center.Y, controls.Center.Y, 1f);
        Assert.True(resume.XMax < controls.XMin, $"{resume} {controls}");

        // Every button of the page can be reached from RESUME with the arrow keys.
        var met = new HashSet<string> { Page + "BtnResume" };
        // A breadth-first walk over the focus graph: each path taken from the queue is tried with
        // four keys, and newly met paths are queued.
        var next = new Queue<string>(met);
        while (next.Count > 0)
        {
            string from = next.Dequeue();
            foreach (Key key in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
            {
                // Selection is reset before each key, since the previous key may have moved it.
                // Find works from the popup, so the leading part is cut off:
                // "PopupCanvas/PopupPause/Panel/Pages/PageMain/BtnResume" becomes
                // "Panel/Pages/PageMain/BtnResume". Paths in the queue must therefore begin with
                // that prefix.
                EventSystem.Current.SetSelected(popup.Find(from[("PopupCanvas/PopupPause/").Length..]));
                hand.Keys.Add(key);
                game.Host.Step(2);
                // The key is let go and a frame stepped before the next one, so that each press
                // starts from a released state.
                hand.Keys.Remove(key);
                game.Host.Step();
                // Add returns false for a path already met, so no path is queued twice and the
                // walk ends; a lost selection is skipped.
                if (EventSystem.Current.Selected?.Path is { } to && met.Add(to))
                {
                    next.Enqueue(to);
                }
            }
        }

        string[] buttons = ["BtnResume", "BtnControls", "BtnSettings", "Buttons/BtnHome", "Buttons/BtnRestart", "Toggles/BtnMusic", "Toggles/BtnSound"];
        // Only the listed buttons are required; other focus stops met on the way do not fail the
        // test.
        Assert.Superset(buttons.Select(b => Page + b).ToHashSet(), met);
    }

    private static void Resize(Valet.Engine.Hosting.HeadlessHost host, int w, int h)
    {
        // The new size is only written to the device here; the frames stepped afterwards let the
        // running game respond to it.
        host.Device.Width = w;
        host.Device.Height = h;
        host.Step(3);
    }

    private static Rect Bounds(SceneObject o)
    {
        UiSystem.Current?.LayoutNow();
        return o.Rect().WorldBounds();
    }

    /// <summary>Every rectangle's size and anchored place under <paramref name="root"/>, by path.</summary>
    private static Dictionary<string, (System.Numerics.Vector2, System.Numerics.Vector2)> Places(SceneObject root)
    {
        UiSystem.Current?.LayoutNow();
        var rects = new List<RectTransform>();
        Collect(root.Transform, rects);
        var places = new Dictionary<string, (System.Numerics.Vector2, System.Numerics.Vector2)>();
        foreach (RectTransform rt in rects)
        {
            // The sibling index keeps same-named siblings apart: two children called "Icon" at
            // places 0 and 1 get keys ending in "Icon#0" and "Icon#1". A repeated key would
            // overwrite the earlier entry instead of throwing.
            places[rt.Owner.Path + "#" + rt.GetSiblingIndex()] = (Round(rt.SizeDelta), Round(rt.AnchoredPosition));
        }

        return places;
    }

    /// <summary>
    /// Two decimals absorb float noise from laying out twice, so the snapshots can be compared for
    /// exact equality.
    /// </summary>
    private static System.Numerics.Vector2 Round(System.Numerics.Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Walks depth first and descends through plain transforms as well, so rectangles below a
    /// non-rectangle parent are still found.
    /// </summary>
    private static void Collect(Transform t, List<RectTransform> into)
    {
        if (t is RectTransform rt)
        {
            into.Add(rt);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
