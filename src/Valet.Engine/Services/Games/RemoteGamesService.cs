/*
 * Carries scores, replays and the player's name to an HTTP server and shows its leaderboards and a
 * name question over the game. Calls on the frame loop add posts to the queue and release wake;
 * the worker in RunAsync then signs in if it has no token, empties the queue in order and fetches
 * boards when they are wanted. The worker hands results back as actions in inbox, which
 * BeforeFrame runs, or as a new board list under gate. Nothing is sent until Authenticate has
 * started the worker, and Shutdown flushes, stops it and saves before the client is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Storage;

namespace Valet.Engine.Services.Games;

/// <summary>
/// The games service on a leaderboard server. The device signs in with an id and a secret it makes on first use
/// and keeps in the save. Everything it sends (attempts to check, run times, the player's name) goes through a
/// queue kept in the save, and a worker thread sends it in the background whenever the server answers, so the
/// frame loop never waits on the network and nothing waits lost when the game ends offline. An entry leaves the
/// queue only when the server has answered it for good (taken, or refused with a reason); a retried entry carries
/// its id, so the server counts it once. Results reach their callbacks on the frame loop; the queue is written to
/// the save from there too, and only when it changed.
/// </summary>
public sealed class RemoteGamesService : EngineSystem, IRenderLayer, IGamesService
{
    /// <summary>The device's id and secret.</summary>
    public const string DeviceKey = "games.device";

    /// <summary>The queue of requests not yet answered for good.</summary>
    public const string QueueKey = "games.queue";

    /// <summary>
    /// Ceiling for the doubling wait between failed rounds in RunAsync.
    /// </summary>
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(30);

    private readonly IKeyValueStore store;
    private readonly Uri server;
    private readonly HttpClient http;
    /// <summary>
    /// Guards queue, boards and the flags queueChanged, boardsWanted and boardsChanged. BeforeFrame
    /// peeks at two of the flags without it, to skip the lock on frames where nothing changed.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<QueuedPost> queue = [];
    /// <summary>
    /// Actions that must run on the frame loop, run by BeforeFrame in the order they were added.
    /// </summary>
    private readonly ConcurrentQueue<Action> inbox = new();
    /// <summary>
    /// Has no lock: Authenticate adds to it and an inbox action empties it, so Authenticate belongs
    /// on the frame loop.
    /// </summary>
    private readonly List<Action<SignInStatus>> signInCallbacks = [];
    /// <summary>
    /// Counts its releases, so one made while the worker is busy is kept and ends the worker's next
    /// wait at once.
    /// </summary>
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly OverlayInput input = new();
    private readonly LeaderboardScreen screen = new();
    private readonly NamePrompt prompt = new();
    private readonly Guid device;
    private readonly string secret;
    private List<BoardView> boards = [];
    private Task? worker;
    /// <summary>
    /// Null means the next round must sign in first; a 401 on a queued post sets it back to null.
    /// </summary>
    private string? token;
    /// <summary>
    /// The name the server is known to hold, empty while it has none; NeedsName rests on it.
    /// </summary>
    private string serverName = string.Empty;
    /// <summary>
    /// Set once the first sign-in has succeeded or failed. Later sign-ins in the background no
    /// longer go to the callbacks.
    /// </summary>
    private volatile bool signInDone;
    private bool queueChanged;
    private bool boardsWanted;
    private bool boardsChanged;
    private bool layerAdded;
    private bool flushed;
    private volatile bool online;
    private volatile bool authenticated;
    private int posted;
    private int refused;

    public RemoteGamesService(IKeyValueStore store, GamesSettings settings, Uri server, HttpMessageHandler? handler = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.server = server ?? throw new ArgumentNullException(nameof(server));
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = server;
        // HttpClient accepts no timeout of zero, so a setting of 0 or less becomes one second.
        http.Timeout = TimeSpan.FromSeconds(Math.Max(1f, Settings.RequestSeconds));
        (device, secret) = LoadDevice();
        // The worker does not exist yet, so the list is filled without taking gate.
        LoadQueue();
    }

    public static RemoteGamesService? Current => Runtime.Current.Get<RemoteGamesService>();

    /// <summary>With the advertisements, right after the devices are read.</summary>
    public override int Order => -988;

    public int RenderOrder => RenderSystem.OverlayBand + 100;

    public GamesSettings Settings { get; }

    public bool IsAuthenticated => authenticated;

    public string? PlayerName { get; private set; }

    public bool IsLeaderboardShown { get; private set; }

    /// <summary>The question for a display name is on screen.</summary>
    public bool IsNamePromptShown { get; private set; }

    /// <summary>
    /// A name post still in the queue counts as an answer, so the player is not asked again while
    /// the name waits for the server. Before sign-in this is false, because the server's own name
    /// is not known yet.
    /// </summary>
    public bool NeedsName
    {
        get
        {
            if (!authenticated || serverName.Length > 0)
            {
                return false;
            }

            lock (gate)
            {
                return !queue.Exists(static q => q.Path == NamePath);
            }
        }
    }

    /// <summary>How it stands, for the run report and the leaderboard screen.</summary>
    public OnlineStatus Status
    {
        get
        {
            lock (gate)
            {
                // The worker changes both counters outside gate with Interlocked, hence the
                // volatile reads; gate is here for queue.Count.
                return new OnlineStatus(server.ToString(), online, authenticated, queue.Count, Volatile.Read(ref posted), Volatile.Read(ref refused));
            }
        }
    }

    /// <summary>
    /// Also the mark by which NeedsName and SendNextAsync tell a name post from the others. Entries
    /// in the save carry this path, so those written before a change of it would no longer be
    /// recognised.
    /// </summary>
    private const string NamePath = "/v1/me/name";

    /// <summary>
    /// A second call returns the service already installed and ignores its arguments. The layer may
    /// not be added here if no render system exists yet; BeforeFrame tries again.
    /// </summary>
    public static RemoteGamesService Install(IKeyValueStore store, GamesSettings settings, Uri server)
    {
        if (Current is { } existing)
        {
            return existing;
        }

        RemoteGamesService service = Runtime.Current.Install(new RemoteGamesService(store, settings, server));
        service.EnsureLayer();
        return service;
    }

    /// <summary>A display name as the server takes it: 3 to 16 ASCII letters, digits, spaces, '_', '-' or '.', starting and ending with a letter or digit.</summary>
    public static bool IsValidName(string name, out string reason)
    {
        ArgumentNullException.ThrowIfNull(name);
        reason = string.Empty;
        if (name.Length is < 3 or > 16)
        {
            reason = "A name has 3 to 16 characters";
            return false;
        }

        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // The edge test comes first, so name[i - 1] is read only when i is at least 1. "a b"
            // and "a__b" pass; "a  b" fails at its second space, and "-ab" and "ab." fail at their
            // edges.
            bool edge = i == 0 || i == name.Length - 1;
            // ASCII only: the screens' font has no other glyphs, and the server takes no other.
            bool ok = char.IsAsciiLetterOrDigit(c) || (!edge && (c is '_' or '-' or '.' || (c == ' ' && name[i - 1] != ' ')));
            if (!ok)
            {
                reason = "Use letters a-z, digits, spaces, _ - and .";
                return false;
            }
        }

        return true;
    }

    /// <summary>Starts the worker; <paramref name="callback"/> learns how the first sign-in went, on the frame loop.</summary>
    public void Authenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Even when the result is known, the callback goes through inbox, so it runs in
        // BeforeFrame and not inside this call.
        if (signInDone)
        {
            SignInStatus now = authenticated ? SignInStatus.Success : SignInStatus.Failed;
            inbox.Enqueue(() => callback(now));
        }
        else
        {
            signInCallbacks.Add(callback);
        }

        // Only the first call starts the loop. Unwrap makes worker stand for the whole of
        // RunAsync; without it the task would count as finished at the loop's first real await,
        // and Shutdown would not wait for the rest.
        worker ??= Task.Factory.StartNew(() => RunAsync(stop.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Scores of boards the server works out itself are not sent; a board that takes the score (the run time) gets it queued.</summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        LeaderboardInfo? board = Settings.Leaderboards.Find(b => b.Id == leaderboardId);
        // An unknown id gives a null board, which fails the pattern as well. The callback learns
        // only whether the score was queued, not whether the server accepted it.
        bool taken = board is { ServerTakesScore: true, ServerId: not null };
        if (taken)
        {
            // The id goes into the body as attemptId because QueuedPost.Id itself is not sent.
            // Both are saved, so a repeat after a restart carries the same id.
            Guid id = Guid.NewGuid();
            Enqueue(new QueuedPost(id, "POST", "/v1/runs", new JsonObject { ["attemptId"] = id.ToString(), ["seconds"] = score }.ToJsonString()));
        }

        if (done != null)
        {
            inbox.Enqueue(() => done(taken));
        }
    }

    /// <summary>
    /// Queues the replay without looking into it. The server's answer shows only in the posted and
    /// refused counts and, on refusal, in the log.
    /// </summary>
    public void SubmitAttempt(string mode, int level, string replay)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(replay);
        Guid id = Guid.NewGuid();
        Enqueue(new QueuedPost(id, "POST", "/v1/results", new JsonObject { ["attemptId"] = id.ToString(), ["mode"] = mode, ["level"] = level, ["replay"] = replay }.ToJsonString()));
    }

    /// <summary>
    /// Trims first, so " Ann " is taken as "Ann". True means the name was valid and queued:
    /// PlayerName changes at once, before the server has answered.
    /// </summary>
    public bool TrySetName(string name, out string reason)
    {
        ArgumentNullException.ThrowIfNull(name);
        string clean = name.Trim();
        if (!IsValidName(clean, out reason))
        {
            return false;
        }

        PlayerName = clean;
        Enqueue(new QueuedPost(Guid.NewGuid(), "PUT", NamePath, new JsonObject { ["name"] = clean }.ToJsonString()));
        return true;
    }

    /// <summary>Opens the leaderboard screen at once; it shows "Loading" until the boards arrive, or "Offline".</summary>
    public void ShowLeaderboardUI()
    {
        IsLeaderboardShown = true;
        lock (gate)
        {
            boardsWanted = true;
            boardsChanged = true;
            // Placeholders are made only while there are no boards; otherwise the last ones
            // fetched stay on screen until new ones replace them.
            if (boards.Count == 0)
            {
                foreach (LeaderboardInfo b in Settings.Leaderboards)
                {
                    boards.Add(new BoardView(b, online ? "Loading..." : "Offline", [], null));
                }
            }
        }

        // Ends the worker's idle wait, which could otherwise hold the fetch back for up to 30
        // seconds.
        wake.Release();
    }

    public void CloseLeaderboardUI() => IsLeaderboardShown = false;

    /// <summary>Asks the player for a display name, over everything, until it is given or put off.</summary>
    public void PromptName()
    {
        prompt.Clear();
        IsNamePromptShown = true;
    }

    public override void BeforeFrame()
    {
        EnsureLayer();
        // The count is taken first, so an action that adds another leaves it for the next frame
        // and cannot keep this loop running.
        int count = inbox.Count;
        while (count-- > 0 && inbox.TryDequeue(out Action? action))
        {
            action();
        }

        if (Volatile.Read(ref queueChanged))
        {
            SaveQueue();
        }

        input.Read();
        // While the screen is closed the flag stays set, so boards that arrived meanwhile are
        // filled in when it opens.
        if (IsLeaderboardShown && Volatile.Read(ref boardsChanged))
        {
            lock (gate)
            {
                // Cleared under the same lock as the read of boards, so a list the worker swaps in
                // later sets the flag again and is not missed.
                boardsChanged = false;
                string header = (online ? "Signed in as " : "Offline - ") + (PlayerName is { Length: > 0 } n ? n : "a new player");
                screen.Fill(header, boards);
            }
        }

        // The name question comes first: with both open, only it takes input, and the leaderboard
        // waits until it closes.
        if (IsNamePromptShown)
        {
            prompt.Layout(Graphics.Device.Width, Graphics.Device.Height);
            // Type runs before OK is tested, so characters typed in the frame of the click are
            // part of prompt.Text.
            bool enter = prompt.Type();
            if (enter || input.Clicked(prompt.OkArea))
            {
                if (TrySetName(prompt.Text, out string reason))
                {
                    IsNamePromptShown = false;
                }
                else
                {
                    prompt.Message = reason;
                }
            }
            else if (input.EscapePressed || input.Clicked(prompt.LaterArea))
            {
                IsNamePromptShown = false;
            }

            OverlayInput.Swallow();
        }
        else if (IsLeaderboardShown)
        {
            screen.Layout(Graphics.Device.Width, Graphics.Device.Height);
            screen.Choose(input, Keyboard.WasPressed(Key.Up), Keyboard.WasPressed(Key.Down));
            if (input.EscapePressed || input.Clicked(screen.CloseArea) || input.Clicked(screen.DoneArea))
            {
                IsLeaderboardShown = false;
            }

            OverlayInput.Swallow();
        }
    }

    public void Draw(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (IsLeaderboardShown)
        {
            screen.Layout(device.Width, device.Height);
            screen.Draw(device, input);
        }

        // Drawn after the leaderboard so that it lies on top when both are open.
        if (IsNamePromptShown)
        {
            prompt.Layout(device.Width, device.Height);
            prompt.Draw(device, input);
        }
    }

    /// <summary>
    /// When the game ends: gives what is queued a moment (<see cref="GamesSettings.ExitGraceSeconds"/>) to be
    /// answered while the server answers; what is left stays in the save for the next start.
    /// </summary>
    public void FlushBeforeExit()
    {
        // Without a worker nothing could leave the queue, so waiting would be useless. The flushed
        // flag keeps Shutdown from waiting a second time when the game has already called this.
        if (worker == null || flushed)
        {
            return;
        }

        flushed = true;
        DateTime until = DateTime.UtcNow.AddSeconds(Math.Max(0f, Settings.ExitGraceSeconds));
        // Ends when the time is up, the queue is empty, or the server is known to be away. Before
        // the first sign-in has finished, online is still false, so signInDone keeps the wait
        // going until there is a result.
        while (DateTime.UtcNow < until && (!signInDone || online) && Status.Queued > 0)
        {
            Thread.Sleep(20);
        }

        if (Volatile.Read(ref queueChanged))
        {
            SaveQueue();
        }
    }

    /// <summary>Stops the worker; what is still queued stays in the save for the next start.</summary>
    public override void Shutdown()
    {
        RenderSystem.Current?.Remove(this);
        layerAdded = false;
        // Must come before the cancel below, which would abort the posts this still hopes to get
        // through.
        FlushBeforeExit();
        if (worker != null)
        {
            stop.Cancel();
            wake.Release();
            try
            {
                // Bounded, so a stuck request cannot hold up the exit for long. Wait throws a
                // failed worker's error as AggregateException; it is dropped so that the save
                // below still happens.
                worker.Wait(TimeSpan.FromSeconds(2));
            }
            catch (AggregateException)
            {
            }
        }

        // The worker may have removed entries after the flush saved. This is also the save that
        // counts when no worker was started, since the flush then returns early.
        if (Volatile.Read(ref queueChanged))
        {
            SaveQueue();
        }

        http.Dispose();
    }

    private void Enqueue(QueuedPost post)
    {
        // Entry and flag change under one lock, so SaveQueue cannot clear the flag without having
        // seen the entry.
        lock (gate)
        {
            queue.Add(post);
            queueChanged = true;
        }

        wake.Release();
    }

    /// <summary>
    /// One round signs in if needed, sends everything queued and fetches boards if wanted. A failed
    /// step makes the round fail, which is followed by a growing wait; a good round resets the wait
    /// and goes idle only when nothing is left to do.
    /// </summary>
    private async Task RunAsync(CancellationToken cancel)
    {
        // With RetrySeconds at 5 the waits are 5, 10, 20, 30 and then 30 seconds. The lower bound
        // keeps a setting of 0 from making the loop spin.
        TimeSpan first = TimeSpan.FromSeconds(Math.Clamp(Settings.RetrySeconds, 0.01f, 30f));
        TimeSpan backoff = first;
        while (!cancel.IsCancellationRequested)
        {
            bool ok;
            try
            {
                ok = token != null || await SignInAsync(cancel);
                if (ok)
                {
                    ok = await SendNextAsync(cancel) && await RefreshBoardsAsync(cancel);
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                // Reached only on shutdown. A request that times out also throws a cancellation,
                // but with this token not cancelled, so it falls to the next handler and is
                // retried.
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or IOException)
            {
                // Still holds the state from before the failure, so a server that stays away is
                // logged once and not at each retry.
                if (online)
                {
                    Log.Warning($"games: the server {server} does not answer ({e.Message}); results wait in the queue");
                }

                ok = false;
            }

            online = ok;
            // The first failure answers the waiting callbacks with Failed, yet the loop goes on,
            // and a later round may still sign in.
            if (!signInDone && !ok)
            {
                FinishSignIn(SignInStatus.Failed);
            }

            if (!ok)
            {
                MarkBoardsOffline();
                await WaitAsync(backoff, cancel);
                backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxBackoff.Ticks));
                continue;
            }

            backoff = first;
            bool idle;
            // A post added after this check is not missed: its release of wake makes the wait
            // below return at once.
            lock (gate)
            {
                idle = queue.Count == 0 && !boardsWanted;
            }

            if (idle)
            {
                await WaitAsync(TimeSpan.FromSeconds(30), cancel);
            }
        }
    }

    /// <summary>
    /// Returns in the same way on a release, on time running out and on cancellation; the loop in
    /// RunAsync tests the token itself.
    /// </summary>
    private async Task WaitAsync(TimeSpan time, CancellationToken cancel)
    {
        try
        {
            await wake.WaitAsync(time, cancel);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// True only when the answer holds a token; a success status without one counts as a failed
    /// sign-in. Network errors are not caught here but in RunAsync.
    /// </summary>
    private async Task<bool> SignInAsync(CancellationToken cancel)
    {
        using HttpResponseMessage response = await http.PostAsync("v1/sign-in", Json(new JsonObject { ["deviceId"] = device.ToString(), ["secret"] = secret }), cancel);
        if (!response.IsSuccessStatusCode)
        {
            Log.Warning($"games: the server refused the sign-in ({(int)response.StatusCode})");
            if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.BadRequest && !signInDone)
            {
                FinishSignIn(SignInStatus.Failed);
            }

            return false;
        }

        JsonNode? body = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancel));
        token = body?["token"]?.GetValue<string>();
        string name = body?["name"]?.GetValue<string>() ?? string.Empty;
        // PlayerName is changed on the frame loop, hence the inbox. A name from the server
        // replaces the local one, while an empty one leaves it as it is.
        inbox.Enqueue(() =>
        {
            serverName = name;
            if (name.Length > 0 || PlayerName == null)
            {
                PlayerName = name.Length > 0 ? name : PlayerName;
            }
        });
        // Set before authenticated, so NeedsName cannot see a signed-in player whose name has not
        // been stored yet.
        serverName = name;
        authenticated = token != null;
        online = authenticated;
        // Comes after the name's action was queued, so PlayerName is already set when the
        // callbacks run.
        if (!signInDone)
        {
            FinishSignIn(authenticated ? SignInStatus.Success : SignInStatus.Failed);
        }

        return authenticated;
    }

    private void FinishSignIn(SignInStatus result)
    {
        // Set before the action is queued: a callback that calls Authenticate again then goes to
        // inbox and does not change the list being walked.
        signInDone = true;
        inbox.Enqueue(() =>
        {
            foreach (Action<SignInStatus> callback in signInCallbacks)
            {
                callback(result);
            }

            signInCallbacks.Clear();
        });
    }

    /// <summary>Sends the queue's first entry; false when the server could not take it now (try again later).</summary>
    private async Task<bool> SendNextAsync(CancellationToken cancel)
    {
        // Goes on until the queue is empty and then returns true; the first entry that cannot be
        // settled now ends it with false, so later entries never overtake it.
        while (true)
        {
            QueuedPost? next;
            lock (gate)
            {
                // Only looked at, not removed, so the entry is still in the queue and the save if
                // the game ends during the request.
                next = queue.Count > 0 ? queue[0] : null;
            }

            if (next == null)
            {
                return true;
            }

            // A leading slash would drop any path of the base address: under /games/, "v1/runs"
            // becomes /games/v1/runs but "/v1/runs" stays /v1/runs.
            using var request = new HttpRequestMessage(new HttpMethod(next.Method), next.Path.TrimStart('/')) { Content = new StringContent(next.Body, Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using HttpResponseMessage response = await http.SendAsync(request, cancel);
            int status = (int)response.StatusCode;
            // The token is no longer accepted. The entry stays first in the queue, and the next
            // round signs in again before sending it.
            if (status == 401)
            {
                token = null;
                return false;
            }

            // Busy or down: the entry stays for later. Anything else is the server's last word on it.
            if (status is 408 or 429 || status >= 500)
            {
                return false;
            }

            // A 204 counts as posted and a 422 as refused; both go on to the removal below.
            if (response.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref posted);
                if (next.Path == NamePath)
                {
                    serverName = PlayerName ?? string.Empty;
                }
            }
            else
            {
                Interlocked.Increment(ref refused);
                string reason = await response.Content.ReadAsStringAsync(cancel);
                Log.Warning($"games: the server refused a post to {next.Path} ({status}): {reason}");
            }

            lock (gate)
            {
                // Records compare by value, and the id makes the match unique. The frame loop only
                // appends, so this entry is still the first.
                queue.Remove(next);
                queueChanged = true;
                // A settled post can move the ranks, so an open leaderboard is fetched again.
                boardsWanted |= IsLeaderboardShown;
            }
        }
    }

    /// <summary>
    /// Returns only true; a server that fails shows up as an exception from GetAsync, which
    /// RunAsync handles.
    /// </summary>
    private async Task<bool> RefreshBoardsAsync(CancellationToken cancel)
    {
        lock (gate)
        {
            if (!boardsWanted)
            {
                return true;
            }

            // Cleared before the requests, so a wish made while they run leads to another round.
            boardsWanted = false;
        }

        var views = new List<BoardView>();
        foreach (LeaderboardInfo board in Settings.Leaderboards)
        {
            // Boards without a server id cannot be asked for and are missing from the new list.
            if (board.ServerId == null)
            {
                continue;
            }

            JsonNode? top = await GetAsync($"v1/boards/{board.ServerId}?count=10", cancel);
            JsonNode? around = await GetAsync($"v1/boards/{board.ServerId}/around-me?span=2", cancel);
            var rows = new List<LeaderboardEntry>();
            LeaderboardEntry? mine = null;
            foreach (JsonNode? source in new[] { top?["entries"], around?["entries"] })
            {
                if (source is not JsonArray entries)
                {
                    continue;
                }

                foreach (JsonNode? e in entries)
                {
                    var entry = new LeaderboardEntry((int)e!["rank"]!.GetValue<long>(), e["name"]!.GetValue<string>(), e["score"]!.GetValue<long>());
                    if (e["me"]?.GetValue<bool>() == true)
                    {
                        // Set before the duplicate test, so the player's entry is found even when
                        // its row is already there.
                        mine = entry;
                    }

                    // The two lists can overlap: ranks 1 to 10 and then 9 to 13 give 13 rows, with
                    // 9 and 10 taken from the first list.
                    if (!rows.Exists(r => r.Rank == entry.Rank))
                    {
                        rows.Add(entry);
                    }
                }
            }

            rows.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
            string status = top?["verified"]?.GetValue<bool>() == false ? "Online, times as posted" : "Online, every score replayed";
            views.Add(new BoardView(board, status, rows, mine));
        }

        lock (gate)
        {
            // Replaced only when all requests have succeeded; a failure halfway leaves the earlier
            // boards in place.
            boards = views;
            boardsChanged = true;
        }

        return true;
    }

    private async Task<JsonNode?> GetAsync(string path, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using HttpResponseMessage response = await http.SendAsync(request, cancel);
        // Thrown so that RunAsync treats it like a lost connection and waits. Other refusals, such
        // as 404, give null, which leaves that list without rows.
        if ((int)response.StatusCode >= 500 || response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            throw new HttpRequestException($"the server answered {(int)response.StatusCode}");
        }

        return response.IsSuccessStatusCode ? JsonNode.Parse(await response.Content.ReadAsStringAsync(cancel)) : null;
    }

    /// <summary>
    /// Changes only the status text, so rows fetched earlier stay readable offline. It builds new
    /// views because the old ones may still be in use.
    /// </summary>
    private void MarkBoardsOffline()
    {
        lock (gate)
        {
            if (boards.Count == 0)
            {
                return;
            }

            var views = new List<BoardView>(boards.Count);
            foreach (BoardView b in boards)
            {
                views.Add(b with { Status = "Offline" });
            }

            boards = views;
            boardsChanged = true;
        }
    }

    private static StringContent Json(JsonObject body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");

    private (Guid Device, string Secret) LoadDevice()
    {
        if (store.Get(DeviceKey) is string text)
        {
            try
            {
                JsonNode? node = JsonNode.Parse(text);
                // A secret under 16 characters is treated like unreadable text: the device gets a
                // new identity, which overwrites the stored one.
                if (Guid.TryParse(node?["id"]?.GetValue<string>(), out Guid id) && node?["secret"]?.GetValue<string>() is { Length: >= 16 } s)
                {
                    return (id, s);
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
            }

            Log.Warning("games: the stored device id could not be read; this device signs in as a new player");
        }

        Guid made = Guid.NewGuid();
        // 24 random bytes give 48 hex characters, well over the minimum of 16 asked for when it is
        // read back.
        string madeSecret = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        // Stored before the first sign-in, so the next start presents the same identity.
        store.Set(DeviceKey, new JsonObject { ["id"] = made.ToString(), ["secret"] = madeSecret }.ToJsonString());
        return (made, madeSecret);
    }

    private void LoadQueue()
    {
        if (store.Get(QueueKey) is not string text)
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonArray items)
            {
                foreach (JsonNode? item in items)
                {
                    // An entry lacking a field is skipped alone. A field of the wrong JSON type
                    // throws and ends the reading, but the entries added before it stay in the
                    // queue.
                    if (Guid.TryParse(item?["id"]?.GetValue<string>(), out Guid id) && item?["method"]?.GetValue<string>() is { } method
                        && item["path"]?.GetValue<string>() is { } path && item["body"]?.GetValue<string>() is { } body)
                    {
                        queue.Add(new QueuedPost(id, method, path, body));
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Kept aside, not dropped: what the player earned may still be read out of it by hand.
            store.Set(QueueKey + ".unreadable", text);
            Log.Warning($"games: the queue of results could not be read ({ex.Message}); it is kept aside as {QueueKey}.unreadable");
        }
    }

    private void SaveQueue()
    {
        var items = new JsonArray();
        lock (gate)
        {
            // Cleared under the lock that covers the copy, so a change made afterwards sets it
            // again and is saved by a later call.
            queueChanged = false;
            foreach (QueuedPost q in queue)
            {
                items.Add((JsonNode)new JsonObject { ["id"] = q.Id.ToString(), ["method"] = q.Method, ["path"] = q.Path, ["body"] = q.Body });
            }
        }

        // Written outside the lock, so the worker does not wait on the store.
        store.Set(QueueKey, items.ToJsonString());
    }

    private void EnsureLayer()
    {
        // Called each frame because the render system may appear later than this service; the flag
        // keeps the layer from being added twice.
        if (!layerAdded && RenderSystem.Current is { } render)
        {
            render.Add(this);
            layerAdded = true;
        }
    }
}
