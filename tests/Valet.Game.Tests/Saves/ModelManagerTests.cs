/*
 * Covers the manager that holds the five saved models: how it registers them, loads them from a
 * key-value store, gives a new player starting values and writes them back as JSON. The tests on
 * loaded data build a ProgressHarness, which seeds entries and loads at once, then compare the
 * model, the stored text, the write counts or the error output. Three sets of values must be kept
 * apart: those a model has from its constructor, those given when its entry is absent, and those
 * read from the store. The tests on creation and restart call NewManager themselves, so that they
 * control when loading happens.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

public class ModelManagerTests
{
    /// <summary>
    /// Starting values of the control model in compact form, with the keys in the order they are
    /// written. The tests compare whole strings, so a changed key order or number format fails them
    /// just as a changed value does.
    /// </summary>
    private const string ControlStart =
        "{\"controlMode\":{\"val\":1},\"scaleButtons\":{\"val\":1},\"scaleSlider\":{\"val\":1},\"scaleWheel\":{\"val\":1},"
        + "\"btnUpPos\":{\"val\":{\"x\":307,\"y\":412}},\"btnDownPos\":{\"val\":{\"x\":307,\"y\":215}},"
        + "\"btnLeftPos\":{\"val\":{\"x\":-449,\"y\":286}},\"btnRightPos\":{\"val\":{\"x\":-254,\"y\":286}},"
        + "\"sliderMovePos\":{\"val\":{\"x\":308,\"y\":302}},\"wheelPos\":{\"val\":{\"x\":-357,\"y\":284}}}";

    [Fact]
    public void Models_are_registered_in_the_fixed_order_and_handed_out_as_the_same_instances()
    {
        using var h = new ProgressHarness();
        // The sequences are compared item by item, so moving a model within the registration order
        // fails here too.
        Assert.Equal(
            [typeof(ClassicModeModel), typeof(TimerModeModel), typeof(RoguelikeModeModel), typeof(SoundCfgModel), typeof(ControlCfgModel)],
            h.Manager.ModelTypes);
        Assert.Same(h.Manager, ModelManager.Instance);
        Assert.Same(h.Manager.GetModel<ClassicModeModel>(), h.Manager.GetModel<ClassicModeModel>());
        Assert.NotSame(h.Manager.GetModel<ClassicModeModel>(), h.Manager.GetModel<TimerModeModel>());
        // An exact match refuses a subclass, so a request for the classic model cannot be answered
        // with a model derived from it.
        Assert.IsType<ClassicModeModel>(h.Manager.GetModel<ClassicModeModel>(), exactMatch: true);
    }

    [Fact]
    public void The_component_publishes_itself_at_creation_and_loads_in_its_start_step()
    {
        // No harness here: it would load the models itself, while this test has to see the manager
        // before and after its first host step.
        Runtime.Reset();
        using var host = new HeadlessHost();
        host.Open();
        var store = new MemoryKeyValueStore();
        store.Set("SoundCfgModel", "{\"enableMusic\":false,\"enableSound\":true}");

        ModelManager manager = ProgressHarness.NewManager(store);
        Assert.Same(manager, ModelManager.Instance);
        // The stored entry says true, so false shows that the constructor value is still in place
        // and nothing has been read.
        Assert.False(manager.GetModel<SoundCfgModel>().enableSound);
        Assert.Null(store.Get("ClassicModeModel"));

        // The first step runs the manager's start, which reads the stored sound settings and
        // writes the entry of a new classic player.
        host.Step();

        Assert.True(manager.GetModel<SoundCfgModel>().enableSound);
        Assert.Equal("{\"listLevelStar\":[0],\"collectedStars\":0}", store.Get("ClassicModeModel"));
        // Changing the entry after loading would expose a repeated load: if the second step read
        // the store again, enableSound would turn false.
        store.Set("SoundCfgModel", "{\"enableMusic\":true,\"enableSound\":false}");
        host.Step();
        Assert.True(manager.GetModel<SoundCfgModel>().enableSound);
    }

    /// <summary>
    /// A null expectation means the model has no entry after the first load: classic and timer are
    /// stored at once, the other three hold their starting values only in memory. The key count of
    /// 2 also catches an entry under some other name.
    /// </summary>
    [Theory]
    [InlineData("ClassicModeModel", "{\"listLevelStar\":[0],\"collectedStars\":0}")]
    [InlineData("TimerModeModel", "{\"listLevelStar\":[0],\"collectedStars\":0,\"listLevelTime\":[]}")]
    [InlineData("RoguelikeModeModel", null)]
    [InlineData("SoundCfgModel", null)]
    [InlineData("ControlCfgModel", null)]
    public void A_first_start_leaves_exactly_the_classic_and_timer_entries(string key, string? expected)
    {
        using var h = new ProgressHarness();
        Assert.Equal(expected, h.Store.Get(key));
        Assert.Equal(2, h.Store.Keys.Count);
    }

    /// <summary>
    /// Read from the models and not from the store, because three of the five have no entry yet at
    /// this point.
    /// </summary>
    [Theory]
    [InlineData(typeof(ClassicModeModel), "{\"listLevelStar\":[0],\"collectedStars\":0}")]
    [InlineData(typeof(TimerModeModel), "{\"listLevelStar\":[0],\"collectedStars\":0,\"listLevelTime\":[]}")]
    [InlineData(typeof(RoguelikeModeModel), "{\"currentLevel\":1,\"currentLives\":6,\"currentTime\":0,\"currentRevived\":false,\"bestLevel\":-1,\"bestTime\":-1}")]
    [InlineData(typeof(SoundCfgModel), "{\"enableMusic\":true,\"enableSound\":true}")]
    [InlineData(typeof(ControlCfgModel), ControlStart)]
    public void A_first_start_gives_every_model_the_new_player_values(Type type, string expected)
    {
        using var h = new ProgressHarness();
        Assert.Equal(expected, h.Manager.ToJson(type, indented: false));
    }

    /// <summary>
    /// These posts are made during the load, so they arrive only because the harness signs the
    /// score facade in and connects it beforehand. Classic comes before timer, as in the
    /// registration order, and a total of 0 is posted too.
    /// </summary>
    [Fact]
    public void A_first_start_posts_the_classic_and_timer_totals_when_signed_in()
    {
        using var h = new ProgressHarness();
        Assert.Equal([(GPGSIds.leaderboard_classic_stars, 0), (GPGSIds.leaderboard_timer_stars, 0)], h.Play.PostedScores);
    }

    /// <summary>
    /// The text must survive character for character, hence numbers such as -412.25 and 0.1. The
    /// classic row has a total of 11 for stars that add up to 9, which shows that the total is kept
    /// as stored and not summed again.
    /// </summary>
    [Theory]
    [InlineData("ClassicModeModel", "{\"listLevelStar\":[6,3,0],\"collectedStars\":11}")]
    [InlineData("TimerModeModel", "{\"listLevelStar\":[4,0],\"collectedStars\":4,\"listLevelTime\":[57]}")]
    [InlineData("RoguelikeModeModel", "{\"currentLevel\":4,\"currentLives\":3,\"currentTime\":95,\"currentRevived\":true,\"bestLevel\":7,\"bestTime\":0}")]
    [InlineData("SoundCfgModel", "{\"enableMusic\":false,\"enableSound\":true}")]
    [InlineData("ControlCfgModel", "{\"controlMode\":{\"val\":0},\"scaleButtons\":{\"val\":0.75},\"scaleSlider\":{\"val\":1.25},\"scaleWheel\":{\"val\":0.6},"
        + "\"btnUpPos\":{\"val\":{\"x\":1.5,\"y\":-412.25}},\"btnDownPos\":{\"val\":{\"x\":0,\"y\":0}},\"btnLeftPos\":{\"val\":{\"x\":-449,\"y\":286}},"
        + "\"btnRightPos\":{\"val\":{\"x\":-254,\"y\":286}},\"sliderMovePos\":{\"val\":{\"x\":308,\"y\":302}},\"wheelPos\":{\"val\":{\"x\":-9999.5,\"y\":0.1}}}")]
    public void A_stored_entry_loads_and_is_written_back_unchanged(string key, string entry)
    {
        using var h = new ProgressHarness(entries: [(key, entry)]);
        Type type = h.Manager.ModelTypes.Single(t => t.Name == key);
        Assert.Equal(entry, h.Manager.ToJson(type, indented: false));

        // The explicit write puts the serializer's own text into the store; without it the next
        // assert would only see the seeded entry.
        h.Manager.WriteModel(type);
        Assert.Equal(entry, h.Store.Get(key));
        Assert.Empty(h.Stderr);
    }

    [Fact]
    public void Stored_entries_are_read_into_the_models_and_no_new_player_values_are_applied()
    {
        using var h = new ProgressHarness(entries:
        [
            ("ClassicModeModel", "{\"listLevelStar\":[6,3,0],\"collectedStars\":11}"),
            ("RoguelikeModeModel", "{\"currentLevel\":2,\"currentLives\":5,\"currentTime\":9,\"currentRevived\":false,\"bestLevel\":1,\"bestTime\":-1}"),
            ("ControlCfgModel", "{\"controlMode\":{\"val\":0}," + Scales + ",\"wheelPos\":{\"val\":{\"x\":10,\"y\":-20}}}"),
        ]);

        Assert.Equal([6, 3, 0], h.Classic.listLevelStar);
        Assert.Equal(11, h.Classic.collectedStars);
        // The harness clears its counts after seeding, so 0 means that loading did not write a
        // readable entry back. The timer model has no entry here and therefore gets one write,
        // checked below.
        Assert.Equal(0, h.Store.SetsOf("ClassicModeModel"));
        Assert.Equal(2, h.Roguelike.currentLevel);
        Assert.Equal(5, h.Roguelike.currentLives);
        var control = h.Manager.GetModel<ControlCfgModel>();
        Assert.Equal(ControlMode.Wheel, control.controlMode.Val);
        Assert.Equal(new Vector2(10, -20), control.wheelPos.Val);
        // The stored text names no up button, so its position stays at zero instead of the (307,
        // 412) a new player gets.
        Assert.Equal(Vector2.Zero, control.btnUpPos.Val);
        Assert.Equal(1, h.Store.SetsOf("TimerModeModel"));
    }

    /// <summary>
    /// Each row gives an entry lacking some key, a delegate that picks the affected value, and what
    /// the constructor leaves there. That differs from the new player values: lives read 0 and not
    /// 6, bestTime 0 and not -1. Gaps inside a nested object work the same way, so a position with
    /// only y 5 becomes (0, 5). Both roguelike rows keep currentLevel, since a missing one would
    /// read 0, outside the allowed levels, and print a message.
    /// </summary>
    public static TheoryData<string, string, Func<ModelManager, object>, object> MissingKeys() => new()
    {
        { "RoguelikeModeModel", "{\"currentLevel\":3,\"currentLives\":2,\"currentTime\":40,\"currentRevived\":true,\"bestLevel\":5}", m => m.GetModel<RoguelikeModeModel>().bestTime, 0 },
        { "RoguelikeModeModel", "{\"currentLevel\":2,\"bestTime\":-1}", m => m.GetModel<RoguelikeModeModel>().currentLives, 0 },
        { "ClassicModeModel", "{\"collectedStars\":5}", m => m.GetModel<ClassicModeModel>().listLevelStar.Count, 0 },
        { "TimerModeModel", "{\"listLevelStar\":[2]}", m => m.GetModel<TimerModeModel>().listLevelTime.Count, 0 },
        { "SoundCfgModel", "{\"enableMusic\":true}", m => m.GetModel<SoundCfgModel>().enableSound, false },
        { "ControlCfgModel", "{" + Scales + "}", m => m.GetModel<ControlCfgModel>().controlMode.Val, ControlMode.Wheel },
        { "ControlCfgModel", "{\"controlMode\":{\"val\":1}," + Scales + "}", m => m.GetModel<ControlCfgModel>().btnUpPos.Val, Vector2.Zero },
        { "ControlCfgModel", "{\"btnUpPos\":{\"val\":{\"y\":5}}," + Scales + "}", m => m.GetModel<ControlCfgModel>().btnUpPos.Val, new Vector2(0, 5) },
        { "ControlCfgModel", "{\"btnDownPos\":{}," + Scales + "}", m => m.GetModel<ControlCfgModel>().btnDownPos.Val, Vector2.Zero },
    };

    /// <summary>The three control sizes at values the sliders give: a missing size reads 0, which is put right with a notice.</summary>
    private const string Scales = "\"scaleButtons\":{\"val\":1},\"scaleSlider\":{\"val\":0.75},\"scaleWheel\":{\"val\":1.5}";

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void A_missing_key_keeps_the_constructor_value_not_the_new_player_value(
        string key, string entry, Func<ModelManager, object> read, object expected)
    {
        using var h = new ProgressHarness(entries: [(key, entry)]);
        Assert.Equal(expected, read(h.Manager));
        // An absent key is not treated as damage as long as the value left by the constructor is
        // itself in range, so nothing may be printed.
        Assert.Empty(h.Stderr);
    }

    /// <summary>
    /// The unknown keys stand at the top level, hold nested objects and lists, or sit inside a
    /// known setting, as onValChange does in controlMode. None of these places may make the load
    /// fail or print a message.
    /// </summary>
    [Theory]
    [InlineData("RoguelikeModeModel", "{\"bogus\":1,\"currentLevel\":3,\"nested\":{\"a\":[1,\"x\"]}}", "RoguelikeModeModel")]
    [InlineData("SoundCfgModel", "{\"enableMusic\":true,\"EnableSound\":false,\"enableSound\":true}", "SoundCfgModel")]
    [InlineData("ControlCfgModel", "{\"controlMode\":{\"val\":0,\"onValChange\":[1]},\"scaleButtons\":{\"val\":1},\"scaleSlider\":{\"val\":1},\"scaleWheel\":{\"val\":1},\"extra\":null}", "ControlCfgModel")]
    public void An_unknown_key_loads_without_error_and_disappears_at_the_next_write(string key, string entry, string typeName)
    {
        using var h = new ProgressHarness(entries: [(key, entry)]);
        Type type = h.Manager.ModelTypes.Single(t => t.Name == typeName);
        // The write serializes the model and not the text it came from, so anything the model has
        // no place for is gone.
        h.Manager.WriteModel(type);

        string written = h.Store.Get(key)!;
        Assert.DoesNotContain("bogus", written, StringComparison.Ordinal);
        Assert.DoesNotContain("extra", written, StringComparison.Ordinal);
        // The comparison has to respect case, because the written text properly holds enableSound,
        // which differs from the unwanted key only in its first letter.
        Assert.DoesNotContain("EnableSound", written, StringComparison.Ordinal);
        Assert.DoesNotContain("onValChange", written, StringComparison.Ordinal);
        Assert.Empty(h.Stderr);
    }

    [Fact]
    public void A_duplicate_key_takes_its_last_value()
    {
        using var h = new ProgressHarness(entries: [("SoundCfgModel", "{\"enableMusic\":true,\"enableMusic\":false}")]);
        Assert.False(h.Manager.GetModel<SoundCfgModel>().enableMusic);
    }

    /// <summary>
    /// The text is laid over the loaded model: 42 replaces 9, the list keeps [6,3], and the unknown
    /// key is ignored without making the call fail.
    /// </summary>
    [Fact]
    public void Writing_a_text_with_some_keys_changes_only_those_and_stores_the_whole_model()
    {
        using var h = new ProgressHarness(entries: [("ClassicModeModel", "{\"listLevelStar\":[6,3],\"collectedStars\":9}")]);

        Assert.True(h.Manager.WriteModel(typeof(ClassicModeModel), "{\"collectedStars\":42, \"unknown\": true}"));

        Assert.Equal([6, 3], h.Classic.listLevelStar);
        Assert.Equal(42, h.Classic.collectedStars);
        Assert.Equal("{\"listLevelStar\":[6,3],\"collectedStars\":42}", h.Store.Get("ClassicModeModel"));
        // Classic had an entry, so no first-start post was made for it, and a write from text must
        // not post the new total either. The timer post made by the same load is why the check
        // filters by board.
        Assert.DoesNotContain(h.Play.PostedScores, p => p.lbId == GPGSIds.leaderboard_classic_stars);
    }

    [Fact]
    public void Writing_a_text_replaces_a_list_whole_and_leaves_the_listeners_of_a_setting_untold()
    {
        using var h = new ProgressHarness();
        var control = h.Manager.GetModel<ControlCfgModel>();
        var heard = new List<float>();
        // Register calls the listener at once with the current value, which accounts for the
        // single 1 in heard; the later write of 2.5 adds nothing.
        control.scaleWheel.Register(heard.Add);

        Assert.True(h.Manager.WriteModel(typeof(ControlCfgModel), "{\"scaleWheel\":{\"val\":2.5}}"));
        Assert.True(h.Manager.WriteModel(typeof(TimerModeModel), "{\"listLevelTime\":[9,8,7]}"));
        // A shorter list after a longer one shows replacement: overwriting item by item would
        // leave [5,8,7].
        Assert.True(h.Manager.WriteModel(typeof(TimerModeModel), "{\"listLevelTime\":[5]}"));

        Assert.Equal(2.5f, control.scaleWheel.Val);
        Assert.Equal([1f], heard);
        Assert.Equal([5], h.Timer.listLevelTime);
        // Only scaleWheel differs from the starting text, so a write that names one key has stored
        // the other nine as well.
        Assert.Equal(ControlStart.Replace("\"scaleWheel\":{\"val\":1}", "\"scaleWheel\":{\"val\":2.5}", StringComparison.Ordinal), h.Store.Get("ControlCfgModel"));
        Assert.Equal("{\"listLevelStar\":[0],\"collectedStars\":0,\"listLevelTime\":[5]}", h.Store.Get("TimerModeModel"));
    }

    /// <summary>
    /// A text cut off early, a value of the wrong kind, and a list whose first item fits while its
    /// second is no whole number. In the last case the 1 must not reach the model, so a failed
    /// write has to be all or nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"collectedStars\":")]
    [InlineData("{\"collectedStars\":\"many\"}")]
    [InlineData("{\"listLevelStar\":[1,2.5]}")]
    public void Writing_a_text_that_does_not_fit_changes_and_stores_nothing(string json)
    {
        using var h = new ProgressHarness(entries: [("ClassicModeModel", "{\"listLevelStar\":[6,3],\"collectedStars\":9}")]);

        // Failure is reported by the result and by a message naming the model, not by an
        // exception.
        Assert.False(h.Manager.WriteModel(typeof(ClassicModeModel), json));

        Assert.Equal([6, 3], h.Classic.listLevelStar);
        Assert.Equal(9, h.Classic.collectedStars);
        Assert.Equal("{\"listLevelStar\":[6,3],\"collectedStars\":9}", h.Store.Get("ClassicModeModel"));
        // The stored text would look the same after a needless rewrite of the old values; the
        // count rules that out.
        Assert.Equal(0, h.Store.SetsOf("ClassicModeModel"));
        Assert.Contains("ClassicModeModel", h.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Entry names are matched by exact case: the lower-case key holds text that is not JSON, yet
    /// it is neither reported nor replaced.
    /// </summary>
    [Fact]
    public void Keys_other_than_the_five_are_left_alone()
    {
        using var h = new ProgressHarness(entries: [("Leaderboard.classic", "[1,2,3]"), ("classicmodemodel", "garbage")]);
        Assert.Equal("[1,2,3]", h.Store.Get("Leaderboard.classic"));
        Assert.Equal("garbage", h.Store.Get("classicmodemodel"));
        Assert.Empty(h.Stderr);
    }

    /// <summary>
    /// The harness has already loaded. Memory and store are then made to disagree, 77 against 1, so
    /// a second load that read the entry would show; it must leave the live values alone.
    /// </summary>
    [Fact]
    public void Loading_runs_once()
    {
        using var h = new ProgressHarness();
        h.Classic.collectedStars = 77;
        h.Store.Set("ClassicModeModel", "{\"collectedStars\":1}");

        h.Manager.LoadModels();

        Assert.Equal(77, h.Classic.collectedStars);
    }

    [Fact]
    public void The_indented_form_has_one_key_per_line_and_reads_back()
    {
        using var h = new ProgressHarness();
        string indented = h.Manager.ToJson(typeof(RoguelikeModeModel), indented: true);
        // Six keys on a line each and the two brace lines make 8.
        Assert.Equal(8, indented.Split('\n').Length);

        // Moves the model away from the text, so that the -1 below can come only from reading the
        // indented form.
        h.Roguelike.bestLevel = 9;
        Assert.True(h.Manager.WriteModel(typeof(RoguelikeModeModel), indented));
        Assert.Equal(-1, h.Roguelike.bestLevel);
    }

    [Fact]
    public void Progress_survives_a_restart_on_the_sqlite_store()
    {
        string folder = Path.Combine(Path.GetTempPath(), "valet-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = new SqliteKeyValueStore(folder))
            {
                var first = ProgressHarness.NewManager(store);
                // No host steps run here, so loading is started by hand, after NewManager has set
                // the store.
                first.LoadModels();
                // Level 1 gets 5 stars and opening level 2 appends a 0, giving [5,0] with a total
                // of 5. The classic and sound changes are expected back without a WriteModel call
                // here, unlike the control position, which is written explicitly.
                first.GetModel<ClassicModeModel>().SetLvlStar(1, 5);
                first.GetModel<ClassicModeModel>().UnlockNextLvl(2);
                first.GetModel<SoundCfgModel>().SetEnableMusic(false);
                first.GetModel<ControlCfgModel>().btnUpPos.Val = new Vector2(1, 2);
                first.WriteModel<ControlCfgModel>();
            }

            // The first store has been closed and a new manager is made, so the values checked
            // below can come only from the file.
            using (var store = new SqliteKeyValueStore(folder))
            {
                var second = ProgressHarness.NewManager(store);
                second.LoadModels();
                Assert.Equal("{\"listLevelStar\":[5,0],\"collectedStars\":5}", store.Get("ClassicModeModel"));
                Assert.Equal([5, 0], second.GetModel<ClassicModeModel>().listLevelStar);
                Assert.False(second.GetModel<SoundCfgModel>().enableMusic);
                Assert.Equal(new Vector2(1, 2), second.GetModel<ControlCfgModel>().btnUpPos.Val);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
