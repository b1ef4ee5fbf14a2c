/*
 * Pins which clock moves a tween and in which frame it first moves. The tweens here are mostly
 * linear from 0 to 1 over one second, so the value read back equals the seconds that passed on the
 * tween's clock. The last test checks that installing the tween system again returns the one
 * already there.
 */
using Valet.Engine.Core;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class TweenClockTests
{
    [Fact]
    public void Game_time_and_real_time_tweens_follow_their_own_clocks()
    {
        var world = new TweenWorld();
        float game = 0f, real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        for (int i = 0; i < 4; i++)
        {
            world.Step(0.125f, realDt: 0.0625f);
        }

        Assert.Equal(0.5f, game, 5);
        Assert.Equal(0.25f, real, 5);
    }

    [Fact]
    public void A_stalled_frame_moves_game_tweens_by_the_clamped_time_but_real_ones_by_the_wall_time()
    {
        var world = new TweenWorld();
        float game = 0f, real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        // The same 0.8 seconds go to both clocks, but the game one advances by no more than
        // Time.MaximumDeltaTime.
        world.Step(0.8f, realDt: 0.8f);

        Assert.Equal(Time.MaximumDeltaTime, game, 5);
        Assert.Equal(0.8f, real, 5);
    }

    [Fact]
    public void A_tween_made_in_a_frame_update_moves_in_that_frame_and_one_made_by_a_callback_waits_for_the_next()
    {
        var world = new TweenWorld();
        float first = 0f, second = 0f;
        Tween.To(() => first, v => first = v, 1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => Tween.To(() => second, v => second = v, 1f, 0.25f).SetEase(Ease.Linear));

        world.Step(0.125f);
        Assert.Equal(0.5f, first, 5);
        world.Step(0.125f);
        // The second frame completes the first tween, and its callback makes the second one. That
        // one must still stand at 0 here and reach 0.5 a frame later.
        Assert.Equal((1f, 0f), (first, second));
        world.Step(0.125f);
        Assert.Equal(0.5f, second, 5);
    }

    [Fact]
    public void Installing_twice_keeps_one_system()
    {
        var world = new TweenWorld();
        // A second system in the list would advance tweens twice per frame.
        Assert.Same(world.System, TweenSystem.Install());
        int count = 0;
        foreach (EngineSystem s in Runtime.Current.Systems)
        {
            count += s is TweenSystem ? 1 : 0;
        }

        Assert.Equal(1, count);
    }
}
