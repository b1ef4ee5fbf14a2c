/*
 * Checks the local games service: delayed sign-in, score boards that keep each player's best, and
 * the leaderboard screen. Tests seed or inspect a memory store directly, under the keys the
 * service itself exposes, to see what is saved. SignedIn builds the service and steps the host
 * past the sign-in delay, since results arrive on the frame loop; NewService alone leaves it
 * signed out.
 */
using Valet.Engine.Core;
using Valet.Engine.Input;
using Valet.Engine.Services.Games;
using Valet.Engine.Storage;
using Valet.Engine.Tests.Core;
using Valet.Engine.Tests.Input;

namespace Valet.Engine.Tests.Services;

public sealed class LocalGamesServiceTests : EngineFixture
{
    private readonly MemoryKeyValueStore store = new();
    private readonly TestPointer keys = new();

    /// <summary>
    /// Sets up two boards with opposite orders, "stars" where higher is better and "time" where
    /// lower is, and installs the service on the shared store. Seeded store content is therefore in
    /// place only if a test writes it before calling this.
    /// </summary>
    private LocalGamesService NewService(SignInStatus result = SignInStatus.Success)
    {
        var settings = new GamesSettings { SignInDelay = 0.5f, SignInResult = result };
        settings.Leaderboards.Add(new LeaderboardInfo("stars", "Stars"));
        settings.Leaderboards.Add(new LeaderboardInfo("time", "Time", LowerIsBetter: true, LeaderboardFormat.Time));
        Runtime.Current.Get<InputSystem>()!.AddSource(keys);
        return LocalGamesService.Install(store, settings, static () => "Guest123456");
    }

    [Fact]
    public void Sign_in_completes_after_its_delay_on_the_frame_loop_and_keeps_the_profile()
    {
        LocalGamesService games = NewService();
        SignInStatus? result = null;
        games.Authenticate(r => result = r);
        // Twenty frames are about a third of a second, short of the 0.5 second delay; the 15
        // further ones pass it.
        Host.Step(20);
        Assert.Null(result);
        Assert.False(games.IsAuthenticated);
        Host.Step(15);
        Assert.Equal(SignInStatus.Success, result);
        Assert.True(games.IsAuthenticated);
        Assert.False(string.IsNullOrEmpty(games.PlayerName));
        Assert.Contains(games.PlayerName!, store.Get(LocalGamesService.ProfileKey), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_sign_in_posts_nothing()
    {
        LocalGamesService games = NewService(SignInStatus.Failed);
        SignInStatus? result = null;
        games.Authenticate(r => result = r);
        Host.Step(40);
        Assert.Equal(SignInStatus.Failed, result);
        games.ReportScore("stars", 10);
        // The report is dropped silently: no exception, and nothing under the board's key.
        Assert.Null(store.Get(LocalGamesService.StorageKey("stars")));
        games.ShowLeaderboardUI();
        Assert.False(games.IsLeaderboardShown);
    }

    [Theory]
    [InlineData("stars", new long[] { 5, 9, 7 }, 9)]
    [InlineData("time", new long[] { 300, 240, 410 }, 240)]
    public void A_profile_keeps_its_best_score(string board, long[] posts, long best)
    {
        LocalGamesService games = SignedIn();
        foreach (long p in posts)
        {
            games.ReportScore(board, p);
        }

        // Several posts by one player leave a single entry. For "stars" 5, 9, 7 gives 9, so the
        // later 7 does not replace it; for "time" 300, 240, 410 gives 240.
        LeaderboardEntry entry = Assert.Single(games.LoadScores(board));
        Assert.Equal(best, entry.Score);
        Assert.Equal(1, entry.Rank);
    }

    [Theory]
    [InlineData("stars", new[] { "b", "me", "a" })]
    [InlineData("time", new[] { "a", "me", "b" })]
    public void Boards_rank_by_their_own_order(string board, string[] expected)
    {
        string key = LocalGamesService.StorageKey(board);
        store.Set(key, """{"scores":[{"player":"a","score":100},{"player":"b","score":300}]}""");
        // A stored profile is used again at sign-in, in place of a new guest name.
        store.Set(LocalGamesService.ProfileKey, """{"name":"me"}""");
        LocalGamesService games = SignedIn();
        // A score of 200 lies between the stored 100 and 300, so the player is second in either
        // order while the neighbours swap places.
        games.ReportScore(board, 200);

        Assert.Equal(expected, games.LoadScores(board).Select(e => e.Player).ToArray());
        Assert.Equal(2, games.PlayerEntry(board)!.Rank);
        // The post is written to the store, not only held in memory.
        Assert.Contains("\"me\"", store.Get(key), StringComparison.Ordinal);
    }

    [Fact]
    public void The_leaderboard_screen_closes_with_escape_and_hides_input_meanwhile()
    {
        LocalGamesService games = SignedIn();
        games.ShowLeaderboardUI();
        Assert.True(games.IsLeaderboardShown);
        keys.Escape = true;
        Host.Step();
        Assert.False(games.IsLeaderboardShown);
        // The key is still held, but the press that closed the screen is not passed on to the
        // game.
        Assert.False(Keyboard.IsDown(Key.Escape));
    }

    [Fact]
    public void An_unreadable_board_starts_empty()
    {
        // Text that does not parse must not throw; the board counts as empty and accepts new
        // scores.
        store.Set(LocalGamesService.StorageKey("stars"), "{not json");
        LocalGamesService games = SignedIn();
        Assert.Empty(games.LoadScores("stars"));
        games.ReportScore("stars", 4);
        Assert.Equal(4, Assert.Single(games.LoadScores("stars")).Score);
    }

    private LocalGamesService SignedIn()
    {
        LocalGamesService games = NewService();
        games.Authenticate(_ => { });
        // About 0.67 seconds, past the 0.5 second sign-in delay.
        Host.Step(40);
        Assert.True(games.IsAuthenticated);
        return games;
    }
}
