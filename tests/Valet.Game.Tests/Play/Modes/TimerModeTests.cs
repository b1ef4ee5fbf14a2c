/*
 * Plays Timer mode through GameplayHarness, mostly by running frames until the clock in TimerBar
 * reaches a chosen moment. An attempt ends at 105 s on a track drawn 120 s long; the end leads to
 * a notice, then to PopupFail, from which the level is revived or restarted. A time revive moves
 * the end to 120 s, while a star revive leaves it at 105 s. A pass writes the time to the timer
 * model and its store. Timer counts seconds played, whereas ReportedTimer and the clock's text
 * give seconds left.
 */
using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Services.Ads;
using Valet.Game.Content;
using Valet.Game.Platform;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>Timer rules on the real gameplay scene: the clock, its end, what stops it, both revives and the records kept.</summary>
public sealed class TimerModeTests
{
    /// <summary>105 s of frames, and the two a level's first step of the clock comes after (it counts physics steps).</summary>
    private const int FramesOf105s = 6302;

    [Fact]
    public void The_end_is_raised_once_on_the_frame_that_crosses_105_seconds_and_the_fill_stops_there()
    {
        using var h = new GameplayHarness(GameMode.Timer, 1);
        TimerBar bar = h.Timer.timerBar!;
        int ends = 0;
        // A count, not a flag, so that a second raise would show up.
        bar.OnEndTimer += () => ends++;
        Assert.Equal(0f, bar.imgProgress!.FillAmount);
        Assert.Equal("1:45", bar.txtTime!.Value);

        // Leaves the last 120 frames, about 2 s, to be stepped singly, so the exact frame of the
        // end can be caught.
        h.Host.Step(FramesOf105s - 120);
        Assert.Equal("0:02", bar.txtTime.Value);
        float before = bar.Timer;
        // The 106 s cap stops the loop if the end is never raised, so the test fails on the count
        // below instead of hanging. Until the end, no popup may be open.
        while (ends == 0 && bar.Timer < 106f)
        {
            before = bar.Timer;
            h.Host.Step();
            if (ends == 0)
            {
                Assert.Empty(h.Open);
            }
        }

        // Raised on the frame whose step reaches 105 s from below it.
        Assert.Equal(1, ends);
        Assert.True(before < 105f, $"{before} s before the end frame");
        Assert.True(bar.Timer >= 105f, $"{bar.Timer} s after it");
        Assert.Equal(["PopupInformEnd"], h.Open);
        // Single also throws when the event was recorded twice, so this checks the count together
        // with the reason.
        Assert.Equal("OutOfTime", (string)Valet.Engine.Scripting.RunRecorder.Events.Single(e => (string)e["type"]! == "levelFailed")["reason"]!);
        Assert.Equal(["OutOfTime"], h.Informs);
        Assert.Equal("OUT OF TIME", ((PopupInformEnd)h.Popups.TopPopup!).txtMsg!.Value);
        // The fill is a share of the whole 120 s track: 105 / 120 is 0.875, which leaves the last
        // eighth empty.
        Assert.Equal(105f / 120f, bar.imgProgress.FillAmount, 5);
        Assert.Equal("0:00", bar.txtTime.Value);

        // The notice, then the fail popup: the clock stands still under both and the end is not raised again.
        h.Seconds(4f);
        Assert.Equal(["PopupFail"], h.Open);
        Assert.Equal(1, ends);
        // The clock may pass 105 s by no more than one frame, about 0.017 s, and must not grow
        // during the four seconds under the popups.
        Assert.InRange(bar.Timer, 105f, 105.02f);
        Assert.Equal(105f / 120f, bar.imgProgress.FillAmount, 5);
        // Time left stops at zero even though the clock stands slightly past the limit.
        Assert.Equal(0f, h.Timer.ReportedTimer);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("buff")]
    [InlineData("video")]
    [InlineData("interstitial")]
    public void The_clock_stands_still_under_a_popup_or_an_advertisement_and_resumes_where_it_stopped(string cover)
    {
        // Both advertisement times are shorter than the 10 s wait below, so the video or
        // interstitial has run its course by then but still covers the game until it is closed.
        using var h = new GameplayHarness(GameMode.Timer, 2, new AdSettings { Instant = true, FailureRate = 0f, VideoLength = 3f, InterstitialCountdown = 1f });
        TimerBar bar = h.Timer.timerBar!;
        h.Seconds(30f);
        float before = bar.Timer;
        Assert.InRange(before, 29.98f, 30.02f);

        switch (cover)
        {
            case "pause":
                h.Timer.OnBtnClicked_pause();
                break;
            case "buff":
                h.Popups.ShowPopup<PopupBuffSpeed>();
                break;
            case "video":
                h.Ads.ShowVideoAds(null, null);
                break;
            default:
                h.Ads.ShowInterstitialAds(null);
                break;
        }

        h.Seconds(10f);
        // Exact equality: not even one frame may leak into the clock while it is covered.
        Assert.Equal(before, bar.Timer);
        Assert.InRange(bar.TimeLeft, 74.9f, 75.02f);

        // The first two covers are popups and are resumed; the other two open no popup, so the
        // advertisement itself is closed.
        if (h.Popups.TopPopup is { } popup)
        {
            ((PopupIngameBase)popup).OnBtnClicked_resume();
        }
        else
        {
            Assert.True(LocalAdService.Current!.PressClose());
        }

        h.Seconds(1f);
        Assert.Empty(h.Open);
        // The lower bound leaves up to half a second for the cover to go away before the clock
        // runs again; the upper one rules out a jump that makes up the covered time.
        Assert.InRange(bar.Timer, before + 0.5f, before + 1.05f);
    }

