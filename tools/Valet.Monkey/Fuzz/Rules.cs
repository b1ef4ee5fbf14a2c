using System.Text.Json.Nodes;

namespace Valet.Monkey.Fuzz;

/// <summary>The rules every fuzzed game run keeps.</summary>
public static class Rules
{
    /// <summary>An error message that carries an exception the game caught instead of a message of its own.</summary>
    public static bool CarriesException(string message) =>
        message.Contains("Exception:", StringComparison.Ordinal) || message.Contains("   at ", StringComparison.Ordinal);

    /// <summary>A headless run must end with exit 0 and a report, its errors clear messages, never a caught exception.</summary>
    public static FuzzResult GameRun(int code, JsonObject? report, string input)
    {
        if (code != 0)
        {
            return FuzzResult.Broke($"the game exited with {code}", input);
        }

        if (report == null)
        {
            return FuzzResult.Broke("the game wrote no report", input);
        }

        List<string> errors = ReportReading.GameErrors(report);
        if (errors.Find(CarriesException) is string caught)
        {
            return new FuzzResult(FuzzOutcome.OtherException, "caught and logged: " + caught, input);
        }

        return errors.Count > 0 ? FuzzResult.Clean(errors[0], input) : FuzzResult.Accepted(input);
    }
}
