using System.Runtime.CompilerServices;

namespace Valet.Engine.Audio;

/// <summary>
/// Renders notes of an <see cref="Instrument"/> into float buffers. Deterministic: noise comes from a generator
/// seeded from the synth's seed and a count of the notes rendered so far, so the same calls give the same samples.
/// </summary>
public sealed class Synth
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Envelope, vibrato and filter sweeps are recomputed this often, in samples (0.36 ms at 44.1 kHz).</summary>
    private const int ControlInterval = 16;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RenderNote(Span<float> target, int startFrame, Instrument instrument, float frequency, float gateSeconds, float velocity = 1f, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        int n = target.Length;
        if (n == 0)
        {
            return;
        }

        // Everything the loop needs is read into locals once: a note is tens of thousands of samples.
        NoiseGenerator noise = CreateNoise();
        Envelope env = instrument.Amplitude;
        int frames = Frames(env.Length(gateSeconds));
        float rate = SampleRate;
        float dt = 1f / rate;
        float gain = instrument.Gain * velocity;
        Waveform wave = instrument.Wave;
        Waveform wave2 = instrument.SecondWave;
        float pulseWidth = Math.Clamp(instrument.PulseWidth, 0.05f, 0.95f);
        float mix2 = instrument.SecondMix;
        float ratio2 = instrument.SecondRatio * MathF.Pow(2f, instrument.SecondDetuneCents / 1200f);
        float noiseMix = instrument.NoiseMix;
        float vibratoDepth = MathF.Pow(2f, instrument.VibratoCents / 1200f) - 1f;
        float vibratoRate = instrument.VibratoRate;
        float vibratoDelay = instrument.VibratoDelay;
        float drop = MathF.Pow(2f, instrument.PitchDropSemitones / 12f) - 1f;
        float dropFactor = MathF.Exp(-dt / Math.Max(1e-4f, instrument.PitchDropTime));
        float fmIndex = instrument.FmIndex;
        float fmRatio = instrument.FmRatio;
        float fmFactor = instrument.FmDecay > 0f ? MathF.Exp(-dt / instrument.FmDecay) : 1f;
        bool lowPass = instrument.LowPassHz > 0f;
        bool highPass = instrument.HighPassHz > 0f;
        float lowPassHz = instrument.LowPassHz;
        float lowPassEnvHz = instrument.LowPassEnvelopeHz;
        float lpCoefficient = OnePoleCoefficient(lowPassHz + lowPassEnvHz, rate);
        float hpCoefficient = OnePoleCoefficient(Math.Max(1f, instrument.HighPassHz), rate);
        float lpState = 0f;
        float hpState = 0f;
        float phase = 0f;
        float phase2 = 0f;
        float modPhase = 0f;

        // Slow-moving controls (envelope, vibrato, filter sweep) are computed every few samples and
        // interpolated between; the envelope is exact at each of those points, so its ends stay exact.
        float levelFrom = 0f;
        float levelStep = 0f;
        float vibrato = 1f;

        for (int i = 0; i < frames; i++)
        {
            if (i % ControlInterval == 0)
            {
                float t0 = i * dt;
                levelFrom = env.Level(t0, gateSeconds);
                float levelTo = env.Level((i + ControlInterval) * dt, gateSeconds);
                levelStep = (levelTo - levelFrom) / ControlInterval;
                if (vibratoDepth != 0f && t0 > vibratoDelay)
                {
                    float fadeIn = Math.Min(1f, (t0 - vibratoDelay) / 0.3f);
                    vibrato = 1f + (vibratoDepth * fadeIn * SineTable.Sin01(vibratoRate * t0));
                }

                if (lowPass && lowPassEnvHz != 0f)
                {
                    lpCoefficient = OnePoleCoefficient(lowPassHz + (lowPassEnvHz * levelFrom), rate);
                }
            }

            float level = levelFrom + (levelStep * (i % ControlInterval));
            float f = frequency * vibrato;
            if (drop != 0f)
            {
                f *= 1f + drop;
                drop *= dropFactor;
            }

            float increment = f * dt;
            float sample;
            if (fmIndex != 0f)
            {
                float offset = fmIndex * SineTable.Sin01(modPhase) * (1f / TwoPi);
                modPhase += increment * fmRatio;
                modPhase -= MathF.Floor(modPhase);
                fmIndex *= fmFactor;
                sample = Oscillate(wave, Wrap01(phase + offset), increment, pulseWidth, ref noise);
            }
            else
            {
                sample = Oscillate(wave, phase, increment, pulseWidth, ref noise);
            }

            phase += increment;
            if (phase >= 1f)
            {
                phase -= 1f;
            }

            if (mix2 != 0f)
            {
                float increment2 = increment * ratio2;
                sample += mix2 * Oscillate(wave2, phase2, increment2, pulseWidth, ref noise);
                phase2 += increment2;
                phase2 -= MathF.Floor(phase2);
            }

            if (noiseMix != 0f)
            {
                sample += noiseMix * noise.Next();
            }

            if (lowPass)
            {
                lpState += lpCoefficient * (sample - lpState);
                sample = lpState;
            }

            if (highPass)
            {
                hpState += hpCoefficient * (sample - hpState);
                sample -= hpState;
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

    private static float OnePoleCoefficient(float cutoffHz, float rate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, rate * 0.5f) / rate);

    private static float Wrap01(float x) => x - MathF.Floor(x);

    private static float Oscillate(Waveform wave, float phase, float increment, float pulseWidth, ref NoiseGenerator noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return SineTable.Sin01(phase);
            case Waveform.Square:
            {
                float s = phase < pulseWidth ? 1f : -1f;
                s += PolyBlep(phase, increment);
                s -= PolyBlep(Wrap01(phase - pulseWidth + 1f), increment);

                // A pulse narrower than half has a DC offset; removing it keeps mixes centred.
                return s - ((2f * pulseWidth) - 1f);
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
