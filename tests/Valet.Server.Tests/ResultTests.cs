/*
 * Posts replays and run times to a running server, then checks the answer, the boards and the rows
 * left in the database. Genuine replays come from RecordedReplays, which has the game play each
 * level and mode once and hands the same text to later callers; forged ones are edited from those
 * by Tamper. Each test starts its own server, so ranks, totals and row counts can be compared with
 * exact numbers. Level results are judged by playing the replay back, while run times carry no
 * replay and land on a board marked as unverified.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Npgsql;

namespace Valet.Server.Tests;

/// <summary>Posting results: what a genuine replay adds to the boards, and every kind of forged one refused with nothing stored.</summary>
public sealed class ResultTests
{
    /// <summary>
    /// The property names become the JSON fields the server reads, so renaming a parameter here
    /// changes the request. Without an attempt id each call makes a new one and counts as a new
    /// attempt; pass an id to repeat an earlier post.
    /// </summary>
    private static object Result(string mode, int level, string replay, Guid? attempt = null) =>
        new { attemptId = attempt ?? Guid.NewGuid(), mode, level, replay };

    /// <summary>
    /// Leaves the status unchecked, so refusals can be read the same way as successes; a test that
    /// depends on the status asserts it itself.
    /// </summary>
    private static async Task<JsonObject> Json(HttpResponseMessage r) => (await r.Content.ReadFromJsonAsync<JsonObject>())!;

    /// <summary>
    /// Looks past the API into the server's database, to prove that a refused post left no row
    /// behind.
    /// </summary>
    private static async Task<long> CountAsync(RunningServer server, string table)
    {
        await using var conn = new NpgsqlConnection(server.Database);
        await conn.OpenAsync();
        // Table names come from the tests' own constants.
        await using var cmd = new NpgsqlCommand($"SELECT count(*) FROM {table}", conn);
        // PostgreSQL's count(*) is a bigint and arrives boxed as a long; unboxing it straight to
        // int would throw.
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    [PostgresFact]
    public async Task A_verified_pass_adds_its_stars_to_the_total_and_ranks_the_player()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient ann = await server.PlayerAsync("Ann");
        using HttpClient bob = await server.PlayerAsync("Bob");
        string classic1 = RecordedReplays.Of("classic", 1);

        HttpResponseMessage first = await ann.PostAsJsonAsync("/v1/results", Result("Classic", 1, classic1));
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        JsonObject body = await Json(first);
        Assert.Equal("verified", body["status"]!.GetValue<string>());
        Assert.Equal(6, body["stars"]!.GetValue<int>());

        // The same level again, driven the same way by another player: both count, and the first to reach a score ranks first.
        Assert.Equal(HttpStatusCode.OK, (await bob.PostAsJsonAsync("/v1/results", Result("Classic", 1, classic1))).StatusCode);
        // A second level adds to the first, so Bob's total becomes 6 + 6 = 12, while Ann stays at
        // 6.
        Assert.Equal(HttpStatusCode.OK, (await bob.PostAsJsonAsync("/v1/results", Result("Classic", 2, RecordedReplays.Of("classic", 2)))).StatusCode);

        JsonObject top = await Json(await ann.GetAsync("/v1/boards/classic-stars"));
        var entries = top["entries"]!.AsArray();
        Assert.Equal(2, entries.Count);
        // Bob leads although Ann posted first: the total decides before the order of arrival.
        Assert.Equal("Bob", entries[0]!["name"]!.GetValue<string>());
        Assert.Equal(12, entries[0]!["score"]!.GetValue<long>());
        Assert.Equal("Ann", entries[1]!["name"]!.GetValue<string>());
        // The flag depends on who asks; this board was fetched with Ann's token, so it marks her
        // row.
        Assert.True(entries[1]!["me"]!.GetValue<bool>());

        // Ann is second and last, so a span of 1 finds one neighbour above and none below: two
        // entries with her own.
        JsonObject around = await Json(await ann.GetAsync("/v1/boards/classic-stars/around-me?span=1"));
        Assert.Equal(2, around["rank"]!.GetValue<long>());
        Assert.Equal(2, around["entries"]!.AsArray().Count);

        // Another mode's board is apart.
        JsonObject timer = await Json(await ann.GetAsync("/v1/boards/timer-stars"));
        Assert.Empty(timer["entries"]!.AsArray());
    }

    [PostgresFact]
    public async Task A_timer_pass_sets_the_level_time_board_lowest_first()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient ann = await server.PlayerAsync("Ann");
        // The replay has to be recorded in timer mode; a classic one posted as Timer is refused,
        // as the forgeries below show.
        HttpResponseMessage post = await ann.PostAsJsonAsync("/v1/results", Result("Timer", 1, RecordedReplays.Of("timer", 1)));
        JsonObject body = await Json(post);
        Assert.Equal("verified", body["status"]!.GetValue<string>());

        JsonObject level = await Json(await ann.GetAsync("/v1/boards/timer-level-1"));
        Assert.True(level["lowerIsBetter"]!.GetValue<bool>());
        // Compared with the seconds in the server's own answer, so the test does not depend on how
        // long the reference run takes.
        Assert.Equal(body["seconds"]!.GetValue<int>(), level["entries"]![0]!["score"]!.GetValue<int>());
        // The same single post fills two boards, the level's times and the mode's star total.
        JsonObject stars = await Json(await ann.GetAsync("/v1/boards/timer-stars"));
        Assert.Equal(body["stars"]!.GetValue<int>(), stars["entries"]![0]!["score"]!.GetValue<int>());
    }

    /// <summary>
    /// The first column selects an arm of the switch in the test below. A new row needs its own arm
    /// there, or it falls through to the nonsense text. Code "level" means the replay and the post
    /// disagree on level or mode; "mismatch" means they agree, but playback does not bear out what
    /// the replay claims.
    /// </summary>
    public static TheoryData<string, string, int, string> Forgeries => new()
    {
        // what, posted as mode and level, the expected refusal code
        { "keys", "Classic", 1, "mismatch" },
        { "claimed stars", "Classic", 1, "mismatch" },
        { "other level in the replay", "Classic", 2, "mismatch" },
        { "posted for another level", "Classic", 2, "level" },
        { "posted for another mode", "Timer", 1, "level" },
        { "other version", "Classic", 1, "version" },
        { "garbage", "Classic", 1, "unreadable" },
    };

    [PostgresTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_tampered_replay_is_refused_and_nothing_is_stored(string what, string mode, int level, string code)
    {
        string genuine = RecordedReplays.Of("classic", 1);
        // Editing the replay to level 2 and posting it as level 2 makes the two agree, so only
        // playback can catch it. The two "posted for" cases keep the genuine text and are wrong
        // only in the mode or level sent with it.
        string forged = what switch
        {
            "keys" => Tamper.Edit(genuine, r => Tamper.With(r, bits: Tamper.ChangedKeys(r))),
            "claimed stars" => Tamper.Edit(genuine, r => Tamper.With(r, stars: r.Stars - 1)),
            "other level in the replay" => Tamper.Edit(genuine, r => Tamper.With(r, level: 2)),
            "posted for another level" => genuine,
            "posted for another mode" => genuine,
            "other version" => Tamper.Edit(genuine, r => Tamper.With(r, version: "0.0.1")),
            _ => "valet-replay 1 nonsense",
        };
        // Guards the test itself: the text must differ from the genuine one except in the two
        // "posted for" cases. Had an edit for "keys" changed nothing, both sides would be true and
        // this would fail, instead of a genuine replay being posted as a forgery.
        Assert.NotEqual(genuine == forged, what is not ("posted for another level" or "posted for another mode"));

        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient cheat = await server.PlayerAsync("Cheat");
        HttpResponseMessage post = await cheat.PostAsJsonAsync("/v1/results", Result(mode, level, forged));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, post.StatusCode);
        JsonObject body = await Json(post);
        // The code is fixed text to compare with; the reason is free wording, so it only has to be
        // there.
        Assert.Equal(code, body["code"]!.GetValue<string>());
        Assert.False(string.IsNullOrWhiteSpace(body["reason"]!.GetValue<string>()));
        // The attempt, the star total and the level best are counted separately, so a refusal that
        // had written just one of them would show.
        Assert.Equal(0, await CountAsync(server, "attempts"));
        Assert.Equal(0, await CountAsync(server, "star_totals"));
        Assert.Equal(0, await CountAsync(server, "level_bests"));
    }

    [PostgresFact]
    public async Task Another_versions_result_is_refused_with_a_reason_naming_both_versions()
    {
        // Only the version is edited, to one that differs from the server's, so both numbers can
        // be looked for in the reason.
        string old = Tamper.Edit(RecordedReplays.Of("classic", 1), r => Tamper.With(r, version: "0.0.1"));
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient player = await server.PlayerAsync();
        JsonObject body = await Json(await player.PostAsJsonAsync("/v1/results", Result("Classic", 1, old)));
        string reason = body["reason"]!.GetValue<string>();
        Assert.Contains("0.0.1", reason, StringComparison.Ordinal);
        Assert.Contains(ReplayVerifier.GameVersion, reason, StringComparison.Ordinal);
    }

    [PostgresFact]
    public async Task A_repeated_post_is_answered_as_before_and_counts_once()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient ann = await server.PlayerAsync("Ann");
        string replay = RecordedReplays.Of("classic", 1);
        // Kept in a variable because the retry must carry the same id; leaving it out would make a
        // new attempt.
        Guid attempt = Guid.NewGuid();

        Assert.Equal("verified", (await Json(await ann.PostAsJsonAsync("/v1/results", Result("Classic", 1, replay, attempt))))["status"]!.GetValue<string>());
        // A retry after a lost answer: the same attempt id.
        HttpResponseMessage again = await ann.PostAsJsonAsync("/v1/results", Result("Classic", 1, replay, attempt));
        // A repeat is a success with another status, so a client that missed the first answer can
        // treat its post as done.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal("duplicate", (await Json(again))["status"]!.GetValue<string>());
        // The same drive under a new id: farming stars from one drive.
        HttpResponseMessage farmed = await ann.PostAsJsonAsync("/v1/results", Result("Classic", 1, replay));
        // The new id gets past the check for repeats, but the replay is one this player has
        // already posted, hence 409. Bob could post Ann's replay in the ranking test, so the rule
        // holds within one account.
        Assert.Equal(HttpStatusCode.Conflict, farmed.StatusCode);

        JsonObject top = await Json(await ann.GetAsync("/v1/boards/classic-stars"));
        // Three posts of a six-star drive still total 6, not 12 or 18, and leave one attempt row.
        Assert.Equal(6, top["entries"]![0]!["score"]!.GetValue<long>());
        Assert.Equal(1, await CountAsync(server, "attempts"));
    }

    [PostgresFact]
    public async Task A_playback_past_the_time_limit_is_refused()
    {
        await using RunningServer server = await RunningServer.StartAsync(null, "--VerifySeconds=0.05");
        using HttpClient player = await server.PlayerAsync();
        // The replay is genuine, so the time allowed for playback is the one thing that can refuse
        // it.
        HttpResponseMessage post = await player.PostAsJsonAsync("/v1/results", Result("Classic", 1, RecordedReplays.Of("classic", 1)));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, post.StatusCode);
        Assert.Equal("timeout", (await Json(post))["code"]!.GetValue<string>());
        Assert.Equal(0, await CountAsync(server, "attempts"));
    }

    [PostgresFact]
    public async Task A_run_time_keeps_the_quickest_and_ranks_lowest_first_on_an_unverified_board()
    {
        await using RunningServer server = await RunningServer.StartAsync();
        using HttpClient ann = await server.PlayerAsync("Ann");
        using HttpClient bob = await server.PlayerAsync("Bob");
        Guid run = Guid.NewGuid();
        Assert.Equal("recorded", (await Json(await ann.PostAsJsonAsync("/v1/runs", new { attemptId = run, seconds = 400 })))["status"]!.GetValue<string>());
        // The same id again is answered as a duplicate and adds no second run.
        Assert.Equal("duplicate", (await Json(await ann.PostAsJsonAsync("/v1/runs", new { attemptId = run, seconds = 400 })))["status"]!.GetValue<string>());
        // A slower run under a new id must not replace Ann's 400.
        await ann.PostAsJsonAsync("/v1/runs", new { attemptId = Guid.NewGuid(), seconds = 500 });
        await bob.PostAsJsonAsync("/v1/runs", new { attemptId = Guid.NewGuid(), seconds = 300 });

        JsonObject board = await Json(await ann.GetAsync("/v1/boards/roguelike-time"));
        Assert.False(board["verified"]!.GetValue<bool>());
        var entries = board["entries"]!.AsArray();
        // Lowest first: Bob's 300 stands above Ann's 400, although he posted last.
        Assert.Equal(("Bob", 300L), (entries[0]!["name"]!.GetValue<string>(), entries[0]!["score"]!.GetValue<long>()));
        Assert.Equal(("Ann", 400L), (entries[1]!["name"]!.GetValue<string>(), entries[1]!["score"]!.GetValue<long>()));
        // A time of zero seconds is refused as a bad request; on a board where the lowest wins it
        // would otherwise take first place.
        Assert.Equal(HttpStatusCode.BadRequest, (await ann.PostAsJsonAsync("/v1/runs", new { attemptId = Guid.NewGuid(), seconds = 0 })).StatusCode);
    }
}