    /// <summary>
    /// Star values are in halves. Running out of time keeps all 6 and moves the end from 105 to 120
    /// s; running out of stars at 20 s gives back 2, one whole star, and leaves the end at 105 s.
    /// </summary>
    [Theory]
    [InlineData(ReasonFail.OutOfTime, "OUT OF TIME", 6, 105f, 120f)]
    [InlineData(ReasonFail.OutOfLife, "OUT OF STARS", 2, 20f, 105f)]
    public void A_revive_gives_back_what_ran_out_and_the_clock_waits_for_the_video_to_close(ReasonFail reason, string title, int starsAfter, float timerAfter, float endAfter)
    {
        var ads = new AdSettings { Instant = true, FailureRate = 0f, VideoLength = 2f, InterstitialCountdown = 0.5f };
        using var h = new GameplayHarness(GameMode.Timer, 1, ads);
        TimerBar bar = h.Timer.timerBar!;
        if (reason == ReasonFail.OutOfTime)
        {
            h.Host.Step(FramesOf105s);
        }
        else
        {
            h.Seconds(20.02f);
            for (int i = 0; i < 6; i++)
            {
                // Each hit costs half a star, so six hits empty a full bar.
                h.Timer.OnHitObstacle();
            }
        }

        h.Seconds(2f);
        // An interstitial stands between the notice and the fail popup, and has to be closed
        // before the popup is examined.
        h.CloseInterstitial();
        var fail = (PopupFail)h.Popups.TopPopup!;
        Assert.Equal(title, fail.txtTitle!.Value);
        Assert.Equal(reason == ReasonFail.OutOfTime, fail.objOutOfTime!.ActiveSelf);
        Assert.Equal(reason == ReasonFail.OutOfLife, fail.objOutOfLife!.ActiveSelf);
        Assert.Contains(reason == ReasonFail.OutOfTime ? "15 more seconds" : "one more star", fail.txtMessage!.Value, StringComparison.Ordinal);
        Assert.True(fail.btnRevive!.Owner.ActiveSelf);
        Assert.True(fail.btnRevive.Interactable);

        // The reward arrives while the video is still on screen: the popup closes and the mode revives,
        // but the clock waits until the video has gone.
        fail.OnBtnClicked_revive();
        h.Seconds(ads.VideoLength + 0.2f);
        Assert.Empty(h.Open);
        Assert.NotNull(LocalAdService.Current!.FullScreenAd);
        // The one revive of this attempt is already spent, even though play has not resumed.
        Assert.False(h.Timer.CanRevive());
        Assert.InRange(bar.Timer, timerAfter, timerAfter + 0.02f);
        Assert.Equal(endAfter, bar.EndTime);
        h.Seconds(3f);
        Assert.InRange(bar.Timer, timerAfter, timerAfter + 0.02f);
        // The end marker has reached its new place while the video is still up, so its slide does
        // not wait for the clock: 120 / 120 is the right edge and 105 / 120 is 0.875.
        Assert.Equal(endAfter / 120f, bar.rtEnd!.AnchorMin.X, 5);
        Assert.Equal(endAfter / 120f, bar.imgLock!.AnchorMin.X, 5);
        Assert.Equal(starsAfter, h.Timer.starsBar!.Value);

        Assert.True(LocalAdService.Current.PressClose());
        h.Seconds(5f);
        Assert.InRange(bar.Timer, timerAfter + 4.9f, timerAfter + 5.05f);

        // Time runs out at the end now standing, with no second revive.
        h.Seconds(endAfter - bar.Timer + 2f);
        // The wait before this was measured from the current clock: about 10 s of play after a
        // time revive and 80 s after a star revive, plus 2 s for the notice.
        h.CloseInterstitial();
        Assert.Equal(["PopupFail"], h.Open);
        // The same popup object is shown again, so its title, message and revive button must be
        // refreshed. In the second row the title changes from stars to time, since the latest
        // failure decides it.
        Assert.Equal("OUT OF TIME", fail.txtTitle.Value);
        Assert.DoesNotContain("video", fail.txtMessage.Value, StringComparison.Ordinal);
        Assert.False(fail.btnRevive.Owner.ActiveSelf);
        // One event for each failure: the revive neither removes the first nor suppresses the
        // second.
        Assert.Equal(2, Valet.Engine.Scripting.RunRecorder.Events.Count(e => (string)e["type"]! == "levelFailed"));
        Assert.InRange(bar.Timer, endAfter, endAfter + 0.02f);
    }

