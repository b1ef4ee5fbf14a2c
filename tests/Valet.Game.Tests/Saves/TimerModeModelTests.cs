/*
 * Checks that the timer mode keeps the lowest time of each level, saves on every call and posts no
 * score. Levels count from 1, so level 1 is the first entry of listLevelTime.
 */
namespace Valet.Game.Tests.Saves;

public class TimerModeModelTests
{
    /// <summary>
    /// A slower time changes nothing but is still written. A level beyond the end of the list is
    /// appended as the next entry, without padding: level 4 on a list of one becomes the second
    /// entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60 }, 1, 57, new[] { 57 })]
    [InlineData(new[] { 60 }, 1, 63, new[] { 60 })]
    [InlineData(new[] { 60 }, 1, 60, new[] { 60 })]
    [InlineData(new int[0], 1, 80, new[] { 80 })]
    [InlineData(new[] { 60 }, 2, 90, new[] { 60, 90 })]
    [InlineData(new[] { 60 }, 4, 30, new[] { 60, 30 })]
    public void A_level_time_keeps_the_lowest_and_every_call_writes(int[] before, int lvlId, int time, int[] after)
    {
        using var h = new ProgressHarness();
        h.Timer.listLevelTime = [.. before];
        h.Store.ResetCounts();
        int posts = h.Play.PostedScores.Count;

        h.Timer.SetLvlTime(lvlId, time);

        Assert.Equal(after, h.Timer.listLevelTime);
        Assert.Equal(1, h.Store.SetsOf("TimerModeModel"));
        Assert.Equal(0, h.Store.SetsOf("ClassicModeModel"));
        Assert.Equal(posts, h.Play.PostedScores.Count);
    }

    [Fact]
    public void A_level_without_a_time_reads_minus_one()
    {
        using var h = new ProgressHarness();
        h.Timer.SetLvlTime(1, 57);
        Assert.Equal(57, h.Timer.GetLvlTime(1));
        Assert.Equal(-1, h.Timer.GetLvlTime(2));
        Assert.Equal("{\"listLevelStar\":[0],\"collectedStars\":0,\"listLevelTime\":[57]}", h.Store.Get("TimerModeModel"));
    }
}
