/*
 * Runs the game headless on a classic level with a scripted input file, then reads the final
 * report. Escape opens the pause popup, and the clicks on its toggles must show both in the
 * running services and in the stored sound settings.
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
        // Music is clicked once and ends off; sound is clicked twice and ends on again, which
        // shows that a second click undoes the first. The clicks wait until frame 60, after Escape
        // has gone down and up.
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
        Assert.Equal("{\"enableMusic\":false,\"enableSound\":true}", (string)report["store"]!["SoundCfgModel"]!);
    }
}
