/*
 * Checks how engine systems are registered and how they go away when the engine ends. These tests
 * manage the host themselves, so the class resets the runtime before and after a test instead of
 * using the shared fixture. The main test ends the engine by either of two routes and expects the
 * same result from both.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Physics;
using Valet.Engine.Rendering;
using Valet.Engine.Tweening;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;

namespace Valet.Engine.Tests.Core;

public sealed class RegistryTests : IDisposable
{
    public RegistryTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ending_the_engine_ends_objects_while_their_systems_stand_then_hands_out_no_system_of_it(bool byHostDispose)
    {
        var host = new HeadlessHost();
        host.Open();
        UiSystem.Ensure();
        PhysicsSystem physics = PhysicsSystem.Current;
        TweenSystem tweens = TweenSystem.Install();
        WorldRenderLayer world = WorldRenderLayer.Install();
        // Records in its OnDestroy whether the input, render and UI systems could still be
        // reached.
        SystemWitness witness = new SceneObject("Witness").AddComponent<SystemWitness>();
        host.Step();

        if (byHostDispose)
        {
            host.Dispose();
        }
        else
        {
            // Here the runtime ends first, and the host is disposed after its engine has already
            // gone.
            Runtime.Reset();
            host.Dispose();
        }

        Assert.True(witness.SawSystemsAtDestroy);
        Assert.Null(InputSystem.Current);
        Assert.Null(RenderSystem.Current);
        Assert.Null(UiSystem.Current);
        Assert.Null(EventSystem.Current);
        Assert.Null(WorldRenderLayer.Current);
        // Has to come before the Install calls below, which add systems to the current runtime
        // again.
        Assert.Empty(Runtime.Current.Systems);
        Assert.NotSame(physics, PhysicsSystem.Current);
        Assert.NotSame(tweens, TweenSystem.Install());
        Assert.NotSame(world, WorldRenderLayer.Install());
    }

    [Fact]
    public void An_engine_has_one_system_of_each_type()
    {
        Runtime rt = Runtime.Current;
        InputSystem input = rt.Install(new InputSystem());

        Assert.Same(input, rt.Get<InputSystem>());
        // Refused by type: a different instance is no excuse, and the first one stays registered.
        Assert.Throws<InvalidOperationException>(() => rt.Install(new InputSystem()));
        Assert.Single(rt.Systems);
    }
}
