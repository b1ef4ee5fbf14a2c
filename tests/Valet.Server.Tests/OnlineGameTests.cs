/*
 * Runs the built game as a separate process and checks what it posts, what it queues and what it
 * keeps on the device. Each test makes a temporary data folder, which stands for one device:
 * starting the game on it again is the same player with the same queue. After a run the test reads
 * the game's report file and its save store, and may ask the server for the player's standing. The
 * folder is deleted in the last step, so it stays behind when an assertion fails.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Valet.Game.Saves;

namespace Valet.Server.Tests;

/// <summary>The game itself, headless, playing online against the real server: what it posts, and what waits while the server is away.</summary>
public sealed class OnlineGameTests
{
    /// <summary>
    /// Read this after RecordedReplays.Play has returned: it waits for the game to exit, and the
    /// report is then complete.
    /// </summary>
    private static JsonObject Online(string report) => (JsonObject)JsonNode.Parse(File.ReadAllText(report))!["online"]!;

    /// <summary>Signs in as the device the game made in its save, and reads where it stands on a board.</summary>
    private static async Task<JsonObject> StandingAsync(RunningServer server, string dataDir, string board)
    {
        // The id and secret the game saved are the whole identity; signing in with them reaches
        // the game's own account, not a new one.
        JsonNode device = JsonNode.Parse(RecordedReplays.Stored(dataDir, "games.device")!)!;
        using HttpClient client = server.Client();
        HttpResponseMessage signIn = await client.PostAsJsonAsync("/v1/sign-in", new { deviceId = device["id"]!.GetValue<string>(), secret = device["secret"]!.GetValue<string>() });
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        string token = (await signIn.Content.ReadFromJsonAsync<JsonObject>())!["token"]!.GetValue<string>();
        // The around-me route answers 401 without a token, so it goes on the client before the
        // next request.
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return (await client.GetFromJsonAsync<JsonObject>($"/v1/boards/{board}/around-me"))!;
    }

    /// <summary>
    /// Starts the game on the menu again until its queue is empty (a post still on its way when a run ends waits in
    /// the save for the next start, as a player's would); how many it posted in all.
    /// </summary>
    private static int StartUntilPosted(string dir, string url)
    {
        int posted = 0;
        // The limit turns a queue that never empties into a failed test instead of an endless
        // loop.
        for (int run = 0; run < 6; run++)
        {
            string report = Path.Combine(dir, $"drain-{run}.json");
            // No level or script is given, so these starts play nothing new and can only send what
            // is already queued.
            RecordedReplays.Play(dir, "--frames", "300", "--games-server", url, "--report", report);
            JsonObject online = Online(report);
            // Added before the queue is checked, so that the posts of the last start count as
            // well. Each report covers its own run, hence the sum.
            posted += online["posted"]!.GetValue<int>();
            if (online["queued"]!.GetValue<int>() == 0)
            {
                return posted;
            }
        }

        // Assert.Fail throws, so the return after it is never reached; the method needs it only to
        // compile.
        Assert.Fail("the queue was not posted in six starts");
        return posted;
    }

    /// <summary>
    /// The script and the fixed seed belong together: they make the run repeatable, so the tests
    /// can expect exactly one result and six stars from it.
    /// </summary>
    private static string[] PlayLevelOne(string url, string report) =>
        ["--start", "classic:1", "--script", RecordedReplays.RunOf(1), "--seed", "1", "--frames", "700", "--games-server", url, "--report", report];

    [PostgresFact]
    public async Task A_level_played_online_is_replayed_by_the_server_and_ranks_the_player_with_its_stars()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        string dir = Directory.CreateTempSubdirectory("valet-online-").FullName;
        string report = Path.Combine(dir, "report.json");

        RecordedReplays.Play(dir, PlayLevelOne(server.Url, report));

        JsonObject online = Online(report);
        Assert.True(online["signedIn"]!.GetValue<bool>());
        Assert.Equal(0, online["refused"]!.GetValue<int>());
        // The game may end before its post is answered. Queued and posted are then 1 and 0,
        // otherwise 0 and 1; either way one result exists and none is lost.
        Assert.Equal(1, online["queued"]!.GetValue<int>() + online["posted"]!.GetValue<int>());
        if (online["queued"]!.GetValue<int>() > 0)
        {
            StartUntilPosted(dir, server.Url);
        }

        JsonObject standing = await StandingAsync(server, dir, "classic-stars");
        // The only player on the server is first, with the six stars the server counted from its
        // own playback.
        Assert.Equal(1, standing["rank"]!.GetValue<long>());
        Assert.Equal(6, standing["entries"]![0]!["score"]!.GetValue<long>());
        Directory.Delete(dir, recursive: true);
    }

    [PostgresFact]
    public async Task A_result_played_while_the_server_is_away_waits_in_the_save_and_is_posted_once_it_is_back()
    {
        string dir = Directory.CreateTempSubdirectory("valet-offline-").FullName;
        string report = Path.Combine(dir, "report.json");
        using (var nobody = new TcpListener(IPAddress.Loopback, 0))
        {
            // A port that was just free: nothing answers there.
            nobody.Start();
            // Port 0 lets the system choose, so the real number is known only while the listener
            // is started and must be read before Stop.
            int port = ((IPEndPoint)nobody.LocalEndpoint).Port;
            // Stopped before the game starts: an open listener would let the game connect and then
            // never answer, instead of refusing it.
            nobody.Stop();
            RecordedReplays.Play(dir, PlayLevelOne($"http://127.0.0.1:{port}/", report));
        }

        JsonObject offline = Online(report);
        Assert.False(offline["signedIn"]!.GetValue<bool>());
        Assert.Equal((1, 0), (offline["queued"]!.GetValue<int>(), offline["posted"]!.GetValue<int>()));
        Assert.Contains("/v1/results", RecordedReplays.Stored(dir, "games.queue"), StringComparison.Ordinal);
        // The game played on as ever: the level's stars are kept on the device.
        Assert.Contains("\"collectedStars\":6", RecordedReplays.Stored(dir, "ClassicModeModel"), StringComparison.Ordinal);

        await using RunningServer server = await RunningServer.StartAsync();
        // The waiting result goes to the address given at this start, not the dead one it was
        // queued under, and is posted once over all the starts.
        Assert.Equal(1, StartUntilPosted(dir, server.Url));
        // An emptied queue stays in the save as an empty array; the key is not removed.
        Assert.Equal("[]", RecordedReplays.Stored(dir, "games.queue"));
        JsonObject standing = await StandingAsync(server, dir, "classic-stars");
        Assert.Equal(6, standing["entries"]![0]!["score"]!.GetValue<long>());
        Directory.Delete(dir, recursive: true);
    }

    [PostgresFact]
    public async Task A_broken_queue_in_the_save_is_kept_aside_and_the_game_plays_on_online()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        string dir = Directory.CreateTempSubdirectory("valet-badqueue-").FullName;
        // A short first start creates the save and its kv table; without them the insert below
        // would have nothing to write to.
        RecordedReplays.Play(dir, "--frames", "5");
        // Without pooling, disposing the connection really closes the file, so the game started
        // next does not find it still held.
        using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "valet.db")};Pooling=False"))
        {
            conn.Open();
            using Microsoft.Data.Sqlite.SqliteCommand cmd = conn.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO kv (k, v) VALUES ('games.queue', $v)";
            // The text breaks off inside an object, so it cannot be parsed as JSON.
            cmd.Parameters.AddWithValue("$v", "[{\"id\": broken");
            cmd.ExecuteNonQuery();
        }

        string report = Path.Combine(dir, "report.json");
        RecordedReplays.Play(dir, PlayLevelOne(server.Url, report));

        // The unreadable text is moved word for word to a key of its own, so nothing of it is lost
        // when a new queue is written.
        Assert.Equal("[{\"id\": broken", RecordedReplays.Stored(dir, "games.queue.unreadable"));
        JsonObject online = Online(report);
        // The level played in the same start still yields its one result, queued or posted.
        Assert.Equal(1, online["queued"]!.GetValue<int>() + online["posted"]!.GetValue<int>());
        Directory.Delete(dir, recursive: true);
    }

    [PostgresFact]
    public async Task A_result_the_server_refuses_leaves_the_queue_and_is_counted_as_refused()
    {
        // With so little time for playback the server refuses even a genuine replay, so the
        // refusal needs no forged one.
        await using RunningServer server = await RunningServer.StartAsync(null, "--VerifySeconds=0.05");
        string dir = Directory.CreateTempSubdirectory("valet-refused-").FullName;
        string report = Path.Combine(dir, "report.json");

        RecordedReplays.Play(dir, PlayLevelOne(server.Url, report));

        JsonObject online = Online(report);
        // A refusal is final: the result counts as refused, not posted, and does not stay queued
        // to be sent again.
        Assert.Equal((0, 0, 1), (online["queued"]!.GetValue<int>(), online["posted"]!.GetValue<int>(), online["refused"]!.GetValue<int>()));
        Directory.Delete(dir, recursive: true);
    }
}
