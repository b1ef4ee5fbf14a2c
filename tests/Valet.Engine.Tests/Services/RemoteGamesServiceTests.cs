/*
 * Each test hands the service a ScriptedServer as its HTTP handler and a store kept in memory, so
 * requests are answered inside the process. The service works in the background, and Pump runs its
 * frame phase until the awaited state is reached. Tests then shut it down and compare the recorded
 * requests, the status counters and the stored queue. Starting a second service on the same store
 * plays the part of a later launch of the game.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Valet.Engine.Services.Games;
using Valet.Engine.Storage;
using Valet.Engine.Tests.Core;

namespace Valet.Engine.Tests.Services;

/// <summary>The remote games service against a scripted server: what waits in the save, what is sent again, and when an entry is done.</summary>
public sealed class RemoteGamesServiceTests : EngineFixture
{
    private static readonly Uri Server = new("http://127.0.0.1:9/");

    /// <summary>
    /// Shared by the services of one test, so the second finds the queue and the device identity
    /// the first one left.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();

    /// <summary>A server whose answers a test decides, request by request; it notes every request.</summary>
    private sealed class ScriptedServer(Func<string, int, HttpStatusCode> answer) : HttpMessageHandler
    {
        /// <summary>
        /// Requests may arrive on other threads while the test reads the list, hence the concurrent
        /// queue.
        /// </summary>
        public ConcurrentQueue<(string Path, string Body)> Seen { get; } = new();

        public Func<string, int, HttpStatusCode> Answer { get; set; } = answer;

        public int Count(string path) => Seen.Count(s => s.Path == path);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string path = request.RequestUri!.AbsolutePath;
            string body = request.Content == null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
            // The request is noted before it is answered, so the count passed to Answer includes
            // it and the first request to a path has number 1.
            Seen.Enqueue((path, body));
            HttpStatusCode status = Answer(path, Count(path));
            string reply = path == "/v1/sign-in" ? """{"token":"t","name":""}""" : """{"status":"verified"}""";
            return new HttpResponseMessage(status) { Content = new StringContent(reply, Encoding.UTF8, "application/json") };
        }
    }

    private RemoteGamesService NewService(ScriptedServer server)
    {
        // A retry after 0.02 s lets a test see several attempts well within Pump's ten seconds.
        var settings = new GamesSettings { RetrySeconds = 0.02f, ExitGraceSeconds = 0f };
        // This board has a server id but does not let the server take its score; the next one
        // does. The score test relies on that difference.
        settings.Leaderboards.Add(new LeaderboardInfo("stars", "Stars", ServerId: "classic-stars"));
        settings.Leaderboards.Add(new LeaderboardInfo("run", "Run", LowerIsBetter: true, LeaderboardFormat.Time, "roguelike-time", ServerTakesScore: true));
        return new RemoteGamesService(store, settings, Server, server);
    }

    /// <summary>Runs the service's frame phase until <paramref name="done"/> holds (failing after ten seconds).</summary>
    private static void Pump(RemoteGamesService service, Func<bool> done)
    {
        // The limit is real time, because the requests run outside the frame phase; the short
        // sleep gives them room to finish.
        DateTime until = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the service did not get there within ten seconds");
            service.BeforeFrame();
            Thread.Sleep(5);
        }

        // One more frame handles what has come in since the last one.
        service.BeforeFrame();
    }

    private static string AttemptIdOf(string body) => JsonNode.Parse(body)!["attemptId"]!.GetValue<string>();

    [Fact]
    public void An_attempt_played_while_the_server_is_down_waits_in_the_save_and_a_later_start_posts_it()
    {
        var down = new ScriptedServer(static (_, _) => HttpStatusCode.ServiceUnavailable);
        RemoteGamesService first = NewService(down);
        SignInStatus? signIn = null;
        first.Authenticate(r => signIn = r);
        first.SubmitAttempt("Classic", 1, "valet-replay 1 ...");
        // Waiting for a second sign-in request proves that the service tries again by itself after
        // the first failure.
        Pump(first, () => signIn != null && down.Count("/v1/sign-in") >= 2);
        Assert.Equal(SignInStatus.Failed, signIn);
        first.Shutdown();
        // The queue survives the shutdown in the store, still holding the path the attempt is to
        // be posted to.
        Assert.Contains("/v1/results", store.Get(RemoteGamesService.QueueKey), StringComparison.Ordinal);
        string device = store.Get(RemoteGamesService.DeviceKey)!;

        var up = new ScriptedServer(static (_, _) => HttpStatusCode.OK);
        RemoteGamesService later = NewService(up);
        later.Authenticate(static _ => { });
        // Nothing is submitted to this service, so the one posted entry must be the attempt from
        // the stored queue.
        Pump(later, () => later.Status.Posted == 1);
        later.Shutdown();

        Assert.Equal("[]", store.Get(RemoteGamesService.QueueKey));
        // The identity is kept rather than made anew, and the check below finds its secret in the
        // sign-in request.
        Assert.Equal(device, store.Get(RemoteGamesService.DeviceKey));
        Assert.Contains(up.Seen, s => s.Path == "/v1/sign-in" && s.Body.Contains(JsonNode.Parse(device)!["secret"]!.GetValue<string>(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(HttpStatusCode.ServiceUnavailable, 1, 0)]
    [InlineData(HttpStatusCode.TooManyRequests, 1, 0)]
    [InlineData(HttpStatusCode.Unauthorized, 1, 0)]
    [InlineData(HttpStatusCode.UnprocessableEntity, 0, 1)]
    [InlineData(HttpStatusCode.Conflict, 0, 1)]
    public void A_post_the_server_could_not_take_is_sent_again_with_its_id_and_a_refused_one_leaves_the_queue(HttpStatusCode firstAnswer, int resent, int refused)
    {
        // Only the first post of a result gets the answer under test; sign-in and later posts
        // succeed.
        var server = new ScriptedServer((path, n) => path == "/v1/results" && n == 1 ? firstAnswer : HttpStatusCode.OK);
        RemoteGamesService games = NewService(server);
        games.Authenticate(static _ => { });
        games.SubmitAttempt("Timer", 2, "valet-replay 1 ...");
        Pump(games, () => games.Status.Queued == 0);
        games.Shutdown();

        string[] posts = [.. server.Seen.Where(s => s.Path == "/v1/results").Select(s => AttemptIdOf(s.Body))];
        // With 503 there are two posts and Posted is 1; with 409 there is one post and Refused is
        // 1. Either way the queue ends up empty.
        Assert.Equal(1 + resent, posts.Length);
        // A repeated post carries the same attempt id, so the server can recognise it as the same
        // attempt.
        Assert.Single(posts.Distinct());
        Assert.Equal((1 - refused, refused), (games.Status.Posted, games.Status.Refused));
        // A refused token means signing in again before the retry.
        Assert.Equal(firstAnswer == HttpStatusCode.Unauthorized ? 2 : 1, server.Count("/v1/sign-in"));
    }

    [Fact]
    public void Only_a_board_the_server_takes_scores_for_gets_one_and_a_name_is_asked_until_one_is_given()
    {
        var server = new ScriptedServer(static (_, _) => HttpStatusCode.OK);
        RemoteGamesService games = NewService(server);
        games.Authenticate(static _ => { });
        Pump(games, () => games.IsAuthenticated);
        Assert.True(games.NeedsName);

        // This score must not lead to a request; the last check looks for its board in the paths.
        games.ReportScore("stars", 40);
        games.ReportScore("run", 612);
        Assert.False(games.TrySetName("<b>", out string reason));
        Assert.NotEmpty(reason);
        // The spaces around the name are accepted and cut off before it is sent.
        Assert.True(games.TrySetName("  Ann  ", out _));
        // The name counts as given right away, before the server has answered.
        Assert.False(games.NeedsName);
        Pump(games, () => games.Status.Queued == 0);
        games.Shutdown();

        // The score of a timed board is sent as whole seconds, in exactly one request.
        Assert.Equal(612, JsonNode.Parse(Assert.Single(server.Seen, s => s.Path == "/v1/runs").Body)!["seconds"]!.GetValue<int>());
        Assert.Equal("Ann", JsonNode.Parse(Assert.Single(server.Seen, s => s.Path == "/v1/me/name").Body)!["name"]!.GetValue<string>());
        Assert.DoesNotContain(server.Seen, s => s.Path.Contains("classic", StringComparison.Ordinal));
    }
}
