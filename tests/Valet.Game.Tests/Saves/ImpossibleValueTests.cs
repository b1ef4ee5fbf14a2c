/*
 * Checks how a load treats saved entries whose JSON is well formed but whose numbers are out of
 * range. Each case seeds one entry through ProgressHarness, sets the level count and loads the
 * models, then compares the repaired entry in the store, the same values in the model, and a copy
 * of the old text under a second key named in the error output. A second theory holds the other
 * side: values at the edge of the allowed ranges cause no repair. The level count has to be set
 * between building the harness and loading, because list lengths and level numbers are judged
 * against it.
 */
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

/// <summary>Saved entries of the right kinds but with values the game could never have written, in a game of 8 levels.</summary>
public sealed class ImpossibleValueTests
{
    /// <summary>
    /// Bounds the lists: listLevelStar may hold 9 entries, one more than the levels, and
    /// listLevelTime 8, so the cases with 12 stars and 9 times are cut to those lengths.
    /// </summary>
    private const int Levels = 8;

    /// <summary>
    /// Each row is key, stored text, repaired text and part of the expected message. A bad list
    /// entry is replaced alone, by 0 for stars and -1 for times, while the negative total becomes
    /// 4, the sum of [4,0]. A level outside 1 to 8 resets the current run to level 1, 6 lives and
    /// time 0 but leaves valid best values; 99 lives on level 4 are reset without losing the level.
    /// A bad scale becomes 1, and one bad coordinate puts that control's whole position back to its
    /// start place.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases() => new()
    {
        { "ClassicModeModel", """{"listLevelStar":[6,9,3,-2,0],"collectedStars":20}""", """{"listLevelStar":[6,0,3,0,0],"collectedStars":20}""", "listLevelStar[1] was 9" },
        { "ClassicModeModel", """{"listLevelStar":[6,6,6,6,6,6,6,6,0,0,0,0],"collectedStars":48}""", """{"listLevelStar":[6,6,6,6,6,6,6,6,0],"collectedStars":48}""", "listLevelStar held 12 entries, at most 9" },
        { "ClassicModeModel", """{"listLevelStar":[4,0],"collectedStars":-5}""", """{"listLevelStar":[4,0],"collectedStars":4}""", "collectedStars was -5" },
        { "ClassicModeModel", "{\"listLevelStar\":[" + string.Join(",", Enumerable.Repeat(0, 1_000_000)) + "],\"collectedStars\":0}", """{"listLevelStar":[0,0,0,0,0,0,0,0,0],"collectedStars":0}""", "held 1000000 entries" },
        { "TimerModeModel", """{"listLevelStar":[4,2,0],"collectedStars":6,"listLevelTime":[57,-30,2000000000]}""", """{"listLevelStar":[4,2,0],"collectedStars":6,"listLevelTime":[57,-1,-1]}""", "listLevelTime[1] was -30 s" },
        { "TimerModeModel", """{"listLevelStar":[7],"collectedStars":7,"listLevelTime":[1,2,3,4,5,6,7,8,9]}""", """{"listLevelStar":[0],"collectedStars":7,"listLevelTime":[1,2,3,4,5,6,7,8]}""", "listLevelTime held 9 entries, at most 8" },
        { "RoguelikeModeModel", """{"currentLevel":12,"currentLives":3,"currentTime":95,"currentRevived":true,"bestLevel":7,"bestTime":300}""", """{"currentLevel":1,"currentLives":6,"currentTime":0,"currentRevived":false,"bestLevel":7,"bestTime":300}""", "currentLevel was 12" },
        { "RoguelikeModeModel", """{"currentLevel":4,"currentLives":99,"currentTime":-4,"currentRevived":false,"bestLevel":40,"bestTime":-7}""", """{"currentLevel":4,"currentLives":6,"currentTime":0,"currentRevived":false,"bestLevel":-1,"bestTime":-1}""", "currentLives was 99" },
        { "RoguelikeModeModel", """{"currentLevel":0,"currentLives":3,"currentTime":95,"currentRevived":true,"bestLevel":7,"bestTime":300}""", """{"currentLevel":1,"currentLives":6,"currentTime":0,"currentRevived":false,"bestLevel":7,"bestTime":300}""", "currentLevel was 0" },
        { "RoguelikeModeModel", """{"currentLives":3,"currentTime":95,"currentRevived":false,"bestLevel":7,"bestTime":300}""", """{"currentLevel":1,"currentLives":6,"currentTime":0,"currentRevived":false,"bestLevel":7,"bestTime":300}""", "currentLevel was 0" },
        { "ControlCfgModel", Controls(1, "0", "1.2", "3E+38", "{\"x\":277,\"y\":362}", "{\"x\":-317,\"y\":304}"), Controls(1, "1", "1.2", "1", "{\"x\":277,\"y\":362}", "{\"x\":-317,\"y\":304}"), "scaleButtons was 0" },
        { "ControlCfgModel", """{"controlMode":{"val":1},"btnUpPos":{"val":{"x":277,"y":362}}}""", """{"controlMode":{"val":1},"scaleButtons":{"val":1},"scaleSlider":{"val":1},"scaleWheel":{"val":1},"btnUpPos":{"val":{"x":277,"y":362}},"btnDownPos":{"val":{"x":0,"y":0}},"btnLeftPos":{"val":{"x":0,"y":0}},"btnRightPos":{"val":{"x":0,"y":0}},"sliderMovePos":{"val":{"x":0,"y":0}},"wheelPos":{"val":{"x":0,"y":0}}}""", "scaleButtons was 0" },
        { "ControlCfgModel", Controls(0, "1", "-2", "0.6", "{\"x\":3E+38,\"y\":362}", "{\"x\":-317,\"y\":-1000000}"), Controls(0, "1", "1", "0.6", "{\"x\":307,\"y\":412}", "{\"x\":-357,\"y\":284}"), "btnUpPos was" },
    };