    [Fact]
    public void The_end_marker_slides_to_the_right_edge_after_a_time_revive()
    {
        using var h = new GameplayHarness(GameMode.Timer, 1);
        TimerBar bar = h.Timer.timerBar!;
        h.Host.Step(FramesOf105s);
        h.Timer.OnRevive();
        // The part of a frame by which the clock passed the limit is trimmed, so the bonus is
        // exactly 15 s.
        Assert.Equal(105f, bar.Timer);
        Assert.Equal(120f, bar.EndTime);
        Assert.Equal(105f / 120f, bar.rtEnd!.AnchorMin.X, 5);

        h.Host.Step(6);
        // EndTime jumps to 120 at once and only the shown value slides; after 6 frames, 0.1 s, it
        // must be strictly between the two.
        Assert.InRange(bar.ShownEndTime, 105.5f, 119.9f);
        h.Seconds(bar.bonusTimeAnim);
        Assert.Equal(1f, bar.rtEnd.AnchorMin.X, 5);
        Assert.Equal(1f, bar.imgLock!.AnchorMin.X, 5);
    }

    /// <summary>
    /// A stored best of -1 means no record: the marker is hidden at the right edge. Lower times
    /// win, so 63 s leaves 57 standing, while 57.9 s is cut to 57 and beats 60. The last row goes
    /// past 105 s and so needs a revive first.
    /// </summary>
    [Theory]
    [InlineData(-1, 57.9f, 57, 1f)]
    [InlineData(57, 63f, 57, 57f / 120f)]
    [InlineData(60, 57.9f, 57, 60f / 120f)]
    [InlineData(-1, 110.5f, 110, 1f)]
    public void A_pass_records_the_truncated_seconds_when_they_beat_the_best_on_the_timer_record_only(int storedBest, float played, int best, float markerBefore)
    {
        using var h = new GameplayHarness(GameMode.Timer, 1);
        if (storedBest >= 0)
        {
            // The record goes straight into the model, so the level is restarted for the bar to
            // pick it up.
            h.TimerModel.listLevelTime.Add(storedBest);
            h.Controller.RestartLevel();
            h.Host.Step();
        }

        TimerBar bar = h.Timer.timerBar!;
        Assert.Equal(markerBefore, bar.rtRecord!.AnchorMin.X, 5);
        Assert.Equal(storedBest >= 0, bar.rtRecord.Owner.ActiveSelf);
        string? classicBefore = h.Store.Get("ClassicModeModel");
        if (played > 105f)
        {
            // Past the limit only after a time revive.
            h.Host.Step(FramesOf105s);
            h.Seconds(2f);
            h.CloseInterstitial();
            h.Popups.TopPopup!.ClosePopupImmediate();
            h.Timer.OnRevive();
            // The revive puts the clock at exactly 105 s, so only the remainder is played: 5.5 s
            // for the 110.5 row. The extra frame keeps the clock from falling short of the whole
            // second.
            h.Seconds(played - 105f + (1f / 60f));
        }
        else
        {
            h.Seconds(played + (1f / 60f));
        }

        Assert.Equal((int)played, bar.GetTimer());
        // One hit takes the bar from 6 to 5, which shows that the pass stores the stars left and
        // not a full score.
        h.Timer.OnHitObstacle();
        h.Timer.OnPassLevel();

        Assert.Equal([best], h.TimerModel.listLevelTime);
        Assert.Equal(5, h.TimerModel.GetLvlStar(1));
        Assert.Equal(0, h.TimerModel.GetLvlStar(2));
        // Reads the stored text as well as the model, so a record kept only in memory would fail.
        Assert.Contains($"\"listLevelTime\":[{best}]", h.Store.Get("TimerModeModel"), StringComparison.Ordinal);
        Assert.Equal(classicBefore, h.Store.Get("ClassicModeModel"));
        Assert.Equal(["PopupPass"], h.Open);

        // The next attempt shows the best on the bar.
        h.Controller.RestartLevel();
        h.Host.Step();
        // The marker is placed by the truncated best: 57 s gives 57 / 120, or 0.475.
        Assert.Equal(best / 120f, bar.rtRecord.AnchorMin.X, 5);
        Assert.True(bar.rtRecord.Owner.ActiveSelf);
        Assert.Equal(0f, bar.Timer);
        // In the revived row the end stood at 120 s, so the restart has to take the bonus away
        // again.
        Assert.Equal(105f, bar.EndTime);
    }

