using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Storage;

namespace Valet.Engine.Services.Games;

/// <summary>
/// The games service of this build: a sign-in to a local profile and leaderboards kept in the save store,
/// one entry per leaderboard holding every local profile's best score as JSON. Results reach their callbacks in
/// this system's phase at the start of a frame, on the frame loop's thread. Its leaderboard screen is drawn
/// over everything and keeps input from the game while it is up.
/// </summary>
public sealed class LocalGamesService : EngineSystem, IRenderLayer, IGamesService
{
    /// <summary>Leaderboard entries are stored under this prefix and the leaderboard's identifier.</summary>
    public const string LeaderboardKeyPrefix = "games.leaderboard.";

    /// <summary>The local profile this machine signs in to.</summary>
    public const string ProfileKey = "games.profile";

    private readonly IKeyValueStore store;
    private readonly Func<string> guestName;
    private readonly ConcurrentQueue<Action> inbox = new();
    private readonly List<Action<SignInStatus>> signInCallbacks = [];
    private readonly OverlayInput input = new();
    private readonly LeaderboardScreen screen = new();
    private double clock;
    private double signInDue = -1;
    private bool layerAdded;

    public LocalGamesService(IKeyValueStore store, GamesSettings? settings = null, Func<string>? guestName = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        Settings = settings ?? new GamesSettings();
        this.guestName = guestName ?? (static () => "Guest");
    }

    public static LocalGamesService? Current => Runtime.Current.Get<LocalGamesService>();

    /// <summary>With the advertisements, right after the devices are read.</summary>
    public override int Order => -989;

    public int RenderOrder => RenderSystem.OverlayBand + 100;

    public GamesSettings Settings { get; }

    public bool IsAuthenticated { get; private set; }

    public bool IsSigningIn => signInDue >= 0;

    /// <summary>The signed-in profile's name, or null.</summary>
    public string? PlayerName { get; private set; }

    public bool IsLeaderboardShown { get; private set; }

    /// <summary>The local profile takes its name from the machine's account.</summary>
    public bool NeedsName => false;

    /// <summary>Installs the service into the running engine, or returns the one already there.</summary>
    public static LocalGamesService Install(IKeyValueStore store, GamesSettings? settings = null, Func<string>? guestName = null)
    {
        if (Current is { } existing)
        {
            return existing;
        }

        LocalGamesService service = Runtime.Current.Install(new LocalGamesService(store, settings, guestName));
        service.EnsureLayer();
        return service;
    }

    /// <summary>The storage key of a leaderboard.</summary>
    public static string StorageKey(string leaderboardId) => LeaderboardKeyPrefix + leaderboardId;

