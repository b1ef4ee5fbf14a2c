using System.Globalization;
using Valet.Game.Content.Map;

namespace Valet.LevelCheck;

/// <summary>
/// One line of the checker's table: a level's name and tier with the figures that show its difficulty — par
/// time (the reference run's), the length of the way found for all its cars, the least clearance on that way
/// and how often the cars change between forward and reverse.
/// </summary>
public sealed record LevelRow(LevelData Level, string Tier, LevelReport Report, RunOutcome? Run)
{
    public float Route => Report.Paths.Sum(p => p.Found ? p.Length : 0f);

    public float Clearance => Report.Paths.Where(p => p.Found && !float.IsNaN(p.Clearance)).Select(p => p.Clearance).DefaultIfEmpty(float.NaN).Min();

    public int Changes => Report.Paths.Sum(p => p.Reversals);

    public float? Par => Run is { Passed: true } r ? r.ParSeconds : null;

    public static void PrintTable(TextWriter to, IReadOnlyList<LevelRow> rows)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(rows);
        to.WriteLine("| file | name | tier | cars | par s | route m | clearance m | changes |");
        to.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (LevelRow r in rows)
        {
            to.WriteLine(FormattableString.Invariant(
                $"| {r.Level.FileName} | {r.Level.Name} | {r.Tier} | {r.Level.Cars.Count} | {(r.Par is float p ? p.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {r.Route:0.0} | {r.Clearance:0.00} | {r.Changes} |"));
        }
    }

    /// <summary>
    /// A tier must not be easier than the one before: its reference runs take on average at least as long.
    /// The means of room and of changes of direction are printed beside it, to read the curve by.
    /// </summary>
    public static IEnumerable<string> TierProblems(IReadOnlyList<LevelRow> rows, IReadOnlyList<LevelTier> tiers)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(tiers);
        TierMeans? before = null;
        foreach (LevelTier t in tiers)
        {
            var members = rows.Where(r => r.Tier == t.Number.ToString(CultureInfo.InvariantCulture)).ToList();
            if (members.Count == 0 || members.Any(r => r.Par is null))
            {
                continue;
            }

            var now = new TierMeans(t.Name, members.Average(r => r.Par!.Value), members.Average(r => r.Route), members.Average(r => r.Clearance), members.Average(r => (float)r.Changes));
            Console.WriteLine(FormattableString.Invariant($"tier {t.Number} '{t.Name}': {members.Count} levels, mean par {now.Par:0.0} s, route {now.Route:0.0} m, clearance {now.Clearance:0.00} m, {now.Changes:0.0} direction changes"));
            if (before is { } b && now.Par < b.Par)
            {
                yield return FormattableString.Invariant($"tier {t.Number} '{t.Name}' is easier than '{b.Name}' before it: its mean par is {now.Par:0.0} s, below {b.Par:0.0} s");
            }

            before = now;
        }
    }

    private readonly record struct TierMeans(string Name, float Par, float Route, float Clearance, float Changes);
}
