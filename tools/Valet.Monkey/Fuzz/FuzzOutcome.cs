namespace Valet.Monkey.Fuzz;

/// <summary>How one fuzzed input went. Only the first two are allowed.</summary>
public enum FuzzOutcome
{
    /// <summary>The input was taken and every rule held.</summary>
    Accepted,

    /// <summary>The input was refused with the game's own clear message.</summary>
    CleanError,

    /// <summary>An exception other than the game's own error escaped.</summary>
    OtherException,

    /// <summary>The case did not finish within its time limit.</summary>
    Hang,

    /// <summary>No exception, but a rule broke (a non-finite value taken, another entry changed, a wrong exit code).</summary>
    InvariantBreak,
}
