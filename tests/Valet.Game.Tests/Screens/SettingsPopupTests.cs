/*
 * Opens the settings popup from the real menu and checks that its switches, the audio, the store
 * and the tabs agree, whether they are worked by script clicks or by keys alone. The constructor
 * builds the menu, starts its music and runs a frame before it clears the store's counters, so
 * start-up writes are not counted. Open and Close each wait 30 frames for the popup to come or go.
 * The popup instance is kept between openings, and some tests depend on what it carries over from
 * the first one.
 */
using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Engine.UI.Events;
using Valet.Engine.UI.Typography;
using Valet.Game.Content;
using Valet.Game.Interface.Popups;
using Valet.Game.Interface.Widgets;
using Valet.Game.Scenes;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Platform;

namespace Valet.Game.Tests.Screens;

/// <summary>The settings popup on the real menu, over the real services and a store that counts its writes.</summary>
public sealed class SettingsPopupTests : IDisposable
{
    private const string Page = "PopupCanvas/PopupSettings/Panel/Page/PageSound/";
    private readonly ServicesHarness h = new();
    private readonly KeySource keys = new();
    private readonly SceneObject menu;

    public SettingsPopupTests()
    {
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        menu = MenuScene.Create();
        // The music must be running from the start, as the tests check whether it stops, comes
        // back or plays on.
        h.Audio.PlayMusic(AudioKey.MUSIC_MENU);
        h.Host.Step();
        h.Store.ResetCounts();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Returns the popup on top of the stack; the cast fails the test if that is not the settings
    /// popup.
    /// </summary>
    private PopupSettings Open()
    {
        Assert.True(menu.Find("MenuCanvas/BtnSettings")!.GetComponent<Button>()!.ScriptClick());
        h.Host.Step(30);
        return (PopupSettings)PopupManager.Instance!.TopPopup!;
    }

    private void Close()
    {
        Assert.True(menu.Find("PopupCanvas/PopupSettings/Panel/BtnClose")!.GetComponent<Button>()!.ScriptClick());
        h.Host.Step(30);
        Assert.True(PopupManager.Instance!.IsNoPopup());
    }

    /// <summary>
    /// One frame down and one frame up, so that a second Tap of the same key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        keys.Held.Add(key);
        h.Host.Step();
        keys.Held.Remove(key);
        h.Host.Step();
    }

    private ToggleButton Toggle(string name) => menu.Find(Page + name)!.GetComponent<ToggleButton>()!;

    [Fact]
    public void The_switches_write_nothing_at_their_first_showing_and_store_the_state_again_at_every_later_one()
    {
        h.Audio.IsSoundOn = false;
        // Clears a write that switching the sound off may have caused, so that only the popup's
        // own writes are counted.
        h.Store.ResetCounts();

        Open();
        Assert.Equal(0, h.Store.SetsOf("SoundCfgModel"));
        Assert.True(Toggle("BtnMusic").IsOn);
        Assert.False(Toggle("BtnSound").IsOn);
        Close();
        Assert.Equal(0, h.Store.SetsOf("SoundCfgModel"));

        AudioClip playing = AudioSystem.Music.Clip!;
        Open();
        // Here it matters only that something was written, not how often. The stored text then
        // shows that the state itself did not change.
        Assert.True(h.Store.SetsOf("SoundCfgModel") > 0);
        Assert.Equal("{\"enableMusic\":true,\"enableSound\":false}", h.Store.Get("SoundCfgModel"));

        // Music that is on is asked for again and keeps playing, not started over.
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Same(playing, AudioSystem.Music.Clip);
    }