    /// <summary>A stored control layout with the given scheme, scales, up button and wheel places, the other controls at their start places.</summary>
    private static string Controls(int mode, string buttons, string slider, string wheel, string up, string wheelAt) =>
        $$$"""{"controlMode":{"val":{{{mode}}}},"scaleButtons":{"val":{{{buttons}}}},"scaleSlider":{"val":{{{slider}}}},"scaleWheel":{"val":{{{wheel}}}},"btnUpPos":{"val":{{{up}}}},"btnDownPos":{"val":{"x":307,"y":215}},"btnLeftPos":{"val":{"x":-449,"y":286}},"btnRightPos":{"val":{"x":-254,"y":286}},"sliderMovePos":{"val":{"x":308,"y":302}},"wheelPos":{"val":{{{wheelAt}}}}}""";

    [Theory]
    [MemberData(nameof(Cases))]
    public void Valid_values_are_kept_the_impossible_ones_put_right_and_the_text_as_it_was_kept_aside_with_a_message(string key, string stored, string mended, string problem)
    {
        // Loading is held back so that LevelCount is in place before the entries are checked.
        using var h = new ProgressHarness(entries: [(key, stored)], load: false);
        h.Manager.LevelCount = Levels;
        h.Manager.LoadModels();

        Assert.Equal(mended, h.Store.Get(key));
        // The model is compared as well as the store: a repair made in only one of them would give
        // the running game and the next start different values.
        Type type = h.Manager.ModelTypes.Single(t => t.Name == key);
        Assert.Equal(mended, h.Manager.ToJson(type, false));
        // The end of the set-aside key is not fixed, so it is found by its prefix; Assert.Single
        // demands exactly one match and returns it.
        string aside = Assert.Single(h.Store.Keys, k => k.StartsWith(key + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(stored, h.Store.Get(aside));
        Assert.Contains(problem, h.Stderr, StringComparison.Ordinal);
        Assert.Contains(aside, h.Stderr, StringComparison.Ordinal);
        // One problem is recorded for the entry even where it holds several bad values, such as
        // the 9 and the -2 of the first case.
        Assert.Single(h.Manager.LoadProblems);
    }

    /// <summary>
    /// Limits that must pass unchanged: a total of 60 although eight levels of 6 add up to 48, no
    /// lives left on level 8, a time of -1 beside one of 105, and a button at (-1900, 2500). The
    /// total is thus not held to the sum of the list.
    /// </summary>
    [Theory]
    [InlineData("ClassicModeModel", """{"listLevelStar":[6,6,6,6,6,6,6,6,0],"collectedStars":60}""")]
    [InlineData("TimerModeModel", """{"listLevelStar":[2,0],"collectedStars":2,"listLevelTime":[-1,105]}""")]
    [InlineData("RoguelikeModeModel", """{"currentLevel":8,"currentLives":0,"currentTime":0,"currentRevived":true,"bestLevel":8,"bestTime":0}""")]
    [InlineData("ControlCfgModel", """{"controlMode":{"val":1},"scaleButtons":{"val":1.5},"scaleSlider":{"val":0.6},"scaleWheel":{"val":1.25},"btnUpPos":{"val":{"x":-1900,"y":2500}},"btnDownPos":{"val":{"x":307,"y":215}},"btnLeftPos":{"val":{"x":-449,"y":286}},"btnRightPos":{"val":{"x":-254,"y":286}},"sliderMovePos":{"val":{"x":308,"y":302}},"wheelPos":{"val":{"x":-317,"y":304}}}""")]
    public void Values_the_game_itself_writes_load_untouched(string key, string stored)
    {
        using var h = new ProgressHarness(entries: [(key, stored)], load: false);
        h.Manager.LevelCount = Levels;
        h.Manager.LoadModels();

        Assert.Equal(stored, h.Store.Get(key));
        Assert.DoesNotContain(h.Store.Keys, k => k.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Empty(h.Manager.LoadProblems);
    }

    /// <summary>
    /// -1 stands for no time yet, but as a plain number it is lower than 80, so a bare
    /// lower-is-better comparison would keep it. Level 2 is index 1 of the list.
    /// </summary>
    [Fact]
    public void A_best_time_of_none_is_replaced_by_the_next_pass()
    {
        var timer = new TimerModeModel { listLevelTime = [57, -1] };
        timer.SetLvlTime(2, 80);
        Assert.Equal([57, 80], timer.listLevelTime);
    }
}
