namespace Valet.Engine.Audio;

/// <summary>
/// Renders notes of an <see cref="Instrument"/> into float buffers. Deterministic: noise comes from a generator
/// seeded from the synth's seed and a count of the notes rendered so far, so the same calls give the same samples.
/// </summary>
public sealed class Synth
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Cutoffs that follow the envelope are recomputed this often, in samples.</summary>
    private const int FilterUpdateInterval = 16;

    private uint _notesRendered;

    public Synth(int sampleRate = 44100, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        Seed = seed;
    }

    public int SampleRate { get; }

    public uint Seed { get; }

    /// <summary>Frames in <paramref name="seconds"/>, rounded to the nearest frame.</summary>
    public int Frames(double seconds) => (int)Math.Round(Math.Max(0, seconds) * SampleRate);

    /// <summary>A silent buffer exactly <paramref name="seconds"/> long (to the nearest frame).</summary>
    public float[] CreateBuffer(double seconds) => new float[Frames(seconds)];

    /// <summary>A mono clip at this synth's rate over the given samples.</summary>
    public AudioClip ToClip(string name, float[] samples) => new(name, samples, SampleRate);

    /// <summary>A fresh noise source; each call gives a different but repeatable stream.</summary>
    public NoiseGenerator CreateNoise() => new(Seed ^ (++_notesRendered * 0x27D4EB2Du));

    /// <summary>Renders one note into its own buffer, as long as the note sounds (gate plus release).</summary>
    public float[] RenderNote(Instrument instrument, float frequency, float gateSeconds, float velocity = 1f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var buffer = new float[Frames(instrument.Amplitude.Length(gateSeconds))];
        RenderNote(buffer, 0, instrument, frequency, gateSeconds, velocity, wrap: false);
        return buffer;
    }

    /// <summary>
    /// Adds one note into <paramref name="target"/> from <paramref name="startFrame"/>. With <paramref name="wrap"/> the
    /// part past the end continues at the start, which is how a loop's last notes ring on into its first beat.
    /// </summary>
    public void RenderNote(Span<float> target, int startFrame, Instrument instrument, float frequency, float gateSeconds, float velocity = 1f, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        int n = target.Length;
        if (n == 0)
        {
            return;
        }

        NoiseGenerator noise = CreateNoise();
        Envelope env = instrument.Amplitude;
        int frames = Frames(env.Length(gateSeconds));
        float dt = 1f / SampleRate;
        float gain = instrument.Gain * velocity;
        float pulseWidth = Math.Clamp(instrument.PulseWidth, 0.05f, 0.95f);
        float secondRatio = instrument.SecondRatio * MathF.Pow(2f, instrument.SecondDetuneCents / 1200f);
        float vibratoDepth = MathF.Pow(2f, instrument.VibratoCents / 1200f) - 1f;
        float dropRatio = MathF.Pow(2f, instrument.PitchDropSemitones / 12f) - 1f;
        bool lowPass = instrument.LowPassHz > 0f;
        bool highPass = instrument.HighPassHz > 0f;
        OnePoleFilter lp = OnePoleFilter.LowPass(instrument.LowPassHz + instrument.LowPassEnvelopeHz, SampleRate);
        OnePoleFilter hp = OnePoleFilter.HighPass(Math.Max(1f, instrument.HighPassHz), SampleRate);
        float phase = 0f;
        float phase2 = 0f;
        float modPhase = 0f;

        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            float level = env.Level(t, gateSeconds);

            float f = frequency;
            if (dropRatio != 0f)
            {
                f *= 1f + (dropRatio * MathF.Exp(-t / Math.Max(1e-4f, instrument.PitchDropTime)));
            }

            if (vibratoDepth != 0f && t > instrument.VibratoDelay)
            {
                float fadeIn = Math.Min(1f, (t - instrument.VibratoDelay) / 0.3f);
                f *= 1f + (vibratoDepth * fadeIn * MathF.Sin(TwoPi * instrument.VibratoRate * t));
            }

            float phaseOffset = 0f;
            if (instrument.FmIndex != 0f)
            {
                float index = instrument.FmDecay > 0f ? instrument.FmIndex * MathF.Exp(-t / instrument.FmDecay) : instrument.FmIndex;
                phaseOffset = index * MathF.Sin(TwoPi * modPhase) / TwoPi;
                modPhase = Wrap01(modPhase + (f * instrument.FmRatio * dt));
            }

            float increment = f * dt;
            float sample = Oscillate(instrument.Wave, Wrap01(phase + phaseOffset), increment, pulseWidth, ref noise);
            phase = Wrap01(phase + increment);

            if (instrument.SecondMix != 0f)
            {
                float increment2 = increment * secondRatio;
                float second = Oscillate(instrument.SecondWave, phase2, increment2, pulseWidth, ref noise);
                phase2 = Wrap01(phase2 + increment2);
                sample += instrument.SecondMix * second;
            }

            if (instrument.NoiseMix != 0f)
            {
                sample += instrument.NoiseMix * noise.Next();
            }

            if (lowPass)
            {
                if (instrument.LowPassEnvelopeHz != 0f && i % FilterUpdateInterval == 0)
                {
                    lp.SetCutoff(instrument.LowPassHz + (instrument.LowPassEnvelopeHz * level), SampleRate);
                }

                sample = lp.Process(sample);
            }

            if (highPass)
            {
                sample = hp.Process(sample);
            }

            int j = startFrame + i;
            if (j >= n)
            {
                if (!wrap)
                {
                    break;
                }

                j %= n;
            }

            target[j] += sample * level * gain;
        }
    }

    private static float Wrap01(float x) => x - MathF.Floor(x);

    private static float Oscillate(Waveform wave, float phase, float increment, float pulseWidth, ref NoiseGenerator noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(TwoPi * phase);
            case Waveform.Square:
            {
                float s = phase < pulseWidth ? 1f : -1f;
                s += PolyBlep(phase, increment);
                s -= PolyBlep(Wrap01(phase - pulseWidth + 1f), increment);
                return s;
            }

            case Waveform.Saw:
                return (2f * phase) - 1f - PolyBlep(phase, increment);
            case Waveform.Triangle:
                return 1f - (4f * MathF.Abs(phase - 0.5f));
            case Waveform.Noise:
                return noise.Next();
            default:
                return 0f;
        }
    }

    /// <summary>Band-limited step correction, so square and saw waves do not alias into a harsh buzz.</summary>
    private static float PolyBlep(float phase, float increment)
    {
        if (increment <= 0f)
        {
            return 0f;
        }

        if (phase < increment)
        {
            float x = phase / increment;
            return x + x - (x * x) - 1f;
        }

        if (phase > 1f - increment)
        {
            float x = (phase - 1f) / increment;
            return (x * x) + x + x + 1f;
        }

        return 0f;
    }
}
