/*
 * Runs ReplayStore on a real SQLite key-value file in a temporary folder. Each test opens that
 * folder through Open, fills the store either with attempts built by Attempt or with raw text
 * written straight under the store's own keys, and reads back through Recent and Best. The raw
 * writes stand for a damaged or edited save, which must cost only the entries it touches. Dispose
 * has to release SQLite's pooled connections before the folder can go.
 */
using Microsoft.Data.Sqlite;
using Valet.Engine.Storage;
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Game.Tests.Saves;

/// <summary>The kept replays on a real save file: the last twenty, the best of each level, and entries that cannot be read.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "valet-replays-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Steps and Bits are the same small recording in every attempt, so attempts differ only in
    /// what the store ranks and files them by. Leaving out the version gives the running game's
    /// own, which makes IsSameVersion true.
    /// </summary>
    private static AttemptReplay Attempt(int level, bool passed, int stars, int steps, GameMode mode = GameMode.Timer, string? version = null) => new()
    {
        GameVersion = version ?? GameInfo.Version,
        Mode = mode,
        Level = level,
        Passed = passed,
        Stars = stars,
        EndStep = steps,
        Steps = [0, 2],
        Bits = [AttemptReplay.NewCarBit, 1],
    };

    private SqliteKeyValueStore Open() => new(dir);

    [Fact]
    public void The_last_twenty_are_kept_newest_first_and_outlive_the_file_being_closed()
    {
        using (SqliteKeyValueStore file = Open())
        {
            var replays = new ReplayStore(file);
            for (int i = 1; i <= 25; i++)
            {
                // Passes and failures are mixed because the recent list takes both. With 20 slots,
                // attempts 21 to 25 overwrite 1 to 5.
                replays.Add(Attempt(1, i % 3 == 0, 6, 1000 + i));
            }
        }

        // Microsoft.Data.Sqlite keeps closed connections in a pool by default, so disposing the
        // store may leave the file open. Clearing the pools makes the second store start from what
        // is on disk.
        SqliteConnection.ClearAllPools();
        using SqliteKeyValueStore reopened = Open();
        List<AttemptReplay> recent = new ReplayStore(reopened).Recent();
        Assert.Equal(ReplayStore.RecentCount, recent.Count);
        // Range(6, 20) is 6 to 25, so the expected end steps run from 1025 down to 1006.
        Assert.Equal(Enumerable.Range(6, 20).Reverse().Select(i => 1000 + i), recent.Select(r => r.EndStep));
    }

    [Fact]
    public void Only_a_pass_with_more_stars_or_as_many_in_fewer_steps_becomes_the_best()
    {
        using SqliteKeyValueStore file = Open();
        var replays = new ReplayStore(file);

        // Add returns true only when the attempt becomes the best. This failure has six stars and
        // still leaves the level without one.
        Assert.False(replays.Add(Attempt(2, passed: false, 6, 100)));
        Assert.Null(replays.Best(GameMode.Timer, 2));
        Assert.True(replays.Add(Attempt(2, true, 4, 500)));
        // Stars are compared before steps: two stars in 100 steps lose to four stars in 500.
        Assert.False(replays.Add(Attempt(2, true, 2, 100)));
        Assert.True(replays.Add(Attempt(2, true, 6, 900)));
        // An exact tie does not replace the best; only the 850 steps of the next attempt do.
        Assert.False(replays.Add(Attempt(2, true, 6, 900)));
        Assert.True(replays.Add(Attempt(2, true, 6, 850)));
        Assert.False(replays.Add(Attempt(2, passed: false, 6, 10)));

        Assert.Equal((6, 850), (replays.Best(GameMode.Timer, 2)!.Stars, replays.Best(GameMode.Timer, 2)!.EndStep));

        // Each mode and level keeps its own.
        Assert.Null(replays.Best(GameMode.Classic, 2));
        Assert.Null(replays.Best(GameMode.Timer, 3));
        // One star in 2000 steps is enough here, as Classic had no best for level 2, and Timer's
        // 850 stays untouched.
        Assert.True(replays.Add(Attempt(2, true, 1, 2000, GameMode.Classic)));
        Assert.Equal(850, replays.Best(GameMode.Timer, 2)!.EndStep);
        Assert.True(replays.HasBest(GameMode.Classic, 2));
    }

    [Fact]
    public void Entries_that_cannot_be_read_are_left_out_and_the_good_ones_stay()
    {
        using SqliteKeyValueStore file = Open();
        var replays = new ReplayStore(file);
        replays.Add(Attempt(1, true, 6, 300));
        replays.Add(Attempt(1, false, 0, 400));
        replays.Add(Attempt(1, false, 0, 500));
        // The three attempts went into slots 0, 1 and 2, so spoiling slots 1 and 2 leaves only the
        // 300-step pass readable.
        file.Set(ReplayStore.RecentSlotKey(1), "garbage");
        file.Set(ReplayStore.RecentSlotKey(2), "valet-replay 1 x Timer 1 - passed 6 0 10 0 !!! - -");
        file.Set(ReplayStore.BestKey(GameMode.Timer, 1), "{\"not\":\"a replay\"}");

        // Kept under level 2's key, but made on level 3: it is not level 2's best.
        file.Set(ReplayStore.BestKey(GameMode.Timer, 2), ReplayFormat.Write(Attempt(3, true, 6, 10)));

        AttemptReplay only = Assert.Single(replays.Recent());
        Assert.Equal(300, only.EndStep);
        Assert.Null(replays.Best(GameMode.Timer, 1));
        Assert.Null(replays.Best(GameMode.Timer, 2));

        // A new attempt still goes in; a readable best replaces the broken one.
        Assert.True(replays.Add(Attempt(1, true, 2, 900)));
        Assert.Equal(900, replays.Best(GameMode.Timer, 1)!.EndStep);
        // The two are the 300-step pass and the new 900-step one; the spoiled slots still count
        // for nothing.
        Assert.Equal(2, replays.Recent().Count);
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(6, -3)]
    [InlineData(6, 0, 4_320_000)]
    public void A_best_claiming_the_impossible_is_left_out_and_a_real_pass_takes_its_place(int stars, int hits, int steps = 10)
    {
        using SqliteKeyValueStore file = Open();
        var replays = new ReplayStore(file);
        // Starts from a well-formed replay text and swaps single space-separated parts: 7 takes
        // the stars, 8 the hits, 9 and 10 both the steps. The rest stays valid, so the entry can
        // only be refused for the values it claims.
        string forged = string.Join(' ', ReplayFormat.Write(Attempt(1, true, 6, 10)).Split(' ').Select((p, i) => i switch
        {
            7 => stars.ToString(System.Globalization.CultureInfo.InvariantCulture),
            8 => hits.ToString(System.Globalization.CultureInfo.InvariantCulture),
            9 or 10 => steps.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p,
        }));
        file.Set(ReplayStore.BestKey(GameMode.Timer, 1), forged);
        file.Set(ReplayStore.RecentSlotKey(0), forged);
        // Writing a slot directly does not move the ring position as Add would, so it is set by
        // hand.
        file.Set(ReplayStore.RecentKey, "1");

        Assert.Null(replays.Best(GameMode.Timer, 1));
        Assert.Empty(replays.Recent());
        // Had the forged six stars counted, this two-star pass would have lost and Add would have
        // returned false.
        Assert.True(replays.Add(Attempt(1, true, 2, 900)));
        Assert.Equal((2, 900), (replays.Best(GameMode.Timer, 1)!.Stars, replays.Best(GameMode.Timer, 1)!.EndStep));
    }

    /// <summary>
    /// The rows are text that is no number, one past the last slot (20 slots, 0 to 19), and one
    /// below the first.
    /// </summary>
    [Theory]
    [InlineData("banana")]
    [InlineData("20")]
    [InlineData("-1")]
    public void A_damaged_ring_position_is_read_as_slot_0_and_the_ring_goes_on(string head)
    {
        using SqliteKeyValueStore file = Open();
        var replays = new ReplayStore(file);
        replays.Add(Attempt(1, true, 6, 300));
        file.Set(ReplayStore.RecentKey, head);

        Assert.Equal(300, Assert.Single(replays.Recent()).EndStep);
        // With the position read as 0, this attempt lands in slot 0 over the 300-step one, so a
        // single entry remains.
        replays.Add(Attempt(1, true, 6, 200));
        Assert.Equal([200], replays.Recent().Select(r => r.EndStep));
    }

    [Fact]
    public void A_replay_of_another_version_reads_but_is_marked()
    {
        using SqliteKeyValueStore file = Open();
        var replays = new ReplayStore(file);
        // The version does not keep an attempt from becoming the best; it only shows afterwards in
        // IsSameVersion.
        replays.Add(Attempt(5, true, 6, 300, version: "0.0.1-old"));
        AttemptReplay best = replays.Best(GameMode.Timer, 5)!;
        Assert.False(best.IsSameVersion);
        Assert.True(Attempt(5, true, 6, 300).IsSameVersion);
    }

    public void Dispose()
    {
        // A pooled connection can hold the database file open, which blocks deletion on Windows. A
        // folder that still cannot be removed, or was never created, raises an IOException that
        // must not fail the test.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
