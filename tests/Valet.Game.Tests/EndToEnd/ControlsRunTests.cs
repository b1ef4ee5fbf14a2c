using System.Globalization;
using System.Text.Json.Nodes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// The on-screen controls driven through the command line as a player would: by pressing where the report
/// says a control is, and by setting the controls up in the pause menu and starting the game again.
/// </summary>
public sealed class ControlsRunTests : RunFixture
{
    // Where the pause menu's controls page puts the first size slider's track in the default 540 × 960
    // window (the interface at half the 1080 × 1920 reference): the card's page is centred 10 px below the
    // window's middle, the size row 20 px above that, the track 65 px right of the middle and 182 px of travel.
    private const float SizeRowY = 460f;
    private const float SizeTravelLeft = 244f;
    private const float SizeTravelRight = 426f;

    private static JsonArray Rect(JsonObject report, string name) => report["controls"]!["rects"]![name]!.AsArray();

    private static (float X, float Y) Centre(JsonArray r) => ((float)r[0]! + ((float)r[2]! / 2f), (float)r[1]! + ((float)r[3]! / 2f));

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Pointer(int frame, float x, float y, string phase) =>
        $$"""{"frame":{{frame}},"pointer":[{{F(x)}},{{F(y)}}],"phase":"{{phase}}"}""";

    private static void NoErrors(JsonObject report) =>
        Assert.DoesNotContain(report["events"]!.AsArray(), e => (string)e!["type"]! == "error");

    [Fact]
    public void Holding_the_up_button_where_the_report_shows_it_drives_the_car_forward()
    {
        (int code, JsonObject first) = Run("--headless", "--start", "classic:1", "--frames", "10");
        Assert.Equal(0, code);
        Assert.Equal("Buttons", (string)first["controls"]!["mode"]!);
        Assert.Equal(["BtnDown", "BtnLeft", "BtnRight", "BtnUp"], first["controls"]!["rects"]!.AsObject().Select(p => p.Key).Order());
        float startY = (float)first["activeCar"]!["y"]!;

        (float x, float y) = Centre(Rect(first, "BtnUp"));
        string script = WriteFile("up.json", $"[{Pointer(10, x, y, "down")},{Pointer(70, x, y, "up")}]");
        (code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "70", "--script", script);

        Assert.Equal(0, code);
        NoErrors(report);
        Assert.True((float)report["activeCar"]!["y"]! > startY + 2f, report["activeCar"]!.ToJsonString());
        Assert.Equal(0, (int)report["hits"]!);
    }

