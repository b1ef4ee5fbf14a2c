/*
 * Checks which classic level the menu's Play button starts, and how trouble with the save file is
 * told to the player. The level choice is tested directly on MenuPlaceholder and once through a
 * whole headless run. The save cases go through runs alone, on data folders made by Prepare. In
 * such a run a JSON script clicks an object by its path at a given frame, and the assertions read
 * the JSON report.
 */
using System.Text.Json.Nodes;
using Valet.Game.Progress;
using Valet.Game.Screens;
using Valet.Game.Tests.EndToEnd;

namespace Valet.Game.Tests.Screens;

public sealed class MenuPlaceholderTests : RunFixture
{
    /// <summary>
    /// The first zero wins: 6, 0, 5 gives level 2. Without a zero the last listed level is
    /// expected, so 6, 3, 5 gives 3, and an empty list gives level 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 8, 1)]
    [InlineData(new[] { 4, 0 }, 8, 2)]
    [InlineData(new[] { 6, 3, 5 }, 8, 3)]
    [InlineData(new[] { 6, 0, 5 }, 8, 2)]
    [InlineData(new[] { 6, 6 }, 2, 2)]
    [InlineData(new int[0], 8, 1)]
    public void Play_picks_the_first_unlocked_level_without_stars(int[] stars, int levelCount, int expected)
    {
        var model = new ClassicModeModel { listLevelStar = [.. stars] };
        Assert.Equal(expected, MenuPlaceholder.NextClassicLevel(model, levelCount));
    }

    [Fact]
    public void Play_from_the_menu_starts_classic_level_1_on_a_new_save()
    {
        string script = WriteFile("menu.json", """[{"frame": 200, "click": "SceneMenu/MenuCanvas/BtnPlay"}]""");
        (int code, JsonObject report) = Run("--headless", "--frames", "230", "--script", script);
        Assert.Equal(0, code);
        Assert.Equal(2, (int)report["scene"]!);
        Assert.Equal("Classic", (string)report["mode"]!);
        Assert.Equal(1, (int)report["level"]!);
    }
}

public sealed class SaveNoticeRunTests : RunFixture
{
    /// <summary>
    /// Each text is only the start of the expected notice; what follows it is not checked.
    /// </summary>
    public static TheoryData<string, string> Troubles() => new()
    {
        { "damaged", "Your save file was damaged and could not be read. It was kept as valet.db.damaged-" },
        { "unwritable", "Progress cannot be saved: the folder " },
        { "impossible", "Some saved progress could not be read and was put right" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void Trouble_with_the_save_file_is_told_on_the_menu_until_the_player_presses_ok(string trouble, string told)
    {
        (int code, JsonObject report) = Run("--headless", "--frames", "200", "--data-dir", Prepare(trouble, "first"));
        Assert.Equal(0, code);
        Assert.Equal(1, (int)report["scene"]!);
        Assert.StartsWith(told, (string?)report["notice"] ?? "(no notice)", StringComparison.Ordinal);

        // The trouble is set up afresh in a second folder, because the first run has already
        // worked on the first one.
        string script = WriteFile("ok.json", """[{"frame": 190, "click": "SceneMenu/MenuCanvas/SaveNotice/BtnOk"}]""");
        (_, JsonObject after) = Run("--headless", "--frames", "200", "--data-dir", Prepare(trouble, "second"), "--script", script);
        Assert.Null(after["notice"]);
        Assert.DoesNotContain(after["events"]!.AsArray(), e => ((string?)e!["message"] ?? "").Contains("BtnOk", StringComparison.Ordinal));
    }

    private string Prepare(string trouble, string name)
    {
        string data = Path.Combine(Dir, name);
        Directory.CreateDirectory(data);
        switch (trouble)
        {
            case "damaged":
                File.WriteAllText(Path.Combine(data, "valet.db"), "this is not a database, it is a shopping list");
                return data;
            case "unwritable":
                // A folder that cannot be made, whoever runs the test: its parent is a file.
                File.WriteAllText(Path.Combine(data, "blocker"), "");
                return Path.Combine(data, "blocker", "data");
            default:
                using (var store = new Valet.Engine.Storage.SqliteKeyValueStore(data))
                {
                    // The JSON is well formed and its sum agrees, 6 + 60 = 66, so the trouble lies
                    // in the values and not in the syntax.
                    store.Set("ClassicModeModel", """{"listLevelStar":[6,60],"collectedStars":66}""");
                }

                // Pooled SQLite connections can keep the file open after the store is disposed;
                // this releases it before the run opens it.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                return data;
        }
    }

    [Fact]
    public void A_clean_save_shows_no_notice()
    {
        (_, JsonObject report) = Run("--headless", "--frames", "200");
        Assert.Null(report["notice"]);
        // The indexer gives null for a missing key as well, so this proves that the report does
        // carry the entry.
        Assert.True(report.ContainsKey("notice"));
    }
}
