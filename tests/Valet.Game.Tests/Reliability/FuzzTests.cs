using Valet.Monkey.Fuzz;

namespace Valet.Game.Tests.Reliability;

/// <summary>
/// Every outside input, bent from a fixed seed for a bounded number of cases: only the game's own clear errors,
/// never another exception, never a hang, never a change to another entry. The tool's fuzz mode runs the same
/// cases by the hundred thousand.
/// </summary>
public sealed class FuzzTests
{
    private const int Seed = 19;

    [Theory]
    [InlineData(FuzzKind.Level, 400)]
    [InlineData(FuzzKind.Save, 400)]
    [InlineData(FuzzKind.Config, 1000)]
    [InlineData(FuzzKind.Timeline, 400)]
    [InlineData(FuzzKind.CommandLine, 400)]
    public void Bent_input_gets_only_the_games_own_clear_errors(FuzzKind kind, int cases)
    {
        FuzzTally tally = FuzzRunner.Run(kind, Seed, cases);

        Assert.True(tally.Faults == 0, $"{kind}: {tally.Faults} of {tally.Cases} cases broke a rule\n{tally.Describe()}");

        // The cases reach both sides: inputs the game takes and inputs it refuses.
        Assert.True(tally.Count(FuzzOutcome.Accepted) > 0 && tally.Count(FuzzOutcome.CleanError) > 0, $"{kind}: taken {tally.Count(FuzzOutcome.Accepted)}, refused {tally.Count(FuzzOutcome.CleanError)}");
    }

    [Theory]
    [InlineData(FuzzKind.Level)]
    [InlineData(FuzzKind.Timeline)]
    [InlineData(FuzzKind.CommandLine)]
    public void A_case_played_again_alone_gives_the_same_input_and_outcome(FuzzKind kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "valet-fuzz-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seen = new List<FuzzResult>();
            FuzzRunner.Run(kind, Seed, 30, dir, (_, r) => seen.Add(r));
            for (int c = 0; c < seen.Count; c += 7)
            {
                FuzzResult again = FuzzRunner.RunCase(kind, Seed, c, dir);
                Assert.Equal((seen[c].Input, seen[c].Outcome), (again.Input, again.Outcome));
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
