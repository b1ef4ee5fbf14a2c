namespace Valet.Monkey.Fuzz;

/// <summary>The outside inputs the game reads.</summary>
public enum FuzzKind
{
    Level,
    Save,
    Config,
    Timeline,
    CommandLine,
}
