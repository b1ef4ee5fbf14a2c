/*
 * Checks that ReplayFormat turns an attempt into one line of space-separated fields and back
 * without loss, and that TryRead refuses damaged text with a null result and a reason. The damage
 * cases mostly start from the valid text of Sample and replace one field by its index, so its
 * values are chosen to satisfy the rules between fields. Changing Sample can therefore make a
 * damaged case fail for another reason than the one it expects. A last theory covers the ranking
 * of two attempts.
 */
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

/// <summary>The replay's compact text: what is written reads back the same, and damaged text is turned away with its reason.</summary>
public sealed class ReplayFormatTests
{
    /// <summary>
    /// Steps and Bits run in parallel, seven entries each, and two changes may share a step, as at
    /// 84. 900 steps at 50 a second make the 18 seconds, and 5 stars with 1 hit fill the bar of 6.
    /// MadeInPlace follows passed, so testing both results covers both of its values too.
    /// </summary>
    private static AttemptReplay Sample(int? seed = 7, bool passed = true) => new()
    {
        GameVersion = "1.2.3+abc",
        Mode = GameMode.Timer,
        Level = 4,
        Seed = seed,
        Passed = passed,
        Stars = 5,
        Hits = 1,
        EndStep = 900,
        LastCarSteps = 300,
        Seconds = 18,

        // Two cars: the second's part counts its steps afresh from 0.
        Steps = [0, 3, 84, 84, 0, 10, 600],
        Bits = [AttemptReplay.NewCarBit, 1, 1 | 4, AttemptReplay.ClockHeldBit, AttemptReplay.NewCarBit | 2, 2 | 8 | AttemptReplay.BuffBit, 0],
        Poses = [0, 800, 300, 0, 0, 0, -1, 0, 790, 250, 3595, 0, 0, -1, 1, -1200, 70000, 1800, -1100, 69800, 1795],
        StepLeftovers = [0.013333333656191826, 1.0 / 3.0 * 0.02],
        MadeInPlace = passed,
    };

    /// <summary>
    /// Having no seed differs from having any number as seed, so null must come back as null;
    /// int.MinValue tries the sign and the lowest value an int can hold.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(null, true)]
    [InlineData(int.MinValue, false)]
    public void A_written_replay_reads_back_field_for_field(int? seed, bool passed)
    {
        AttemptReplay original = Sample(seed, passed);
        string text = ReplayFormat.Write(original);

        Assert.DoesNotContain('\n', text);
        Assert.True(ReplayFormat.TryRead(text, out AttemptReplay? read, out string error), error);
        Assert.Equal(original.GameVersion, read!.GameVersion);
        Assert.Equal((original.Mode, original.Level, original.Seed, original.Passed), (read.Mode, read.Level, read.Seed, read.Passed));
        Assert.Equal((original.Stars, original.Hits, original.EndStep, original.LastCarSteps, original.Seconds), (read.Stars, read.Hits, read.EndStep, read.LastCarSteps, read.Seconds));
        Assert.Equal(original.Steps, read.Steps);
        Assert.Equal(original.Bits, read.Bits);
        Assert.Equal(original.Poses, read.Poses);
        // Compared without a tolerance: the fractions must come back exactly, which a rounded
        // decimal text would not ensure.
        Assert.Equal(original.StepLeftovers, read.StepLeftovers);
        Assert.Equal(original.MadeInPlace, read.MadeInPlace);
        // Writing the copy again also catches a field that is stored in the text but missing from
        // the asserts above.
        Assert.Equal(text, ReplayFormat.Write(read));
    }

    /// <summary>
    /// Fields are found by their position, so empty lists still have to keep their places in the
    /// text; they come back as empty lists and not as null.
    /// </summary>
    [Fact]
    public void An_attempt_with_no_timeline_or_poses_reads_back_empty()
    {
        var empty = new AttemptReplay { GameVersion = "1", Mode = GameMode.Classic, Level = 1 };
        Assert.True(ReplayFormat.TryRead(ReplayFormat.Write(empty), out AttemptReplay? read, out string error), error);
        Assert.Empty(read!.Bits);
        Assert.Empty(read.Poses);
        Assert.Empty(read.StepLeftovers);
    }

    /// <summary>One field of a good replay's text replaced (by index), or the whole text, and the words the refusal must hold.</summary>
    public static TheoryData<string, int, string, string> Damaged => new()
    {
        { "empty", -1, "", "empty" },
        { "not a replay", -1, "{\"frame\": 5}", "not a replay" },
        { "another format", 1, "2", "another format" },
        { "missing fields", -1, "valet-replay 1 1.0 Timer 4", "fields" },
        { "roguelike keeps none", 3, "Roguelike", "mode" },
        { "unknown mode", 3, "Drift", "mode" },
        { "level 0", 4, "0", "level" },
        { "level not a number", 4, "four", "level" },
        { "seed not a number", 5, "x", "seed" },
        { "unknown result", 6, "won", "result" },
        { "negative hits", 8, "-1", "hits" },
        { "timeline not base64", 12, "!!!", "base64" },
        { "timeline cut in a number", 12, Convert.ToBase64String([0x40, 0x01, 0x83]), "middle of a number" },
        { "timeline unknown bits", 12, Convert.ToBase64String([0x80, 0x01, 0x00]), "unknown bits" },
        { "timeline not starting with a car", 12, Convert.ToBase64String([0x01, 0x03]), "does not begin" },
        { "timeline past the end", 12, Convert.ToBase64String([0x40, 0x01, 0xE8, 0x07]), "past the attempt" },
        { "poses not whole", 13, Convert.ToBase64String([0x00, 0x02]), "whole number of poses" },
        { "phase not hex", 14, "0.0133", "16 hex digits" },
        { "phase not a fraction", 14, "7FF0000000000000", "not a fraction" },
        { "unknown start", 15, "menu", "start" },
        { "last car longer than the drive", 10, "901", "last car" },
        { "number too long", 13, Convert.ToBase64String([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]), "too" },

        // Results no attempt can reach: a full bar is 6 half stars, each hit takes one, the attempt ends with the bar.
        { "stars above a full bar", 7, "7", "stars" },
        { "a hundred stars", 7, "100", "stars" },
        { "negative stars", 7, "-1", "stars" },
        { "more hits than a bar holds", 8, "7", "hits" },
        { "stars and hits past a full bar", 8, "2", "hits" },
        { "a pass with an empty bar", 7, "0", "passed" },
        { "a day of steps", 9, "4320000", "steps" },
        { "steps past an hour", 9, "180001", "steps" },
        { "a timer clock past its end", 11, "106", "seconds" },
        { "a clock faster than the steps", 11, "25", "seconds" },
    };

