/*
 * Checks the fuzz options, then either runs many generated cases per input kind or replays a
 * single one. Run turns the arguments into kinds and numbers and picks the path: Many hands each
 * kind in turn to FuzzRunner.Run and ends with a table built from the collected tallies, while
 * Replay calls FuzzRunner.RunCase and leaves that case's input on disk. Both paths return an exit
 * code: 0 for a good result, 1 for faults, and Run itself returns 2 for bad usage.
 */
using System.Globalization;
using Valet.Monkey.Fuzz;

namespace Valet.Monkey;

/// <summary>The long mode of the fuzzers: many cases per input kind, a table of outcomes, and one case replayed alone.</summary>
public static class FuzzCommand
{
    public static int Run(string[] args)
    {
        int cases = 100_000;
        int seed = 19;
        int? only = null;
        int from = 0;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            // Text that is not a whole number becomes -1, so "--cases 1.5" is caught by the cases
            // check below, and a negative --from is raised to 0.
            int value = int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : -1;
            switch (args[i])
            {
                case "--cases": cases = value; break;
                case "--seed": seed = value; break;
                case "--case": only = value; break;
                case "--from": from = value; break;
                default:
                    Console.Error.WriteLine($"fuzz: unknown option {args[i]}");
                    return 2;
            }
        }

        FuzzKind[] kinds = args[0] == "all"
            ? Enum.GetValues<FuzzKind>()
            : Enum.TryParse(args[0], ignoreCase: true, out FuzzKind k) ? [k] : [];
        // KIND plus option pairs makes an odd count: "level --seed 5" is three arguments and
        // passes, "level --seed" is two and is refused, since the loop above skips an option
        // without a value.
        if (kinds.Length == 0 || cases <= 0 || args.Length % 2 == 0)
        {
            Console.Error.WriteLine("fuzz: KIND is level, save, config, timeline, commandline or all; --cases and --case take whole numbers");
            return 2;
        }

        // With --case a single case of the first kind is played, and --cases and --from have no
        // effect.
        return only is int c ? Replay(kinds[0], seed, c) : Many(kinds, seed, cases, Math.Max(0, from));
    }

    private static int Many(FuzzKind[] kinds, int seed, int cases, int from)
    {
        var tallies = new List<FuzzTally>();
        foreach (FuzzKind kind in kinds)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            FuzzTally t = FuzzRunner.Run(kind, seed, cases, from: from, each: (n, _) =>
            {
                if ((n + 1) % 5_000 == 0)
                {
                    Console.WriteLine($"  {kind}: {n + 1} cases, {clock.Elapsed.TotalSeconds:F0} s");
                }
            });
            Console.WriteLine($"{kind}: {t.Cases} cases in {clock.Elapsed.TotalSeconds:F0} s, {t.Faults} faults");
            Console.Write(t.Describe());
            tallies.Add(t);
        }

        Console.WriteLine();
        Console.WriteLine("input kind      cases   accepted  clean errors  other exceptions  hangs  invariant breaks");
        foreach (FuzzTally t in tallies)
        {
            // The widths match the header above: 12, a space and 8 end at column 21, where "cases"
            // ends. Change both together.
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "{0,-12} {1,8} {2,10} {3,13} {4,17} {5,6} {6,17}",
                t.Kind,
                t.Cases,
                t.Count(FuzzOutcome.Accepted),
                t.Count(FuzzOutcome.CleanError),
                t.Count(FuzzOutcome.OtherException),
                t.Count(FuzzOutcome.Hang),
                t.Count(FuzzOutcome.InvariantBreak)));
        }

        return tallies.All(t => t.Faults == 0) ? 0 : 1;
    }

    private static int Replay(FuzzKind kind, int seed, int caseNumber)
    {
        // Kind, seed and case number make up the name, for example valet-fuzz-level-19-42, so
        // replaying the same case uses the same folder again.
        string dir = Path.Combine(Path.GetTempPath(), $"valet-fuzz-{kind}-{seed}-{caseNumber}".ToLowerInvariant());
        FuzzResult r = FuzzRunner.RunCase(kind, seed, caseNumber, dir);
        string input = Path.Combine(Directory.GetCurrentDirectory(), $"fuzz-{kind}-{seed}-{caseNumber}.input".ToLowerInvariant());
        File.WriteAllText(input, r.Input);
        Console.WriteLine($"{kind} case {caseNumber} of seed {seed}: {r.Outcome}");
        Console.WriteLine(r.Detail);
        Console.WriteLine($"input written to {input} (the case's files are in {dir})");
        // A clean refusal of bad input counts as success, just like accepting it.
        return r.Outcome is FuzzOutcome.Accepted or FuzzOutcome.CleanError ? 0 : 1;
    }
}
