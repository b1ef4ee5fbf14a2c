/*
 * Takes the screen fader through one real scene change and checks its cover at each stage:
 * inactive at rest, opaque at the swap, thinner halfway and inactive at the end. The steps build
 * on each other, so their order matters.
 */
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Game.Screens;

namespace Valet.Game.Tests.Screens;

/// <summary>The screen fader across a real scene change.</summary>
public sealed class UILockerTests
{
    [Fact]
    public void The_cover_is_opaque_when_the_new_scene_appears_then_fades_out_over_its_time_and_goes()
    {
        using var h = new MenuHarness();
        UILocker locker = GameSetup.CreateFader();
        Image cover = locker.imgLock!;
        h.Step();
        Assert.False(cover.Owner.ActiveSelf);
        Assert.Same(locker, UILocker.Instance);

        float alphaInNewScene = -1f;
        int sceneBefore = SceneManager.ActiveIndex;
        locker.LoadScene(SceneIdEnum.Loading);
        Assert.True(cover.Owner.ActiveSelf);
        // Compares the colour alone, with the alpha forced to 1 on the cover's side.
        Assert.Equal(Palette(), cover.Color.WithAlpha(1f));
        h.Step();
        Assert.NotEqual(sceneBefore, SceneManager.ActiveIndex);
        Assert.False(locker.IsDestroyed);
        alphaInNewScene = cover.Color.A;
        // The fade may already have begun in this frame, so slightly less than 1 is accepted.
        Assert.True(alphaInNewScene > 0.85f, $"the new scene showed through at alpha {alphaInNewScene}");

        h.Seconds(locker.fadeTime * 0.5f);
        Assert.InRange(cover.Color.A, 0.02f, alphaInNewScene - 0.1f);
        Assert.True(cover.Owner.ActiveSelf);
        h.Seconds((locker.fadeTime * 0.5f) + 0.1f);
        Assert.False(cover.Owner.ActiveSelf);

        // Lock after a finished fade must bring back full alpha, not the faded value.
        locker.Lock();
        Assert.True(cover.Owner.ActiveSelf);
        Assert.Equal(1f, cover.Color.A);
        Assert.Equal(Palette().R, cover.Color.R);
    }

    private static Valet.Engine.Rendering.Color Palette() => Valet.Game.Content.Palette.Ink;
}
