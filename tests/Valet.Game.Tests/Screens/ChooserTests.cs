/*
 * Checks the mode, level and roguelike-run choosers by opening them in a running menu and reading
 * the widgets a player would see. A test builds a MenuHarness, often with a callback that writes
 * progress into the save models, and then opens a chooser either through ShowPopup or with the
 * Enter key. A level chooser opened through ShowPopup also needs SetData with a mode before its
 * entries are read. Steps or seconds are then run so that layout, focus and scene changes take
 * effect before the assertions. Star values in the models are half stars, so 6 is a level's full
 * three stars.
 */
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;
using Valet.Engine.UI.Events;
using Valet.Game.Content;
using Valet.Game.Content.Map;
using Valet.Game.Interface.Widgets;
using Valet.Game.Play.Modes;
using Valet.Game.Saves;
using Valet.Game.Scenes;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.World.Level;

namespace Valet.Game.Tests.Screens;

/// <summary>The mode and level choosers of the real menu, on the progress the player has.</summary>
public sealed class ChooserTests
{
    /// <summary>The best stars, in half stars, of classic levels 1, 2, … (a list that sums to the total).</summary>
    private static void ClassicStars(ModelManager models, params int[] stars) =>
        models.GetModel<ClassicModeModel>().listLevelStar = [.. stars];

    /// <summary>
    /// The threshold is in whole stars and the record in half stars, so 10 stars need a sum of 20.
    /// The record 6+6+6+1 = 19 stays locked and reads 9.5/10, while 6+6+6+2 = 20 opens the mode. A
    /// threshold of 0 is met even by an empty record.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 6, 6, 6, 1 }, true, "best classic stars: 9.5/10")]
    [InlineData(10, new[] { 6, 6, 6, 2 }, false, "")]
    [InlineData(0, new int[0], false, "")]
    [InlineData(0, new[] { 0 }, false, "")]
    [InlineData(1, new[] { 1 }, true, "best classic stars: 0.5/1")]
    public void A_mode_opens_at_twice_its_stars_to_unlock_in_half_stars_and_says_how_many_until_then(int starsToUnlock, int[] stars, bool locked, string progress)
    {
        using var h = new MenuHarness(progress: m => ClassicStars(m, stars));
        PopupChooseMode chooser = h.Popups.ShowPopup<PopupChooseMode>()!;
        ItemChooseMode timer = chooser.Items[1];
        // Replacing the card's configuration frees the test from the shipped threshold. It has to
        // happen before SetData, which fills the card from it.
        timer.cfgModeDesc = new CfgGameModeDesc
        {
            descs = [new ModeDesc { gameMode = GameMode.Timer, sprBg = "button-blue", starsToUnlock = starsToUnlock, desc = "clock" }],
        };
        bool chosen = false;
        timer.SetData(GameMode.Timer, _ => chosen = true);
        h.Step();

        Assert.Equal(locked, timer.txtLock!.Owner.ActiveSelf);
        Assert.Equal(!locked, timer.btnChooseMode!.Interactable);
        // ScriptClick reports whether the button took the click, so a locked card must refuse it
        // as well as leave the callback uncalled.
        Assert.Equal(!locked, timer.btnChooseMode.ScriptClick());
        Assert.Equal(!locked, chosen);
        if (locked)
        {
            // The lock text gives the threshold in whole stars, unlike the doubled value that the
            // sum is compared with.
            Assert.Equal($"Collect <color=yellow>{starsToUnlock}</color> classic\nstars to unlock", timer.txtLock.Value);
            Assert.Equal(progress, timer.txtLockProgress!.Value);
        }
    }

    [Fact]
    public void A_fresh_save_offers_classic_and_shows_timer_and_roguelike_locked_with_their_texts_and_a_mode_without_a_picture_is_coming_soon()
    {
        using var h = new MenuHarness();
        PopupChooseMode chooser = h.Popups.ShowPopup<PopupChooseMode>()!;
        // The order matters to the other tests here, which pick the timer card as Items[1] and the
        // roguelike card as Items[2].
        Assert.Equal([GameMode.Classic, GameMode.Timer, GameMode.Roguelike], chooser.Items.Select(i => i.GameMode));
        Assert.Equal(["Classic", "Timer", "Roguelike"], chooser.Items.Select(i => i.txtName!.Value));
        Assert.Equal([true, false, false], chooser.Items.Select(i => i.btnChooseMode!.Interactable));
        Assert.False(chooser.Items[0].txtLock!.Owner.ActiveSelf);
        Assert.Equal("Collect <color=yellow>20</color> classic\nstars to unlock", chooser.Items[1].txtLock!.Value);
        Assert.Equal("Collect <color=yellow>60</color> classic\nstars to unlock", chooser.Items[2].txtLock!.Value);

        // Classic is the mode a fresh save has open, so a button that is dead here owes it to the
        // missing picture and not to a star lock.
        ItemChooseMode soon = chooser.Items[0];
        soon.cfgModeDesc = new CfgGameModeDesc { descs = [new ModeDesc { gameMode = GameMode.Classic, sprBg = null }] };
        soon.SetData(GameMode.Classic, null);
        Assert.True(soon.panelComingSoon!.ActiveSelf);
        Assert.False(soon.panelNonComingSoon!.ActiveSelf);
        Assert.False(soon.btnChooseMode!.Interactable);
    }

