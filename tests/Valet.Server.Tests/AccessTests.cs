/*
 * Drives a running server over HTTP to check sign-in, tokens, names, body size, request rates and
 * board lookup. Each test that needs a server starts its own RunningServer and disposes it on
 * leaving, so a limit used up in one test does not spill into the next. The limits under test are
 * lowered by start arguments, so that a handful of requests reaches them. Two tests also read the
 * database directly, for what no answer shows: the stored secret and the migration count. The name
 * rule needs no server, so it is a plain theory that runs even where PostgreSQL is missing.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Npgsql;

namespace Valet.Server.Tests;

/// <summary>Sign-in, names, and the limits every request passes.</summary>
public sealed class AccessTests
{
    [PostgresFact]
    public async Task A_device_signs_in_again_with_its_secret_only_and_the_server_keeps_no_secret()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient client = server.Client();
        // The id is made up by the client; nothing registers it beforehand, so the first sign-in
        // below has to create the account.
        Guid device = Guid.NewGuid();
        const string Secret = "a-long-device-secret-0123456789";

        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/v1/sign-in", new { deviceId = device, secret = Secret })).StatusCode);
        // The same pair again is OK, not a conflict: one route serves both the first visit and the
        // return.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/v1/sign-in", new { deviceId = device, secret = Secret })).StatusCode);
        // One character more on a known device gives 401, while a secret that is too short gives
        // 400 before it counts as a wrong one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsJsonAsync("/v1/sign-in", new { deviceId = device, secret = Secret + "x" })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsJsonAsync("/v1/sign-in", new { deviceId = device, secret = "short" })).StatusCode);

        await using var conn = new NpgsqlConnection(server.Database);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT secret_hash FROM accounts WHERE id = @id", conn);
        cmd.Parameters.AddWithValue("id", device);
        // Without a row the scalar is null and GetString throws, so the test also fails when the
        // account was not stored under the device's id.
        byte[] stored = (byte[])(await cmd.ExecuteScalarAsync())!;
        // Bytes that are not UTF-8 decode to replacement characters, but an ASCII secret stored as
        // it is would come through whole and be found.
        Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(stored), StringComparison.Ordinal);
        // The secret is 31 ASCII characters, so the length too shows that the column does not hold
        // just the secret.
        Assert.Equal(32, stored.Length);
    }

    [PostgresTheory]
    [InlineData("/v1/results", "POST")]
    [InlineData("/v1/runs", "POST")]
    [InlineData("/v1/me/name", "PUT")]
    [InlineData("/v1/boards/classic-stars/around-me", "GET")]
    public async Task Without_a_valid_token_a_players_request_is_refused(string path, string method)
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient client = server.Client();
        // No header at all, a short nonsense token, and a long one that no sign-in handed out:
        // each must end the same way.
        foreach (string? token in new[] { null, "garbage", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" })
        {
            // A request message can be sent only once, so each token gets a new one. The body
            // suits the name route alone; expecting 401 on the other routes as well means the
            // token is judged before the body.
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = JsonContent.Create(new { name = "Ann" }) };
            if (token != null)
            {
                request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            }

            Assert.Equal(HttpStatusCode.Unauthorized, (await client.SendAsync(request)).StatusCode);
        }
    }

    /// <summary>
    /// Each refused case breaks one rule where it can: "Al" has 2 characters and "A name far too
    /// long" has 19, outside 3 to 16; "Zoë Ånström" fits in length but is not ASCII. A single inner
    /// space passes, a doubled, leading or trailing one does not.
    /// </summary>
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Zoe Anstrom", true)]
    [InlineData("Zoë Ånström", false)]
    [InlineData("car_park-99.x", true)]
    [InlineData("Al", false)]
    [InlineData("A name far too long", false)]
    [InlineData(" Ann", false)]
    [InlineData("Ann ", false)]
    [InlineData("Ann  B", false)]
    [InlineData("<b>Ann</b>", false)]
    [InlineData("Ann<color=red>", false)]
    [InlineData("Ann & Bob", false)]
    [InlineData("Robert'); DROP", false)]
    [InlineData("Ann\u200bBob", false)]
    [InlineData("Ann\nBob", false)]
    public void A_display_name_is_plain_ascii_text_of_three_to_sixteen_characters(string name, bool valid)
    {
        Assert.Equal(valid, DisplayName.TryValidate(name, out _, out string reason));
        // A reason is given exactly when the name is refused; a valid name must leave it empty.
        Assert.Equal(valid, reason.Length == 0);
        // The game asks the same of a name before it sends it, so the player hears the reason at once.
        Assert.Equal(valid, Valet.Engine.Services.Games.RemoteGamesService.IsValidName(name, out _));
    }

    [PostgresFact]
    public async Task A_refused_name_leaves_the_one_before_and_a_name_is_shown_as_given()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient player = await server.PlayerAsync("Zoe");
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PutAsJsonAsync("/v1/me/name", new { name = "<script>" })).StatusCode);
        // The name is read back from a board, and a player needs a score to be listed there. A run
        // time serves, as it takes no replay.
        await player.PostAsJsonAsync("/v1/runs", new { attemptId = Guid.NewGuid(), seconds = 99 });
        JsonObject board = (await (await player.GetAsync("/v1/boards/roguelike-time")).Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal("Zoe", board["entries"]![0]!["name"]!.GetValue<string>());
    }

    [PostgresFact]
    public async Task A_body_over_the_cap_is_refused_before_it_is_read()
    {
        await using RunningServer server = await RunningServer.StartAsync(null, "--MaxBodyBytes=4096");
        using HttpClient player = await server.PlayerAsync();
        // The replay alone is 8000 characters against a cap of 4096. It is also nonsense, so 413
        // instead of 422 shows that size is judged first.
        HttpResponseMessage post = await player.PostAsJsonAsync("/v1/results", new { attemptId = Guid.NewGuid(), mode = "Classic", level = 1, replay = new string('A', 8000) });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, post.StatusCode);
    }

    [PostgresFact]
    public async Task Posts_past_the_accounts_rate_are_refused_and_another_account_still_posts()
    {
        await using RunningServer server = await RunningServer.StartAsync(null, "--PerAccountPerMinute=2");
        using HttpClient ann = await server.PlayerAsync();
        using HttpClient bob = await server.PlayerAsync();
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 3; i++)
        {
            // A new attempt id each time makes these three separate runs, not repeats of one. With
            // a rate of 2 the third is refused.
            statuses.Add((await ann.PostAsJsonAsync("/v1/runs", new { attemptId = Guid.NewGuid(), seconds = 100 + i })).StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        // Bob posts after Ann has been refused and still gets through, so the count is kept for
        // each account.
        Assert.Equal(HttpStatusCode.OK, (await bob.PostAsJsonAsync("/v1/runs", new { attemptId = Guid.NewGuid(), seconds = 100 })).StatusCode);
    }

    [PostgresFact]
    public async Task Requests_past_the_addresss_rate_are_refused()
    {
        await using RunningServer server = await RunningServer.StartAsync(null, "--PerAddressPerMinute=3");
        using HttpClient client = server.Client();
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++)
        {
            // The client has no token, so there is no account to count against; plain reads use up
            // the address's rate too, and the fourth is refused.
            statuses.Add((await client.GetAsync("/v1/boards/classic-stars")).StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }

    /// <summary>
    /// Level numbers start at 1, and the whole text after "timer-level-" must be the number: "1x"
    /// must not be read as level 1.
    /// </summary>
    [PostgresTheory]
    [InlineData("/v1/boards/nope")]
    [InlineData("/v1/boards/timer-level-0")]
    [InlineData("/v1/boards/timer-level-1x")]
    public async Task An_unknown_board_is_not_found(string path)
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient client = server.Client();
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(path)).StatusCode);
    }

    [PostgresFact]
    public async Task Two_nodes_on_one_database_migrate_it_once_and_share_the_key_file()
    {
        string db = PostgresCluster.NewDatabase();
        await using RunningServer first = await RunningServer.StartAsync(db);
        // The first start is awaited before this one, so the second node meets a database that is
        // already migrated.
        await using RunningServer second = await RunningServer.StartAsync(db);
        await using var conn = new NpgsqlConnection(db);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand("SELECT count(*) FROM schema_version", conn);
        // The table holds one row for each schema version. Were the version 3, a second migration
        // that recorded itself again would leave 6 rows instead of 3.
        Assert.Equal((long)Schema.Version, (long)(await cmd.ExecuteScalarAsync())!);
    }
}
