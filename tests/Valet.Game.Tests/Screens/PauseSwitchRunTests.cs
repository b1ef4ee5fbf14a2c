/*
 * Runs the whole game headless with a JSON script of key presses and clicks, then reads the exit
 * code and the report it leaves. Escape opens the pause menu in a classic level, and scripted
 * clicks press its switches or those of the settings popup above it. The report's services show
 * the live state and its store shows what was saved, so the two are checked separately.
 */
using System.Text.Json.Nodes;
using Valet.Game.Tests.EndToEnd;

namespace Valet.Game.Tests.Screens;

public sealed class PauseSwitchRunTests : RunFixture
{
    [Fact]
    public void The_pause_menu_switches_music_and_sound_and_the_choice_is_kept()
    {
        const string Toggles = "PopupCanvas/PopupPause/Panel/Pages/PageMain/Toggles/";
        // Music is clicked once and ends off; sound is clicked twice and ends on again. In this
        // raw string single braces are JSON and double braces insert the path.
        string script = WriteFile("pause.json", $$"""
            [
              {"frame": 30, "keyboard": "Escape", "down": true},
              {"frame": 32, "keyboard": "Escape", "down": false},
              {"frame": 60, "click": "{{Toggles}}BtnMusic"},
              {"frame": 62, "click": "{{Toggles}}BtnSound"},
              {"frame": 64, "click": "{{Toggles}}BtnSound"}
            ]
            """);
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "90", "--script", script);

        Assert.Equal(0, code);
        Assert.Equal(["PopupPause"], report["popups"]!.AsArray().Select(p => (string)p!));
        JsonObject services = report["services"]!.AsObject();
        Assert.False((bool)services["musicOn"]!);
        Assert.True((bool)services["soundOn"]!);
        // The saved text is compared whole, so the field names, their order and the lack of spaces
        // all matter.
        Assert.Equal("{\"enableMusic\":false,\"enableSound\":true}", (string)report["store"]!["SoundCfgModel"]!);
    }
    /// <summary>
    /// Each row switches one sound setting off in the settings, closes them, and presses the same
    /// switch in the pause menu.
    /// </summary>
    [Theory]
    [InlineData("BtnMusic", "musicOn")]
    [InlineData("BtnSound", "soundOn")]
    public void A_switch_changed_in_the_settings_over_the_pause_menu_shows_there_when_the_settings_close(string name, string key)
    {
        const string Pause = "PopupCanvas/PopupPause/Panel/Pages/PageMain/";
        const string Settings = "PopupCanvas/PopupSettings/Panel/";
        // The clicks are spaced out so that each popup has frames to open or close before the
        // next: the settings get 30 to open, and 35 pass between their close and the last press.
        string script = WriteFile("over.json", $$"""
            [
              {"frame": 30, "keyboard": "Escape", "down": true},
              {"frame": 32, "keyboard": "Escape", "down": false},
              {"frame": 60, "click": "{{Pause}}BtnSettings"},
              {"frame": 90, "click": "{{Settings}}Page/PageSound/{{name}}"},
              {"frame": 95, "click": "{{Settings}}BtnClose"},
              {"frame": 130, "click": "{{Pause}}Toggles/{{name}}"}
            ]
            """);
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "150", "--script", script);

        Assert.Equal(0, code);
        Assert.DoesNotContain(report["events"]!.AsArray(), e => (string)e!["type"]! == "error");
        Assert.Equal(["PopupPause"], report["popups"]!.AsArray().Select(p => (string)p!));

        // Off in the settings, so the pause menu's switch reads off and its press turns it back on.
        Assert.True((bool)report["services"]![key]!);
        // Both values end true because the tested one was switched twice and the other was never
        // touched.
        Assert.Equal("{\"enableMusic\":true,\"enableSound\":true}", (string)report["store"]!["SoundCfgModel"]!);
    }
}
