/*
 * Tests the developer's panel that shows a saved model as text and writes edits back to it. The
 * first class adds the panel to a services harness, sets its text field and calls its button
 * handlers directly, then compares the model in memory, the stored entry and the status line. The
 * second runs the game with a scripted keyboard and reads the report it leaves, to see when F12
 * opens the panel.
 */
using System.Text.Json.Nodes;
using Valet.Dev;
using Valet.Engine.Core;
using Valet.Game.Saves;
using Valet.Game.Tests.EndToEnd;
using Valet.Game.Tests.Platform;

namespace Valet.Game.Tests.DevScenes;

public sealed class CheatPanelTests
{
    /// <summary>
    /// The caller owns the harness and must dispose it. One step is run before the panel is handed
    /// over, so tests see it after a frame has passed.
    /// </summary>
    private static (ServicesHarness H, CheatPanel Panel) Make()
    {
        var h = new ServicesHarness();
        CheatPanel panel = CheatPanel.AddTo(h.Models.Owner);
        h.Host.Step();
        return (h, panel);
    }

    [Fact]
    public void It_starts_closed_on_the_first_model_and_after_the_last_model_the_first_comes_again()
    {
        (ServicesHarness h, CheatPanel panel) = Make();
        using (h)
        {
            Assert.False(panel.IsOpen);
            var seen = new List<string>();
            // Five models take six reads: the sixth shows the first name again and proves the
            // wrap.
            for (int i = 0; i < 6; i++)
            {
                seen.Add(panel.txtModelName!.Value);
                panel.OnBtnClick_next();
            }

            Assert.Equal(["ClassicModeModel", "TimerModeModel", "RoguelikeModeModel", "SoundCfgModel", "ControlCfgModel", "ClassicModeModel"], seen);
        }
    }

    [Fact]
    public void A_save_the_file_does_not_take_is_not_called_saved()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-cheat-" + Guid.NewGuid().ToString("N"));
        (ServicesHarness h, CheatPanel panel) = Make();
        try
        {
            using (h)
            using (var holder = new Valet.Engine.Storage.SqliteKeyValueStore(folder))
            using (var second = new Valet.Engine.Storage.SqliteKeyValueStore(folder))
            {
                // Another game holds the folder: this one keeps its changes in memory.
                h.Models.KeyValueStore = second;
                // The store is swapped only after the panel exists, and the holder was opened
                // before the second store, so it is the second that fails to get the folder. The
                // edit must then reach the model in memory, stay out of the holder's file and be
                // reported as unsaved.
                panel.txtModelVal!.Value = "{\"collectedStars\": 17}";
                panel.OnBtnClick_save();

                Assert.Equal(17, h.Models.GetModel<ClassicModeModel>().collectedStars);
                Assert.Null(holder.Get("ClassicModeModel"));
                Assert.Equal("ClassicModeModel changed in this run, but not saved: the save file did not take it", panel.txtStatus!.Value);
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after the stores are disposed,
            // which would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Saving_a_text_with_one_key_changes_that_field_only_and_leaves_a_whole_entry_and_a_bad_text_changes_nothing()
    {
        (ServicesHarness h, CheatPanel panel) = Make();
        using (h)
        {
            ClassicModeModel model = h.Models.GetModel<ClassicModeModel>();
            // A copy, not a reference: if saving altered the model's list in place, comparing the
            // list with itself would still succeed.
            List<int> stars = [.. model.listLevelStar];
            panel.txtModelVal!.Value = "{\"collectedStars\": 17}";
            panel.OnBtnClick_save();

            Assert.Equal(17, model.collectedStars);
            Assert.Equal(stars, model.listLevelStar);
            // The stored entry is parsed to show that it holds the whole model, the untouched star
            // list included, and not just the one key that was typed.
            JsonObject stored = JsonNode.Parse(h.Store.Get("ClassicModeModel")!)!.AsObject();
            Assert.Equal(17, (int)stored["collectedStars"]!);
            Assert.Equal(stars, stored["listLevelStar"]!.AsArray().Select(n => (int)n!));
            Assert.Equal("ClassicModeModel saved", panel.txtStatus!.Value);

            string before = h.Store.Get("ClassicModeModel")!;
            // The closing brace is missing and the value is a word where a number belongs. Entry
            // and model must both keep the state left by the first save.
            panel.txtModelVal.Value = "{\"collectedStars\": \"many\"";
            panel.OnBtnClick_save();
            Assert.Equal(before, h.Store.Get("ClassicModeModel"));
            Assert.Equal(17, model.collectedStars);
            Assert.StartsWith("Not saved", panel.txtStatus.Value, StringComparison.Ordinal);
        }
    }
}

/// <summary>The model editor as a player's run and a developer's run meet it: F12 at the menu.</summary>
public sealed class CheatPanelRunTests : RunFixture
{
    /// <summary>
    /// Null means the report must have no devPanel entry at all, which is stricter than a closed
    /// panel. In a developer run the first press opens the panel and the second closes it.
    /// </summary>
    [Theory]
    [InlineData(false, 1, null)]
    [InlineData(false, 2, null)]
    [InlineData(true, 1, true)]
    [InlineData(true, 2, false)]
    public void F12_opens_the_editor_only_in_a_developer_run(bool dev, int presses, bool? open)
    {
        var timeline = new JsonArray();
        for (int i = 0; i < presses; i++)
        {
            // Each press is held for two frames and presses start ten apart: down at 130 and up at
            // 132, then 140 and 142. All of it falls within the 160 frames of the run, so more
            // presses or a later start need a larger frame count.
            timeline.Add(new JsonObject { ["frame"] = 130 + (i * 10), ["keyboard"] = "F12", ["down"] = true });
            timeline.Add(new JsonObject { ["frame"] = 132 + (i * 10), ["keyboard"] = "F12", ["down"] = false });
        }

        string script = WriteFile("f12.json", timeline.ToJsonString());
        string[] args = dev
            ? ["--headless", "--frames", "160", "--script", script, "--dev"]
            : ["--headless", "--frames", "160", "--script", script];
        (int code, JsonObject report) = Run(args);

        Assert.Equal(0, code);
        Assert.Equal(1, (int)report["scene"]!);
        // A missing key is turned into null before comparing, so a player's run that reported
        // false would fail here.
        Assert.Equal(open, report.ContainsKey("devPanel") ? (bool?)report["devPanel"] : null);
    }
}