    [Fact]
    public void Classic_play_leaves_the_timer_record_as_it_was()
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        string? timerBefore = h.Store.Get("TimerModeModel");
        // Null, not zero: Classic has no clock, and zero would read as time run out.
        Assert.Null(h.Classic.ReportedTimer);
        h.Seconds(3f);
        h.Classic.OnPassLevel();

        Assert.Equal(6, h.ClassicModel.GetLvlStar(1));
        Assert.Equal(timerBefore, h.Store.Get("TimerModeModel"));
        Assert.Empty(h.TimerModel.listLevelTime);
    }

    [Fact]
    public void A_failed_attempt_records_no_time_and_a_restart_starts_the_clock_afresh()
    {
        using var h = new GameplayHarness(GameMode.Timer, 1);
        TimerBar bar = h.Timer.timerBar!;
        h.Host.Step(FramesOf105s);
        // A pass that arrives after time has run out must be ignored, leaving neither a time nor
        // stars.
        h.Timer.OnPassLevel();
        Assert.Empty(h.TimerModel.listLevelTime);
        Assert.Equal(0, h.TimerModel.collectedStars);

        h.Seconds(2f);
        ((PopupFail)h.Popups.TopPopup!).OnBtnClicked_restart();
        h.Host.Step();
        Assert.Empty(h.Open);
        Assert.True(h.Timer.CanRevive());
        // One frame has run since the restart, so the clock may show at most about 0.017 s.
        Assert.InRange(bar.Timer, 0f, 0.02f);
        Assert.Equal(105f, bar.EndTime);
        Assert.Equal(6, h.Timer.starsBar!.Value);
    }

    [Theory]
    [InlineData(0, "1:45")]
    [InlineData(1, "1:44")]
    [InlineData(45, "1:00")]
    [InlineData(98, "0:07")]
    public void The_clock_reads_the_whole_seconds_left(int played, string text)
    {
        using var h = new GameplayHarness(GameMode.Timer, 1);
        // The two added frames cover the delay before the clock's first step. At 98 s played, 7 s
        // are left and the text reads 0:07.
        h.Seconds(played + (2f / 60f));
        Assert.Equal(text, h.Timer.timerBar!.txtTime!.Value);
        // Unlike the text, the reported time keeps its fraction, hence a range and not an exact
        // value.
        Assert.InRange(h.Timer.ReportedTimer!.Value, 105f - played - 0.05f, 105f - played + 0.02f);
    }

    /// <summary>The last ten seconds: the track and the clock turn red, the clock beats and each second ticks as it begins.</summary>
    [Fact]
    public void The_last_ten_seconds_are_red_pulse_and_tick_once_a_second()
    {
        // The audio manager is created before the first frame and kept across scene loads, so it
        // is there for the ticks counted at the end.
        using var h = new GameplayHarness(GameMode.Timer, 1, beforeFirstFrame: static () =>
        {
            var audio = new SceneObject("Audio");
            SceneObject.DontDestroyOnLoad(audio);
            audio.AddComponent<MyAudioManager>().cfgAudio = AudioContent.Build(AudioContent.Sounds);
        });
        TimerBar bar = h.Timer.timerBar!;
        Color calm = bar.imgTrack!.Color;
        // About 11 s are left here, one second short of the urgent stretch, so the track must
        // still have its starting colour.
        h.Seconds(94f);
        Assert.False(bar.IsUrgent);
        Assert.Equal(calm, bar.imgTrack.Color);
        long before = AudioSystem.Backend.EffectsStarted;

        // Brings the clock to about 95.5 s played, just past the point where 10 s are left.
        h.Seconds(1.5f);
        Assert.True(bar.IsUrgent);
        Assert.Equal(bar.urgentColor, bar.imgTrack.Color);
        Assert.Equal(bar.urgentColor, bar.txtTime!.Color);
        float biggest = 0f;
        // 180 frames are 3 s, from about 95.5 s to 98.5 s played, so the seconds starting at 96,
        // 97 and 98 each add a tick. Keeping the largest scale makes the check independent of
        // where in a beat the loop begins.
        for (int frame = 0; frame < 180; frame++)
        {
            h.Host.Step();
            biggest = MathF.Max(biggest, bar.txtTime.Transform.LocalScale.X);
        }

        Assert.InRange(biggest, 1.1f, 1.2f);

        // 10 s left were reached before the first look; three more whole seconds began since.
        Assert.Equal(4, AudioSystem.Backend.EffectsStarted - before);
    }
}
