/*
 * Plays sprite blinks and object shakes on a headless host and checks the values they pass
 * through, where they end and whether the callback runs. Each test starts a tween, steps the host
 * by a fixed number of frames and reads the sprite or transform, so the expected values depend on
 * frame time as well as on the configuration.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Content;
using Valet.Game.Interface.Widgets;

namespace Valet.Game.Tests.Interface.Widgets;

public sealed class MyTweenTests : IDisposable
{
    private readonly HeadlessHost host;

    public MyTweenTests()
    {
        Runtime.Reset();
        host = new HeadlessHost();
        host.Open();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_blink_passes_through_its_opacities_and_ends_invisible_then_calls_back()
    {
        SpriteRenderer spr = new SceneObject("Light").AddComponent<SpriteRenderer>();
        int done = 0;
        MyTween.BlinkSprite(spr, new BlinkObjConfig { duration = 0.6f, numBlinks = 3, minAlpha = 0.3f }, () => done++);
        // No frame has been stepped yet, so the call itself must make the sprite invisible.
        Assert.Equal(0f, spr.Color.A);
        var seen = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            // Samples after frames 6, 12, 18, 24, 30 and 36. Three blinks in 0.6 s make six legs
            // of 0.1 s, or six frames each at 60 frames a second, so each sample falls at the end
            // of a leg.
            if (frame % 6 == 5)
            {
                seen.Add(MathF.Round(spr.Color.A, 2));
            }
        }

        // The last dip goes to 0 and not to minAlpha, which is why the final sample breaks the 1,
        // 0.3 pattern.
        Assert.Equal([1f, 0.3f, 1f, 0.3f, 1f, 0f], seen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_blink_without_flashes_hides_the_sprite_and_never_calls_back()
    {
        SpriteRenderer spr = new SceneObject("Light").AddComponent<SpriteRenderer>();
        bool called = false;
        MyTween.BlinkSprite(spr, new BlinkObjConfig { duration = 1f, numBlinks = 0 }, () => called = true);
        // At 60 frames a second 80 frames outlast the one-second duration, so a callback that was
        // merely late would be caught.
        host.Step(80);
        Assert.Equal(0f, spr.Color.A);
        Assert.False(called);
    }

    [Theory]
    [InlineData(ShakeObjType.VMove)]
    [InlineData(ShakeObjType.Scale)]
    public void A_shake_ending_on_its_start_leaves_the_object_where_it_began(ShakeObjType type)
    {
        var obj = new SceneObject("Star");
        obj.Transform.LocalPosition = new Vector3(2f, 3f, 0f);
        var cfg = new ShakeObjConfig { type = type };
        // A scale amount of 1 is the starting size, whereas a move amount is an offset from the
        // start: 10 on a Y of 3 peaks at 13, and 0 returns to 3.
        float end = type == ShakeObjType.Scale ? 1f : 0f;
        cfg.lEndPoints.Add(new ShakeObjConfig.EndPoint { amount = type == ShakeObjType.Scale ? 1.2f : 10f, time = 0.1f });
        cfg.lEndPoints.Add(new ShakeObjConfig.EndPoint { amount = end, time = 0.1f });
        bool done = false;
        MyTween.ShakeObj(obj.Transform, cfg, () => done = true);
        host.Step(6);
        if (type == ShakeObjType.Scale)
        {
            Assert.Equal(1.2f, obj.Transform.LocalScale.X, 2);
        }
        else
        {
            Assert.Equal(13f, obj.Transform.LocalPosition.Y, 2);
        }

        // Ten frames cover the second 0.1 s leg with a few to spare.
        host.Step(10);
        Assert.True(done);
        Assert.Equal(new Vector3(2f, 3f, 0f), obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void The_effect_time_adds_up_its_legs_and_an_empty_shake_does_nothing()
    {
        var cfg = new ShakeObjConfig();
        foreach (float t in new[] { 0.1f, 0.1f, 0.2f })
        {
            cfg.lEndPoints.Add(new ShakeObjConfig.EndPoint { time = t });
        }

        Assert.Equal(0.4f, cfg.GetEffectTime(), 5);
        var obj = new SceneObject("Star");
        bool called = false;
        // With no end points there is no leg to finish, so the callback must stay silent.
        MyTween.ShakeObj(obj.Transform, new ShakeObjConfig(), () => called = true);
        host.Step(10);
        Assert.False(called);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }
}
