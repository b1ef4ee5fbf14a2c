/*
 * Covers the ways a tween ends early: a kill with or without completion, replacement by a newer
 * tween of the same property, a kill by target, and a kill from inside a callback. Each test steps
 * a TweenWorld until the tweens run, ends some of them, then checks the values, the events and
 * which handles are still active. The last test covers handles that outlive their tween, whose
 * slot is pooled and given to a new one.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class TweenKillTests
{
    /// <summary>
    /// An eighth of a second, so two frames take a one-second linear tween to a quarter of its way,
    /// such as 2.5 of 10.
    /// </summary>
    private const float Frame = 0.125f;

    [Theory]
    [InlineData(false, 2.5f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void Kill_stops_where_it_stands_or_jumps_to_the_end(bool complete, float expected, string events)
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        var log = new List<string>();
        Tween tween = t.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        world.Step(Frame, 2);

        tween.Kill(complete);

        Assert.Equal(expected, t.LocalPosition.X);
        Assert.Equal(events, string.Join(",", log));
        Assert.False(tween.IsActive);
        // More frames must change neither the value nor the log, so a killed tween stays dead and
        // its events do not repeat.
        world.Step(Frame, 10);
        Assert.Equal(expected, t.LocalPosition.X);
        Assert.Equal(events, string.Join(",", log));
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_lands_on_the_end()
    {
        var world = new TweenWorld();
        float x = 3f;
        Tween tween = Tween.To(() => x, v => x = v, 7f, 1f).SetDelay(5f);
        world.Step(Frame);
        // Only 0.125 of the 5 seconds of delay have passed; Complete skips the rest and goes
        // straight to 7.
        tween.Complete();
        Assert.Equal(7f, x);
    }

    [Fact]
    public void Completing_a_sequence_runs_everything_left_on_its_timeline()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        int calls = 0;
        Sequence s = Tween.Sequence()
            .Append(t.DOLocalMoveX(1f, 1f))
            .AppendCallback(() => calls++)
            .Append(t.DOScale(3f, 1f));
        world.Step(Frame);
        // The first leg has barely begun, yet completing must finish it, run the callback once and
        // play the scale leg that has not started.
        s.Kill(complete: true);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_old_one()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        var log = new List<string>();
        Tween first = t.DOLocalMoveX(10f, 1f).OnComplete(() => log.Add("first done")).OnKill(() => log.Add("first killed"));
        Tween otherAxis = t.DOLocalMoveY(5f, 1f);
        world.Step(Frame, 2);

        // Same target and same axis, so this takes over from the first tween, which gets its kill
        // event but no completion. The Y tween is a different property and runs on to 5.
        Tween second = t.DOLocalMoveX(-3f, 0.5f).OnComplete(() => log.Add("second done"));
        world.Step(Frame, 8);

        Assert.False(first.IsActive);
        Assert.Equal(["first killed", "second done"], log);
        Assert.Equal(new Vector3(-3f, 5f, 0f), t.LocalPosition);
        Assert.False(second.IsActive);
        Assert.False(otherAxis.IsActive);
    }

    [Fact]
    public void A_whole_position_tween_replaces_a_single_axis_one_and_a_fade_replaces_a_colour_tween()
    {
        var world = new TweenWorld();
        SceneObject o = TweenWorld.Make();
        FakeSprite sprite = o.AddComponent<FakeSprite>();
        Tween axis = o.Transform.DOLocalMoveY(5f, 1f);
        Tween colour = sprite.DOColor(Valet.Engine.Rendering.Color.Red, 1f);
        Tween scale = o.Transform.DOScale(2f, 1f);
        world.Step(Frame);

        // A move of the whole position overlaps the Y axis, and a fade overlaps the colour through
        // its alpha. Scale shares nothing with either and must survive.
        o.Transform.DOMove(Vector3.One, 1f);
        sprite.DOFade(0f, 1f);
        world.Step(Frame);

        Assert.False(axis.IsActive);
        Assert.False(colour.IsActive);
        Assert.True(scale.IsActive);
    }

    [Fact]
    public void Killing_by_target_takes_its_tweens_and_the_sequences_that_move_it()
    {
        var world = new TweenWorld();
        Transform a = TweenWorld.Make("a").Transform;
        Transform b = TweenWorld.Make("b").Transform;
        float x = 0f;
        Tween ta = a.DOScale(2f, 1f);
        Tween tb = b.DOScale(2f, 1f);
        Sequence s = Tween.Sequence().Append(b.DOLocalMoveX(1f, 1f)).Append(a.DOLocalMoveX(1f, 1f));
        Tween owned = Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(a);
        world.Step(Frame);

        // The three are the scale tween, the sequence and the tween tied to a by SetTarget. The
        // sequence counts once and goes as a whole, although its first leg moves b.
        Assert.Equal(3, a.DOKill());

        Assert.False(ta.IsActive);
        Assert.False(s.IsActive);
        Assert.False(owned.IsActive);
        Assert.True(tb.IsActive);
    }

    [Fact]
    public void Kill_everything_clears_the_clock()
    {
        var world = new TweenWorld();
        Transform a = TweenWorld.Make().Transform;
        a.DOScale(2f, 1f);
        Tween.Sequence().AppendInterval(2f);
        world.Step(Frame);
        TweenSystem.KillEverything();
        world.Step(Frame);
        Assert.Equal(0, world.System.ActiveCount);
    }

    [Fact]
    public void A_tween_can_kill_itself_or_another_from_its_callbacks()
    {
        var world = new TweenWorld();
        float x = 0f, y = 0f;
        Tween other = Tween.To(() => y, v => y = v, 1f, 1f);
        // Needs a value before the lambda below captures it; the real handle is assigned before
        // the first step, so the callback sees that one.
        Tween self = default;
        int completions = 0;
        self = Tween.To(() => x, v => x = v, 1f, 0.25f).OnComplete(() =>
        {
            completions++;
            other.Kill();
            // Asks for completion from within the completion itself; the count of 1 shows that
            // this does not run the callback again.
            self.Kill(complete: true);
        });
        world.Step(Frame, 4);
        Assert.Equal(1, completions);
        Assert.False(other.IsActive);
        Assert.False(self.IsActive);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var world = new TweenWorld();
        float x = 0f, y = 0f;
        bool oldKilled = false;
        Tween old = Tween.To(() => x, v => x = v, 1f, 0.125f).OnKill(() => oldKilled = true);
        world.Step(Frame, 2);
        Assert.True(oldKilled);
        int pooled = world.System.PooledCount;
        Assert.True(pooled > 0);

        Tween fresh = Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        // One slot fewer in the pool shows that the new tween took a used slot, without which the
        // stale handle would have nothing to hit.
        Assert.Equal(pooled - 1, world.System.PooledCount);
        Assert.NotEqual(old, fresh);

        // The old handle must do nothing here. If it reached the new tween, y would jump to 1, or
        // the delay would hold it back, or the callback would throw at the end. Instead y is at
        // 0.5 after four frames and at 1 after eight.
        old.Kill(complete: true);
        old.SetEase(Ease.InExpo).SetDelay(9f).OnComplete(() => throw new InvalidOperationException("stale"));
        world.Step(Frame, 4);

        Assert.True(fresh.IsActive);
        Assert.Equal(0.5f, y, 5);
        world.Step(Frame, 4);
        Assert.Equal(1f, y);
        Assert.Equal(default, default(Tween));
        // A default handle refers to no tween: it reads as inactive, and killing it must not
        // throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }
}
