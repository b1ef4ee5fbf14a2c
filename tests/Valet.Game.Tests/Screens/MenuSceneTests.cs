/*
 * Drives the real menu scene through MenuHarness, with each test building its own harness and
 * disposing of it at the end. Buttons are pressed by script click or by calling their handlers,
 * frames are stepped by hand, and the results are read from the popup stack, the content's active
 * flags, the audio and advert services and the log. Closing a popup needs some frames before the
 * content is checked, because the menu answers the empty stack later than the close itself.
 */
using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.Services.Games;
using Valet.Engine.UI;
using Valet.Engine.UI.Controls;
using Valet.Game.Content;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Tests.Screens;

/// <summary>The menu scene: content hidden under popups, the leaderboard button, and what plays each time it starts.</summary>
public sealed class MenuSceneTests
{
    /// <summary>
    /// The content must stay hidden through every swap of choosers, although each swap closes one
    /// popup before it opens another. Only an empty stack that lasts may bring it back.
    /// </summary>
    [Fact]
    public void Content_hides_under_the_choosers_stays_hidden_while_one_replaces_another_and_returns_one_frame_after_the_last_closes()
    {
        using var h = new MenuHarness();
        Assert.True(h.ContentShown);
        Assert.True(h.Find("MenuCanvas/BtnPlay").GetComponent<Button>()!.ScriptClick());
        Assert.Equal(["PopupChooseMode"], h.Open);
        Assert.True(h.Menu.menuContent.All(o => !o.ActiveSelf));

        // Mode chooser -> level chooser -> back to the mode chooser: each a close and an open in one frame.
        h.Top<PopupChooseMode>().Items[0].OnBtnClicked_Choose();
        Assert.Equal(["PopupChooseLevel"], h.Open);
        h.Step(3);
        h.Top<PopupChooseLevel>().OnBtnClick_Back();
        h.Step(3);
        Assert.Equal(["PopupChooseMode"], h.Open);
        Assert.True(h.Menu.menuContent.All(o => !o.ActiveSelf));

        // Records the frame number of every OnNoPopup call, so the asserts below can check both
        // that it was raised once and when.
        var returned = new List<int>();
        h.Popups.OnNoPopup += () => returned.Add(Time.FrameCount);
        int closedIn = Time.FrameCount;
        h.Popups.ClosePopup();
        // Straight after the close, with no frame stepped, the content is still hidden; its return
        // depends on the frames that follow.
        Assert.False(h.ContentShown);
        h.Step(3);
        Assert.True(h.ContentShown);
        Assert.Single(returned);
        // A difference of 0 or 1 passes: closed in frame 50, the content may return in frame 50 or
        // 51.
        Assert.True(returned[0] - closedIn <= 1, $"closed in frame {closedIn}, content back in frame {returned[0]}");
    }

    /// <summary>
    /// The two rows share the first half, where sign-in is still pending, and part only once its
    /// result has arrived.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_leaderboard_button_is_grey_and_inert_until_the_player_is_signed_in(bool signInSucceeds, bool usableLater)
    {
        // Sign-in takes 1 s, so the button is first checked while no result exists. The 2 s
        // stepped below are 120 frames, well past the delay.
        var games = new GamesSettings { SignInDelay = 1f, SignInResult = signInSucceeds ? SignInStatus.Success : SignInStatus.Failed };
        using var h = new MenuHarness(games);
        Button board = h.Find("MenuCanvas/BtnLeaderboard").GetComponent<Button>()!;
        Assert.False(board.Interactable);
        Assert.False(board.ScriptClick());
        h.Seconds(2f);
        Assert.Equal(usableLater, board.Interactable);
        // ScriptClick reports whether the button took the click, so a refused press is seen as
        // false rather than as a missing popup.
        Assert.Equal(usableLater, board.ScriptClick());
    }

    [Fact]
    public void Coming_back_from_a_level_replays_the_intro_the_menu_music_and_the_banner_and_the_old_menu_lets_go_of_its_popups()
    {
        using var h = new MenuHarness();
        h.Seconds(0.5f);
        // Kept to compare with the manager found after the menu is loaded again.
        PopupManager firstPopups = h.Popups;
        Assert.True(h.Menu.animator!.IsInState("Intro"));
        Assert.Equal(AudioKey.MUSIC_MENU, h.Services.Audio.currentMusicKey);
        Assert.True(h.Services.Admob.IsBannerVisible);

        GameModeController.StartMode(GameMode.Classic, 1);
        // These frames let the level replace the menu, so the music and banner checks below see
        // the gameplay state and the later menu checks cannot pass on leftovers.
        h.Step(30);
        Assert.Equal(AudioKey.MUSIC_INGAME, h.Services.Audio.currentMusicKey);
        Assert.False(h.Services.Admob.IsBannerVisible);

        h.LoadMenu();
        h.Step(5);
        // A different instance shows that the popup manager was built anew with the scene, not
        // carried over from the first menu.
        Assert.NotSame(firstPopups, h.Popups);
        Assert.True(h.Menu.animator!.IsInState("Intro"));
        Assert.Equal(AudioKey.MUSIC_MENU, h.Services.Audio.currentMusicKey);
        Assert.True(h.Services.Admob.IsBannerVisible);
    }

