/*
 * Runs the game in a real window in a child process, to check that a driven car moves in every
 * frame and that fullscreen is remembered. Each test writes a JSON timeline into the fixture's
 * folder and hands it to ChildRun. It then reads the child's report, or opens the settings store
 * the child left behind. Runs within one test share that folder, so a later run starts from what
 * the earlier one saved.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Hosting;
using Valet.Engine.Storage;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// Tests in one xunit collection run one after another, so these windows do not compete with each
/// other.
/// </summary>
[Collection(nameof(WindowMotionTests))]
public sealed class WindowMotionTests : RunFixture
{
    [DisplayFact]
    public void In_a_window_every_frame_of_a_drive_shows_the_car_moving()
    {
        // The key is held from frame 10 to frame 90, and the run goes on to frame 300 after its
        // release.
        string script = WriteFile("up.json", """[{"frame": 10, "key": "Up", "down": true}, {"frame": 90, "key": "Up", "down": false}]""");
        (int code, JsonObject report) = ChildRun.Run(Dir, "--start", "classic:1", "--frames", "300", "--script", script);

        Assert.Equal(0, code);
        Assert.Equal(0, (int)report["stillFrames"]!);
    }

    [DisplayFact]
    public void F11_from_a_timeline_goes_fullscreen_and_the_window_remembers_it()
    {
        string script = WriteFile("f11.json", """[{"frame": 5, "keyboard": "F11", "down": true}, {"frame": 7, "keyboard": "F11", "down": false}]""");
        (int code, _) = ChildRun.Run(Dir, "--frames", "20", "--script", script);

        Assert.Equal(0, code);
        // Closed connections stay open in the pool of this process; emptying it makes the store
        // open the child's file anew.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = new SqliteKeyValueStore(Path.Combine(Dir, "data"));
        Assert.True(WindowSettings.Read(store.Get(WindowHost.SettingsKey)).Fullscreen);
    }

    [DisplayFact]
    public void The_settings_switch_over_the_pause_menu_goes_fullscreen_and_F11_comes_back_remembered_each_time()
    {
        const string screen = "PopupCanvas/PopupSettings/Panel/Page/PageScreen/BtnFullscreen";
        // Each click aims at something inside the popup that the click before it opened, so the
        // order matters and 30 or 20 frames lie between them. The last click leaves 30 frames
        // before the run ends.
        string script = WriteFile("switch.json", $$"""
            [
              {"frame": 20, "click": "GameCanvas/ModeClassic/Hud/TopBar/BtnPause"},
              {"frame": 50, "click": "PopupCanvas/PopupPause/Panel/Pages/PageMain/BtnSettings"},
              {"frame": 80, "click": "PopupCanvas/PopupSettings/Panel/Tabs/Tab3"},
              {"frame": 100, "click": "{{screen}}"}
            ]
            """);
        (int code, JsonObject report) = ChildRun.Run(Dir, "--start", "classic:1", "--frames", "130", "--script", script);
        Assert.Equal(0, code);
        // Settings opens over the pause menu without closing it, so both are listed, the lower one
        // first.
        Assert.Equal(["PopupPause", "PopupSettings"], report["popups"]!.AsArray().Select(p => (string)p!).ToArray());
        Assert.True(Remembered().Fullscreen);

        // The next start opens fullscreen; F11 leaves it, at the size the window had before.
        string f11 = WriteFile("f11-back.json", """[{"frame": 5, "keyboard": "F11", "down": true}, {"frame": 7, "keyboard": "F11", "down": false}]""");
        (code, _) = ChildRun.Run(Dir, "--frames", "20", "--script", f11);
        Assert.Equal(0, code);
        WindowSettings back = Remembered();
        Assert.False(back.Fullscreen);
        // Going fullscreen must not overwrite the stored window size, or there would be nothing to
        // come back to.
        Assert.Equal((540, 960), (back.Width, back.Height));
    }

    /// <summary>
    /// Called after each child has ended. The pool is emptied every time, so the second call cannot
    /// reuse a connection from before the second run.
    /// </summary>
    private WindowSettings Remembered()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = new SqliteKeyValueStore(Path.Combine(Dir, "data"));
        return WindowSettings.Read(store.Get(WindowHost.SettingsKey));
    }
}
