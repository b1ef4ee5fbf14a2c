/*
 * Puts level files or saved records into a test's own data folder, starts the game on that folder,
 * and reads the outcome from the report, the error text or the save store. Files and records must
 * be in place before the game starts. Some tests start the game through GameProcess and others
 * through the fixture's Run and RunMain, but they name the same data folder, so the game sees what
 * the test prepared.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Storage;
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// Levels of one's own through the real game: a map copied into the save folder's <c>levels</c> is listed by the
/// level chooser and played by <c>--start custom:NAME</c>, and a broken one beside it stops nothing.
/// </summary>
public sealed class CustomLevelRunTests : RunFixture
{
    private string DataDir => Path.Combine(Dir, "data");

    private string LevelsDir => CustomLevelCatalog.FolderIn(DataDir);

    /// <summary>
    /// Supplies one playable level, a copy of the shipped level 4, and one whose JSON breaks off in
    /// the middle. File.Copy does not overwrite, so call this once for each data folder.
    /// </summary>
    private void AddLevels()
    {
        Directory.CreateDirectory(LevelsDir);
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, "level-04.tmj"), Path.Combine(LevelsDir, "my-lot.tmj"));
        File.WriteAllText(Path.Combine(LevelsDir, "broken.tmj"), "{\"width\": 10, ");
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds Directory.Build.props and
    /// builds the path from there. At the root of the drive GetDirectoryName gives null, which ends
    /// the loop and fails the assertion.
    /// </summary>
    private static string ReferenceRun(string file)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Directory.Build.props")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        return Path.Combine(dir, "assets", "levels", LevelCatalog.RunsFolderName, file);
    }

    private static JsonNode[] Events(JsonObject report) => report["events"]!.AsArray().ToArray()!;

    [Fact]
    public void A_copied_level_is_played_by_start_custom_and_its_result_stays_its_own()
    {
        AddLevels();
        string report = Path.Combine(Dir, "r.json");
        ChildProcess.Result run = GameProcess.Run(null, "--headless", "--start", "custom:my-lot", "--seed", "1", "--frames", "600",
            "--script", ReferenceRun("level-04.json"), "--report", report, "--data-dir", DataDir);
        Assert.True(run.Code == 0, run.ToString());

        JsonObject r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.Equal("my-lot.tmj", (string)r["custom"]!);
        // A custom level reports the number 0, as it has no place among the game's numbered
        // levels.
        Assert.Equal(("Classic", 0, 0), ((string)r["mode"]!, (int)r["level"]!, (int)r["hits"]!));
        JsonNode[] events = Events(r);
        Assert.DoesNotContain(events, e => (string)e["type"]! == "error");
        JsonNode passed = Assert.Single(events, e => (string)e["type"]! == "levelPassed" && e["custom"] != null);
        Assert.Equal(("my-lot.tmj", 6), ((string)passed["custom"]!, (int)passed["stars"]!));

        // Nothing of the game's own moved: level 1 alone is open, and no score went to a leaderboard for it.
        Assert.Equal("{\"listLevelStar\":[0],\"collectedStars\":0}", (string)r["store"]!["ClassicModeModel"]!);
        // Only scores from the pass onwards matter, and the pass's own frame is included in the
        // check.
        int at = (int)passed["frame"]!;
        Assert.DoesNotContain(events, e => (string)e["type"]! == "scorePosted" && (int)e["frame"]! >= at);
        // Pooled connections can keep a database file open after use, so they are dropped before
        // the store is opened here.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = new SqliteKeyValueStore(DataDir);
        // A run without hits keeps all six stars. Only the classic mode was played, so the timer
        // fields stay at 0 and -1.
        Assert.Equal("{\"classicStars\":6,\"timerStars\":0,\"timerTime\":-1}", store.Get("CustomLevel:my-lot.tmj"));
        Assert.Equal(store.Get("CustomLevel:my-lot.tmj"), (string)r["store"]!["CustomLevel:my-lot.tmj"]!);
    }

    [Fact]
    public void The_reports_store_lists_each_saved_level_of_ones_own_but_not_the_copies_kept_aside()
    {
        const string Kept = "{\"classicStars\":4,\"timerStars\":0,\"timerTime\":-1}";
        // The block disposes the store before the game opens the same folder.
        using (var store = new SqliteKeyValueStore(DataDir))
        {
            store.Set("CustomLevel:kept.tmj", Kept);
            store.Set("CustomLevel:damaged.tmj", "not a record");
        }

        (int code, JsonObject r) = Run("--headless", "--frames", "5", "--data-dir", DataDir);
        Assert.Equal(0, code);
        JsonObject saved = r["store"]!.AsObject();
        Assert.Equal(Kept, (string)saved["CustomLevel:kept.tmj"]!);
        // The damaged record cannot be read, and a copy set aside for it has ".corrupt-" in its
        // key; such keys must not reach the report.
        Assert.DoesNotContain(saved, e => e.Key.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Contains("ClassicModeModel", saved.Select(e => e.Key));
    }

    [Fact]
    public void The_chooser_lists_the_copied_level_beside_the_broken_one_and_plays_it_when_chosen()
    {
        AddLevels();
        const string List = "SceneMenu/PopupCanvas/PopupChooseLevel/Panel/Viewport/List/";
        // The Custom section lies below the sixty levels: the focus walks down to it (the list follows the
        // focus), as a scripted click reaches only what a pointer could.
        var steps = new System.Text.StringBuilder();
        // Presses Down 22 times, three frames apart: the first at frame 270, the last at 333 with
        // its release at 334, well before the click at 376. Each piece ends in a comma, so another
        // entry must follow the steps in the script.
        for (int i = 0; i < 22; i++)
        {
            int f = 270 + (3 * i);
            steps.Append($$"""{"frame": {{f}}, "keyboard": "Down", "down": true}, {"frame": {{f + 1}}, "keyboard": "Down", "down": false},""");
        }

        string script = WriteFile("menu.json", $$"""
            [
              {"frame": 200, "click": "SceneMenu/MenuCanvas/BtnPlay"},
              {"frame": 240, "click": "SceneMenu/PopupCanvas/PopupChooseMode/Panel/List/ModeClassic/PanelNonComingSoon/BtnChoose"},
              {{steps}}
              {"frame": 376, "click": "{{List}}Custom-broken/BtnChoose"},
              {"frame": 396, "click": "{{List}}Custom-my-lot/BtnChoose"}
            ]
            """);
        string report = Path.Combine(Dir, "r.json");
        ChildProcess.Result run = GameProcess.Run(null, "--headless", "--seed", "1", "--frames", "520", "--script", script, "--report", report, "--data-dir", DataDir);
        Assert.True(run.Code == 0, run.ToString());

        JsonObject r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        JsonNode[] events = Events(r);

        // The broken entry is listed but refuses the click; the chooser stays until the good one is chosen.
        JsonNode refused = Assert.Single(events, e => (string)e["type"]! == "error");
        Assert.Contains("Custom-broken/BtnChoose\" refused the click", (string)refused["message"]!, StringComparison.Ordinal);
        JsonNode closed = Assert.Single(events, e => (string)e["type"]! == "popupClosed" && (string)e["popup"]! == "PopupChooseLevel");
        // The click on the broken level at frame 376 left the chooser open; it closes only with
        // the click at 396, give or take the two frames allowed for it to take effect.
        Assert.InRange((int)closed["frame"]!, 396, 398);
        Assert.Equal(2, (int)r["scene"]!);
        Assert.Equal("my-lot.tmj", (string)r["custom"]!);
    }

    /// <summary>
    /// The name may carry its extension and may differ in case. A path is refused even where it
    /// would lead to an existing level, and the message then lists the names the folder holds.
    /// </summary>
    [Theory]
    [InlineData("custom:my-lot.tmj", 0, null)]
    [InlineData("custom:MY-LOT", 0, null)]
    [InlineData("custom:elsewhere", 2, "there is no level of your own named \"elsewhere\" in ")]
    [InlineData("custom:../levels/my-lot", 2, "it holds broken, my-lot")]
    [InlineData("custom:broken", 2, "your level broken.tmj cannot be played: broken.tmj: ")]
    public void A_custom_start_names_a_playable_file_or_exits_2_saying_why(string start, int expected, string? message)
    {
        AddLevels();
        (int code, string err) = RunMain("--headless", "--frames", "5", "--data-dir", DataDir, "--start", start);
        Assert.True(code == expected, err);
        if (message != null)
        {
            Assert.Contains(message, err, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// AddLevels is not called, so the folder does not exist; the message must still give its full
    /// path.
    /// </summary>
    [Fact]
    public void Without_a_levels_folder_a_custom_start_says_where_the_folder_goes()
    {
        (int code, string err) = RunMain("--headless", "--frames", "5", "--data-dir", DataDir, "--start", "custom:park");
        Assert.Equal(2, code);
        Assert.Contains(LevelsDir, err, StringComparison.Ordinal);
        Assert.Contains("it holds no levels (.tmj)", err, StringComparison.Ordinal);
    }
}
