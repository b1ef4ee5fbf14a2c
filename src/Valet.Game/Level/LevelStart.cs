namespace Valet.Game.Level;

/// <summary>
/// Which mode and level the gameplay scene opens with. Set by the command line's start place today;
/// the game mode controller takes this role over when it arrives.
/// </summary>
public static class LevelStart
{
    /// <summary>The mode's name as the command line gives it: classic, timer or roguelike.</summary>
    public static string Mode { get; set; } = "classic";

    /// <summary>The level number, from 1.</summary>
    public static int Level { get; set; } = 1;

    /// <summary>Reads "mode:level" (classic:3); false with the reason when it is not one.</summary>
    public static bool TryParse(string text, out string mode, out int level, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        mode = "";
        level = 0;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            error = $"\"{text}\" is not MODE:LEVEL";
            return false;
        }

        mode = text[..colon].ToLowerInvariant();
        if (mode is not ("classic" or "timer" or "roguelike"))
        {
            error = $"\"{mode}\" is not a mode (classic, timer or roguelike)";
            return false;
        }

        if (!int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) || level < 1)
        {
            error = $"\"{text[(colon + 1)..]}\" is not a level number (1 or more)";
            return false;
        }

        error = null;
        return true;
    }
}
