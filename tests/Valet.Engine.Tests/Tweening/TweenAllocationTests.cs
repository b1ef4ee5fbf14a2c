/*
 * Guards the memory behaviour of the tween system: running tweens must not allocate, and finished
 * ones must hand their slots back for reuse. The first test loads 20 objects with endless tweens
 * and measures the allocated bytes around the update calls alone. The second runs short sequences
 * in rounds and reads the pool size afterwards.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Advancing_running_tweens_and_sequences_allocates_nothing()
    {
        var world = new TweenWorld();
        float x = 0f;
        int calls = 0;
        for (int i = 0; i < 20; i++)
        {
            SceneObject o = TweenWorld.Make("o" + i);
            FakeSprite sprite = o.AddComponent<FakeSprite>();
            FakeGroup group = o.AddComponent<FakeGroup>();
            o.Transform.DOMove(new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.DOLocalRotate(180f + i, 0.7f).SetLoops(-1).SetEase(Ease.OutElastic);
            o.Transform.DOScale(1.5f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            sprite.DOColor(Color.Red, 0.4f).SetLoops(-1, LoopType.Yoyo);
            group.DOFade(0f, 0.9f).SetLoops(-1).SetEase(Ease.InOutBounce);
            Tween.Sequence()
                .Append(o.Transform.DOLocalMoveY(3f, 0.2f))
                .Join(sprite.DOFade(0.5f, 0.1f))
                .AppendCallback(() => calls++)
                .AppendInterval(0.1f)
                .SetLoops(-1, LoopType.Restart);
        }

        Tween.To(() => x, v => x = v, 10f, 2f).SetLoops(-1, LoopType.Yoyo);
        // Warms up first, so that one-time start costs fall outside the measured part.
        for (int i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Calls the system directly, which keeps the rest of a world step out of the
            // measurement.
            world.System.AfterRoutines();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up covers about 0.17 seconds, short of the callback at 0.2. More than 20 calls
        // from 20 sequences therefore means that they really looped while being measured.
        Assert.True(calls > 20);
        Assert.Equal(121, world.System.ActiveCount);
    }

    [Fact]
    public void Tweens_that_come_and_go_reuse_their_slots()
    {
        var world = new TweenWorld();
        Transform t = TweenWorld.Make().Transform;
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 10; i++)
            {
                Tween.Sequence().Append(t.DOLocalMoveX(i, 0.05f)).AppendCallback(static () => { });
            }

            world.Step(0.1f);
        }

        Assert.Equal(0, world.System.ActiveCount);
        // Each round needs 20 slots, ten sequences with one leg each. Three rounds still leave 20
        // and not 60, so later rounds reused them.
        Assert.Equal(20, world.System.PooledCount);
    }
}
