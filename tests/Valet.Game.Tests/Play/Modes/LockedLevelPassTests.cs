/*
 * Passes levels that the save has not yet opened and checks that neither the models nor the store
 * change. Both tests play three seconds, call OnPassLevel directly, and run two more seconds so
 * that whatever follows a pass has time to happen. The first starts from a new save, the second
 * from one with level 2 open.
 */
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;

namespace Valet.Game.Tests.Play.Modes;

/// <summary>A level reached while still locked (a start straight into it) is played, but its result is kept nowhere.</summary>
public sealed class LockedLevelPassTests
{
    [Theory]
    [InlineData(GameMode.Classic, 10)]
    [InlineData(GameMode.Classic, 2)]
    [InlineData(GameMode.Timer, 10)]
    [InlineData(GameMode.Timer, 3)]
    public void A_pass_of_a_locked_level_on_a_new_save_changes_no_progress(GameMode mode, int level)
    {
        // A new save lists one entry, [0], so level 2 is already locked, as is level 10 further
        // on.
        using var h = new GameplayHarness(mode, level);
        string? classicBefore = h.Store.Get("ClassicModeModel");
        string? timerBefore = h.Store.Get("TimerModeModel");
        h.Seconds(3f);
        // The Classic property serves the timer cases too, since the timer controller is also a
        // GameModeClassic.
        h.Classic.OnPassLevel();
        h.Seconds(2f);

        // The event proves that the pass really took place; without it, unchanged progress would
        // prove nothing.
        Assert.Contains("levelPassed", h.EventTypes);
        Assert.Equal(classicBefore, h.Store.Get("ClassicModeModel"));
        Assert.Equal(timerBefore, h.Store.Get("TimerModeModel"));
        foreach (var model in new Valet.Game.Saves.ClassicModeModel[] { h.ClassicModel, h.TimerModel })
        {
            Assert.Equal([0], model.listLevelStar);
            Assert.Equal(0, model.collectedStars);
        }

        Assert.Empty(h.TimerModel.listLevelTime);
    }

    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Timer)]
    public void A_pass_of_the_next_locked_level_neither_fills_its_place_nor_unlocks_the_one_after(GameMode mode)
    {
        // Level 1 passed once: level 2 is open, level 3 is not.
        using var h = new GameplayHarness(mode, 3, beforeFirstFrame: () =>
        {
            Valet.Game.Saves.ClassicModeModel model = mode == GameMode.Timer
                ? Valet.Game.Saves.ModelManager.Instance!.GetModel<Valet.Game.Saves.TimerModeModel>()
                : Valet.Game.Saves.ModelManager.Instance!.GetModel<Valet.Game.Saves.ClassicModeModel>();
            // The first entry is level 1 with 6 stars, the second is level 2, open but without
            // stars. A wrongly kept pass of level 3 would change the list's length or its values.
            model.listLevelStar = [6, 0];
            model.collectedStars = 6;
        });
        h.Seconds(3f);
        h.Classic.OnPassLevel();
        h.Seconds(2f);

        Valet.Game.Saves.ClassicModeModel played = mode == GameMode.Timer ? h.TimerModel : h.ClassicModel;
        Assert.Equal([6, 0], played.listLevelStar);
        Assert.Equal(6, played.collectedStars);
        Assert.Empty(h.TimerModel.listLevelTime);
        Assert.Contains(h.Popups.ActivePopups, p => p is PopupPass);
    }
}