    /// <summary>
    /// The flag says whether the switch belongs to the music. The test uses it to work out both
    /// channels, the one that changes and the one that must not.
    /// </summary>
    public static TheoryData<string, bool> Switches() => new()
    {
        { "BtnMusic", true },
        { "BtnSound", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_click_switches_off_greys_out_and_is_stored_at_once_and_a_second_brings_it_back(string name, bool music)
    {
        Open();
        ToggleButton toggle = Toggle(name);
        Assert.True(toggle.GetComponent<Button>()!.ScriptClick());
        h.Host.Step();

        // For BtnMusic the flag is true, so the music must be off and the sound still on. For
        // BtnSound it is false and both expectations turn round, so a switch that touched the
        // other channel would fail.
        Assert.Equal(music, !h.Audio.IsMusicOn);
        Assert.Equal(!music, !h.Audio.IsSoundOn);
        Assert.Equal(music, !AudioSystem.Music.IsPlaying);
        Assert.Equal(1, h.Store.SetsOf("SoundCfgModel"));
        Assert.Same(toggle.sprOff, toggle.imgIco!.Sprite);
        // Assert.All passes on an empty list, so the greyed graphics have to exist before their
        // value means anything.
        Assert.NotEmpty(toggle.ListGrayscale);
        Assert.All(toggle.ListGrayscale, g => Assert.Equal(1f, g.material!.GetFloat("_Grayscale")));
        Assert.Equal("OFF", menu.Find(Page + name + "/State/Text")!.GetComponent<Text>()!.Value);

        Assert.True(toggle.GetComponent<Button>()!.ScriptClick());
        h.Host.Step();
        Assert.True(h.Audio.IsMusicOn && h.Audio.IsSoundOn);
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Same(toggle.sprOn, toggle.imgIco.Sprite);
        Assert.All(toggle.ListGrayscale, g => Assert.Equal(0f, g.material!.GetFloat("_Grayscale")));
    }

    [Fact]
    public void The_keyboard_alone_flips_the_switches_and_leaves()
    {
        Open();
        Assert.Equal(menu.Find(Page + "BtnMusic"), EventSystem.Current!.Selected);

        Tap(Key.Enter);
        Assert.False(h.Audio.IsMusicOn);
        // Enter flips the focused switch and must not close the popup as well.
        Assert.True(PopupManager.Instance!.TopPopup is PopupSettings);

        Tap(Key.Down);
        Assert.Equal(menu.Find(Page + "BtnSound"), EventSystem.Current.Selected);
        Tap(Key.Space);
        Assert.False(h.Audio.IsSoundOn);

        // Up to the keys tab and into it; the focus comes back to the sound tab, and Enter returns there.
        SceneObject keysTab = menu.Find("PopupCanvas/PopupSettings/Panel/Tabs/Tab2")!;
        // Stops as soon as the keys tab has the focus, after four presses at the latest. If it
        // cannot be reached, the assert below fails instead of the loop running on.
        for (int i = 0; i < 4 && EventSystem.Current.Selected != keysTab; i++)
        {
            Tap(Key.Up);
        }

        Assert.Equal(keysTab, EventSystem.Current.Selected);
        Tap(Key.Enter);
        Assert.Equal("PageKeys", ((PopupSettings)PopupManager.Instance.TopPopup!).tabs!.currentTabContent!.Name);
        // The keys tab is now the chosen one and can no longer be clicked, so the focus has to
        // stand on a tab that can.
        Assert.Equal(menu.Find("PopupCanvas/PopupSettings/Panel/Tabs/Tab1"), EventSystem.Current.Selected);
        Tap(Key.Enter);
        Assert.Equal(menu.Find(Page + "BtnMusic"), EventSystem.Current.Selected);

        Tap(Key.Escape);
        h.Host.Step(30);
        Assert.True(PopupManager.Instance.IsNoPopup());
        // Both changes made by keyboard are in the store after the popup has closed.
        Assert.Equal("{\"enableMusic\":false,\"enableSound\":false}", h.Store.Get("SoundCfgModel"));
    }

    [Fact]
    public void The_keys_tab_swaps_the_page_and_the_sound_tab_brings_the_same_switches_back()
    {
        PopupSettings popup = Open();
        GUITab tabs = popup.tabs!;
        SceneObject sound = tabs.currentTabContent!;
        Assert.True(menu.Find("PopupCanvas/PopupSettings/Panel/Tabs/Tab2")!.GetComponent<Button>()!.ScriptClick());
        h.Host.Step();
        Assert.Equal("PageKeys", tabs.currentTabContent!.Name);
        // The page is hidden, not replaced, so the same object can come back later.
        Assert.False(sound.ActiveSelf);

        // The chosen tab cannot be clicked again.
        Assert.False(menu.Find("PopupCanvas/PopupSettings/Panel/Tabs/Tab2")!.GetComponent<Button>()!.ScriptClick());
        Close();
        Open();
        // The popup was closed on the keys tab, yet it opens on the sound tab with the same page
        // object. The tabs variable comes from the first opening and is still valid because the
        // popup is reused.
        Assert.Same(sound, tabs.currentTabContent);
        Assert.Equal(3, tabs.listTabBtns.Count);
    }
}
