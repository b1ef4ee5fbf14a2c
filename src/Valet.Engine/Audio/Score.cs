namespace Valet.Engine.Audio;

/// <summary>
/// Tracks of notes on a tempo grid, rendered into one buffer. Rendered as a loop, notes that ring past the end
/// carry on at the start and the echo wraps too, so the buffer repeats without a seam.
/// </summary>
public sealed class Score
{
    private readonly List<ScoreTrack> _tracks = [];

    public Score(double beatsPerMinute, int stepsPerBeat, int lengthSteps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stepsPerBeat);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSteps);
        BeatsPerMinute = beatsPerMinute;
        StepsPerBeat = stepsPerBeat;
        LengthSteps = lengthSteps;
    }

    public double BeatsPerMinute { get; }

    public int StepsPerBeat { get; }

    public int LengthSteps { get; }

    public double StepSeconds => 60.0 / BeatsPerMinute / StepsPerBeat;

    public double LengthSeconds => StepSeconds * LengthSteps;

    public IReadOnlyList<ScoreTrack> Tracks => _tracks;

    /// <summary>The echo the tracks' sends feed; null for none.</summary>
    public Echo? Echo { get; set; }

    /// <summary>Level of the echo in the mix.</summary>
    public float EchoLevel { get; set; } = 0.35f;

    public ScoreTrack AddTrack(string name, Instrument instrument, float gain = 1f, float echoSend = 0f)
    {
        var track = new ScoreTrack(name, instrument, gain, echoSend);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Renders every track; the result is exactly <see cref="LengthSeconds"/> long, to the nearest frame.</summary>
    public float[] Render(Synth synth, bool loop)
    {
        ArgumentNullException.ThrowIfNull(synth);
        float[] mix = synth.CreateBuffer(LengthSeconds);
        float[]? send = Echo is null ? null : new float[mix.Length];
        var trackBuffer = new float[mix.Length];

        // Loops repeat the same notes over and over; each distinct one is synthesized once and copied in.
        var rendered = new Dictionary<(float Pitch, float Gate, float Velocity), float[]>();
        foreach (ScoreTrack track in _tracks)
        {
            Array.Clear(trackBuffer);
            rendered.Clear();
            foreach (Note note in track.Notes)
            {
                int start = synth.Frames(note.Step * StepSeconds);
                if (!loop && start >= mix.Length)
                {
                    continue;
                }

                float gate = (float)(note.LengthSteps * StepSeconds * track.GateFraction);
                if (!rendered.TryGetValue((note.Pitch, gate, note.Velocity), out float[]? samples))
                {
                    samples = synth.RenderNote(track.Instrument, Pitch.ToFrequency(note.Pitch), gate, note.Velocity);
                    rendered.Add((note.Pitch, gate, note.Velocity), samples);
                }

                SampleMath.MixInto(trackBuffer, samples, start % mix.Length, 1f, loop);
            }

            for (int i = 0; i < mix.Length; i++)
            {
                mix[i] += trackBuffer[i] * track.Gain;
            }

            if (send is not null && track.EchoSend > 0f)
            {
                float amount = track.Gain * track.EchoSend;
                for (int i = 0; i < mix.Length; i++)
                {
                    send[i] += trackBuffer[i] * amount;
                }
            }
        }

        if (send is not null && Echo is { } echo)
        {
            float[] wet = echo.Render(send, synth.SampleRate, loop);
            for (int i = 0; i < mix.Length; i++)
            {
                mix[i] += wet[i] * EchoLevel;
            }
        }

        return mix;
    }
}
