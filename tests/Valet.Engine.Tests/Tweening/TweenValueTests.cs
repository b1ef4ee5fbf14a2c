/*
 * Checks the values tweens write: where they end, what they pass through and when they start. Each
 * test builds a TweenWorld, sets start values, creates tweens and then advances the clock with
 * Step, for a chosen number of frames, or Run, for a stretch of game time. End values are mostly
 * compared exactly, since a finished tween has to land on its target and not merely near it. Where
 * parent transforms or sampling midway bring in rounding, the comparison allows a few decimals.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class TweenValueTests
{
    /// <summary>
    /// Lengths such as 0.37 s end between two of these frames (0.37 * 60 = 22.2), so the last step
    /// overshoots and the exact end value must still come out.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InBounce)]
    public void Local_position_scale_and_rotation_end_exactly_on_their_values(Ease ease)
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        t.LocalScale = new Vector3(0.7f);
        t.LocalRotation = 12.3f;
        var endPos = new Vector3(1.2345f, -9.8765f, 0.333f);
        var endScale = new Vector3(1.1f, 0.9f, 1.3f);
        t.DOLocalMove(endPos, 0.37f).SetEase(ease);
        t.DOScale(endScale, 0.29f).SetEase(ease);
        t.DOLocalRotate(-77.7f, 0.31f).SetEase(ease);

        // Half a second outlasts the longest of the three tweens, so none may still be counted as
        // active below.
        world.Run(0.5f, Frame);

        Assert.Equal(endPos, t.LocalPosition);
        Assert.Equal(endScale, t.LocalScale);
        Assert.Equal(-77.7f, t.LocalRotation);
        Assert.Equal(0, world.System.ActiveCount);
    }

    [Fact]
    public void World_moves_end_exactly_at_the_root_and_within_rounding_under_a_turned_parent()
    {
        var world = new TweenWorld();
        Transform root = TweenWorld.Make("root").Transform;
        Transform parent = TweenWorld.Make("parent").Transform;
        parent.LocalPosition = new Vector3(3f, -2f, 0f);
        parent.LocalRotation = 33f;
        parent.LocalScale = new Vector3(2f);
        Transform child = TweenWorld.Make("child", parent).Transform;

        root.DOMove(new Vector3(4.4f, 5.5f, 0f), 0.2f);
        // The child's world target has to be converted through a moved, turned and doubled parent
        // and back again, which costs some precision. The root has no parent, so it is held to
        // exact equality.
        child.DOMove(new Vector3(-1.3f, 7.1f, 0f), 0.2f);
        world.Run(0.3f, Frame);

        Assert.Equal(new Vector3(4.4f, 5.5f, 0f), root.Position);
        Assert.Equal(-1.3f, child.Position.X, 4);
        Assert.Equal(7.1f, child.Position.Y, 4);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_alone()
    {
        var world = new TweenWorld();
        Transform a = TweenWorld.Make("a").Transform;
        Transform b = TweenWorld.Make("b").Transform;
        a.LocalPosition = new Vector3(1f, 2f, 3f);
        b.Position = new Vector3(1f, 2f, 3f);
        a.DOLocalMoveX(-4.25f, 0.1f);
        // Two tweens share one position and end at different times. Each may write only its own
        // axis: if the Y tween wrote a whole vector from its start, X would fall back to 1 instead
        // of staying at -4.25.
        a.DOLocalMoveY(8.5f, 0.2f);
        b.DOMoveY(-6.5f, 0.15f);

        world.Run(0.25f, Frame);

        Assert.Equal(new Vector3(-4.25f, 8.5f, 3f), a.LocalPosition);
        Assert.Equal(new Vector3(1f, -6.5f, 3f), b.Position);
    }

    [Theory]
    [InlineData(170f, -170f)]
    [InlineData(-170f, 170f)]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(-179f, 179f)]
    public void Rotation_goes_the_short_way_across_the_half_turn(float from, float to)
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.LocalRotation = from;
        t.DOLocalRotate(to, 1f).SetEase(Ease.Linear);

        // The length of the short arc: from 170 to -170 the raw difference is -340, which wraps to
        // 20 degrees.
        float turned = Math.Abs(DeltaAngle(from, to));
        var seen = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            // Nine steps of 0.1 s stop just short of the end, so the samples hold only angles on
            // the way.
            world.Step(0.1f);
            seen.Add(t.LocalRotation);
        }

        foreach (float angle in seen)
        {
            // Never further from the start than the short arc allows.
            Assert.True(Math.Abs(DeltaAngle(from, angle)) <= turned + 1e-3f, $"{angle} is off the short arc from {from} to {to}");
        }

        // The fifth sample is taken at 0.5 s, halfway along a linear turn. Going from 170 to -170
        // that is 180, and comparing through DeltaAngle accepts -180 as the same angle.
        Assert.Equal(0f, DeltaAngle(from + (DeltaAngle(from, to) / 2f), seen[4]), 3);
        world.Step(0.1f);
        // The raw number is compared here, so an equal angle such as 190 in place of -170 would
        // fail.
        Assert.Equal(to, t.LocalRotation);
    }

    [Fact]
    public void Rotation_beyond_a_full_turn_spins_through_every_angle_when_asked()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.DOLocalRotate(720f, 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        // Two quarter-second steps reach the middle of the turn. The angle must read 360 there and
        // not be wrapped to 0.
        world.Step(0.5f / 2f, 2);
        Assert.Equal(360f, t.LocalRotation, 3);
        world.Step(0.25f, 2);
        Assert.Equal(720f, t.LocalRotation);

        Transform u = TweenWorld.Make().Transform;
        // Without the mode argument the path is not checked, only that the end angle is stored as
        // 720 as given and not reduced to 0.
        u.DORotate(720f, 0.5f);
        world.Step(0.25f, 2);
        Assert.Equal(720f, u.Rotation);
    }

    [Fact]
    public void Uniform_scale_reaches_every_axis()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.DOScale(1.2f, 0.3f);
        world.Run(0.35f);
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
    }

    [Fact]
    public void Fades_end_exactly_and_keep_the_colour()
    {
        var world = new TweenWorld();
        SceneObject o = TweenWorld.Make();
        FakeSprite sprite = o.AddComponent<FakeSprite>();
        FakeSprite tinted = o.AddComponent<FakeSprite>();
        FakeGroup group = o.AddComponent<FakeGroup>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.DOFade(0.3f, 0.23f);
        tinted.DOColor(new Color(0.9f, 0.1f, 0.3f, 0.45f), 0.19f);
        group.DOFade(0f, 0.21f);

        // One long frame lands inside all three fades. Alpha must have left 1 without reaching
        // 0.3, while green stays untouched; the following 0.2 s then carry every fade past its
        // end.
        world.Step(0.1f);
        Assert.InRange(sprite.Color.A, 0.31f, 0.99f);
        Assert.Equal(0.4f, sprite.Color.G);
        world.Run(0.2f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), sprite.Color);
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 0.45f), tinted.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void A_plain_number_follows_its_setter_and_ends_on_the_target()
    {
        var world = new TweenWorld();
        float value = 0.9f;
        var written = new List<float>();
        Tween.To(() => value, v => { value = v; written.Add(v); }, 0.5f, 0.2f);
        world.Run(0.3f);
        Assert.Equal(0.5f, value);
        // 0.2 s at 60 frames a second makes 12 writes: one for each frame. Run goes on to 0.3 s,
        // so a write at creation or after the end would show up as a higher count.
        Assert.Equal(12, written.Count);
        // Going from 0.9 down to 0.5, no written value may be higher than the one before it.
        Assert.True(written.Zip(written.Skip(1)).All(p => p.Second <= p.First));
    }

    [Fact]
    public void A_zero_length_tween_lands_at_its_first_step()
    {
        var world = new TweenWorld();
        float value = 0.9f;
        bool done = false;
        Tween.To(() => value, v => value = v, 0.5f, 0f).OnComplete(() => done = true);
        // With no time to interpolate over, this single frame has to write the end value and
        // report completion.
        world.Step(Frame);
        Assert.Equal(0.5f, value);
        Assert.True(done);
    }

    [Fact]
    public void A_delayed_tween_waits_and_starts_from_the_value_at_its_start()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.DOLocalMoveX(10f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        world.Step(0.125f);
        Assert.Equal(0f, t.LocalPosition.X);
        // Moved by hand during the delay. The start value must be read when the delay runs out:
        // from 6 the halfway point is 6 + 4 / 2 = 8, while a start taken at creation would give 5.
        t.LocalPosition = new Vector3(6f, 0f, 0f);
        // The delay is used up exactly here, with no time left over for the tween itself, so X
        // still reads 6.
        world.Step(0.125f);
        Assert.Equal(6f, t.LocalPosition.X);
        world.Step(0.25f);
        Assert.Equal(8f, t.LocalPosition.X, 5);
        world.Step(0.25f);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        t.LocalScale = new Vector3(2f);
        // From swaps the ends at once, before any frame runs: the scale jumps to 0.5 and the old
        // value, 2, becomes the target.
        t.DOScale(0.5f, 0.25f).From();
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        world.Step(0.125f, 2);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    public void Loops_play_their_rounds_and_end_exactly(int loops, LoopType type, float expectedEnd)
    {
        var world = new TweenWorld();
        float value = 0f;
        int completions = 0;
        var samples = new List<float>();
        Tween.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        // A round lasts 0.5 s, which is four frames, so this loop covers all the rounds. Sample i
        // is taken at (i + 1) * 0.125 s.
        for (int i = 0; i < loops * 4; i++)
        {
            world.Step(0.125f);
            samples.Add(value);
        }

        // One frame beyond the end must neither move the value nor report completion again.
        world.Step(0.125f);
        Assert.Equal(expectedEnd, value);
        Assert.Equal(1, completions);
        if (type == LoopType.Yoyo)
        {
            Assert.Equal(5f, samples[5], 4); // on the way back
        }
        else
        {
            // Sample 4 is at 0.625 s, a quarter into the second round: a restart gives 2.5, where
            // a way back would give 7.5.
            Assert.Equal(2.5f, samples[4], 4); // started over
        }
    }

    [Fact]
    public void An_endless_loop_keeps_going_and_completes_only_when_killed_with_completion()
    {
        var world = new TweenWorld();
        float value = 0f;
        bool done = false;
        Tween loop = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        // 3.75 s is seven and a half rounds of 0.5 s. The eighth round runs backward, so the value
        // is halfway from 1 to 0.
        world.Step(0.25f, 15);
        Assert.True(loop.IsActive);
        Assert.Equal(0.5f, value, 4);
        loop.Kill(complete: true);
        Assert.True(done);
        Assert.Equal(0f, value); // the current round (backward) ends at the start
    }

    /// <summary>
    /// Signed shortest turn from a to b, above -180 and up to 180. The remainder keeps the sign of
    /// the difference and stays within a full turn, so one correction is enough: 350 to 10 gives
    /// -340, then 20; 10 to 350 gives 340, then -20.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
