namespace Valet.Game.Content.Map;

/// <summary>
/// A level loader's message made short enough for a level card: the problem itself, without the file name
/// (the card shows it), the layer and object it was found on, or a parser's own details. The whole message
/// stays for the log and the report.
/// </summary>
public static class LevelProblem
{
    /// <summary>Longest reason a card shows; a longer one is cut at a word with "…".</summary>
    public const int MaxLength = 64;

    /// <summary>The short reason for <paramref name="error"/>, or "" for none.</summary>
    public static string Short(string? error)
    {
        if (string.IsNullOrWhiteSpace(error))
        {
            return string.Empty;
        }

        string text = error.Trim();
        if (text.Contains("unreadable JSON", StringComparison.OrdinalIgnoreCase) || text.Contains("LineNumber", StringComparison.Ordinal))
        {
            return "Not a readable map: the file's JSON is broken";
        }

        // "file: layer 'cars', object 7 'green car': unknown car model 'tiny' (known: …)" → the last part.
        int cut = text.LastIndexOf("': ", StringComparison.Ordinal);
        if (cut >= 0)
        {
            text = text[(cut + 3)..];
        }
        else if (text.IndexOf(": ", StringComparison.Ordinal) is var colon and >= 0)
        {
            text = text[(colon + 2)..];
        }

        int aside = text.IndexOf(" (", StringComparison.Ordinal);
        if (aside > 0)
        {
            text = text[..aside];
        }

        if (text.Length > MaxLength)
        {
            int space = text.LastIndexOf(' ', MaxLength - 1);
            text = text[..(space > MaxLength / 2 ? space : MaxLength - 1)] + "…";
        }

        return text.Length == 0 ? "Not playable" : char.ToUpperInvariant(text[0]) + text[1..];
    }
}
