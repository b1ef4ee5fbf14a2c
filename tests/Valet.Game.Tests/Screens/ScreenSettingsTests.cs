/*
 * Drives the SCREEN tab through script clicks and held keys, and compares what its controls show
 * with what InterfaceSettings, the window and the store hold. The constructor sets up only the
 * services and the keys; the menu is built in OpenScreenTab, so a test can install a window
 * beforehand. Menu, Find and State work only after that call. The store's counters are cleared
 * once the menu has run its first frame, so the counts cover just what the settings popup does.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface;
using Valet.Game.Scenes;
using Valet.Game.Tests.Platform;

namespace Valet.Game.Tests.Screens;

/// <summary>The settings' SCREEN tab on the real menu: fullscreen, high contrast and the interface size, over a store that counts its writes.</summary>
public sealed class ScreenSettingsTests : IDisposable
{
    private const string Page = "PopupCanvas/PopupSettings/Panel/Page/PageScreen/";
    private readonly ServicesHarness h = new();
    private readonly KeySource keys = new();
    /// <summary>
    /// Null until OpenScreenTab builds the menu; a second call would reuse it.
    /// </summary>
    private SceneObject? menu;

    public ScreenSettingsTests()
    {
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
    }

    public void Dispose()
    {
        h.Dispose();
    }

    private SceneObject Menu => menu!;

    /// <summary>
    /// ScriptClick returns false when a button cannot be pressed, so the asserts stop the test at
    /// the step that failed. The 30 frames let the popup finish opening before the tab is clicked,
    /// and the last check makes sure that the page is there before its controls are looked up.
    /// </summary>
    private void OpenScreenTab()
    {
        menu ??= MenuScene.Create();
        h.Host.Step();
        h.Store.ResetCounts();
        Assert.True(Menu.Find("MenuCanvas/BtnSettings")!.GetComponent<Button>()!.ScriptClick());
        h.Host.Step(30);
        Assert.True(Menu.Find("PopupCanvas/PopupSettings/Panel/Tabs/Tab3")!.GetComponent<Button>()!.ScriptClick());
        h.Host.Step(2);
        Assert.NotNull(Menu.Find(Page + "BtnFullscreen"));
    }

    private Button Find(string name) => Menu.Find(Page + name)!.GetComponent<Button>()!;

    private string State(string name) => Menu.Find(Page + name + "/State/Text")!.GetComponent<Text>()!.Value;

    [Fact]
    public void Without_a_window_the_fullscreen_switch_shows_off_and_cannot_be_pressed()
    {
        OpenScreenTab();
        Assert.Null(Runtime.Current.Get<IWindowControl>());
        Assert.False(Find("BtnFullscreen").Interactable);
        // The refused click must also leave the caption and the store as they were.
        Assert.False(Find("BtnFullscreen").ScriptClick());
        h.Host.Step();
        Assert.Equal("OFF", State("BtnFullscreen"));
        Assert.Equal(0, h.Store.SetsOf(WindowHost.SettingsKey));
    }

    [Fact]
    public void The_fullscreen_switch_asks_the_window_and_follows_it_when_F11_changes_it()
    {
        var window = new FakeWindow();
        Runtime.Current.Install<IWindowControl>(window);
        OpenScreenTab();
        Assert.Equal("OFF", State("BtnFullscreen"));
        // Opening the tab may read the window's state but must not ask for a change.
        Assert.Empty(window.Asked);

        Assert.True(Find("BtnFullscreen").ScriptClick());
        h.Host.Step();
        Assert.Equal([true], window.Asked);
        Assert.Equal("ON", State("BtnFullscreen"));

        // F11 (or anything else) turns the window back: the switch shows it within a frame and asks nothing.
        window.Fullscreen = false;
        h.Host.Step(2);
        Assert.Equal("OFF", State("BtnFullscreen"));
        Assert.Equal([true], window.Asked);
    }

    [Fact]
    public void The_high_contrast_switch_applies_at_once_and_is_kept_under_its_own_key()
    {
        OpenScreenTab();
        Assert.Equal("OFF", State("BtnContrast"));
        Assert.True(Find("BtnContrast").ScriptClick());
        h.Host.Step();
        Assert.True(InterfaceSettings.Current.HighContrast);
        Assert.Equal("ON", State("BtnContrast"));
        // Both settings are stored together under one key, so a change of contrast writes the size
        // along with it. The sound settings have their own key and stay untouched.
        Assert.Equal("{\"highContrast\":true,\"uiScale\":100}", h.Store.Get(InterfaceSettings.StoreKey));
        Assert.Equal(0, h.Store.SetsOf("SoundCfgModel"));

        Assert.True(Find("BtnContrast").ScriptClick());
        h.Host.Step();
        Assert.False(InterfaceSettings.Current.HighContrast);
        Assert.Equal("{\"highContrast\":false,\"uiScale\":100}", h.Store.Get(InterfaceSettings.StoreKey));
    }

    [Fact]
    public void The_size_steps_by_ten_between_80_and_150_percent_resizes_the_open_menu_at_once_and_is_kept()
    {
        OpenScreenTab();
        Canvas popups = Menu.Find("PopupCanvas")!.GetComponent<Canvas>()!;
        Text value = Menu.Find(Page + "Size/TxtValue")!.GetComponent<Text>()!;
        Assert.Equal("100 %", value.Value);
        // The factor at 100 % is the measure for the later checks: at 80 % the canvas must have
        // exactly 0.8 of it.
        float plain = popups.ScaleFactor;

        // Two presses take 100 down to 80. The other seven must hold it there while the button
        // still accepts the click.
        for (int i = 0; i < 9; i++)
        {
            Assert.True(Find("Size/BtnSmaller").ScriptClick());
            h.Host.Step();
        }

        Assert.Equal(80, InterfaceSettings.Current.UiScale);
        Assert.Equal("80 %", value.Value);
        Assert.Equal(plain * 0.8f, popups.ScaleFactor, 4);

        // From 80, seven presses reach 150 and the last two change nothing.
        for (int i = 0; i < 9; i++)
        {
            Assert.True(Find("Size/BtnLarger").ScriptClick());
            h.Host.Step();
        }

        Assert.Equal(150, InterfaceSettings.Current.UiScale);
        Assert.Equal("150 %", value.Value);
        Assert.Equal("{\"highContrast\":false,\"uiScale\":150}", h.Store.Get(InterfaceSettings.StoreKey));

        // The default window is as narrow as the chooser: the popups grow only as far as it has room.
        Assert.True(popups.ScaleFactor > plain && popups.ScaleFactor < plain * 1.5f, $"{popups.ScaleFactor} against {plain}");
        Rect panel = Menu.Find("PopupCanvas/PopupSettings/Panel")!.Rect().WorldBounds();
        Assert.True(panel.XMin >= 0f && panel.XMax <= h.Host.Device.Width, $"{panel}");
    }

    [Fact]
    public void The_keyboard_reaches_every_row_of_the_screen_tab()
    {
        OpenScreenTab();
        var seen = new HashSet<string>();
        // The selection is read before each press, so the control focused at the start counts too.
        // The key is up for a frame between presses, which makes each one a new press and not a
        // hold.
        for (int i = 0; i < 8; i++)
        {
            if (EventSystem.Current!.Selected is { } selected)
            {
                seen.Add(selected.Name);
            }

            keys.Held.Add(Key.Down);
            h.Host.Step();
            keys.Held.Remove(Key.Down);
            h.Host.Step();
        }

        Assert.Contains("BtnContrast", seen);
        // The size row has two buttons, and focus on either means that the row was reached.
        Assert.True(seen.Contains("BtnSmaller") || seen.Contains("BtnLarger"), string.Join(", ", seen));
    }

    private sealed class FakeWindow : IWindowControl
    {
        public List<bool> Asked { get; } = [];

        /// <summary>
        /// A test sets this directly to play a change made outside the settings. That bypasses
        /// Asked, so the list holds only what came through SetFullscreen.
        /// </summary>
        public bool Fullscreen { get; set; }

        public void SetFullscreen(bool on)
        {
            // The request takes effect at once, so the switch can show the new state after a
            // single frame.
            Asked.Add(on);
            Fullscreen = on;
        }
    }
}
