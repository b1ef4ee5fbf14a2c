/*
 * Turns note names into MIDI numbers and those into equal-tempered frequencies; Parse relies on
 * TryParse and throws where it returns false.
 */
namespace Valet.Engine.Audio;

/// <summary>Note names and MIDI note numbers (A4 = 69 = 440 Hz, C4 = 60).</summary>
public static class Pitch
{
    /// <summary>
    /// Each 12 semitones double the frequency, and fractional notes fall between keys: 60 gives 440
    /// * 2^(-9/12), about 261.6 Hz.
    /// </summary>
    public static float ToFrequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>Parses names like "c4", "F#3", "bb5" (case-insensitive).</summary>
    public static bool TryParse(ReadOnlySpan<char> name, out int midiNote)
    {
        midiNote = 0;
        if (name.Length < 2)
        {
            return false;
        }

        int semitone = char.ToLowerInvariant(name[0]) switch
        {
            'c' => 0,
            'd' => 2,
            'e' => 4,
            'f' => 5,
            'g' => 7,
            'a' => 9,
            'b' => 11,
            _ => -1,
        };
        if (semitone < 0)
        {
            return false;
        }

        int i = 1;
        if (name[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (name[i] == 'b' && name.Length > 2)
        {
            // The unknown-letter check has already run, so cb can reach -1 here without being
            // rejected; cb4 becomes 59.
            semitone--;
            i++;
        }

        if (!int.TryParse(name[i..], out int octave) || octave < -1 || octave > 9)
        {
            return false;
        }

        // Octave -1 starts at note 0, hence the + 1: bb5 is 6 * 12 + 10 = 82, and b#3 carries over
        // to 60, like c4.
        midiNote = ((octave + 1) * 12) + semitone;
        return true;
    }

    public static int Parse(string name) =>
        TryParse(name, out int note) ? note : throw new FormatException($"'{name}' is not a note name (like c4, f#3, bb5).");
}