    [DisplayTheory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void In_a_wide_window_the_controls_stand_at_its_sides_beside_the_lot_and_drive_where_the_report_shows_them(int width, int height)
    {
        string size = $"{width}x{height}";
        string data = Path.Combine(Dir, "wide");
        (int code, JsonObject first) = ChildRun.Run(Dir, "--start", "classic:1", "--frames", "10", "--size", size, "--seed", "3", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.True((bool)first["controls"]!["visible"]!);
        JsonArray lot = first["lot"]!["rect"]!.AsArray();
        (float lx, float ly, float lw, float lh) = ((float)lot[0]!, (float)lot[1]!, (float)lot[2]!, (float)lot[3]!);
        Assert.True(lw * lh >= 0.4f * width * height, $"lot {lot.ToJsonString()}");
        foreach ((string name, JsonNode? rect) in first["controls"]!["rects"]!.AsObject())
        {
            JsonArray r = rect!.AsArray();
            (float x, float y, float w, float h) = ((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!);
            bool steering = name is "BtnLeft" or "BtnRight";
            Assert.True(steering ? x + w <= lx + 0.5f : x >= lx + lw - 0.5f, $"{name} at {r.ToJsonString()} beside the lot at {lot.ToJsonString()}");
            Assert.True(x >= -0.5f && x + w <= width + 0.5f && y >= -0.5f && y + h <= height + 0.5f, $"{name} at {r.ToJsonString()} in {size}");
        }

        float startY = (float)first["activeCar"]!["y"]!;
        (float ux, float uy) = Centre(Rect(first, "BtnUp"));
        string script = WriteFile("wide-up.json", $"[{Pointer(10, ux, uy, "down")},{Pointer(70, ux, uy, "up")}]");
        (code, JsonObject report) = ChildRun.Run(Dir, "--start", "classic:1", "--frames", "70", "--size", size, "--seed", "3", "--data-dir", data, "--script", script);
        Assert.Equal(0, code);
        NoErrors(report);
        Assert.True((float)report["activeCar"]!["y"]! > startY + 2f, report["activeCar"]!.ToJsonString());
    }

    [Fact]
    public void The_wheel_scheme_and_its_size_saved_in_the_pause_menu_survive_a_restart_and_the_throttle_drives()
    {
        // Pause, open the controls page, choose the wheel, drag the wheel's size to the top of its range, save.
        string setup = WriteFile("setup.json", "[" + string.Join(',',
            """{"frame":5,"click":"GameCanvas/ModeClassic/Hud/TopBar/BtnPause"}""",
            """{"frame":30,"click":"PopupCanvas/PopupPause/Panel/Pages/PageMain/BtnControls"}""",
            """{"frame":70,"click":"PopupCanvas/PopupPause/Panel/Pages/PageControls/Schemes/ToggleWheel"}""",
            Pointer(80, SizeTravelLeft + 10f, SizeRowY, "down"),
            Pointer(84, SizeTravelRight + 40f, SizeRowY, "move"),
            Pointer(88, SizeTravelRight + 40f, SizeRowY, "up"),
            """{"frame":95,"click":"PopupCanvas/PopupPause/Panel/Pages/PageControls/BtnSave"}""") + "]");
        (int code, JsonObject saved) = Run("--headless", "--start", "classic:1", "--frames", "110", "--script", setup);
        Assert.Equal(0, code);
        NoErrors(saved);
        const string Stored = """{"controlMode":{"val":0},"scaleButtons":{"val":1},"scaleSlider":{"val":1},"scaleWheel":{"val":1.5},"btnUpPos":{"val":{"x":307,"y":412}},"btnDownPos":{"val":{"x":307,"y":215}},"btnLeftPos":{"val":{"x":-449,"y":286}},"btnRightPos":{"val":{"x":-254,"y":286}},"sliderMovePos":{"val":{"x":308,"y":302}},"wheelPos":{"val":{"x":-357,"y":284}}}""";
        Assert.Equal(Stored, (string)saved["store"]!["ControlCfgModel"]!);

        // A new start of the game shows the wheel scheme at the saved size.
        (code, JsonObject restarted) = Run("--headless", "--start", "classic:1", "--frames", "10");
        Assert.Equal(0, code);
        Assert.Equal("Wheel", (string)restarted["controls"]!["mode"]!);
        Assert.Equal(Stored, (string)restarted["store"]!["ControlCfgModel"]!);
        Assert.Equal(165f * 1.5f, (float)Rect(restarted, "Wheel")[2]!, 1);
        float startY = (float)restarted["activeCar"]!["y"]!;

        // Push the throttle's knob up to the top of its track and hold it there.
        (float kx, float ky) = Centre(Rect(restarted, "ThrottleKnob"));
        JsonArray track = Rect(restarted, "Throttle");
        string drive = WriteFile("drive.json", "[" + string.Join(',',
            Pointer(10, kx, ky, "down"),
            Pointer(14, kx, (float)track[1]!, "move"),
            Pointer(70, kx, (float)track[1]!, "up")) + "]");
        (code, JsonObject driven) = Run("--headless", "--start", "classic:1", "--frames", "70", "--script", drive);
        Assert.Equal(0, code);
        NoErrors(driven);
        Assert.True((float)driven["activeCar"]!["y"]! > startY + 2f, driven["activeCar"]!.ToJsonString());
    }
}