    /// <summary>
    /// Some rules span fields, and the cases break them against Sample: 2 hits beside its 5 stars
    /// make 7, above the bar of 6; 901 steps for the last car exceed the 900 of the drive; 25
    /// seconds exceed the 18 that 900 steps give.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_text_is_turned_away_with_its_reason(string what, int field, string value, string reason)
    {
        string text = value;
        // An index of -1 means that value is the whole text. Otherwise it replaces one field and
        // the rest stay as Sample wrote them, so the refusal can be traced to that field.
        if (field >= 0)
        {
            string[] parts = ReplayFormat.Write(Sample()).Split(' ');
            parts[field] = value;
            text = string.Join(' ', parts);
        }

        // The case name is used only as the failure message, to tell which damaged text was
        // accepted.
        Assert.False(ReplayFormat.TryRead(text, out AttemptReplay? read, out string error), what);
        Assert.Null(read);
        // Checking the reason keeps a case from passing because some other rule refused the text
        // first.
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Stars and hits add up to exactly 6 in each row, and a failed timer attempt may show 105
    /// seconds where 106 is refused above. Both step counts sit at MaxSteps, which tests that limit
    /// and leaves room for the clock: 105 seconds need 5250 steps at 50 a second.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, true, 6, 0, 0)]
    [InlineData(GameMode.Classic, false, 0, 6, 0)]
    [InlineData(GameMode.Timer, false, 3, 3, 105)]
    [InlineData(GameMode.Timer, true, 1, 5, 104)]
    public void Results_at_the_edge_of_what_a_level_allows_read(GameMode mode, bool passed, int stars, int hits, int seconds)
    {
        var edge = new AttemptReplay
        {
            GameVersion = "1", Mode = mode, Level = 1, Passed = passed, Stars = stars, Hits = hits, Seconds = seconds,
            EndStep = ReplayFormat.MaxSteps, LastCarSteps = ReplayFormat.MaxSteps,
        };
        Assert.True(ReplayFormat.TryRead(ReplayFormat.Write(edge), out AttemptReplay? read, out string error), error);
        Assert.Equal((stars, hits, seconds), (read!.Stars, read.Hits, read.Seconds));
    }

    /// <summary>
    /// 3 seconds would fit 900 steps and the other values are valid, so the refusal comes from the
    /// mode alone: a classic attempt must have 0 seconds.
    /// </summary>
    [Fact]
    public void A_classic_attempt_has_no_clock()
    {
        var classic = new AttemptReplay { GameVersion = "1", Mode = GameMode.Classic, Level = 1, Passed = true, Stars = 6, EndStep = 900, Seconds = 3 };
        Assert.False(ReplayFormat.TryRead(ReplayFormat.Write(classic), out _, out string error));
        Assert.Contains("seconds", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_longer_than_any_replay_is_refused_unread()
    {
        // Over the limit by the length of the mark and one space. It begins correctly but has only
        // two fields, so the expected reason also shows that length is tested before the fields
        // are counted.
        string huge = ReplayFormat.Magic + " " + new string('A', ReplayFormat.MaxTextLength);
        Assert.False(ReplayFormat.TryRead(huge, out _, out string error));
        Assert.Contains("too long", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A pass ranks first: 6 stars in a failed attempt lose to 2 stars in a passed one. Then more
    /// stars win, then fewer steps, and a full tie gives false, so an equal attempt does not count
    /// as better. In each row the attempt being asked comes first and the one it is compared with
    /// second.
    /// </summary>
    [Theory]
    [InlineData(true, 6, 300, false, 6, 200, true)]
    [InlineData(true, 6, 200, true, 4, 100, true)]
    [InlineData(true, 4, 100, true, 6, 300, false)]
    [InlineData(true, 6, 150, true, 6, 200, true)]
    [InlineData(true, 6, 200, true, 6, 200, false)]
    [InlineData(false, 6, 100, true, 2, 900, false)]
    public void The_best_has_more_stars_then_the_shorter_drive(bool passed, int stars, int steps, bool otherPassed, int otherStars, int otherSteps, bool better)
    {
        var a = new AttemptReplay { Passed = passed, Stars = stars, EndStep = steps };
        var b = new AttemptReplay { Passed = otherPassed, Stars = otherStars, EndStep = otherSteps };
        Assert.Equal(better, a.IsBetterThan(b));
        // With nothing to compare against an attempt counts as better, even the failed one of the
        // last row.
        Assert.True(a.IsBetterThan(null));
    }
}
