/*
 * Plays level 1 with a finger held on an on-screen control, opens the pause menu over it, lifts
 * the finger at different moments and resumes. A short probe run first reports where the controls
 * and the car are, and the main run's script is built from those places. The throttle scenario
 * needs one more run before that, which saves the wheel scheme for the later runs in the same
 * folder. At the end the car must be almost at rest and close to where it began.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// A finger on an on-screen control while the game takes that control away (the pause menu, its controls
/// page, a change of scheme): once play resumes with no finger down, the car must not drive itself.
/// </summary>
public sealed class HeldKeyRunTests : RunFixture
{
    /// <summary>
    /// Click puts this in front of its path, so the scripts name only the part below the pause
    /// popup's pages.
    /// </summary>
    private const string Pause = "PopupCanvas/PopupPause/Panel/Pages/";

    /// <summary>
    /// The script is JSON, which needs a point as the decimal mark whatever the machine's culture
    /// is.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Pointer(int frame, (float X, float Y) at, string phase) =>
        $$"""{"frame":{{frame}},"pointer":[{{F(at.X)}},{{F(at.Y)}}],"phase":"{{phase}}"}""";

    private static string Click(int frame, string path) => $$"""{"frame":{{frame}},"click":"{{Pause}}{{path}}"}""";

    /// <summary>
    /// Makes two entries, the press and a release two frames later, so Escape itself is not left
    /// held down.
    /// </summary>
    private static string Escape(int frame) =>
        $$"""{"frame":{{frame}},"keyboard":"Escape","down":true},{"frame":{{frame + 2}},"keyboard":"Escape","down":false}""";

    /// <summary>
    /// A rect is x, y, width, height, so [100, 200, 60, 40] has its centre at (130, 220).
    /// </summary>
    private static (float X, float Y) Centre(JsonObject report, string name)
    {
        JsonArray r = report["controls"]!["rects"]![name]!.AsArray();
        return ((float)r[0]! + ((float)r[2]! / 2f), (float)r[1]! + ((float)r[3]! / 2f));
    }

    private static float Top(JsonObject report, string name) => (float)report["controls"]!["rects"]![name]!.AsArray()[1]!;

    public static TheoryData<string> Scenarios =>
    [
        "lifted while the pause menu is open",
        "lifted while the controls page is open, then cancelled",
        "arrow held while the scheme is switched to the wheel",
        "throttle held while the scheme is switched to the buttons",
    ];

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void A_control_taken_away_under_a_finger_leaves_no_key_held_when_play_resumes(string scenario)
    {
        bool wheel = scenario.StartsWith("throttle", StringComparison.Ordinal);
        if (wheel)
        {
            // The clicks are spaced out to let each page open before the next one, and the run
            // ends at frame 90, after the save at 80.
            string setup = WriteFile("wheel.json", "[" + string.Join(',',
                Escape(5), Click(30, "PageMain/BtnControls"), Click(70, "PageControls/Schemes/ToggleWheel"), Click(80, "PageControls/BtnSave")) + "]");
            (int setupCode, _) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "90", "--script", setup);
            Assert.Equal(0, setupCode);
        }

        (int code, JsonObject probe) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "10");
        Assert.Equal(0, code);
        // Confirms that the scheme saved by the setup run was loaded, or that a fresh save has the
        // buttons.
        Assert.Equal(wheel ? "Wheel" : "Buttons", (string)probe["controls"]!["mode"]!);
        // The probe stops at frame 10, when the finger goes down in the main run. With the same
        // seed and start, this is the car's place before any throttle.
        float startY = (float)probe["activeCar"]!["y"]!;

        // The wheel scheme needs a drag from the knob to the top edge of the throttle, while the
        // button only needs a press. The finger is later lifted where it was last put.
        string[] hold = wheel
            ? [Pointer(10, Centre(probe, "ThrottleKnob"), "down"), Pointer(12, (Centre(probe, "ThrottleKnob").X, Top(probe, "Throttle")), "move")]
            : [Pointer(10, Centre(probe, "BtnUp"), "down")];
        (float X, float Y) lift = wheel ? (Centre(probe, "ThrottleKnob").X, Top(probe, "Throttle")) : Centre(probe, "BtnUp");
        // Every case pauses at frame 14, while the finger is down, and lifts it before the click
        // on resume. When the scheme is switched, the lift at frame 100 comes after the save at
        // 90, so the control that was pressed is no longer the one in use.
        string[] rest = scenario switch
        {
            "lifted while the pause menu is open" => [Escape(14), Pointer(40, lift, "up"), Click(60, "PageMain/BtnResume")],
            "lifted while the controls page is open, then cancelled" =>
                [Escape(14), Click(40, "PageMain/BtnControls"), Pointer(90, lift, "up"), Click(100, "PageControls/BtnCancel"), Click(130, "PageMain/BtnResume")],
            "arrow held while the scheme is switched to the wheel" =>
                [Escape(14), Click(40, "PageMain/BtnControls"), Click(80, "PageControls/Schemes/ToggleWheel"), Click(90, "PageControls/BtnSave"),
                    Pointer(100, lift, "up"), Click(130, "PageMain/BtnResume")],
            _ =>
                [Escape(14), Click(40, "PageMain/BtnControls"), Click(80, "PageControls/Schemes/ToggleButtons"), Click(90, "PageControls/BtnSave"),
                    Pointer(100, lift, "up"), Click(130, "PageMain/BtnResume")],
        };

        string script = WriteFile("held.json", "[" + string.Join(',', hold.Concat(rest)) + "]");
        (code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "260", "--script", script);

        Assert.Equal(0, code);
        // A click that finds no target is reported as an error event, so having none shows that
        // the whole menu path was followed.
        Assert.DoesNotContain(report["events"]!.AsArray(), e => (string)e!["type"]! == "error");
        // An open popup would mean the game is still paused, and a paused car would pass the
        // checks below for the wrong reason.
        Assert.Empty(report["popups"]!.AsArray());
        JsonObject car = report["activeCar"]!.AsObject();

        // A few frames of throttle before the pause move the car a little; a key left held drives it on for good.
        Assert.True((float)car["speed"]! < 0.2f, car.ToJsonString());
        // Speed alone would miss a car that drove off and had stopped by frame 260, so the
        // distance from the start is limited too.
        Assert.True((float)car["y"]! < startY + 1.5f, car.ToJsonString());
        Assert.Equal(0, (int)report["hits"]!);
    }
}
