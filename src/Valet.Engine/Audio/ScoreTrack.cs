namespace Valet.Engine.Audio;

/// <summary>One instrument's notes in a <see cref="Score"/>, with its level and how much of it feeds the echo.</summary>
public sealed class ScoreTrack
{
    internal ScoreTrack(string name, Instrument instrument, float gain, float echoSend)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
        EchoSend = echoSend;
    }

    public string Name { get; }

    public Instrument Instrument { get; }

    public float Gain { get; }

    /// <summary>0..1 of this track sent to the score's echo.</summary>
    public float EchoSend { get; }

    /// <summary>Fraction of each note's step length actually held (below 1 gives detached notes).</summary>
    public float GateFraction { get; set; } = 1f;

    public List<Note> Notes { get; } = [];

    public ScoreTrack Add(int step, float lengthSteps, float pitch, float velocity = 1f)
    {
        Notes.Add(new Note(step, lengthSteps, pitch, velocity));
        return this;
    }

    /// <summary>Adds a <see cref="StepPattern"/> at <paramref name="startStep"/>, <paramref name="repeat"/> times back to back; returns the step after it.</summary>
    public int AddPattern(string pattern, int startStep = 0, int repeat = 1, int transpose = 0, float defaultPitch = 60f, int stepsPerToken = 1)
    {
        int step = startStep;
        for (int r = 0; r < repeat; r++)
        {
            step += StepPattern.Parse(pattern, step, Notes, defaultPitch, transpose, stepsPerToken);
        }

        return step;
    }
}
