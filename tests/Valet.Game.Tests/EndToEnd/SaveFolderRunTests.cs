using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Saves;
using Valet.Game.Screens;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// The real game on a save folder that another game is using, that cannot be written, or whose disk fills up
/// while it plays: the progress stored there is shown, the player is told, and nothing is called saved that is not.
/// </summary>
public sealed class SaveFolderRunTests : RunFixture
{
    private const string Level1Clean = """{"listLevelStar":[6,0],"collectedStars":6}""";

    private static JsonNode[] Events(JsonObject report) => report["events"]!.AsArray().ToArray()!;

    private static string? Stored(JsonObject report, string key) => (string?)report["store"]?[key];

    private static JsonObject ReadReport(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    /// <summary>What the save file in <paramref name="data"/> holds under <paramref name="key"/>, read as another program would.</summary>
    private static string? InFile(string data, string key)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(data, SqliteKeyValueStore.DatabaseFileName)};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT v FROM kv WHERE k = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public void Two_games_on_one_save_folder_lose_nothing_either_reported_as_saved_and_the_second_says_it_saves_nothing()
    {
        string data = Path.Combine(Dir, "shared-data");
        string firstReport = Path.Combine(Dir, "first.json");
        string secondReport = Path.Combine(Dir, "second.json");

        // The first game waits a long while in level 1 before it bumps twice and parks (4 half stars); the second
        // one starts meanwhile, parks cleanly (6) and ends long before the first one parks.
        const int Wait = 200_000;
        string late = WriteFile("late-park.json", $$"""
            [
              {"frame": {{Wait + 5}}, "key": "Down", "down": true},
              {"frame": {{Wait + 180}}, "key": "Down", "down": false},
              {"frame": {{Wait + 200}}, "key": "Up", "down": true},
              {"frame": {{Wait + 360}}, "key": "Up", "down": false}
            ]
            """);
        using ChildProcess.Running first = GameProcess.Begin("the first game", "--headless", "--seed", "1", "--data-dir", data, "--start", "classic:1",
            "--frames", (Wait + 700).ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", late, "--report", firstReport);

        // The first game has its save file open (its journal exists) before the second one starts.
        DateTime until = DateTime.UtcNow.AddMinutes(1);
        while (!File.Exists(Path.Combine(data, SqliteKeyValueStore.DatabaseFileName + "-wal")) && !first.HasExited && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
        }

        Thread.Sleep(300);
        ChildProcess.Result second = GameProcess.Run(null, "--headless", "--seed", "1", "--data-dir", data, "--start", "classic:1",
            "--frames", "600", "--script", Script("drive-level1.json"), "--report", secondReport);
        Assert.True(second.Code == 0, second.ToString());
        Assert.False(first.HasExited, "the first game ended before the second one did; it must still hold the folder");
        ChildProcess.Result firstDone = first.Finish();
        Assert.True(firstDone.Code == 0, firstDone.ToString());

        JsonObject a = ReadReport(firstReport);
        JsonObject b = ReadReport(secondReport);
        Assert.Contains(Events(a), e => (string)e["type"]! == "levelPassed" && (int)e["stars"]! == 4);
        Assert.Contains(Events(b), e => (string)e["type"]! == "levelPassed" && (int)e["stars"]! == 6);

        // The game that holds the folder saves; the other one said on its menu that it would not, and never
        // reported its pass as stored.
        Assert.Null(a["notice"]);
        Assert.Equal("""{"listLevelStar":[4,0],"collectedStars":4}""", InFile(data, "ClassicModeModel"));
        Assert.Equal(InFile(data, "ClassicModeModel"), Stored(a, "ClassicModeModel"));
        Assert.NotEqual(Level1Clean, Stored(b, "ClassicModeModel"));
        Assert.True((int)b["unsaved"]! > 0, "the second game kept its pass in memory");
        Assert.Equal("Your progress is not saved: another Valet game is using this save folder.", (string?)b["saveTrouble"]);
        Assert.Null(a["saveTrouble"]);
        Assert.Contains("will not be saved", second.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain(Events(a), e => (string)e["type"]! == "error");

        // Once both have closed, the next game saves again.
        (int code, JsonObject third) = Run("--headless", "--frames", "200", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Null(third["notice"]);
    }

    [Fact]
    public void A_game_started_while_another_holds_the_folder_says_so_on_the_menu()
    {
        string data = Path.Combine(Dir, "held");
        using var holder = new SqliteKeyValueStore(data);
        holder.Set("ClassicModeModel", Level1Clean);

        (int code, JsonObject report) = Run("--headless", "--frames", "200", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.StartsWith("Another Valet game is using this save folder.", (string?)report["notice"] ?? "(no notice)", StringComparison.Ordinal);
        Assert.Equal(Level1Clean, Stored(report, "ClassicModeModel"));
    }

    [MountFact]
    public void A_read_only_save_folder_shows_the_stored_progress_says_it_saves_nothing_and_leaves_the_file_as_it_was()
    {
        using var mount = new ScratchMount(4096);
        string data = Path.Combine(mount.Path, "data");
        (int code, _) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "600", "--script", Script("drive-level1.json"), "--data-dir", data);
        Assert.Equal(0, code);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.Equal(Level1Clean, InFile(data, "ClassicModeModel"));
        mount.MakeReadOnly();
        byte[] before = File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.DatabaseFileName));

        (code, JsonObject menu) = Run("--headless", "--frames", "200", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.StartsWith("Progress will not be saved: the folder ", (string?)menu["notice"] ?? "(no notice)", StringComparison.Ordinal);
        Assert.Equal(Level1Clean, Stored(menu, "ClassicModeModel"));

        // Passing again is played and told, but kept nowhere.
        (code, JsonObject played) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "600", "--script", Script("drive-level1.json"), "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Contains(Events(played), e => (string)e["type"]! == "levelPassed");
        Assert.Equal("Your progress is not saved: the save folder cannot be written.", (string?)played["saveTrouble"]);
        Assert.Equal(Level1Clean, Stored(played, "ClassicModeModel"));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.DatabaseFileName)));
    }

    public static TheoryData<string, bool> FullDisks() => new()
    {
        { "level", true },
        { "level", false },
        { "menu", true },
    };

    [MountTheory]
    [MemberData(nameof(FullDisks))]
    public void A_save_the_full_disk_refuses_is_told_in_the_window_kept_and_written_once_there_is_room(string where, bool roomComesBack)
    {
        using var mount = new ScratchMount(8192);
        string data = Path.Combine(mount.Path, "data");
        // In the menu, once the loading screen has handed over to it.
        int fillAt = where == "level" ? 30 : 150;
        const int FreeAt = 800;
        var watch = new DiskWatch(mount, fillAt, roomComesBack ? FreeAt : int.MaxValue);
        string[] args = where == "level"
            ? ["--headless", "--seed", "1", "--start", "classic:1", "--frames", "1100", "--script", Script("drive-level1.json")]
            : ["--headless", "--seed", "1", "--frames", "1100", "--script", WriteFile("music.json", """
                [
                  {"frame": 200, "click": "SceneMenu/MenuCanvas/BtnSettings"},
                  {"frame": 260, "click": "SceneMenu/PopupCanvas/PopupSettings/Panel/Page/PageSound/BtnMusic"}
                ]
                """)];
        string report = Path.Combine(Dir, "full.json");
        string key = where == "level" ? "ClassicModeModel" : "SoundCfgModel";
        Assert.True(CommandLine.TryParse([.. args, "--data-dir", data, "--report", report], out Options options, out string error), error);

        Assert.Equal(0, GameRun.Execute(options, watch));
        JsonObject r = ReadReport(report);
        SqliteConnection.ClearAllPools();

        Assert.True(watch.TroubleFrom > fillAt, $"the player was never told (first told at frame {watch.TroubleFrom})");
        Assert.StartsWith("Your progress could not be saved: the disk is full.", watch.TroubleText, StringComparison.Ordinal);
        Assert.Equal(where == "level" ? 2 : 1, watch.TroubleScene);

        string? expected = where == "level" ? Level1Clean : """{"enableMusic":false,"enableSound":true}""";
        if (roomComesBack)
        {
            // Offered again every few seconds: saved soon after the room came back, and only then said so.
            Assert.InRange(watch.SavedFrom, FreeAt, FreeAt + (int)(SaveTroubleBanner.RetryEvery * 60f) + 2);
            Assert.Equal(expected, Stored(r, key));
            Assert.Equal(expected, InFile(data, key));
            Assert.Equal(0, (int)r["unsaved"]!);
        }
        else
        {
            Assert.Equal(-1, watch.SavedFrom);
            Assert.NotEqual(expected, Stored(r, key));
            Assert.NotEqual(expected, InFile(data, key));
            Assert.True((int)r["unsaved"]! > 0);
            Assert.StartsWith("Your progress could not be saved", (string?)r["saveTrouble"] ?? "(nothing shown)", StringComparison.Ordinal);
        }
    }

    /// <summary>Fills the disk of the save folder at one frame and frees it at another, and notes what the strip said when.</summary>
    private sealed class DiskWatch(ScratchMount mount, int fillAt, int freeAt) : IInputSource
    {
        public int TroubleFrom { get; private set; } = -1;

        public string? TroubleText { get; private set; }

        public int SavedFrom { get; private set; } = -1;

        /// <summary>The scene shown when the player was first told.</summary>
        public int TroubleScene { get; private set; } = -1;

        public void Read(InputSnapshot into)
        {
            int frame = Time.FrameCount;
            if (frame == fillAt)
            {
                mount.Fill();
            }

            if (frame == freeAt)
            {
                mount.Free();
            }

            string? shown = SaveTroubleBanner.ShownText;
            if (shown != null && shown != SaveTroubleBanner.SavedAgainText && TroubleFrom < 0)
            {
                (TroubleFrom, TroubleText, TroubleScene) = (frame, shown, SceneManager.ActiveIndex);
            }

            if (shown == SaveTroubleBanner.SavedAgainText && SavedFrom < 0)
            {
                SavedFrom = frame;
            }
        }
    }
}