    /// <summary>Signs in to the local profile after the configured delay; <paramref name="callback"/> gets the result on the frame loop.</summary>
    public void Authenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsAuthenticated)
        {
            Post(() => callback(SignInStatus.Success));
            return;
        }

        signInCallbacks.Add(callback);
        if (signInDue < 0)
        {
            signInDue = clock + Math.Max(0f, Settings.SignInDelay);
        }
    }

    public LeaderboardInfo? FindLeaderboard(string id)
    {
        foreach (LeaderboardInfo board in Settings.Leaderboards)
        {
            if (board.Id == id)
            {
                return board;
            }
        }

        return null;
    }

    /// <summary>
    /// Records <paramref name="score"/> for the signed-in profile; the profile keeps its best. <paramref name="done"/>
    /// learns on the frame loop whether the report was taken (not when signed out or for an unknown leaderboard).
    /// </summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(leaderboardId);
        bool taken = false;
        if (!IsAuthenticated || PlayerName == null)
        {
            Log.Warning($"games: a score for {leaderboardId} was reported while signed out");
        }
        else if (FindLeaderboard(leaderboardId) is not { } board)
        {
            Log.Warning($"games: there is no leaderboard \"{leaderboardId}\"");
        }
        else
        {
            taken = true;
            List<(string Player, long Score)> scores = ReadScores(board.Id);
            int mine = scores.FindIndex(s => s.Player == PlayerName);
            if (mine < 0)
            {
                scores.Add((PlayerName, score));
            }
            else if (board.LowerIsBetter ? score < scores[mine].Score : score > scores[mine].Score)
            {
                scores[mine] = (PlayerName, score);
            }

            WriteScores(board, scores);
        }

        if (done != null)
        {
            Post(() => done(taken));
        }
    }

    /// <summary>Every profile's best on a leaderboard, best first (ties keep the order they were first posted in).</summary>
    public IReadOnlyList<LeaderboardEntry> LoadScores(string leaderboardId)
    {
        if (FindLeaderboard(leaderboardId) is not { } board)
        {
            return [];
        }

        List<(string Player, long Score)> scores = ReadScores(board.Id);
        Rank(board, scores);
        var entries = new List<LeaderboardEntry>(scores.Count);
        for (int i = 0; i < scores.Count; i++)
        {
            int rank = i > 0 && scores[i].Score == scores[i - 1].Score ? entries[i - 1].Rank : i + 1;
            entries.Add(new LeaderboardEntry(rank, scores[i].Player, scores[i].Score));
        }

        return entries;
    }

    /// <summary>The signed-in profile's entry on a leaderboard, or null.</summary>
    public LeaderboardEntry? PlayerEntry(string leaderboardId)
    {
        foreach (LeaderboardEntry e in LoadScores(leaderboardId))
        {
            if (e.Player == PlayerName)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Attempts are not checked here; the scores they lead to are reported as they are.</summary>
    public void SubmitAttempt(string mode, int level, string replay)
    {
    }

    public void PromptName()
    {
    }

    public bool TrySetName(string name, out string reason)
    {
        reason = "the local profile keeps the machine's account name";
        return false;
    }

    /// <summary>Opens the leaderboard screen (only when signed in).</summary>
    public void ShowLeaderboardUI()
    {
        if (!IsAuthenticated)
        {
            Log.Warning("games: the leaderboards cannot open while signed out");
            return;
        }

        screen.Fill(this);
        IsLeaderboardShown = true;
    }

    public void CloseLeaderboardUI() => IsLeaderboardShown = false;

    /// <summary>Runs <paramref name="action"/> on the frame loop in the service's next phase; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        inbox.Enqueue(action);
    }

    public override void BeforeFrame()
    {
        EnsureLayer();
        clock += Time.RealDeltaTime;
        if (signInDue >= 0 && clock >= signInDue)
        {
            signInDue = -1;
            FinishSignIn();
        }

        input.Read();
        if (IsLeaderboardShown)
        {
            screen.Layout(Graphics.Device.Width, Graphics.Device.Height);
            if (input.EscapePressed || input.Clicked(screen.CloseArea) || input.Clicked(screen.DoneArea))
            {
                IsLeaderboardShown = false;
            }

            OverlayInput.Swallow();
        }

        int count = inbox.Count;
        while (count-- > 0 && inbox.TryDequeue(out Action? action))
        {
            action();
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
    }

    public override void Shutdown()
    {
        RenderSystem.Current?.Remove(this);
        layerAdded = false;
    }

    private static void Rank(LeaderboardInfo board, List<(string Player, long Score)> scores)
    {
        // A stable sort, so equal scores keep their first-posted order.
        var indexed = new List<(string Player, long Score, int Index)>(scores.Count);
        for (int i = 0; i < scores.Count; i++)
        {
            indexed.Add((scores[i].Player, scores[i].Score, i));
        }

        indexed.Sort((a, b) =>
        {
            int c = board.LowerIsBetter ? a.Score.CompareTo(b.Score) : b.Score.CompareTo(a.Score);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        scores.Clear();
        foreach (var e in indexed)
        {
            scores.Add((e.Player, e.Score));
        }
    }

    private void FinishSignIn()
    {
        SignInStatus result = Settings.SignInResult;
        if (result == SignInStatus.Success)
        {
            PlayerName = ResolveProfile();
            IsAuthenticated = true;
        }

        foreach (Action<SignInStatus> callback in signInCallbacks)
        {
            Post(() => callback(result));
        }

        signInCallbacks.Clear();
    }

    private string ResolveProfile()
    {
        if (store.Get(ProfileKey) is string text)
        {
            try
            {
                if (JsonNode.Parse(text)?["name"]?.GetValue<string>() is { Length: > 0 } stored)
                {
                    return stored;
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
            {
                Log.Warning($"games: the stored profile could not be read ({ex.Message}); making a new one");
            }
        }

        string name = AccountName() ?? guestName();
        store.Set(ProfileKey, new JsonObject { ["name"] = name }.ToJsonString());
        return name;
    }

    private static string? AccountName()
    {
        try
        {
            string user = Environment.UserName;
            return string.IsNullOrWhiteSpace(user) ? null : user.Trim();
        }
        catch (Exception ex) when (ex is PlatformNotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private List<(string Player, long Score)> ReadScores(string id)
    {
        var list = new List<(string Player, long Score)>();
        string? text = store.Get(StorageKey(id));
        if (text == null)
        {
            return list;
        }

        try
        {
            if (JsonNode.Parse(text)?["scores"] is JsonArray scores)
            {
                foreach (JsonNode? s in scores)
                {
                    if (s?["player"]?.GetValue<string>() is string player && s["score"] is JsonNode score)
                    {
                        list.Add((player, score.GetValue<long>()));
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"games: the stored leaderboard {id} could not be read ({ex.Message}); it starts empty");
            list.Clear();
        }

        return list;
    }

    private void WriteScores(LeaderboardInfo board, List<(string Player, long Score)> scores)
    {
        Rank(board, scores);
        var array = new JsonArray();
        foreach ((string player, long score) in scores)
        {
            array.Add((JsonNode)new JsonObject { ["player"] = player, ["score"] = score });
        }

        store.Set(StorageKey(board.Id), new JsonObject { ["scores"] = array }.ToJsonString());
    }

    private void EnsureLayer()
    {
        if (!layerAdded && RenderSystem.Current is { } render)
        {
            render.Add(this);
            layerAdded = true;
        }
    }
}
