namespace Valet.Engine.Audio;

/// <summary>
/// A compact way to write notes, one token per step, separated by spaces:
/// a note name ("c4", "f#3", "bb5"), a chord ("c4+e4+g4"), "x" for the track's default pitch, "." for a rest,
/// "-" to hold the notes before it one more step. A ":" suffix sets the velocity ("c4:0.6"). "|" marks bars and takes no step.
/// With <c>stepsPerToken</c> above 1 every token spans that many steps, so a melody can be written in eighths on a sixteenth grid.
/// </summary>
public static class StepPattern
{
    /// <summary>Adds the pattern's notes to <paramref name="notes"/> starting at <paramref name="startStep"/>; returns the steps it spans.</summary>
    public static int Parse(string pattern, int startStep, ICollection<Note> notes, float defaultPitch = 60f, int transpose = 0, int stepsPerToken = 1)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerToken);
        var open = new List<Note>();
        int step = startStep;
        foreach (string token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            if (token == "-")
            {
                for (int i = 0; i < open.Count; i++)
                {
                    open[i] = open[i] with { LengthSteps = open[i].LengthSteps + stepsPerToken };
                }

                step += stepsPerToken;
                continue;
            }

            Flush(open, notes);
            if (token != ".")
            {
                ParseChord(token, step, stepsPerToken, defaultPitch, transpose, open, pattern);
            }

            step += stepsPerToken;
        }

        Flush(open, notes);
        return step - startStep;
    }

    private static void ParseChord(string token, int step, int length, float defaultPitch, int transpose, List<Note> open, string pattern)
    {
        float velocity = 1f;
        string body = token;
        int colon = token.IndexOf(':', StringComparison.Ordinal);
        if (colon >= 0)
        {
            if (!float.TryParse(token.AsSpan(colon + 1), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out velocity))
            {
                throw new FormatException($"Bad velocity in '{token}' of pattern \"{pattern}\".");
            }

            body = token[..colon];
        }

        foreach (string part in body.Split('+'))
        {
            float pitch;
            if (part is "x" or "X")
            {
                pitch = defaultPitch;
            }
            else if (Pitch.TryParse(part, out int midi))
            {
                pitch = midi + transpose;
            }
            else
            {
                throw new FormatException($"'{part}' in pattern \"{pattern}\" is not a note, 'x', '.', '-' or '|'.");
            }

            open.Add(new Note(step, length, pitch, velocity));
        }
    }

    private static void Flush(List<Note> open, ICollection<Note> notes)
    {
        foreach (Note note in open)
        {
            notes.Add(note);
        }

        open.Clear();
    }
}
