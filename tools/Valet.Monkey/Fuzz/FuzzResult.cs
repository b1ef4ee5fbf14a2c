namespace Valet.Monkey.Fuzz;

/// <summary>One case's outcome, what it was about, and the input itself so it can be looked at or played again.</summary>
public sealed record FuzzResult(FuzzOutcome Outcome, string Detail, string Input)
{
    public static FuzzResult Accepted(string input) => new(FuzzOutcome.Accepted, string.Empty, input);

    public static FuzzResult Clean(string message, string input) => new(FuzzOutcome.CleanError, message, input);

    public static FuzzResult Broke(string rule, string input) => new(FuzzOutcome.InvariantBreak, rule, input);

    /// <summary>An escaped exception, named with where it was thrown and the game's own frame it passed through.</summary>
    public static FuzzResult Threw(Exception ex, string input)
    {
        ArgumentNullException.ThrowIfNull(ex);
        string[] frames = ex.StackTrace?.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) ?? [];
        string? ours = Array.Find(frames, f => f.StartsWith("at Valet.", StringComparison.Ordinal) && !f.StartsWith("at Valet.Monkey.", StringComparison.Ordinal));
        return new(FuzzOutcome.OtherException, $"{ex.GetType().Name}: {ex.Message} {frames.FirstOrDefault()} … {ours}", input);
    }
}
