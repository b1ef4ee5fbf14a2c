/*
 * Covers the stars and times kept for the player's own level files, each under the key
 * "CustomLevel:" plus the file name. One test records passes, compares the stored text and reads
 * it back through a second harness started from a copy of the first one's entries. The other
 * starts from a sound or damaged entry and follows what loads, what is set aside and what stays
 * under the key.
 */
using Valet.Game.Content.Map;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

/// <summary>The progress on the player's own levels: one store entry per level file, beside the game's own entries.</summary>
public sealed class CustomLevelProgressTests
{
    [Fact]
    public void A_pass_keeps_the_best_stars_of_its_mode_and_the_best_time_under_the_files_own_key_and_leaves_the_games_entries_alone()
    {
        using var h = new ProgressHarness();
        string? classic = h.Entry<ClassicModeModel>();
        string? timer = h.Entry<TimerModeModel>();
        CustomLevelProgress own = h.Manager.CustomLevels;

        // Each value keeps its own best, even from different passes. For park the classic stars 4
        // and 2 leave 4, the timer stars 3, 1 and 6 leave 6, and the times 70, 55 and 90 leave 55,
        // although the 55 came with a single star.
        own.RecordPass("park.tmj", GameMode.Classic, 4);
        own.RecordPass("park.tmj", GameMode.Classic, 2);
        own.RecordPass("park.tmj", GameMode.Timer, 3, 70);
        own.RecordPass("park.tmj", GameMode.Timer, 1, 55);
        own.RecordPass("park.tmj", GameMode.Timer, 6, 90);
        own.RecordPass("Alley.tmj", GameMode.Classic, 6);

        Assert.Equal("{\"classicStars\":4,\"timerStars\":6,\"timerTime\":55}", h.Store.Get("CustomLevel:park.tmj"));
        // A time of -1 means that no timer pass has been recorded, since 0 would read as an
        // unbeatable best.
        Assert.Equal("{\"classicStars\":6,\"timerStars\":0,\"timerTime\":-1}", h.Store.Get("CustomLevel:Alley.tmj"));
        Assert.Equal(classic, h.Entry<ClassicModeModel>());
        Assert.Equal(timer, h.Entry<TimerModeModel>());
        Assert.Equal(0, h.Classic.GetTotalStars());

        // The next run reads them back; a level never passed has nothing yet.
        using var again = new ProgressHarness(entries: h.Store.Keys.Select(k => (k, h.Store.Get(k)!)));
        CustomLevelModel park = again.Manager.CustomLevels.Get("park.tmj");
        Assert.Equal((4, 6, 55), (park.GetStars(GameMode.Classic), park.GetStars(GameMode.Timer), park.timerTime));
        CustomLevelModel none = again.Manager.CustomLevels.Get("new.tmj");
        Assert.Equal((0, 0, -1), (none.classicStars, none.timerStars, none.timerTime));
        // Asking for an unknown level gives the defaults without creating an entry for it.
        Assert.Null(again.Store.Get("CustomLevel:new.tmj"));
    }

    /// <summary>
    /// Text that can't be read as an entry loses all its values, while one that reads but holds a
    /// number out of range loses only that number: stars of 9 become 0 and a time of -7 becomes -1,
    /// but the 4 timer stars beside them stay. A missing value, such as classicStars in the last
    /// row, takes its default.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool> Entries() => new()
    {
        // Stored text; what loads (classic, timer stars, time); whether it was kept aside; whether an entry stays (as it was or mended).
        { "{\"classicStars\":6,\"timerStars\":2,\"timerTime\":48}", 6, 2, 48, false, true },
        { "{\"classicStars\":5", 0, 0, -1, true, false },
        { "[5]", 0, 0, -1, true, false },
        { "{\"classicStars\":\"five\"}", 0, 0, -1, true, false },
        { "{\"classicStars\":9,\"timerStars\":4,\"timerTime\":-7}", 0, 4, -1, true, true },
        { "{\"timerStars\":-2,\"timerTime\":30}", 0, 0, 30, true, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_damaged_entry_is_kept_aside_told_of_and_put_right_or_started_afresh_costing_only_its_own_level(string text, int classic, int timer, int time, bool aside, bool stays)
    {
        const string Key = "CustomLevel:park.tmj";
        const string Other = "{\"classicStars\":3,\"timerStars\":0,\"timerTime\":-1}";
        using var h = new ProgressHarness(entries: [(Key, text), ("CustomLevel:other.tmj", Other)]);

        CustomLevelModel park = h.Manager.CustomLevels.Get("park.tmj");
        Assert.Equal((classic, timer, time), (park.classicStars, park.timerStars, park.timerTime));
        Assert.Equal(3, h.Manager.CustomLevels.Get("other.tmj").classicStars);
        Assert.Equal(Other, h.Store.Get("CustomLevel:other.tmj"));
        string[] kept = [.. h.Store.Keys.Where(k => k.StartsWith(Key + ModelManager.CorruptMark, StringComparison.Ordinal))];
        if (aside)
        {
            // The copy must be the text as it was before mending, so that the discarded numbers
            // can still be recovered.
            Assert.Equal(text, h.Store.Get(Assert.Single(kept)));
            Assert.Contains(h.Manager.LoadProblems, p => p.Contains(Key, StringComparison.Ordinal));
            Assert.Contains(Key, h.Stderr, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(kept);
            Assert.Empty(h.Manager.LoadProblems);
        }

        // What stays under the key is what loaded: the entry as it was, mended, or (started afresh) nothing until the next pass.
        Assert.Equal(stays ? Valet.Game.Saves.ModelJson.Serialize(park) : null, h.Store.Get(Key));
    }
}
