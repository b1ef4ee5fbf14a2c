/*
 * Checks that the object pool reuses what it has before making more, keeps templates apart and
 * takes instances back when their lifetime ends, and that a self-destroying object goes on time.
 * The constructor resets the runtime, opens a headless host and adds a pool whose default template
 * is spark. Time passes only through host.Step, at 60 frames a second, so lifetimes can be counted
 * in frames.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Game.Interface;

namespace Valet.Game.Tests.Interface;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly ObjectPool pool;
    /// <summary>
    /// Both templates build nothing; the pool tells them apart by the template object.
    /// </summary>
    private readonly Template spark = new("Spark", _ => { });
    private readonly Template item = new("Item", _ => { });

    /// <summary>
    /// The order matters: the reset clears what an earlier test left, and the host is open before
    /// the pool is created in it.
    /// </summary>
    public ObjectPoolTests()
    {
        Runtime.Reset();
        host = new HeadlessHost();
        host.Open();
        pool = new SceneObject("Pool").AddComponent<ObjectPool>();
        pool.prefab = spark;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_returned_instance_is_handed_out_again()
    {
        SceneObject first = pool.Spawn();
        Assert.Same(pool.Transform, first.Transform.Parent);
        pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, pool.Spawn());
        // Two spawns but one instance, so the second call created nothing.
        Assert.Single(pool.InstancesOf(spark));
    }

    [Fact]
    public void DespawnAll_then_spawns_reuse_the_first_instances_in_creation_order()
    {
        SceneObject a = pool.Spawn();
        SceneObject b = pool.Spawn();
        SceneObject c = pool.Spawn();
        pool.DespawnAll();
        Assert.Same(a, pool.Spawn());
        Assert.Same(b, pool.Spawn());
        // Only two were asked for, so the third stays hidden in the pool.
        Assert.False(c.ActiveSelf);
    }

    [Fact]
    public void A_preloaded_pool_starts_with_its_instances_hidden_and_hands_them_out_before_making_more()
    {
        var preloaded = new SceneObject("Preloaded").AddComponent<ObjectPool>();
        preloaded.prefab = item;
        preloaded.preload = 3;
        preloaded.timeExist = 0.5f;
        // The template and the count are set before this step, after which the hidden instances
        // must exist.
        host.Step();
        Assert.Equal(3, preloaded.InstancesOf(item).Count);
        Assert.All(preloaded.InstancesOf(item), o => Assert.False(o.ActiveSelf));
        SceneObject[] handed = [preloaded.Spawn(), preloaded.Spawn(), preloaded.Spawn()];
        // The count is still three, so all the handed-out objects came from the preloaded ones.
        Assert.Equal(3, preloaded.InstancesOf(item).Count);
        // Half a second is 30 frames; one more makes sure that preloaded instances also expire
        // after being handed out.
        host.Step(31);
        Assert.All(handed, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Templates_keep_separate_lists()
    {
        SceneObject s = pool.Spawn(spark);
        pool.Despawn(s);
        SceneObject i = pool.Spawn(item);
        // The returned spark is free, but it must not be given out for another template.
        Assert.NotSame(s, i);
        Assert.Same(s, pool.Spawn(spark));
    }

    /// <summary>
    /// A negative lifetime means no limit, which is checked over 600 frames, or ten seconds. The
    /// other rows stand one frame before and one frame after the 30 that 0.5 seconds takes.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, true)]
    [InlineData(0.5f, 31, false)]
    [InlineData(-1f, 600, true)]
    public void A_lifetime_returns_instances_by_itself(float timeExist, int frames, bool stillActive)
    {
        pool.timeExist = timeExist;
        SceneObject s = pool.Spawn();
        host.Step(frames);
        Assert.Equal(stillActive, s.ActiveSelf);
        if (!stillActive)
        {
            // Getting the same object back shows that it was returned to the pool and not
            // destroyed.
            Assert.Same(s, pool.Spawn());
        }
    }

    /// <summary>
    /// A -1 matches no frame, so that action never happens. Being hidden must not pause the
    /// countdown.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]   // never hidden
    [InlineData(5, 8)]     // hidden for a moment
    [InlineData(5, 100)]   // hidden past its time, shown again later
    [InlineData(5, -1)]    // hidden for good
    public void A_self_destroying_object_goes_at_its_time_even_if_it_was_hidden_meanwhile(int hideAt, int showAt)
    {
        SceneObject obj = SceneObject.Instantiate(new Template("Spark", root => root.AddComponent<ObjectSelfDestroy>().time = 0.5f));
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == hideAt)
            {
                obj.SetActive(false);
            }

            // In the row that shows the object at frame 100 it is long gone, so the check skips
            // the call.
            if (frame == showAt && !obj.IsDestroyed)
            {
                obj.SetActive(true);
            }

            host.Step();

            // 0.5 s is 30 frames; the frame at the boundary may go either way with the clock's rounding.
            if (frame < 28 || frame > 30)
            {
                // Up to frame 27 the object must exist, and from frame 31 on it must be destroyed.
                Assert.Equal(frame > 30, obj.IsDestroyed);
            }
        }
    }
}
