using System.Globalization;
using System.Text;

namespace Valet.Monkey.Fuzz;

/// <summary>The outcomes of one kind's cases, with the first case of every distinct fault kept for replay.</summary>
public sealed class FuzzTally
{
    private readonly Dictionary<string, (int Case, FuzzResult Result, int Count)> faults = new(StringComparer.Ordinal);

    public FuzzTally(FuzzKind kind, int seed)
    {
        Kind = kind;
        Seed = seed;
    }

    public FuzzKind Kind { get; }

    public int Seed { get; }

    public int Cases { get; private set; }

    public int[] Counts { get; } = new int[Enum.GetValues<FuzzOutcome>().Length];

    public int Faults => Counts[(int)FuzzOutcome.OtherException] + Counts[(int)FuzzOutcome.Hang] + Counts[(int)FuzzOutcome.InvariantBreak];

    public int Count(FuzzOutcome outcome) => Counts[(int)outcome];

    public void Add(int caseNumber, FuzzResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Cases++;
        Counts[(int)result.Outcome]++;
        if (result.Outcome is FuzzOutcome.Accepted or FuzzOutcome.CleanError)
        {
            return;
        }

        string key = result.Outcome + ": " + Signature(result.Detail);
        faults[key] = faults.TryGetValue(key, out var seen) ? (seen.Case, seen.Result, seen.Count + 1) : (caseNumber, result, 1);
    }

    /// <summary>The distinct faults, each with how often it came and the first case that shows it.</summary>
    public string Describe(int maxInput = 600)
    {
        var text = new StringBuilder();
        foreach ((string key, (int c, FuzzResult r, int n)) in faults.OrderByDescending(f => f.Value.Count))
        {
            string input = r.Input.Length > maxInput ? r.Input[..maxInput] + $"… ({r.Input.Length} chars)" : r.Input;
            text.Append(CultureInfo.InvariantCulture, $"  {n} x {key}\n    first: case {c} (replay: Valet.Monkey fuzz {Kind.ToString().ToLowerInvariant()} --seed {Seed} --case {c})\n    {r.Detail}\n    input: {input.ReplaceLineEndings(" ")}\n");
        }

        return text.ToString();
    }

    /// <summary>A fault's text without the numbers and quoted parts that differ from case to case.</summary>
    private static string Signature(string detail)
    {
        string s = System.Text.RegularExpressions.Regex.Replace(detail, "\"[^\"]*\"|'[^']*'|Key: [^ ]+", "…");
        s = System.Text.RegularExpressions.Regex.Replace(s, "[-+]?[0-9][0-9.eE+-]*", "N");
        return s.Length > 160 ? s[..160] : s;
    }
}