    [Fact]
    public void The_information_button_opens_the_bubble_over_the_chooser_pointing_at_the_button()
    {
        using var h = new MenuHarness();
        PopupChooseMode chooser = h.Popups.ShowPopup<PopupChooseMode>()!;
        h.Seconds(0.5f);
        ItemChooseMode timer = chooser.Items[1];
        // The handler is called directly on a card that is locked in a fresh save, so the
        // explanation must be available before the mode is.
        timer.OnBtnClicked_Info();
        h.Seconds(0.5f);

        var bubble = h.Top<PopupDialogInfo>();
        Assert.Equal(["PopupChooseMode", "PopupDialogInfo"], h.Open);
        Assert.Equal(CfgGameModeDesc.Default.GetCfg(GameMode.Timer)!.desc, bubble.txtInfo!.Value);
        // The pivot is the point of the bubble that its position refers to. With the configured
        // pivot applied, equal positions of bubble and button mean that the bubble points at the
        // button.
        System.Numerics.Vector2 pivot = CfgGameModeDesc.Default.GetCfg(GameMode.Timer)!.infoDialogPivot;
        Assert.Equal(pivot, bubble.rtDialog!.Pivot);
        // Both horizontal anchors of the pointer sit at the pivot's X, which keeps it at that same
        // fraction of the bubble's width.
        Assert.Equal(pivot.X, bubble.rtPivotPoint!.AnchorMin.X);
        Assert.Equal(pivot.X, bubble.rtPivotPoint.AnchorMax.X);
        Assert.Equal(timer.btnInfo!.Position.X, bubble.rtDialog.Position.X, 2);
        Assert.Equal(timer.btnInfo.Position.Y, bubble.rtDialog.Position.Y, 2);

        // Closing the bubble must uncover the chooser beneath it and not close both.
        bubble.backButton!.ScriptClick();
        h.Seconds(0.5f);
        Assert.Equal(["PopupChooseMode"], h.Open);
    }

    [Fact]
    public void A_locked_card_s_information_button_keeps_its_colour_and_its_bubble_keeps_the_close_button_inside_beside_the_words()
    {
        using var h = new MenuHarness();
        PopupChooseMode chooser = h.Popups.ShowPopup<PopupChooseMode>()!;
        h.Seconds(0.5f);
        // This makes sure that two of the three cards really are locked; otherwise the colour
        // check below would prove nothing about locked cards.
        Assert.Equal([true, false, false], chooser.Items.Select(i => i.btnChooseMode!.Interactable));
        foreach (ItemChooseMode item in chooser.Items)
        {
            var greys = new List<Valet.Game.Interface.Widgets.UIGrayscale>();
            item.btnInfo!.Owner.GetComponentsInChildren(greys);
            // Assert.All passes on an empty list, so at least one grayscale component has to be
            // found first.
            Assert.NotEmpty(greys);
            Assert.All(greys, g => Assert.Equal(0f, g.grayscale));
        }

        chooser.Items[2].OnBtnClicked_Info();
        h.Seconds(0.5f);
        var bubble = h.Top<PopupDialogInfo>();
        Rect body = bubble.rtDialog!.WorldBounds();
        Rect close = ((RectTransform)bubble.backButton!.Transform).WorldBounds();
        Rect words = bubble.txtInfo!.RectTransform.WorldBounds();
        // All four edges are compared, so a button sticking out on any one side fails.
        Assert.True(close.XMin >= body.XMin && close.XMax <= body.XMax && close.YMin >= body.YMin && close.YMax <= body.YMax, $"the close button {close} stands out of the bubble {body}");
        // The close button must end before the words begin, which puts it on their left with no
        // overlap.
        Assert.True(close.XMax <= words.XMin, $"the close button {close} lies over the words {words}");
    }

