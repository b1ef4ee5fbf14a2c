/*
 * Checks that an opaque cover hides a scene switch and then clears, by running real scene changes
 * in a harness and stepping frames by hand. Each test creates the fader once the harness exists,
 * waits until its cover is inactive, starts a load, and reads the cover's alpha and active flag as
 * frames pass. The first test calls the locker directly, while the second reaches it through the
 * level chooser and the pause popup's home handler.
 */
using Valet.Engine.Core;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Screens.Popups;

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
        Assert.Equal(Palette(), cover.Color.WithAlpha(1f));
        h.Step();
        Assert.NotEqual(sceneBefore, SceneManager.ActiveIndex);
        Assert.False(locker.IsDestroyed);
        alphaInNewScene = cover.Color.A;
        // The bound sits below 1 so that a first slice of the fade may already have run in this
        // frame.
        Assert.True(alphaInNewScene > 0.85f, $"the new scene showed through at alpha {alphaInNewScene}");

        // Halfway through, the alpha must be below the earlier reading yet above zero, which rules
        // out both a stuck cover and one that vanishes at once.
        h.Seconds(locker.fadeTime * 0.5f);
        Assert.InRange(cover.Color.A, 0.02f, alphaInNewScene - 0.1f);
        Assert.True(cover.Owner.ActiveSelf);
        h.Seconds((locker.fadeTime * 0.5f) + 0.1f);
        Assert.False(cover.Owner.ActiveSelf);

        // No frame is stepped after this call, so the cover has to be active and opaque by the
        // time it returns.
        locker.Lock();
        Assert.True(cover.Owner.ActiveSelf);
        Assert.Equal(1f, cover.Color.A);
        Assert.Equal(Palette().R, cover.Color.R);
    }

    [Fact]
    public void A_chosen_level_and_the_way_home_from_it_fade_in_from_the_cover_with_the_new_scene_on_the_very_next_frame()
    {
        using var h = new MenuHarness(progress: m => m.GetModel<ClassicModeModel>().listLevelStar = [6, 0]);
        UILocker locker = GameSetup.CreateFader();
        Image cover = locker.imgLock!;
        h.Seconds(0.5f);
        PopupChooseLevel chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
        chooser.SetData(GameMode.Classic);
        h.Step();

        Assert.True(chooser.Items[1].btnChooseLvl!.ScriptClick());
        h.Step();
        Assert.Equal((int)SceneIdEnum.Gameplay, SceneManager.ActiveIndex);
        Assert.True(cover.Owner.ActiveSelf);
        Assert.True(cover.Color.A > 0.85f, $"the level showed through at alpha {cover.Color.A}");
        h.Seconds(locker.fadeTime + 0.1f);
        Assert.False(cover.Owner.ActiveSelf);

        h.Services.Host.Step();
        GameModeController.Instance!.CurrentModeController!.OnBtnClicked_pause();
        var pause = (PopupPause)PopupManager.Instance!.TopPopup!;
        pause.OnBtnClicked_home();
        h.Step();
        Assert.Equal((int)SceneIdEnum.Menu, SceneManager.ActiveIndex);
        Assert.True(cover.Color.A > 0.85f, $"the menu showed through at alpha {cover.Color.A}");
        h.Seconds(locker.fadeTime + 0.1f);
        Assert.False(cover.Owner.ActiveSelf);
    }

    /// <summary>
    /// The types are written in full because this method's own name hides the Palette class inside
    /// the test class.
    /// </summary>
    private static Valet.Engine.Rendering.Color Palette() => Valet.Game.Content.Palette.Ink;
}