    [Fact]
    public void A_destroyed_menu_no_longer_answers_the_empty_popup_stack()
    {
        using var h = new MenuHarness();
        SceneMenu menu = h.Menu;
        PopupManager popups = h.Popups;
        // The content is switched off by hand first: if the destroyed menu still listened, the
        // empty popup stack below would switch it on again.
        menu.SetActiveContent(false);
        Component.Destroy(menu);
        h.Step();
        // Opening and closing one popup empties the stack, which is the event a living menu
        // answers by showing its content.
        popups.ShowPopup<PopupChooseMode>();
        popups.ClosePopup();
        h.Step(3);
        Assert.All(menu.menuContent, o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// Each row breaks the rule differently: the allowed host over plain http, https on a host that
    /// is not listed, and a file address with no web host at all.
    /// </summary>
    [Theory]
    [InlineData("http://valet.example/privacy")]
    [InlineData("https://elsewhere.example/privacy")]
    [InlineData("file:///etc/hosts")]
    public void The_privacy_button_refuses_an_address_it_may_not_open_with_a_message_and_starts_nothing(string address)
    {
        using var h = new MenuHarness();
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            // Collects warnings and anything more severe; lower levels are dropped so they cannot
            // disturb the search below.
            if (level >= LogLevel.Warning)
            {
                warnings.Add(text);
            }
        }

        Log.Message += OnLog;
        try
        {
            // In this doubled-dollar raw string the single braces are JSON and only the double
            // braces insert the address.
            h.Menu.config = MenuConfig.From(Valet.Game.Content.ConfigReader.Parse("menu.json", $$"""{"privacyPolicy": "{{address}}", "privacyHosts": "valet.example"}"""));
            // An opener that is not there: had the address got past the check, the message would say it could not start.
            h.Menu.browser = new Valet.Engine.Services.SystemBrowser("/nonexistent/valet-opener");
            h.Find("MenuCanvas/BtnPrivacy").GetComponent<Button>()!.ScriptClick();
            h.Step(20);

            // Exactly one matching warning is required. Its wording then tells a refusal by the
            // check from a failed start, which would name the opener.
            string warning = Assert.Single(warnings, w => w.StartsWith("privacy policy not opened", StringComparison.Ordinal));
            Assert.Contains(" is not ", warning, StringComparison.Ordinal);
            Assert.DoesNotContain("valet-opener", warning, StringComparison.Ordinal);
            Assert.Equal(["PopupDialogInfo"], h.Open);
            Assert.Contains(address, h.Top<PopupDialogInfo>().txtInfo!.Value, StringComparison.Ordinal);
        }
        finally
        {
            // Log.Message is static, so the handler must come off even when an assert throws, or
            // it would go on collecting during later tests.
            Log.Message -= OnLog;
        }
    }

    [Fact]
    public void Settings_open_over_the_hidden_menu_and_the_menu_returns_when_they_close()
    {
        using var h = new MenuHarness();
        Assert.True(h.Menu.btnSettings!.Interactable);
        h.Menu.OnBtnClick_Settings();
        Assert.Equal(["PopupSettings"], h.Open);
        Assert.False(h.ContentShown);
        h.Popups.ClosePopup();
        h.Step(3);
        Assert.True(h.ContentShown);
    }

    [Fact]
    public void Without_a_window_an_allowed_privacy_address_is_told_not_opened()
    {
        using var h = new MenuHarness();
        // The configured address is left as it is, so it is the missing opener that keeps the page
        // from opening here.
        h.Menu.browser = new Valet.Engine.Services.SystemBrowser("/nonexistent/valet-opener");
        h.Find("MenuCanvas/BtnPrivacy").GetComponent<Button>()!.ScriptClick();
        h.Step(20);

        Assert.Equal(["PopupDialogInfo"], h.Open);
        Assert.Contains(MenuConfig.Current.PrivacyPolicy, h.Top<PopupDialogInfo>().txtInfo!.Value, StringComparison.Ordinal);
        // The failure must reach the player as a dialog only; an event of type error in the run
        // recorder would fail the test.
        Assert.DoesNotContain(Valet.Engine.Scripting.RunRecorder.Events, e => (string)e["type"]! == "error");
    }
}
