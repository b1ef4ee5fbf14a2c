using System.Text.RegularExpressions;

namespace Valet.Server;

/// <summary>
/// A display name as players see it on every board: 3 to 16 ASCII letters, digits, spaces, '_', '-' or '.',
/// starting and ending with a letter or digit. Nothing that a screen could take for markup ('&lt;', '&amp;', quotes)
/// gets through, and every character is one the game's screens have a glyph for (their font holds ASCII only).
/// </summary>
public static partial class DisplayName
{
    public const int MinLength = 3;

    public const int MaxLength = 16;

    public static bool TryValidate(string? name, out string clean, out string reason)
    {
        clean = (name ?? string.Empty).Normalize(System.Text.NormalizationForm.FormC);
        if (clean.Length < MinLength || clean.Length > MaxLength)
        {
            reason = $"a name has {MinLength} to {MaxLength} characters";
            return false;
        }

        if (!Allowed().IsMatch(clean))
        {
            reason = "a name holds letters (a to z), digits, spaces, '_', '-' and '.', and starts and ends with a letter or digit";
            return false;
        }

        if (clean.Contains("  ", StringComparison.Ordinal))
        {
            reason = "a name has no two spaces in a row";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    [GeneratedRegex(@"^[A-Za-z0-9](?:[A-Za-z0-9 _.\-]*[A-Za-z0-9])?$", RegexOptions.CultureInvariant)]
    private static partial Regex Allowed();
}
