/*
 * Drives the menu and a real level with simulated keys, gamepad buttons and a pointer, and checks
 * which control holds the focus and which popups are open. The menu tests read Focus and Open from
 * a MenuHarness straight after each press; the driving test uses a GameplayHarness and reads
 * EventSystem.Current itself. Every test builds its own harness and lets some time run before its
 * first check. Steps within a test build on one another, so each assertion rests on the inputs
 * before it.
 */
using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Interface;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>The menu and its choosers with the keyboard or a gamepad alone.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Full scene paths, compared as text with the harness's Focus: renaming or moving one of these
    /// objects in the scene breaks the test.
    /// </summary>
    private const string Classic = "SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeClassic/PanelNonComingSoon/BtnChoose";
    private const string Level1 = "SceneMenu/PopupCanvas/PopupChooseLevel/Panel/Viewport/List/Level1/BtnChoose";

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("gamepad")]
    public void Press_and_back_alone_go_from_play_to_a_level_and_back_with_the_focus_on_the_first_usable_control(string device)
    {
        using var h = new MenuHarness();
        // Any device other than "gamepad" and "Enter" falls through to Space, so a new row in the
        // theory needs its own branch here.
        void press(MenuHarness m)
        {
            if (device == "gamepad")
            {
                m.Press(GamepadButton.South);
            }
            else
            {
                m.Press(device == "Enter" ? Key.Enter : Key.Space);
            }
        }

        // Both keyboard rows go back with Escape; they differ only in the key that presses.
        void back(MenuHarness m)
        {
            if (device == "gamepad")
            {
                m.Press(GamepadButton.East);
            }
            else
            {
                m.Press(Key.Escape);
            }
        }

        void down(MenuHarness m)
        {
            if (device == "gamepad")
            {
                m.Press(GamepadButton.DPadDown);
            }
            else
            {
                m.Press(Key.Down);
            }
        }

        h.Seconds(1.2f);
        Assert.Equal("SceneMenu/MenuCanvas/BtnPlay", h.Focus);

        press(h);
        Assert.Equal(["PopupChooseMode"], h.Open);
        Assert.Equal(Classic, h.Focus);
        press(h);
        // The level chooser takes the mode chooser's place in the list, while the information
        // bubble further down is listed on top of it.
        Assert.Equal(["PopupChooseLevel"], h.Open);
        Assert.Equal(Level1, h.Focus);

        back(h);
        Assert.Equal(["PopupChooseMode"], h.Open);
        Assert.Equal(Classic, h.Focus);

        // Down leaves Classic for the nearest control below it in the chooser (the locked Timer card's
        // information), not for one further down nor for the hidden menu.
        down(h);
        Assert.Equal("SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeTimer/PanelNonComingSoon/BtnChoose/BtnInfo", h.Focus);

        // The bubble of the focused card's information opens over the chooser; closing it gives the focus back.
        press(h);
        Assert.Equal(["PopupChooseMode", "PopupDialogInfo"], h.Open);
        back(h);
        h.Seconds(0.5f);
        Assert.Equal("SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeTimer/PanelNonComingSoon/BtnChoose/BtnInfo", h.Focus);

        back(h);
        h.Seconds(0.6f);
        Assert.Empty(h.Open);
        Assert.True(h.ContentShown);
        Assert.Equal("SceneMenu/MenuCanvas/BtnPlay", h.Focus);

        // Three presses with no wait between them: Play, then Classic, then level 1. This works
        // only because each chooser focuses its first usable control at once.
        press(h);
        press(h);
        press(h);
        h.Step(2);
        Assert.Equal(2, Valet.Engine.Core.SceneManager.ActiveIndex);
        Assert.Equal(GameMode.Classic, GameModeController.Instance!.Play.Mode);
        Assert.Equal(1, GameModeController.Instance!.Play.Level);
    }

    [Fact]
    public void The_ring_marks_the_focused_control_until_the_pointer_is_used()
    {
        using var h = new MenuHarness();
        h.Seconds(1.2f);
        FocusRing ring = h.Menu.Owner.GetComponent<FocusRing>()!;
        Assert.Equal("SceneMenu/MenuCanvas/BtnPlay", ring.Around?.Path);

        h.Press(Key.Down);
        Assert.Equal("SceneMenu/MenuCanvas/BtnLeaderboard", h.Focus);
        Assert.Equal(h.Focus, ring.Around?.Path);

        // A press in the corner of the window, held for two frames and let go, counts as using the
        // pointer and clears the ring.
        h.Hand.PointerPosition = new Vector2(5f, 5f);
        h.Hand.PointerDown = true;
        h.Step(2);
        h.Hand.PointerDown = false;
        h.Step(2);
        Assert.Null(ring.Around);

        h.Press(Key.Up);
        Assert.Equal("SceneMenu/MenuCanvas/BtnPlay", h.Focus);
        Assert.Equal(h.Focus, ring.Around?.Path);
    }

    [Fact]
    public void Quit_on_the_menu_ends_the_run_and_says_so()
    {
        using var h = new MenuHarness();
        h.Seconds(1.2f);
        // The flag is static, so it is checked first: if it were already set, the check after the
        // click would prove nothing.
        Assert.False(Valet.Engine.Hosting.Host.QuitRequested);
        h.Press(Key.Down);
        h.Press(Key.Down);
        Assert.Equal("SceneMenu/MenuCanvas/BtnPrivacy", h.Focus);
        h.Press(Key.Right);

        Assert.Equal("SceneMenu/MenuCanvas/BtnQuit", h.Focus);
        h.Press(Key.Enter);
        Assert.True(Valet.Engine.Hosting.Host.QuitRequested);
        Assert.Contains(Valet.Engine.Scripting.RunRecorder.Events, e => (string)e["type"]! == "quit");
    }

    [Fact]
    public void While_driving_nothing_holds_the_focus_and_the_pause_popup_takes_it_on_resume()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        h.Seconds(0.5f);
        Assert.Null(EventSystem.Current!.Selected);

        h.Controller.CurrentModeController!.OnBtnClicked_pause();
        h.Seconds(0.5f);
        // In a level the popup canvas is itself a root, so this path has no scene name in front,
        // unlike the menu's.
        Assert.Equal("PopupCanvas/PopupPause/Panel/Pages/PageMain/BtnResume", EventSystem.Current.Selected?.Path);

        ((PopupPause)h.Popups.TopPopup!).OnBtnClick_control();
        h.Seconds(0.5f);
        Assert.Equal("PopupCanvas/PopupPause/Panel/Pages/PageControls/BtnSave", EventSystem.Current.Selected?.Path);

        ((PopupPause)h.Popups.TopPopup!).OnBtnClicked_resume();
        // Resuming straight from the controls page, without going back to the main page, must also
        // leave nothing selected.
        h.Seconds(0.5f);
        Assert.Null(EventSystem.Current.Selected);
    }
}
