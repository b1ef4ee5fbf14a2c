using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;

namespace Valet.Game.Tests.Screens;

/// <summary>The won run's reward moment on the real gameplay scene, driven through the popup's own buttons.</summary>
public sealed class RunCelebrationTests
{
    private static PopupPassRoguelike PassLevel(GameplayHarness h)
    {
        h.Roguelike.OnPassLevel();
        h.Seconds(0.5f);
        h.CloseInterstitial();
        return (PopupPassRoguelike)h.Popups.TopPopup!;
    }

    [Fact]
    public void The_won_runs_result_page_bursts_lands_its_headline_and_showers_confetti_that_falls_and_clears()
    {
        using var h = new GameplayHarness(GameMode.Roguelike, 20, beforeFirstFrame: GameplayHarness.RunAt(20, 4, 400));
        PopupPassRoguelike pass = PassLevel(h);
        RunCelebration party = pass.celebration!;
        Assert.False(party.Owner.ActiveInHierarchy);

        pass.btnResult!.OnClick.Invoke();
        h.Host.Step();
        Assert.True(party.IsPlaying);
        Assert.True(party.Owner.ActiveInHierarchy);
        Assert.True(pass.panelResult!.IsShown);

        // The headline waits for the burst, then lands a little past full size and settles.
        Assert.Equal(0f, party.txtHeadline!.Transform.LocalScale.X);
        Assert.Equal(RunCelebration.HeadlineText, party.txtHeadline.Value);
        float most = 0f;
        while (party.Elapsed < RunCelebration.HeadlineLands + 0.5f)
        {
            h.Host.Step();
            most = MathF.Max(most, party.txtHeadline.Transform.LocalScale.X);
        }

        Assert.InRange(most, 1.02f, 1.3f);
        Assert.Equal(1f, party.txtHeadline.Transform.LocalScale.X, 0.001f);

        // The confetti is falling: most pieces are lower a second later, and all are gone once it is over.
        float[] before = party.pieces.Select(p => p.Transform.LocalPosition.Y).ToArray();
        h.Seconds(1f);
        int fell = party.pieces.Where((p, i) => p.Transform.LocalPosition.Y < before[i]).Count();
        Assert.True(fell > party.pieces.Length * 3 / 4, $"{fell} of {party.pieces.Length} pieces fell");
        float turn = party.burst!.LocalRotation;
        h.Seconds(RunCelebration.ConfettiTime);
        Assert.All(party.pieces, p => Assert.False(p.Owner.ActiveSelf));

        // What stays is the turning burst and the headline, for as long as the page shows.
        Assert.True(party.IsPlaying);
        Assert.NotEqual(turn, party.burst.LocalRotation);
        Assert.True(party.txtHeadline.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_frame_of_the_celebration_allocates_nothing()
    {
        using var h = new GameplayHarness(GameMode.Roguelike, 20, beforeFirstFrame: GameplayHarness.RunAt(20));
        PopupPassRoguelike pass = PassLevel(h);
        pass.btnResult!.OnClick.Invoke();
        h.Host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Host.Step(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(pass.celebration!.IsPlaying);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(19)]
    public void A_level_passed_mid_run_celebrates_nothing(int level)
    {
        using var h = new GameplayHarness(GameMode.Roguelike, level, beforeFirstFrame: GameplayHarness.RunAt(level));
        PopupPassRoguelike pass = PassLevel(h);
        pass.OnBtnClicked_result();
        h.Seconds(1f);
        Assert.False(pass.celebration!.IsPlaying);
        Assert.False(pass.celebration.Owner.ActiveInHierarchy);
    }
}
