/*
 * Plays the whole game against a level file that cannot be loaded and checks that the player is
 * told why and ends up back in the menu. The test writes the bad file into a temporary levels
 * folder, points the fixture's Levels at it, and starts that level headless. It then reads the
 * outcome from the exit code and the JSON report of events.
 */
using System.Text.Json.Nodes;
using Valet.Game.Content.Map;
using Valet.Game.Tests.EndToEnd;

namespace Valet.Game.Tests.World.Level;

public sealed class BrokenLevelRunTests : RunFixture
{
    /// <summary>
    /// COLOR and SLOTS are placeholders that each case replaces before use; the text is not valid
    /// JSON while SLOTS still stands in it.
    /// </summary>
    private const string Map = """
        {"type": "map", "orientation": "orthogonal", "width": 12, "height": 16, "tilewidth": 32, "tileheight": 32, "infinite": false,
         "layers": [
          {"type": "objectgroup", "name": "cars", "objects": [
            {"id": 1, "name": "Blue", "type": "car", "x": 144, "y": 320, "width": 61, "height": 141, "rotation": 0,
             "properties": [{"name": "model", "type": "string", "value": "standard"}, {"name": "color", "type": "string", "value": "COLOR"}, {"name": "order", "type": "int", "value": 1}]}]},
          {"type": "objectgroup", "name": "slots", "objects": [SLOTS]},
          {"type": "objectgroup", "name": "camera", "objects": [{"id": 3, "name": "Start", "x": 192, "y": 256, "point": true}]}
         ]}
        """;

    private const string Slot = """
        {"id": 2, "name": "Bay", "type": "slot", "x": 144, "y": 40, "width": 90, "height": 180, "rotation": 0,
         "properties": [{"name": "order", "type": "int", "value": 1}]}
        """;

    /// <summary>
    /// The second case has a car but an empty slot list. The third supplies a matching slot, so
    /// that the paint name is the only thing left to complain about.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "level-01.tmj", """{"type": "map", "orientation": """, "unreadable JSON" },
        { "level-01.tmj", Map.Replace("SLOTS", "", StringComparison.Ordinal).Replace("COLOR", "blue", StringComparison.Ordinal), "missing slot" },
        { "level-01.tmj", Map.Replace("SLOTS", Slot, StringComparison.Ordinal).Replace("COLOR", "tartan", StringComparison.Ordinal), "tartan" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_level_is_named_on_screen_and_the_menu_comes_back(string file, string text, string problem)
    {
        string folder = Path.Combine(Dir, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
        // Has to be set before Run, which starts the game on the first classic level.
        Levels = new PlayedLevels(new LevelCatalog(folder));
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "300");

        // A broken level counts as a handled problem, so the process still ends normally.
        Assert.Equal(0, code);
        JsonNode[] events = report["events"]!.AsArray().ToArray()!;
        JsonNode error = Assert.Single(events, e => (string)e["type"]! == "error");
        string message = (string)error["message"]!;
        Assert.Contains(problem, message, StringComparison.Ordinal);
        if (file.EndsWith(".tmj", StringComparison.Ordinal))
        {
            Assert.Contains("level-01.tmj", message, StringComparison.Ordinal);
        }

        // The reason stays up for a few seconds, then the menu returns.
        int[] scenes = events.Where(e => (string)e["type"]! == "scene").Select(e => (int)e["index"]!).ToArray();
        // Scene 2 is entered first and scene 1 follows once; the 300 frames must be enough to
        // cover the time the message stays up.
        Assert.Equal([2, 1], scenes);
        Assert.Equal(1, (int)report["scene"]!);
    }
}
