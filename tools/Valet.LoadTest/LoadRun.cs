/*
 * Measures a server under load and checks that a hard kill loses no acknowledged result. RunAsync
 * prepares replays, a new database and a running server, then lets one killer task and one
 * PlayAsync task per player run side by side. These tasks share the static bags, dictionary and
 * counters: the players fill them, the killer waits on posts, and RunAsync reads them for its
 * report once all tasks are done. Requests go through RetryAsync, which carries the players over
 * the restart. LostAsync then compares the dictionary with the database, and its count helps
 * decide the exit code.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Npgsql;

namespace Valet.LoadTest;

/// <summary>
/// Simulated players against a server this tool starts on the loopback: each signs in, names itself, posts a
/// genuine result (verified by the server's playback) and asks for its rank a few times. Half-way through the
/// posts the server is killed with SIGKILL and started again; players retry what got no answer with the same
/// attempt id. At the end every acknowledged result must be in the database.
/// </summary>
public static class LoadRun
{
    private static readonly ConcurrentBag<double> PostMs = [];
    private static readonly ConcurrentBag<double> RankMs = [];
    /// <summary>
    /// Results the server answered with 200. The first part of the key is the player's device id,
    /// which LostAsync looks up as account_id, so the check rests on the two being the same value.
    /// </summary>
    private static readonly ConcurrentDictionary<(Guid Account, Guid Attempt), bool> Acknowledged = new();
    /// <summary>
    /// Counts acknowledged posts and is what triggers the kill. Like the other counters it is
    /// changed from many tasks, hence Interlocked, and is not reset, so RunAsync counts on a fresh
    /// process.
    /// </summary>
    private static int posts;
    private static int retries;
    private static int refused;

    public static async Task<int> RunAsync(LoadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The clock starts here, so recording the replays and creating the database use up part of
        // the allowed minutes.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(options.Minutes));
        CancellationToken cancel = deadline.Token;
        string repo = RepoRoot();
        Console.WriteLine($"recording replays from the reference runs ...");
        List<(string Mode, int Level, string Text)> replays = Replays.Record(repo, 3);
        Console.WriteLine($"{replays.Count} genuine replays; {options.Players} players; {Environment.ProcessorCount} cores");

        string database = await NewDatabaseAsync(options.Database, cancel);
        string keyDir = Directory.CreateTempSubdirectory("valet-load-key-").FullName;
        using var server = new ServerProcess(database, Path.Combine(keyDir, "key"), FreePort());
        await server.StartAsync(cancel);
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 512, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        // The address is read once, so the restarted server has to come back at the same URL. A
        // request that outlasts the timeout throws TaskCanceledException without the deadline
        // being set, and RetryAsync then repeats it.
        using var http = new HttpClient(handler) { BaseAddress = new Uri(server.Url), Timeout = TimeSpan.FromMinutes(5) };
        // Needs the attempts table, which nothing in this class creates, so it must follow the
        // server's start.
        long playedBefore = await VerifiedCountAsync(database, cancel);

        var wall = Stopwatch.StartNew();
        Task killer = Task.Run(async () =>
        {
            if (!options.Kill)
            {
                return;
            }

            // Integer division sets the threshold: 500 players give 250, 5 give 2, and a single
            // player gives 0, so the kill comes at once.
            while (Volatile.Read(ref posts) < options.Players / 2)
            {
                await Task.Delay(20, cancel);
            }

            Console.WriteLine($"killing the server with SIGKILL at {Volatile.Read(ref posts)} acknowledged results ...");
            server.KillHard();
            await server.StartAsync(cancel);
            Console.WriteLine("server started again");
        }, cancel);

        var players = new List<Task>(options.Players);
        for (int i = 0; i < options.Players; i++)
        {
            // A copy for the lambda, which may run after the loop has moved i on. Replays are
            // dealt out in turn: with 6 of them, player 7 gets index 1.
            int n = i;
            players.Add(Task.Run(() => PlayAsync(http, n, replays[n % replays.Count], options.Queries, cancel), cancel));
        }

        await Task.WhenAll(players);
        // Waiting for the killer as well surfaces a failed restart and keeps the final counts from
        // running in the middle of one.
        await killer;
        wall.Stop();

        long verified = await VerifiedCountAsync(database, cancel) - playedBefore;
        int lost = await LostAsync(database, cancel);
        // Wall time covers sign-ins, rank queries and the restart too, so this is throughput of
        // the whole load: 500 verifications in 50 s on 8 cores give 1.25.
        double perCore = verified / wall.Elapsed.TotalSeconds / Environment.ProcessorCount;
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"players                 {options.Players}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"results acknowledged    {Acknowledged.Count} (refused {refused}, retried {retries})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"post with verification  p50 {Percentile(PostMs, 50):0} ms, p99 {Percentile(PostMs, 99):0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rank query              p50 {Percentile(RankMs, 50):0.0} ms, p99 {Percentile(RankMs, 99):0.0} ms ({RankMs.Count} queries)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"verifications           {verified} in {wall.Elapsed.TotalSeconds:0.0} s: {perCore:0.00} per second per core"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"lost after SIGKILL      {lost} of {Acknowledged.Count} acknowledged{(options.Kill ? string.Empty : " (no kill)")}"));
        Directory.Delete(keyDir, recursive: true);
        // Success needs all three: nothing lost, nothing refused, and one acknowledged attempt for
        // each player.
        return lost == 0 && refused == 0 && Acknowledged.Count == options.Players ? 0 : 1;
    }

    private static async Task PlayAsync(HttpClient http, int n, (string Mode, int Level, string Text) replay, int queries, CancellationToken cancel)
    {
        // Identity and secret are made once, outside the retried action, so a repeated sign-in
        // presents the same pair.
        Guid device = Guid.NewGuid();
        string secret = Convert.ToHexString(Guid.NewGuid().ToByteArray());
        string token = await RetryAsync(async () =>
        {
            using HttpResponseMessage r = await http.PostAsJsonAsync("v1/sign-in", new { deviceId = device, secret }, cancel);
            // Throws HttpRequestException for any status outside 2xx, which makes RetryAsync sign
            // in again.
            r.EnsureSuccessStatusCode();
            return (await r.Content.ReadFromJsonAsync<JsonObject>(cancel))!["token"]!.GetValue<string>();
        }, cancel);
        var auth = new AuthenticationHeaderValue("Bearer", token);
        await RetryAsync(async () =>
        {
            // Built anew on each try, because HttpClient refuses to send the same request message
            // twice.
            using var put = new HttpRequestMessage(HttpMethod.Put, "v1/me/name") { Content = JsonContent.Create(new { name = $"Load {n}" }) };
            put.Headers.Authorization = auth;
            using HttpResponseMessage r = await http.SendAsync(put, cancel);
            r.EnsureSuccessStatusCode();
            return true;
        }, cancel);

        // Made outside the retried action: if the kill swallows the answer to a stored result, the
        // next try names the same attempt.
        Guid attempt = Guid.NewGuid();
        await RetryAsync(async () =>
        {
            using var post = new HttpRequestMessage(HttpMethod.Post, "v1/results") { Content = JsonContent.Create(new { attemptId = attempt, mode = replay.Mode, level = replay.Level, replay = replay.Text }) };
            post.Headers.Authorization = auth;
            // Started anew with each try, so the reported latency leaves out failed tries and the
            // pauses between them.
            var watch = Stopwatch.StartNew();
            using HttpResponseMessage r = await http.SendAsync(post, cancel);
            // A server error is thrown so that RetryAsync repeats the post; any other status
            // except 200 is final and counts as refused.
            if ((int)r.StatusCode >= 500)
            {
                throw new HttpRequestException($"server error {(int)r.StatusCode}");
            }

            watch.Stop();
            if (r.StatusCode == HttpStatusCode.OK)
            {
                PostMs.Add(watch.Elapsed.TotalMilliseconds);
                // Recorded before posts goes up, so the results that trigger the kill are already
                // among those LostAsync will look for.
                Acknowledged[(device, attempt)] = true;
                Interlocked.Increment(ref posts);
            }
            else
            {
                Interlocked.Increment(ref refused);
                Console.Error.WriteLine($"refused ({(int)r.StatusCode}): {await r.Content.ReadAsStringAsync(cancel)}");
            }

            return true;
        }, cancel);

        string board = replay.Mode == "Classic" ? "classic-stars" : "timer-stars";
        for (int q = 0; q < queries; q++)
        {
            await RetryAsync(async () =>
            {
                // Even queries ask for the player's surroundings and odd ones for the board
                // itself, so the default 4 make two of each. Reading q inside the lambda is sound
                // because each call is awaited before the loop advances.
                using var get = new HttpRequestMessage(HttpMethod.Get, q % 2 == 0 ? $"v1/boards/{board}/around-me" : $"v1/boards/{board}?count=10");
                get.Headers.Authorization = auth;
                var watch = Stopwatch.StartNew();
                using HttpResponseMessage r = await http.SendAsync(get, cancel);
                r.EnsureSuccessStatusCode();
                await r.Content.ReadAsStringAsync(cancel);
                RankMs.Add(watch.Elapsed.TotalMilliseconds);
                return true;
            }, cancel);
        }
    }

    /// <summary>Retries what got no answer (the server down or restarting), as the game's queue does.</summary>
    private static async Task<T> RetryAsync<T>(Func<Task<T>> action, CancellationToken cancel)
    {
        // Has no limit on tries; only the deadline ends it. Cancellation by the deadline is not
        // caught, and the delay also throws once the token is set. The retries counter covers all
        // kinds of request, not just posts.
        while (true)
        {
            try
            {
                return await action();
            }
            catch (Exception e) when (e is HttpRequestException or IOException || (e is TaskCanceledException && !cancel.IsCancellationRequested))
            {
                Interlocked.Increment(ref retries);
                await Task.Delay(200, cancel);
            }
        }
    }

    /// <summary>A fresh database beside the one named, so every load starts on empty boards.</summary>
    private static async Task<string> NewDatabaseAsync(string given, CancellationToken cancel)
    {
        var builder = new NpgsqlConnectionStringBuilder(given);
        string name = "valet_load_" + Guid.NewGuid().ToString("N")[..10];
        await using (var conn = new NpgsqlConnection(builder.ConnectionString))
        {
            await conn.OpenAsync(cancel);
            // A database name cannot be a parameter; this one is hex digits made here.
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", conn);
            await cmd.ExecuteNonQueryAsync(cancel);
        }

        // The server and credentials stay as given; only the database changes, and the pool is
        // raised to at least 100 connections.
        builder.Database = name;
        builder.MaxPoolSize = Math.Max(builder.MaxPoolSize, 100);
        return builder.ConnectionString;
    }

    private static async Task<long> VerifiedCountAsync(string db, CancellationToken cancel)
    {
        await using var conn = new NpgsqlConnection(db);
        await conn.OpenAsync(cancel);
        await using var cmd = new NpgsqlCommand("SELECT count(*) FROM attempts WHERE verified", conn);
        return (long)(await cmd.ExecuteScalarAsync(cancel))!;
    }

    /// <summary>
    /// Counts acknowledged pairs with no verified row. A stored row that was never acknowledged is
    /// ignored, as its player was promised nothing.
    /// </summary>
    private static async Task<int> LostAsync(string db, CancellationToken cancel)
    {
        await using var conn = new NpgsqlConnection(db);
        await conn.OpenAsync(cancel);
        var stored = new HashSet<(Guid, Guid)>();
        await using (var cmd = new NpgsqlCommand("SELECT account_id, attempt_id FROM attempts WHERE verified", conn))
        await using (NpgsqlDataReader row = await cmd.ExecuteReaderAsync(cancel))
        {
            while (await row.ReadAsync(cancel))
            {
                stored.Add((row.GetGuid(0), row.GetGuid(1)));
            }
        }

        int lost = 0;
        foreach ((Guid, Guid) key in Acknowledged.Keys)
        {
            if (!stored.Contains(key))
            {
                lost++;
            }
        }

        return lost;
    }

    /// <summary>
    /// Takes the nearest rank, without interpolation: of 4 sorted values, p50 gives index 1 and p99
    /// index 3. With no values it returns NaN, so the report still prints.
    /// </summary>
    private static double Percentile(ConcurrentBag<double> values, double p)
    {
        double[] sorted = [.. values];
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port; the listener is disposed on return so
    /// the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Climbs from the program's own folder, not the working directory, to the first one holding
    /// Valet.slnx, so the tool can be started from anywhere.
    /// </summary>
    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Valet.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }
}