    /// <summary>
    /// A shown value of -1 stands for a locked entry. The length of the star list decides what is
    /// reached: a recorded 0 is an open level without stars, while a level past the end of the list
    /// is locked. Times of 0 and -1 show nothing, 75 shows 1m 15s and 3600 shows 1h 0m.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, new[] { 0 }, new int[0], new[] { 0, -1, -1 }, new[] { "", "", "" })]
    [InlineData(GameMode.Classic, new[] { 6, 3, 0 }, new int[0], new[] { 6, 3, 0 }, new[] { "", "", "" })]
    [InlineData(GameMode.Timer, new[] { 6, 4 }, new[] { 75, 0 }, new[] { 6, 4, -1 }, new[] { "1m 15s", "", "" })]
    [InlineData(GameMode.Timer, new[] { 5, 2, 0 }, new[] { -1, 3600, 59 }, new[] { 5, 2, 0 }, new[] { "", "1h 0m", "59s" })]
    public void Level_entries_show_stars_and_times_from_their_mode_and_lock_what_is_not_reached(GameMode mode, int[] stars, int[] times, int[] shownStars, string[] shownTimes)
    {
        using var h = new MenuHarness(progress: m =>
        {
            // The timer model is a kind of classic model, so the stars are set the same way for
            // both and just the times need the narrower type.
            ClassicModeModel model = mode == GameMode.Timer ? m.GetModel<TimerModeModel>() : m.GetModel<ClassicModeModel>();
            model.listLevelStar = [.. stars];
            if (model is TimerModeModel timer)
            {
                timer.listLevelTime = [.. times];
            }
        });
        PopupChooseLevel chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
        chooser.SetData(mode);
        h.Step();

        Assert.Equal(chooser.cfgLevels.LevelCount(mode), chooser.Items.Count);
        for (int i = 0; i < shownStars.Length; i++)
        {
            ItemChooseLevel item = chooser.Items[i];
            bool locked = shownStars[i] < 0;
            Assert.Equal(locked, item.objLocked!.ActiveSelf);
            Assert.Equal(!locked, item.objUnlocked!.ActiveSelf);
            Assert.Equal(!locked, item.btnChooseLvl!.Interactable);
            Assert.False(item.imgCheck!.ActiveSelf);
            // Number, stars and time are compared on open entries alone, so the empty time given
            // for a locked level in the cases is a placeholder.
            if (!locked)
            {
                Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), item.txtLevel!.Value);
                Assert.Equal(shownStars[i], item.starsBar!.Value);
                Assert.Equal(shownTimes[i], item.txtTime!.Value);
            }
        }

        // The cases describe three entries; the rest of the catalogue lies beyond the recorded
        // stars and must be locked too.
        Assert.All(chooser.Items.Skip(shownStars.Length), item => Assert.False(item.btnChooseLvl!.Interactable));
    }

    /// <summary>
    /// With the run on level 3, levels 1 and 2 are checked, 3 can be chosen and 4 onwards are
    /// locked. A best time of 400 seconds reads 6m 40s, and a best of 0 or -1 reads as two dashes.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 75, 5, 400, "best level: <color=yellow>5</color>", "best time: <color=yellow>6m 40s</color>")]
    [InlineData(1, 6, 0, 0, 0, "best level: <color=yellow>--</color>", "best time: <color=yellow>--</color>")]
    [InlineData(1, 6, 0, -1, -1, "best level: <color=yellow>--</color>", "best time: <color=yellow>--</color>")]
    public void The_roguelike_chooser_lets_only_the_runs_level_be_chosen_checks_the_passed_ones_and_shows_the_run(
        int current, int lives, int time, int bestLevel, int bestTime, string bestLevelText, string bestTimeText)
    {
        using var h = new MenuHarness(progress: m =>
        {
            RoguelikeModeModel run = m.GetModel<RoguelikeModeModel>();
            run.currentLevel = current;
            run.currentLives = lives;
            run.currentTime = time;
            run.bestLevel = bestLevel;
            run.bestTime = bestTime;
        });
        var chooser = h.Popups.ShowPopup<PopupChooseLevelRoguelike>()!;
        chooser.SetData(GameMode.Roguelike);
        h.Step();

        for (int i = 0; i < chooser.Items.Count; i++)
        {
            int level = i + 1;
            ItemChooseLevel item = chooser.Items[i];
            Assert.Equal(level < current, item.imgCheck!.ActiveSelf);
            // Passed levels are as closed as the later ones, since a run goes forward and cannot
            // replay a level.
            Assert.Equal(level == current, item.btnChooseLvl!.Interactable);
            Assert.Equal(level > current, item.objLocked!.ActiveSelf);
            // The stars bar must be hidden up to the run's level; for the levels above it the
            // condition is false whatever the bar does.
            Assert.False(item.starsBar!.Owner.ActiveSelf && level <= current);
        }

        // In this popup the currentStars bar carries the lives left in the run, not stars.
        Assert.Equal(lives, chooser.currentStars!.Value);
        // A current time of 0 is printed as 0s, unlike a best time of 0, which is printed as
        // dashes.
        Assert.Equal(time == 75 ? "time: <color=yellow>1m 15s</color>" : "time: <color=yellow>0s</color>", chooser.txtCurrentTime!.Value);
        Assert.Equal(bestLevelText, chooser.txtBestLevel!.Value);
        Assert.Equal(bestTimeText, chooser.txtBestTime!.Value);
        Assert.Equal(chooser.Items[current - 1].btnChooseLvl, chooser.FirstFocus);
    }

    /// <summary>
    /// The same walk is made in a tall and in a wide window, because the number of columns changes
    /// which entries share a row and how far the list scrolls.
    /// </summary>
    [Theory]
    [InlineData(540, 960, MenuPopups.LevelColumns)]
    [InlineData(1920, 1080, MenuPopups.WideLevelColumns)]
    public void The_level_list_shows_every_level_of_the_catalogue_starts_at_level_1_and_follows_the_focus_down_to_the_last_row(int width, int height, int columns)
    {
        // An equal, non-zero record for 200 levels opens the whole catalogue, so no lock stops the
        // focus on its way down, and it leaves no later level to be preferred over level 1.
        using var h = new MenuHarness(progress: m => m.GetModel<ClassicModeModel>().listLevelStar = [.. Enumerable.Repeat(4, 200)]);
        h.Services.Host.Device.Width = width;
        h.Services.Host.Device.Height = height;
        h.Seconds(1.2f);
        // The first Enter opens the mode chooser and the second picks its focused mode, Classic,
        // which opens the level list.
        h.Press(Valet.Engine.Input.Key.Enter);
        h.Press(Valet.Engine.Input.Key.Enter);
        var chooser = h.Top<PopupChooseLevel>();
        int count = chooser.cfgLevels.LevelCount(GameMode.Classic);
        // A short catalogue could fit without scrolling, and the view checks below would then pass
        // without testing anything.
        Assert.True(count > 12, $"the catalogue has {count} levels, too few to scroll");
        Assert.Equal(Enumerable.Range(1, count), chooser.Items.Select(i => i.Level));
        Assert.EndsWith("/List/Level1/BtnChoose", h.Focus);

        RectTransform view = chooser.scroll!.Viewport!;
        AssertInView(view, chooser.Items[0]);
        Assert.Equal(Top(chooser.Items[0]), Top(chooser.Items[columns - 1]), 1);
        // World Y grows upwards, so a lower row has a smaller top. The first entry after a full
        // row must be on the next one.
        Assert.True(Top(chooser.Items[columns]) < Top(chooser.Items[0]) - 1f, "a row holds more levels than the columns");
        // Integer division gives the index of the first entry in the last row. With 60 levels in 5
        // columns, 59 / 5 * 5 = 55, which is level 56.
        int lastInColumn = ((count - 1) / columns) * columns;
        // The loop presses Down at least twice more than the rows need, so the focus must also
        // stay on the last row when there is nowhere further to go.
        for (int i = 0; i < (count / columns) + 2; i++)
        {
            h.Press(Valet.Engine.Input.Key.Down);
        }

        Assert.Same(chooser.Items[lastInColumn].btnChooseLvl!.Owner, EventSystem.Current!.Selected);
        AssertInView(view, chooser.Items[lastInColumn]);

        // Back to the modes and in again: the focus and the list are back on the level the player left.
        h.Press(Valet.Engine.Input.Key.Escape);
        Assert.Equal(["PopupChooseMode"], h.Open);
        h.Press(Valet.Engine.Input.Key.Enter);
        // The entry comes from the chooser found before leaving, so reopening must use the same
        // popup and entries. The remembered level also wins over level 1, where the list first
        // opened.
        Assert.Same(chooser.Items[lastInColumn].btnChooseLvl!.Owner, EventSystem.Current!.Selected);
        AssertInView(view, chooser.Items[lastInColumn]);
    }

    [Fact]
    public void An_open_level_list_lays_itself_out_again_when_the_window_turns_wide_or_narrow()
    {
        using var h = new MenuHarness();
        var chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
        chooser.SetData(GameMode.Classic);
        h.Step(40);
        // The card's width in the narrow window is kept to compare with after the window has gone
        // wide and back.
        float phoneCard = ((RectTransform)chooser.content!).WorldBounds().Width;
        Assert.True(Top(chooser.Items[MenuPopups.LevelColumns]) < Top(chooser.Items[0]) - 1f);

        // The size changes while the popup is open and SetData is not called again, so the new
        // layout must come from the popup noticing the change.
        h.Services.Host.Device.Width = 1920;
        h.Services.Host.Device.Height = 1080;
        h.Step(3);
        Assert.Equal(Top(chooser.Items[0]), Top(chooser.Items[MenuPopups.WideLevelColumns - 1]), 1);
        RectTransform card = (RectTransform)chooser.content!;
        Rect heading = ((RectTransform)chooser.Sections[0].Owner.Find("Heading/Plate")!.Transform).WorldBounds();
        Rect first = ((RectTransform)chooser.Items[0].Owner.Transform).WorldBounds();
        Rect fifth = ((RectTransform)chooser.Items[MenuPopups.WideLevelColumns - 1].Owner.Transform).WorldBounds();
        // The heading must span the whole wide row, from its first entry to its last, with half a
        // unit allowed for rounding.
        Assert.True(heading.XMin <= first.XMin + 0.5f && heading.XMax >= fifth.XMax - 0.5f, $"heading {heading} over the row from {first} to {fifth}");
        Assert.True(card.WorldBounds().XMin < first.XMin && card.WorldBounds().XMax > fifth.XMax);

        h.Services.Host.Device.Width = 540;
        h.Services.Host.Device.Height = 960;
        h.Step(3);
        Assert.True(Top(chooser.Items[MenuPopups.LevelColumns]) < Top(chooser.Items[0]) - 1f);
        // Returning to the narrow size must restore the first width, which would fail if each new
        // layout built on the one before.
        Assert.Equal(phoneCard, ((RectTransform)chooser.content!).WorldBounds().Width, 1);
    }

    /// <summary>
    /// The upper edge in world space, where a larger value is higher on the screen; entries of one
    /// row share it.
    /// </summary>
    private static float Top(ItemChooseLevel item) => ((RectTransform)item.Owner.Transform).WorldBounds().YMax;

    /// <summary>
    /// Compares the button's vertical extent with the viewport's, since the list scrolls up and
    /// down. Half a unit of overhang is allowed for rounding.
    /// </summary>
    private static void AssertInView(RectTransform view, ItemChooseLevel item)
    {
        var bounds = ((RectTransform)item.btnChooseLvl!.Owner.Transform).WorldBounds();
        var v = view.WorldBounds();
        Assert.True(bounds.YMin >= v.YMin - 0.5f && bounds.YMax <= v.YMax + 0.5f, $"level {item.Level} at {bounds} is outside the list's view {v}");
    }

    /// <summary>
    /// The record written is for Classic, where the trailing 0 opens level 2. The timer case has no
    /// record of its own and therefore takes level 1, which is open from the start.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 2)]
    [InlineData(GameMode.Timer, 1)]
    public void Choosing_an_open_level_starts_it_in_its_mode_behind_an_interstitial(GameMode mode, int level)
    {
        using var h = new MenuHarness(progress: m => m.GetModel<ClassicModeModel>().listLevelStar = [6, 0]);
        h.Seconds(0.5f);
        PopupChooseLevel chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
        chooser.SetData(mode);
        h.Step();
        Assert.True(chooser.Items[level - 1].btnChooseLvl!.ScriptClick());
        // The popups must be gone as soon as the click returns, before a single frame has run.
        Assert.Empty(h.Open);
        h.Step(2);

        Assert.Equal((int)SceneIdEnum.Gameplay, SceneManager.ActiveIndex);
        Assert.Equal((mode, level), (GameModeController.Instance!.Play.Mode, GameModeController.Instance.Play.Level));
        // The ad is up while the gameplay scene is already active, so the level is loaded behind
        // it and does not wait for it to close.
        Assert.IsType<Valet.Engine.Services.Ads.InterstitialAd>(h.Services.Ads.FullScreenAd);
    }

    /// <summary>
    /// Index 0 is an open card in both choosers. Mode 1 and level 3 are locked on a fresh save, so
    /// they must keep their size, make no sound and call nothing back.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0.97f, 1, true)]
    [InlineData(false, 1, 1f, 0, false)]
    [InlineData(true, 0, 0.97f, 1, true)]
    [InlineData(true, 2, 1f, 0, false)]
    public void Mode_and_level_cards_shrink_while_held_and_click_once_on_release_unless_locked(bool levelCard, int index, float heldScale, int sounds, bool chosen)
    {
        using var h = new MenuHarness();
        h.Seconds(1.2f);
        Valet.Engine.UI.Controls.Button card;
        bool picked = false;
        if (levelCard)
        {
            PopupChooseLevel chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
            chooser.SetData(GameMode.Classic);
            ItemChooseLevel item = chooser.Items[index];
            // Binding the entry again with the test's own callback makes a pick set a flag instead
            // of starting the level.
            item.SetData(GameMode.Classic, item.Level, _ => picked = true);
            card = item.btnChooseLvl!;
        }
        else
        {
            PopupChooseMode chooser = h.Popups.ShowPopup<PopupChooseMode>()!;
            ItemChooseMode item = chooser.Items[index];
            item.SetData(item.GameMode, _ => picked = true);
            card = item.btnChooseMode!;
        }

        // The resting scale and the centre are read after a pause, because a card still moving as
        // its popup opens would spoil both the aim and the comparison.
        h.Seconds(0.6f);
        System.Numerics.Vector3 rest = card.Transform.LocalScale;
        System.Numerics.Vector2 c = ((RectTransform)card.Transform).WorldBounds().Center;
        // Pointer Y runs from the opposite edge to world Y, so it is flipped: in a window 960
        // high, a centre at 700 is pressed at 260.
        h.Hand.PointerPosition = new System.Numerics.Vector2(c.X, h.Services.Host.Device.Height - c.Y);
        h.Hand.PointerDown = true;
        h.Step(2);
        Assert.Equal(rest * heldScale, card.Transform.LocalScale);

        // Counting just before the release leaves out whatever was already playing, so the
        // difference is the sound of the click itself.
        int before = Valet.Engine.Audio.AudioSystem.Effects.PlayingCount;
        h.Hand.PointerDown = false;
        h.Step();
        Assert.Equal(rest, card.Transform.LocalScale);
        Assert.Equal(sounds, Valet.Engine.Audio.AudioSystem.Effects.PlayingCount - before);
        Assert.Equal(chosen, picked);
    }

    /// <summary>
    /// Covers grouping, star sums and the player's own files together. The folder gets two good
    /// maps and one broken one, written out of name order so that the sorting shows.
    /// </summary>
    [Fact]
    public void The_levels_stand_in_their_tiers_under_headings_with_the_stars_earned_and_the_players_own_come_last_in_name_order()
    {
        using var own = new OwnLevelsFolder();
        own.Copy("level-01.tmj", "b-lot.tmj").Copy("level-36.tmj", "c-lot.tmj").Write("a-broken.tmj", "{ \"width\": ");
        using var h = new MenuHarness(customFolder: own.Folder, progress: m =>
        {
            // The list has 17 entries: levels 1 and 2 give 6+3 = 9 half stars, thirteen zeros fill
            // the first tier to 15, and level 16 gives 5 to the second. The headings therefore
            // read 4.5 and 2.5.
            m.GetModel<ClassicModeModel>().listLevelStar = [6, 3, .. Enumerable.Repeat(0, 13), 5, 0];
            m.CustomLevels.RecordPass("b-lot.tmj", GameMode.Classic, 4);
            m.CustomLevels.RecordPass("c-lot.tmj", GameMode.Timer, 6, 40);
        });
        PopupChooseLevel chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
        chooser.SetData(GameMode.Classic);
        h.Step();

        IReadOnlyList<LevelTier> tiers = Valet.Game.Scenes.PlayScene.Catalog.Tiers;
        Assert.Equal(4, tiers.Count);
        Assert.Equal([.. tiers.Select(t => t.Name), "Custom"], chooser.Sections.Select(s => s.txtName!.Value));
        // The custom heading counts out of 6, three stars for each of the two readable maps; the
        // broken one adds nothing. Only the pass made in Classic counts here, 4 half stars or 2
        // stars.
        Assert.Equal(["4.5/45", "2.5/45", "0/45", "0/45", "2/6"], chooser.Sections.Select(s => s.txtStars!.Value));

        // Each heading sits between the tier before and its own first row; the player's own follow the last level.
        float Top(Valet.Engine.Core.Component c) => ((RectTransform)c.Owner.Transform).WorldBounds().YMax;
        float Bottom(Valet.Engine.Core.Component c) => ((RectTransform)c.Owner.Transform).WorldBounds().YMin;
        for (int t = 0; t < tiers.Count; t++)
        {
            ItemLevelSection heading = chooser.Sections[t];
            // A tier's First and Last are level numbers starting at 1, hence the -1 for the
            // entry's index.
            Assert.True(Bottom(heading) > Top(chooser.Items[tiers[t].First - 1]), $"{tiers[t].Name}'s heading overlaps its first level");
            if (t > 0)
            {
                Assert.True(Top(heading) < Bottom(chooser.Items[tiers[t - 1].Last - 1]), $"{tiers[t].Name}'s heading overlaps the tier before");
            }
        }

        Assert.True(Top(chooser.Sections[^1]) < Bottom(chooser.Items[^1]));
        Assert.Equal(["a-broken", "b-lot", "c-lot"], chooser.CustomItems.Select(i => i.txtName!.Value));
        Assert.Equal(["Custom-a-broken", "Custom-b-lot", "Custom-c-lot"], chooser.CustomItems.Select(i => i.Owner.Name));
        // Each neighbouring pair is compared, so the player's own levels must stand one to a row.
        Assert.All(chooser.CustomItems.Zip(chooser.CustomItems.Skip(1)), p => Assert.True(Top(p.Second) < Bottom(p.First)));

        ItemChooseLevel broken = chooser.CustomItems[0];
        Assert.False(broken.btnChooseLvl!.Interactable);
        Assert.True(broken.objLocked!.ActiveSelf);
        // The stored error begins with the file name, which the entry already shows as its title,
        // so the shortened text must leave it out.
        Assert.StartsWith("a-broken.tmj", Valet.Game.Content.Map.CustomLevels.Find("a-broken")!.Error, StringComparison.Ordinal);
        Assert.Equal(LevelProblem.Short(Valet.Game.Content.Map.CustomLevels.Find("a-broken")!.Error), broken.txtError!.Value);
        Assert.DoesNotContain("a-broken.tmj", broken.txtError.Value, StringComparison.Ordinal);

        // Open from the start; each shows its own best in this mode only.
        Assert.Equal([true, true], chooser.CustomItems.Skip(1).Select(i => i.btnChooseLvl!.Interactable));
        Assert.Equal([4, 0], chooser.CustomItems.Skip(1).Select(i => i.starsBar!.Value));

        // Setting another mode on the open chooser must refill the entries. The record of c-lot
        // now shows, 6 half stars in 40 seconds, and that of b-lot disappears.
        chooser.SetData(GameMode.Timer);
        h.Step();
        Assert.Equal([0, 6], chooser.CustomItems.Skip(1).Select(i => i.starsBar!.Value));
        Assert.Equal(["", "40s"], chooser.CustomItems.Skip(1).Select(i => i.txtTime!.Value));
        Assert.Equal("3/6", chooser.Sections[^1].txtStars!.Value);
    }

    /// <summary>
    /// An open level without stars is next, as with three passes and a 0, which gives 4. When all
    /// are passed, one short of full stars is next, as with the 3 at level 17. With full stars
    /// everywhere the list opens on level 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 6, 6, 6, 0 }, 4)]
    [InlineData(new[] { 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 0 }, 42)]
    [InlineData(new[] { 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 3, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6 }, 17)]
    [InlineData(new[] { 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6 }, 1)]
    public void The_list_opens_on_the_next_level_to_play_with_the_focus_on_it(int[] stars, int next)
    {
        using var h = new MenuHarness(progress: m => ClassicStars(m, stars));
        h.Seconds(1.2f);
        h.Press(Valet.Engine.Input.Key.Enter);
        h.Press(Valet.Engine.Input.Key.Enter);
        var chooser = h.Top<PopupChooseLevel>();

        Assert.Equal(next, chooser.NextToPlay!.Level);
        Assert.EndsWith($"/List/Level{next}/BtnChoose", h.Focus);
        AssertInView(chooser.scroll!.Viewport!, chooser.NextToPlay);

        // Down from the last row of a tier lands on the first row of the next one: the headings take no focus.
        h.Press(Valet.Engine.Input.Key.Down);
        h.Press(Valet.Engine.Input.Key.Down);
        Assert.Contains("/List/Level", h.Focus, StringComparison.Ordinal);
    }

    [Fact]
    public void The_players_own_levels_are_read_again_each_time_the_chooser_opens_and_one_chosen_starts_in_that_mode()
    {
        using var own = new OwnLevelsFolder();
        // A file that cannot be parsed still gets an entry, locked and carrying the reason, so the
        // player can see that it was found.
        own.Write("park.tmj", "not a map");
        using var h = new MenuHarness(customFolder: own.Folder);
        h.Seconds(1.2f);
        h.Press(Valet.Engine.Input.Key.Enter);
        h.Press(Valet.Engine.Input.Key.Enter);
        var chooser = h.Top<PopupChooseLevel>();
        ItemChooseLevel park = Assert.Single(chooser.CustomItems);
        Assert.False(park.btnChooseLvl!.Interactable);
        Assert.Equal("Not a readable map: the file's JSON is broken", park.txtError!.Value);

        // The player mends the file and adds another; back to the modes and in again.
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, "level-01.tmj"), Path.Combine(own.Folder, "park.tmj"), overwrite: true);
        own.Copy("level-02.tmj", "alley.tmj");
        h.Press(Valet.Engine.Input.Key.Escape);
        h.Press(Valet.Engine.Input.Key.Enter);
        // The same chooser object now lists both files in name order, so the folder was read again
        // on opening and the mended map has lost its lock.
        Assert.Equal(["alley", "park"], chooser.CustomItems.Select(i => i.txtName!.Value));
        Assert.All(chooser.CustomItems, i => Assert.True(i.btnChooseLvl!.Interactable));

        // A run plays only its own levels.
        var run = h.Popups.ShowPopup<PopupChooseLevelRoguelike>()!;
        run.SetData(GameMode.Roguelike);
        // The folder still holds two playable maps at this point, so the empty list comes from the
        // mode and not from a lack of files.
        Assert.Empty(run.CustomItems);
        Assert.Empty(run.Sections);
        run.ClosePopupImmediate();

        chooser = h.Popups.ShowPopup<PopupChooseLevel>()!;
        chooser.SetData(GameMode.Timer);
        h.Step();
        Assert.True(chooser.CustomItems[1].btnChooseLvl!.ScriptClick());
        h.Step(2);
        Assert.Equal((int)SceneIdEnum.Gameplay, SceneManager.ActiveIndex);
        // A level of the player's own is identified by its file name, and the level number is then
        // 0.
        Assert.Equal((GameMode.Timer, 0, "park.tmj"), (GameModeController.Instance!.Play.Mode, GameModeController.Instance.Play.Level, GameModeController.Instance.Play.Custom));
    }

    [Fact]
    public void A_run_saved_with_no_lives_left_is_over_so_the_chooser_offers_a_new_run_from_level_1_and_starts_it()
    {
        // The game ended while the run's loss was being announced: level 4, no lives, 3 minutes played.
        using var h = new MenuHarness(progress: m =>
        {
            // The save is set mid-run with its revive used and no lives, so each of these values
            // must be seen to reset, while the best level of 5 must survive.
            RoguelikeModeModel run = m.GetModel<RoguelikeModeModel>();
            (run.currentLevel, run.currentLives, run.currentTime, run.currentRevived, run.bestLevel, run.bestTime) = (4, 0, 180, true, 5, -1);
        });
        h.Seconds(0.5f);
        var chooser = h.Popups.ShowPopup<PopupChooseLevelRoguelike>()!;
        chooser.SetData(GameMode.Roguelike);
        h.Step();

        Assert.All(chooser.Items, item => Assert.False(item.imgCheck!.ActiveSelf));
        // Comparing the two sequences demands that level 1 can be chosen and that no other level
        // can, including the saved level 4.
        Assert.Equal(chooser.Items.Select(i => i.Level == 1), chooser.Items.Select(i => i.btnChooseLvl!.Interactable));
        Assert.Equal(RoguelikeModeModel.MAX_LIVES, chooser.currentStars!.Value);
        Assert.Equal("time: <color=yellow>0s</color>", chooser.txtCurrentTime!.Value);
        Assert.Equal("best level: <color=yellow>5</color>", chooser.txtBestLevel!.Value);
        Assert.Equal(chooser.Items[0].btnChooseLvl, chooser.FirstFocus);

        Assert.True(chooser.Items[0].btnChooseLvl!.ScriptClick());
        h.Step(3);
        Assert.Equal((int)SceneIdEnum.Gameplay, SceneManager.ActiveIndex);
        Assert.Equal((GameMode.Roguelike, 1), (GameModeController.Instance!.Play.Mode, GameModeController.Instance.Play.Level));
        RoguelikeModeModel saved = ModelManager.Instance!.GetModel<RoguelikeModeModel>();
        // Starting the level must also put the fresh run into the model, not just show it, or the
        // dead run would still be there the next time the chooser opens.
        Assert.Equal((1, RoguelikeModeModel.MAX_LIVES, 0, false, 5), (saved.currentLevel, saved.currentLives, saved.currentTime, saved.currentRevived, saved.bestLevel));
        // The running mode holds its own count of lives, which must agree with the saved one.
        Assert.Equal(RoguelikeModeModel.MAX_LIVES, ((GameModeRoguelike)GameModeController.Instance!.CurrentModeController!).Lives);
    }
}
