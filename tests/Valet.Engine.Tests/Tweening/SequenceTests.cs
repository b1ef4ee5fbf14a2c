/*
 * Exercises sequences: where each building call places its tween or callback on the timeline, and
 * how that timeline plays, loops, nests and refuses late changes. Each test makes a TweenWorld
 * first, builds a sequence, then steps frames by hand and compares values or logged times. Moments
 * are mostly multiples of the frame length, which lets the tests compare times and end values
 * exactly. Callbacks write to captured locals, so the logs show order as well as time.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class SequenceTests
{
    // A binary-exact frame so that timeline moments fall on frame boundaries.
    private const float Frame = 0.125f;

    [Fact]
    public void Append_join_insert_interval_and_callback_happen_at_their_times()
    {
        var world = new TweenWorld();
        var log = new List<string>();
        float a = 0f, b = 0f, c = 0f, d = 0f;
        void Note(string what) => log.Add($"{what}@{Time.GameTime:0.###}");

        // Timeline in seconds: a runs 0 to 0.5 and b 0.5 to 0.75. Join starts c together with b,
        // so it ends at 0.875, and Insert puts d at 0.25 to 0.5 without moving the others. The
        // interval counts from the latest end, 0.875, which puts the callback and the total
        // duration at 1.375.
        Sequence s = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => Note("a")))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.25f).OnComplete(() => Note("b")))
            .Join(Tween.To(() => c, v => c = v, 1f, 0.375f).OnComplete(() => Note("c")))
            .Insert(0.25f, Tween.To(() => d, v => d = v, 1f, 0.25f).OnComplete(() => Note("d")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("call"))
            .OnComplete(() => Note("done"));
        s.OnKill(() => Note("kill"));

        Assert.Equal(1.375f, s.Duration);
        // Three frames reach 0.375, before b's start at 0.5, so b must still be untouched.
        world.Step(Frame, 3);
        Assert.Equal(0f, b);
        world.Step(Frame, 20);

        // Moments that coincide still have an order: a before d, and the last callback before the
        // sequence's own completion, with the kill event at the very end.
        Assert.Equal(["a@0.5", "d@0.5", "b@0.75", "c@0.875", "call@1.375", "done@1.375", "kill@1.375"], log);
        Assert.Equal((1f, 1f, 1f, 1f), (a, b, c, d));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void One_huge_frame_fires_each_callback_once_in_timeline_order_and_lands_on_the_end()
    {
        var world = new TweenWorld();
        var log = new List<string>();
        Transform t = TweenWorld.Make().Transform;
        // The callbacks sit at 0, 0.4 and 0.8, and "early" at 0.1 although it is added after
        // "mid"; the log must follow the timeline, not the order of the calls. SetUpdate(true)
        // puts the sequence on real time, because game time is clamped and could not cover the
        // whole timeline in one frame.
        Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(t.DOLocalMoveX(3f, 0.4f))
            .AppendCallback(() => log.Add("mid"))
            .Append(t.DOLocalMoveX(-2f, 0.4f))
            .InsertCallback(0.1f, () => log.Add("early"))
            .AppendCallback(() => log.Add("end"))
            .SetUpdate(true)
            .OnComplete(() => log.Add("done"));

        world.Step(0f, realDt: 30f);

        Assert.Equal(["start", "early", "mid", "end", "done"], log);
        Assert.Equal(-2f, t.LocalPosition.X);
        // A second huge frame must add nothing, since the sequence has already finished.
        world.Step(0f, realDt: 30f);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Legs_made_in_a_loop_play_one_after_another_from_a_fixed_base()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.LocalPosition = new Vector3(1f, 2f, 0f);
        Vector3 start = t.LocalPosition;
        int done = 0;
        float[] amounts = [10f, -10f, 0f];
        Sequence s = Tween.Sequence();
        for (int i = 0; i < amounts.Length; i++)
        {
            // Targets are taken from the saved start, not from the current position, so with a
            // base of 2 the legs end at 12, -8 and 2. Legs on the same axis live side by side
            // within a sequence, whereas a free tween would be replaced by the next one.
            Tween leg = t.DOLocalMoveY(start.Y + amounts[i], 0.25f).SetEase(Ease.InOutSine);
            if (i == amounts.Length - 1)
            {
                // Only the last leg reports, so done must stay 0 until the third leg ends.
                leg.OnComplete(() => done++);
            }

            s.Append(leg);
        }

        world.Step(Frame, 2);
        Assert.Equal(12f, t.LocalPosition.Y);
        world.Step(Frame, 2);
        Assert.Equal(-8f, t.LocalPosition.Y);
        Assert.Equal(0, done);
        world.Step(Frame, 2);
        Assert.Equal(start, t.LocalPosition);
        Assert.Equal(1, done);
        world.Step(Frame, 4);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Fades_of_one_sprite_in_a_row_pass_through_every_level()
    {
        var world = new TweenWorld();
        FakeSprite sprite = TweenWorld.Make().AddComponent<FakeSprite>();
        // Starts transparent, so the first fade to 1 is a real change.
        sprite.Color = sprite.Color.WithAlpha(0f);
        float[] levels = [1f, 0.3f, 1f, 0.3f, 1f, 0f];
        Sequence s = Tween.Sequence();
        foreach (float level in levels)
        {
            s.Append(sprite.DOFade(level, 0.25f));
        }

        var seen = new List<float>();
        for (int i = 0; i < levels.Length; i++)
        {
            // Two frames are exactly one 0.25-second fade, so each sample is taken as a leg ends
            // and must equal its level.
            world.Step(Frame, 2);
            seen.Add(sprite.Color.A);
        }

        Assert.Equal(levels, seen);
    }

    [Fact]
    public void Prepend_and_delay_push_the_whole_timeline_later()
    {
        var world = new TweenWorld();
        float x = 0f;
        var times = new List<double>();
        // The callback starts at 0 and the tween's end at 0.25. PrependInterval moves both by 0.25
        // and the delay by another 0.25, which gives 0.5 and 0.75.
        Tween.Sequence()
            .AppendCallback(() => times.Add(Time.GameTime))
            .Append(Tween.To(() => x, v => x = v, 1f, 0.25f))
            .PrependInterval(0.25f)
            .SetDelay(0.25f)
            .OnComplete(() => times.Add(Time.GameTime));

        world.Step(Frame, 3);
        Assert.Empty(times);
        world.Step(Frame, 5);
        Assert.Equal([0.5, 0.75], times);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_legs_and_fires_its_callbacks_every_round()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        int calls = 0;
        int done = 0;
        Tween.Sequence()
            .Append(t.DOLocalMoveX(4f, 0.25f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveX(8f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3)
            .OnComplete(() => done++);

        // One round lasts 0.5 seconds, or four frames, so five frames end halfway through the
        // first leg of round two, with one callback behind them.
        world.Step(Frame, 5);
        Assert.Equal(1, calls);
        Assert.Equal(2f, t.LocalPosition.X, 5); // second round, first leg, starting over from 0
        // Twelve frames in total are three full rounds: the callback has run once in each, but the
        // completion only once for the whole sequence.
        world.Step(Frame, 7);
        Assert.Equal((3, 1), (calls, done));
        Assert.Equal(8f, t.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        Tween.Sequence()
            .Append(t.DOLocalMoveX(4f, 0.25f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        world.Step(Frame, 4);
        Assert.Equal(new Vector3(4f, 2f, 0f), t.LocalPosition);
        // The way back plays the legs in reverse order: after one frame the Y leg is half undone
        // while X still stands at 4.
        world.Step(Frame);
        Assert.Equal(new Vector3(4f, 1f, 0f), t.LocalPosition);
        world.Step(Frame, 3);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Sequences_nest()
    {
        var world = new TweenWorld();
        float x = 0f, y = 0f;
        var log = new List<double>();
        // The inner times count from the inner start. The outer sequence places that at 0.25, so
        // the inner callback comes at 0.5 and the outer one, after the inner end, at 0.75.
        Sequence inner = Tween.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add(Time.GameTime))
            .Append(Tween.To(() => y, v => y = v, 2f, 0.25f));
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.25f))
            .Append(inner)
            .AppendCallback(() => log.Add(Time.GameTime));

        world.Step(Frame, 8);
        Assert.Equal([0.5, 0.75], log);
        Assert.Equal((1f, 2f), (x, y));
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var world = new TweenWorld();
        var times = new List<double>();
        Tween.DelayedCall(0.375f, () => times.Add(Time.GameTime));
        // Six frames go well past the third, where the call is due, so a repeat would show up in
        // the list.
        world.Step(Frame, 6);
        Assert.Equal([0.375], times);
    }

    [Fact]
    public void A_sequence_refuses_tweens_that_already_run_and_changes_after_it_started()
    {
        var world = new TweenWorld();
        float x = 0f, y = 0f;
        Tween running = Tween.To(() => x, v => x = v, 1f, 1f);
        world.Step(Frame);
        // A tween that has already been stepped is refused: the duration stays 0 and the tween
        // goes on running by itself.
        Sequence s = Tween.Sequence().Append(running);
        Assert.Equal(0f, s.Duration);
        Assert.True(running.IsActive);

        s.Append(Tween.To(() => y, v => y = v, 1f, 0.25f));
        // This frame starts the sequence, which closes it to further tweens; the duration below
        // stays at 0.25.
        world.Step(Frame);
        Tween late = Tween.To(() => y, v => y = v, 5f, 0.25f);
        s.Append(late);
        Assert.Equal(0.25f, s.Duration);
        world.Step(Frame, 2);
        Assert.Equal(5f, y); // left out of the sequence, it ran on its own
        Assert.True(running.IsActive);
    }
}
