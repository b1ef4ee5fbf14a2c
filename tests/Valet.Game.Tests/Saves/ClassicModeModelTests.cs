/*
 * Checks how star results change a mode's progress, what is written to the store and which scores
 * are posted. A harness supplies the manager, a store that counts writes and a record of posted
 * scores, and most tests call SetLvlStar or UnlockNextLvl and then compare the model with all
 * three. Two numbers are kept apart throughout: the total, which sums the best of each level, and
 * the collected count, which grows with every recorded result.
 */
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

public class ClassicModeModelTests
{
    public static TheoryData<Type> StarModels() => new() { typeof(ClassicModeModel), typeof(TimerModeModel) };

    /// <summary>
    /// The cast holds for both types because the timer model is a kind of classic model, which lets
    /// one test body cover the two.
    /// </summary>
    private static ClassicModeModel ModelOf(ProgressHarness h, Type type) => (ClassicModeModel)h.Manager.GetModel(type);

    private static string BoardOf(Type type) =>
        type == typeof(TimerModeModel) ? GPGSIds.leaderboard_timer_stars : GPGSIds.leaderboard_classic_stars;

    [Theory]
    [MemberData(nameof(StarModels))]
    public void A_fresh_model_has_level_one_unlocked_and_nothing_earned(Type type)
    {
        using var h = new ProgressHarness();
        ClassicModeModel model = ModelOf(h, type);
        Assert.Equal(0, model.GetLvlStar(1));
        // A level past the end of the list answers -1, which sets a locked level apart from an
        // unlocked one with 0 stars.
        Assert.Equal(-1, model.GetLvlStar(2));
        Assert.Equal(0, model.GetTotalStars());
        Assert.Equal(0, model.collectedStars);
    }

    // Each case: the results recorded, as level:star pairs, on a fresh model whose list is [0].
    [Theory]
    [InlineData("1:6 1:4", new[] { 6 }, 10)]
    [InlineData("1:3 1:5", new[] { 5 }, 8)]
    [InlineData("1:0 1:0", new[] { 0 }, 0)]
    [InlineData("2:2", new[] { 0, 2 }, 2)]
    [InlineData("4:3", new[] { 0, 3 }, 3)]
    [InlineData("4:3 4:6", new[] { 0, 3, 6 }, 9)]
    [InlineData("1:6 2:4 2:5 3:1", new[] { 6, 5, 1 }, 16)]
    public void Recording_stars_adds_every_result_to_the_total_and_keeps_each_level_best(string results, int[] expectedList, int expectedCollected)
    {
        // A level beyond the list lands in the next free place, whatever its number. With "4:3
        // 4:6" the list [0] becomes [0,3], and as level 4 is still out of reach the second result
        // is added too, giving [0,3,6] and 9 collected.
        foreach (Type type in new[] { typeof(ClassicModeModel), typeof(TimerModeModel) })
        {
            using var h = new ProgressHarness();
            ClassicModeModel model = ModelOf(h, type);
            h.Store.ResetCounts();
            // Starts from the scores posted before the first result, so that the final comparison
            // covers the whole record in order.
            var expectedPosts = new List<(string, int)>(h.Play.PostedScores);
            int running = 0;
            int writes = 0;
            foreach (string pair in results.Split(' '))
            {
                string[] parts = pair.Split(':');
                int star = int.Parse(parts[1]);
                model.SetLvlStar(int.Parse(parts[0]), star);
                running += star;
                expectedPosts.Add((BoardOf(type), running));
                // Exactly one write per result, even when nothing improves, as in "1:0 1:0".
                Assert.Equal(++writes, h.Store.SetsOf(type.Name));
            }

            Assert.Equal(expectedList, model.listLevelStar);
            Assert.Equal(expectedCollected, model.collectedStars);
            Assert.Equal(expectedPosts, h.Play.PostedScores);
            Assert.Equal(ModelJson.Serialize(model), h.Store.Get(type.Name));
        }
    }

