/*
 * Checks that a tween stops when the thing it writes to is destroyed. Each test builds a
 * TweenWorld first, because its constructor resets the shared runtime and installs a new tween
 * system, then starts tweens and steps frames by hand. After a destroy it steps again and looks at
 * IsActive, ActiveCount or a callback counter.
 */
using Valet.Engine.Core;
using Valet.Engine.Tweening;

namespace Valet.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to a one-second tween with
    /// no rounding.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void A_tween_dies_silently_with_its_destroyed_object()
    {
        var world = new TweenWorld();
        SceneObject parent = TweenWorld.Make("parent");
        Transform child = TweenWorld.Make("child", parent.Transform).Transform;
        int callbacks = 0;
        Tween tween = child.DOLocalMoveX(10f, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        world.Step(Frame);

        // The tween belongs to the child, so this only passes if destroying the parent reaches
        // down to it.
        SceneObject.Destroy(parent);
        world.Step(Frame);
        world.Step(Frame);

        Assert.False(tween.IsActive);
        Assert.Equal(0, callbacks);
        Assert.Equal(0, world.System.ActiveCount);
    }

    [Fact]
    public void A_fade_dies_with_its_destroyed_component_while_the_object_lives()
    {
        var world = new TweenWorld();
        SceneObject o = TweenWorld.Make();
        FakeSprite sprite = o.AddComponent<FakeSprite>();
        FakeGroup group = o.AddComponent<FakeGroup>();
        Tween fade = sprite.DOFade(0f, 1f);
        Tween groupFade = group.DOFade(0f, 1f);
        world.Step(Frame);

        Component.Destroy(sprite);
        world.Step(Frame);
        // The baseline is taken one frame after the destroy; the next three frames must not change
        // it. The group's fade on the same object shows that only the sprite's tween ended.
        float alphaAtDeath = sprite.Color.A;
        world.Step(Frame, 3);

        Assert.False(fade.IsActive);
        Assert.Equal(alphaAtDeath, sprite.Color.A);
        Assert.True(groupFade.IsActive);
    }

    [Fact]
    public void A_sequence_dies_with_any_object_it_moves()
    {
        var world = new TweenWorld();
        SceneObject a = TweenWorld.Make("a");
        SceneObject b = TweenWorld.Make("b");
        int calls = 0;
        Sequence s = Tween.Sequence()
            .Append(a.Transform.DOScale(2f, 0.25f))
            .Append(b.Transform.DOScale(2f, 0.25f))
            .AppendCallback(() => calls++);
        world.Step(Frame);
        SceneObject.Destroy(b);
        // Together with the first frame this makes 0.875 s, well past the 0.5 s of both scalings,
        // so a surviving sequence would have run its callback.
        world.Step(Frame, 6);
        Assert.False(s.IsActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Completing_a_tween_whose_target_is_gone_writes_and_calls_nothing()
    {
        var world = new TweenWorld();
        SceneObject o = TweenWorld.Make();
        int callbacks = 0;
        Tween tween = o.Transform.DOLocalMoveX(10f, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        world.Step(Frame);
        float x = o.Transform.LocalPosition.X;
        SceneObject.Destroy(o);
        world.Step(Frame);

        // Completing normally jumps to the end value and calls OnComplete, so X would read 10 here
        // if the target still counted.
        tween.Kill(complete: true);

        Assert.Equal(0, callbacks);
        Assert.False(tween.IsActive);
        Assert.NotEqual(10f, o.Transform.LocalPosition.X);
        Assert.True(o.Transform.LocalPosition.X >= x);
    }

    [Fact]
    public void A_number_tween_dies_with_the_component_that_owns_it()
    {
        var world = new TweenWorld();
        FakeGroup owner = TweenWorld.Make().AddComponent<FakeGroup>();
        float x = 0f;
        // A number tween knows only its getter and setter; SetTarget is what ties its life to a
        // component.
        Tween tween = Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(owner);
        world.Step(Frame);
        SceneObject.Destroy(owner.Owner);
        world.Step(Frame, 2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_reset_engine_starts_with_an_empty_clock()
    {
        var world = new TweenWorld();
        float x = 0f;
        Tween.To(() => x, v => x = v, 1f, 1f);
        world.Step(Frame);
        // The first tween still has 0.875 s to run when the second world resets the runtime.
        var again = new TweenWorld();
        Assert.NotSame(world.System, again.System);
        Assert.Equal(0, again.System.ActiveCount);
    }
}
