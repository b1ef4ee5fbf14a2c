/*
 * Checks how scores and the leaderboard view behave around sign-in, with the play services facade
 * over the local games service. The sign-in result arrives some frames after the start, by the
 * delay in the settings; until a successful one, posts are dropped and the leaderboard stays
 * closed. The tests step the host to land before or after that moment.
 */
using Valet.Engine.Services.Games;
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Platform;

public sealed class MyPlayServicesTests
{
    [Fact]
    public void Before_the_sign_in_result_posting_and_the_leaderboard_do_nothing()
    {
        using var h = new ServicesHarness();
        // The harness delay of 0.5 s is 30 frames: one frame is too early, and the 40 stepped
        // later are enough.
        h.Host.Step();
        Assert.False(h.Play.SignedIn);
        h.Play.PostScore(GPGSIds.leaderboard_classic_stars, 7);
        h.Play.ShowLeaderboard();
        Assert.False(h.Games.IsLeaderboardShown);
        Assert.Empty(h.Play.PostedScores);
        Assert.Null(h.Store.Get(LocalGamesService.StorageKey(GPGSIds.leaderboard_classic_stars)));

        h.Host.Step(40);
        Assert.True(h.Play.SignedIn);
        h.Play.PostScore(GPGSIds.leaderboard_classic_stars, 7);
        Assert.Equal(7, h.Games.PlayerEntry(GPGSIds.leaderboard_classic_stars)!.Score);
        Assert.Contains("scorePosted", h.EventTypes);
        h.Play.ShowLeaderboard();
        Assert.True(h.Games.IsLeaderboardShown);
    }

    [Fact]
    public void A_failed_sign_in_leaves_the_game_signed_out()
    {
        using var h = new ServicesHarness(gamesSettings: new GamesSettings { SignInDelay = 0.1f, SignInResult = SignInStatus.Canceled });
        h.Host.Step(60);
        Assert.False(h.Play.SignedIn);
        h.Play.PostScore(GPGSIds.leaderboard_timer_stars, 3);
        Assert.Empty(h.Play.PostedScores);
    }

    [Fact]
    public void Level_results_reach_the_leaderboards_with_the_best_kept()
    {
        using var h = new ServicesHarness();
        h.Host.Step(40);
        h.Play.PostScore(GPGSIds.leaderboard_roguelike_time, 300);
        h.Play.PostScore(GPGSIds.leaderboard_roguelike_time, 250);
        // This board counts lower as better, so 250 stays ahead of 300 and 400, while PostedScores
        // keeps all three posts.
        h.Play.PostScore(GPGSIds.leaderboard_roguelike_time, 400);
        h.Models.GetModel<ClassicModeModel>();
        Assert.Equal(250, h.Games.PlayerEntry(GPGSIds.leaderboard_roguelike_time)!.Score);
        Assert.Equal(3, h.Play.PostedScores.Count);
    }
}