    [Fact]
    public void Total_stars_sum_the_bests_not_the_collected_count()
    {
        using var h = new ProgressHarness();
        h.Classic.SetLvlStar(1, 6);
        h.Classic.SetLvlStar(1, 4);
        h.Classic.SetLvlStar(2, 3);
        // Level 1 counts its best, 6, and level 2 its 3, which makes 9; the collected count also
        // takes in the weaker 4 and reaches 13.
        Assert.Equal(9, h.Classic.GetTotalStars());
        Assert.Equal(13, h.Classic.collectedStars);
    }

    [Theory]
    [InlineData(new[] { 0 }, 2, new[] { 0, 0 }, 1)]
    [InlineData(new[] { 0 }, 1, new[] { 0 }, 0)]
    [InlineData(new[] { 6, 0 }, 2, new[] { 6, 0 }, 0)]
    [InlineData(new[] { 6, 0 }, 1, new[] { 6, 0 }, 0)]
    [InlineData(new[] { 6, 0 }, 3, new[] { 6, 0, 0 }, 1)]
    [InlineData(new[] { 6, 4, 2 }, 4, new[] { 6, 4, 2, 0 }, 1)]
    [InlineData(new[] { 6 }, 5, new[] { 6, 0 }, 1)]
    public void Unlocking_the_next_level_appends_a_zero_only_when_the_list_is_short(int[] before, int lvlId, int[] after, int writes)
    {
        // The list is set directly, without a recorded result, and the counts are cleared after
        // it, so only a write made by the unlock is counted. One call adds at most one level: [6]
        // asked for level 5 becomes [6,0], not a list of five.
        using var h = new ProgressHarness();
        h.Classic.listLevelStar = [.. before];
        h.Store.ResetCounts();

        h.Classic.UnlockNextLvl(lvlId);

        Assert.Equal(after, h.Classic.listLevelStar);
        Assert.Equal(writes, h.Store.SetsOf("ClassicModeModel"));
        // The added entry is 0, so unlocking must leave the total as it was.
        Assert.Equal(before.Sum(), h.Classic.GetTotalStars());
    }

    [Fact]
    public void Classic_and_timer_progress_are_kept_apart()
    {
        using var h = new ProgressHarness();
        h.Classic.SetLvlStar(1, 6);
        h.Timer.SetLvlStar(1, 2);
        h.Timer.UnlockNextLvl(2);

        Assert.Equal("{\"listLevelStar\":[6],\"collectedStars\":6}", h.Store.Get("ClassicModeModel"));
        Assert.Equal("{\"listLevelStar\":[2,0],\"collectedStars\":2,\"listLevelTime\":[]}", h.Store.Get("TimerModeModel"));
    }

    [Fact]
    public void Nothing_is_posted_while_signed_out_but_results_are_still_saved()
    {
        using var h = new ProgressHarness(signedIn: false);
        h.Classic.SetLvlStar(1, 6);
        Assert.Empty(h.Play.PostedScores);
        Assert.Equal("{\"listLevelStar\":[6],\"collectedStars\":6}", h.Store.Get("ClassicModeModel"));
    }

    [Fact]
    public void Without_a_games_service_results_are_still_saved()
    {
        using var h = new ProgressHarness();
        // Removing the score service must stop only the posting; the store still gets the result.
        h.Manager.Scores = null;
        h.Timer.SetLvlStar(1, 4);
        Assert.DoesNotContain(h.Play.PostedScores, p => p.score == 4);
        Assert.Equal("{\"listLevelStar\":[4],\"collectedStars\":4,\"listLevelTime\":[]}", h.Store.Get("TimerModeModel"));
    }

    [Fact]
    public void A_model_outside_the_store_neither_writes_nor_posts()
    {
        using var h = new ProgressHarness();
        h.Store.ResetCounts();
        // Made with new and not by the manager, so it has no store to write to; the stored entry
        // below still shows the fresh list [0].
        var loose = new ClassicModeModel();
        loose.SetLvlStar(1, 6);

        Assert.Equal(0, h.Store.SetsOf("ClassicModeModel"));
        Assert.DoesNotContain(h.Play.PostedScores, p => p.score == 6);
        Assert.Equal("{\"listLevelStar\":[0],\"collectedStars\":0}", h.Store.Get("ClassicModeModel"));
    }
}
