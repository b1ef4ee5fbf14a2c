/*
 * Checks the ease curves by calling Easing.Evaluate directly, then checks which ease a tween
 * takes. The theories fed by AllEases hold the rules the curves share, while the inline points pin
 * single curves. The last fact steps a TweenWorld and reads the eased values back, and it must
 * restore the static Tween.DefaultEase that it changes.
 */
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease value enters both theories with no change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_exactly_at_0_and_ends_exactly_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 lands on the nearer end, and NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous_near_its_ends(Ease ease)
    {
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Back_overshoots_and_elastic_swings_past_the_end()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Fact]
    public void A_tween_without_an_ease_takes_the_default_out_quad_and_the_default_can_change()
    {
        var world = new TweenWorld();
        float a = 0f;
        float b = 0f;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Tween.DefaultEase);
        Ease saved = Tween.DefaultEase;
        try
        {
            Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
            Tween.DefaultEase = Ease.Linear;
            Tween.To(() => b, v => b = v, 1f, 1f);
        }
        finally
        {
            Tween.DefaultEase = saved;
        }

        // Two steps cover half of each one-second tween: out-quad gives 1 - 0.5 * 0.5 = 0.75,
        // linear gives 0.5. The default was restored before the first step, so b shows that the
        // ease is fixed when the tween is made.
        world.Step(0.25f, 2);
        Assert.Equal(0.75f, a, 5);
        Assert.Equal(0.5f, b, 5);
    }
}
