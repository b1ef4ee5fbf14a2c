/*
 * Runs the game headless on save folders with different kinds of trouble and reads from its JSON
 * report what the menu tells the player. Prepare makes the folder; the theory runs once to see the
 * notice and once more to press it away, and the last test covers a clean save.
 */
using System.Text.Json.Nodes;
using Valet.Game.Saves;
using Valet.Game.Screens;
using Valet.Game.Tests.EndToEnd;

namespace Valet.Game.Tests.Screens;

public sealed class SaveNoticeRunTests : RunFixture
{
    /// <summary>
    /// Only the start of each message is given, because the rest varies, such as the ending of the
    /// kept file's name or the folder.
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

        // The second run gets a folder of its own, since the first may have changed its save. The
        // click in frame 190 leaves ten frames for the notice to go.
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
                    // The text is valid JSON and its total agrees with its list, 6 + 60 = 66, so
                    // the trouble lies in the values themselves.
                    store.Set("ClassicModeModel", """{"listLevelStar":[6,60],"collectedStars":66}""");
                }

                // Pooled connections keep the file open after the store is disposed, so they are
                // dropped before the game opens it.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                return data;
        }
    }

    [Fact]
    public void A_clean_save_shows_no_notice()
    {
        (_, JsonObject report) = Run("--headless", "--frames", "200");
        Assert.Null(report["notice"]);
        // The indexer gives null for a missing key as well, so this shows that the report does
        // carry the entry.
        Assert.True(report.ContainsKey("notice"));
    }
}
