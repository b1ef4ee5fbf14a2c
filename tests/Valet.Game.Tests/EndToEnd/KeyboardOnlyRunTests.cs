/*
 * Plays key presses from a script on a new save and checks where they lead: the scene, the open
 * popups and the control that has the focus. Each case turns its list of keys into a timeline,
 * runs it headless and reads the final state from the report.
 */
using System.Text.Json.Nodes;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>The game from a fresh save with nothing but keys, as a player without a mouse would play it.</summary>
public sealed class KeyboardOnlyRunTests : RunFixture
{
    private const string ClassicCard = "SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeClassic/PanelNonComingSoon/BtnChoose";

    /// <summary>
    /// Escape closes only the top chooser and gives the focus back to the control that opened it:
    /// the classic card after the level chooser, the play button after the mode chooser.
    /// </summary>
    [Theory]
    [InlineData("Enter,Enter,Enter", 2, "[]", null)]
    [InlineData("Enter,Enter,Escape", 1, """["PopupChooseMode"]""", ClassicCard)]
    [InlineData("Enter,Escape", 1, "[]", "SceneMenu/MenuCanvas/BtnPlay")]
    public void Keys_alone_lead_from_the_menu_into_classic_level_1_and_back_out_of_the_choosers(string keys, int scene, string popups, string? focus)
    {
        var timeline = new JsonArray();
        // Frame 200 is well after the loading scene. Keys follow 45 frames apart, each held for
        // three, so three keys fall at 200, 245 and 290 and the run lasts 395 frames.
        int frame = 200;
        foreach (string key in keys.Split(','))
        {
            timeline.Add(new JsonObject { ["frame"] = frame, ["keyboard"] = key, ["down"] = true });
            timeline.Add(new JsonObject { ["frame"] = frame + 3, ["keyboard"] = key, ["down"] = false });
            frame += 45;
        }

        string script = WriteFile("keys.json", timeline.ToJsonString());
        (int code, JsonObject report) = Run("--headless", "--frames", (frame + 60).ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);

        Assert.Equal(0, code);
        Assert.Equal(scene, (int)report["scene"]!);
        // Parsing the expected text and writing it out again gives both sides the same spacing, so
        // only the content is compared.
        Assert.Equal(JsonNode.Parse(popups)!.ToJsonString(), report["popups"]!.ToJsonString());
        Assert.Equal(focus, (string?)report["focus"]);
        if (scene == 2)
        {
            Assert.Equal("Classic", (string)report["mode"]!);
            Assert.Equal(1, (int)report["level"]!);
        }

        Assert.DoesNotContain(report["events"]!.AsArray(), e => (string)e!["type"]! == "error");
    }
}
