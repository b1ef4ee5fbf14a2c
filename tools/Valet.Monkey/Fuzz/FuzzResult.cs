namespace Valet.Monkey.Fuzz;

/// <summary>One case's outcome, what it was about, and the input itself so it can be looked at or played again.</summary>
public sealed record FuzzResult(FuzzOutcome Outcome, string Detail, string Input)
{
    public static FuzzResult Accepted(string input) => new(FuzzOutcome.Accepted, string.Empty, input);

    public static FuzzResult Clean(string message, string input) => new(FuzzOutcome.CleanError, message, input);

    public static FuzzResult Broke(string rule, string input) => new(FuzzOutcome.InvariantBreak, rule, input);

    public static FuzzResult Threw(Exception ex, string input) =>
        new(FuzzOutcome.OtherException, $"{ex.GetType().Name}: {ex.Message} {ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}", input);
}
