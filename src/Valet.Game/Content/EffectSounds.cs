using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>The game's short sounds: the car's engine, a knock against an obstacle, and the interface's clicks and chimes.</summary>
public static class EffectSounds
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Fundamental of the engine's firing, in Hz: a small three-cylinder at a relaxed pace.</summary>
    public const int EngineFiringHz = 96;

    /// <summary>Length of the engine hum; every part of it repeats a whole number of times in this span, so it loops.</summary>
    public const double EngineSeconds = 1.0;

    /// <summary>
    /// A buzzy little engine hum. Harmonics of the firing rate (with a half-rate rumble for the uneven cylinder),
    /// a slow wobble in speed and a throb in level, plus filtered intake noise that pulses with the firing.
    /// Every rate is a whole number of cycles per second, so the end of the clip runs straight into its start.
    /// </summary>
    public static float[] Engine(Synth synth)
    {
        float[] samples = synth.CreateBuffer(EngineSeconds);
        int n = samples.Length;
        const float wobbleHz = 3f;
        const float wobbleDepth = 0.015f;
        const float throbHz = 8f;
        ReadOnlySpan<float> harmonics = [0.25f, 1f, 0.55f, 0.7f, 0.35f, 0.4f, 0.2f, 0.22f, 0.1f, 0.12f];

        var noise = new float[n];
        NoiseGenerator generator = synth.CreateNoise();
        for (int i = 0; i < n; i++)
        {
            noise[i] = generator.Next();
        }

        OnePoleFilter.LowPass(500f, synth.SampleRate).ProcessLooped(noise);

        for (int i = 0; i < n; i++)
        {
            float t = (float)i / synth.SampleRate;

            // Half the firing rate carries the cylinder's unevenness; its phase is the base of every harmonic.
            float halfRate = EngineFiringHz / 2f;
            float cycles = halfRate * (t + (wobbleDepth * (1f - MathF.Cos(TwoPi * wobbleHz * t)) / (TwoPi * wobbleHz)));
            float phase = TwoPi * (cycles - MathF.Floor(cycles));
            float tone = 0f;
            for (int k = 0; k < harmonics.Length; k++)
            {
                tone += harmonics[k] * MathF.Sin((k + 1) * phase);
            }

            float firing = 0.5f + (0.5f * MathF.Sin(2f * phase));
            float throb = 1f + (0.12f * MathF.Sin(TwoPi * throbHz * t));
            samples[i] = throb * ((0.45f * tone) + (2.2f * noise[i] * firing));
        }

        // A soft clip for grit, then the muffling of the bodywork.
        for (int i = 0; i < n; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * 1.4f);
        }

        OnePoleFilter.LowPass(1600f, synth.SampleRate).ProcessLooped(samples);
        OnePoleFilter.HighPass(40f, synth.SampleRate).ProcessLooped(samples);
        SampleMath.NormalizePeak(samples, 0.8f);
        return samples;
    }

    /// <summary>A bump into a cone or a wall: a low thud with a crunch of plastic on top and a little rattle after.</summary>
    public static float[] Hit(Synth synth)
    {
        float[] samples = synth.CreateBuffer(0.42);
        var thud = new Instrument
        {
            Wave = Waveform.Sine,
            SecondWave = Waveform.Triangle,
            SecondMix = 0.3f,
            Amplitude = Envelope.Percussive(0.001f, 0.26f),
            PitchDropSemitones = 16f,
            PitchDropTime = 0.03f,
        };
        var crunch = new Instrument
        {
            Wave = Waveform.Noise,
            Amplitude = Envelope.Percussive(0.001f, 0.11f),
            LowPassHz = 700f,
            LowPassEnvelopeHz = 3500f,
            HighPassHz = 200f,
            Gain = 0.9f,
        };
        var rattle = new Instrument
        {
            Wave = Waveform.Noise,
            Amplitude = Envelope.Percussive(0.001f, 0.03f),
            HighPassHz = 1500f,
            LowPassHz = 5000f,
            Gain = 0.35f,
        };

        synth.RenderNote(samples, 0, thud, 62f, 0.3f);
        synth.RenderNote(samples, 0, crunch, 0f, 0.2f);
        synth.RenderNote(samples, synth.Frames(0.035), rattle, 0f, 0.05f, 0.9f);
        synth.RenderNote(samples, synth.Frames(0.07), rattle, 0f, 0.05f, 0.6f);
        synth.RenderNote(samples, synth.Frames(0.11), rattle, 0f, 0.05f, 0.35f);
        SampleMath.NormalizePeak(samples, 0.9f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.01));
        return samples;
    }

    /// <summary>A soft wooden tick for buttons.</summary>
    public static float[] Button(Synth synth)
    {
        float[] samples = synth.CreateBuffer(0.09);
        var tick = new Instrument
        {
            Wave = Waveform.Sine,
            SecondWave = Waveform.Triangle,
            SecondMix = 0.3f,
            SecondRatio = 2.01f,
            Amplitude = Envelope.Percussive(0.0008f, 0.06f),
            PitchDropSemitones = 5f,
            PitchDropTime = 0.008f,
        };
        var snap = new Instrument
        {
            Wave = Waveform.Noise,
            Amplitude = Envelope.Percussive(0.0005f, 0.012f),
            HighPassHz = 3000f,
            Gain = 0.25f,
        };
        synth.RenderNote(samples, 0, tick, 1050f, 0.05f);
        synth.RenderNote(samples, 0, snap, 0f, 0.01f);
        SampleMath.NormalizePeak(samples, 0.7f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.005));
        return samples;
    }

    /// <summary>A two-note rising bell for a car parked: "done".</summary>
    public static float[] Check(Synth synth)
    {
        float[] samples = synth.CreateBuffer(0.85);
        var bell = new Instrument
        {
            Wave = Waveform.Sine,
            FmIndex = 1.3f,
            FmRatio = 2f,
            FmDecay = 0.12f,
            SecondWave = Waveform.Sine,
            SecondMix = 0.2f,
            SecondRatio = 3f,
            Amplitude = Envelope.Percussive(0.002f, 0.6f),
        };
        synth.RenderNote(samples, 0, bell, Pitch.ToFrequency(Pitch.Parse("g5")), 0.3f, 0.8f);
        synth.RenderNote(samples, synth.Frames(0.1), bell, Pitch.ToFrequency(Pitch.Parse("c6")), 0.6f);
        float[] echo = new Echo(0.14f, 0.25f, 4000f).Render(samples, synth.SampleRate, loop: false);
        SampleMath.MixInto(samples, echo, 0, 0.25f, wrap: false);
        SampleMath.NormalizePeak(samples, 0.8f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.03));
        return samples;
    }

    /// <summary>A quick sparkle climbing a major arpeggio, for a star filling.</summary>
    public static float[] Star(Synth synth)
    {
        float[] samples = synth.CreateBuffer(0.75);
        var glock = new Instrument
        {
            Wave = Waveform.Sine,
            FmIndex = 2f,
            FmRatio = 3.5f,
            FmDecay = 0.06f,
            Amplitude = Envelope.Percussive(0.001f, 0.5f),
        };
        var shimmer = new Instrument
        {
            Wave = Waveform.Noise,
            Amplitude = Envelope.Percussive(0.02f, 0.3f),
            HighPassHz = 8000f,
            Gain = 0.08f,
        };
        ReadOnlySpan<float> notes = [Pitch.Parse("e6"), Pitch.Parse("g6"), Pitch.Parse("c7")];
        for (int i = 0; i < notes.Length; i++)
        {
            synth.RenderNote(samples, synth.Frames(i * 0.055), glock, Pitch.ToFrequency(notes[i]), 0.4f, 0.7f + (0.15f * i));
        }

        synth.RenderNote(samples, 0, shimmer, 0f, 0.3f);
        SampleMath.NormalizePeak(samples, 0.8f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.03));
        return samples;
    }

    /// <summary>Two soft falling notes, "not yet": friendly enough to hear often, unlike the hit's thud.</summary>
    public static float[] NotParked(Synth synth)
    {
        float[] samples = synth.CreateBuffer(0.42);
        var hum = new Instrument
        {
            Wave = Waveform.Triangle,
            SecondWave = Waveform.Sine,
            SecondMix = 0.35f,
            SecondRatio = 2f,
            Amplitude = Envelope.Percussive(0.006f, 0.22f),
        };
        synth.RenderNote(samples, 0, hum, Pitch.ToFrequency(Pitch.Parse("e5")), 0.16f, 0.8f);
        synth.RenderNote(samples, synth.Frames(0.14), hum, Pitch.ToFrequency(Pitch.Parse("b4")), 0.24f, 0.9f);
        SampleMath.NormalizePeak(samples, 0.6f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.02));
        return samples;
    }

    /// <summary>A dry clock tick for a timer's last seconds: short and high, so it cuts through the music.</summary>
    public static float[] Tick(Synth synth)
    {
        float[] samples = synth.CreateBuffer(0.06);
        var tick = new Instrument
        {
            Wave = Waveform.Square,
            Amplitude = Envelope.Percussive(0.0005f, 0.03f),
            PitchDropSemitones = 3f,
            PitchDropTime = 0.005f,
            Gain = 0.6f,
        };
        synth.RenderNote(samples, 0, tick, 1800f, 0.03f);
        SampleMath.NormalizePeak(samples, 0.5f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.004));
        return samples;
    }

    /// <summary>
    /// A level passed: three quick rising notes and a held chord on top, brassy (a saw with a softer octave)
    /// with a touch of echo; short, so the popup's buttons are usable before it ends.
    /// </summary>
    public static float[] Fanfare(Synth synth)
    {
        float[] samples = synth.CreateBuffer(1.3);
        var brass = new Instrument
        {
            Wave = Waveform.Saw,
            SecondWave = Waveform.Square,
            SecondMix = 0.25f,
            SecondRatio = 0.5f,
            Amplitude = Envelope.Percussive(0.015f, 0.35f),
            Gain = 0.5f,
        };
        var held = new Instrument
        {
            Wave = Waveform.Saw,
            SecondWave = Waveform.Triangle,
            SecondMix = 0.4f,
            SecondRatio = 2f,
            Amplitude = Envelope.Percussive(0.02f, 0.9f),
            Gain = 0.45f,
        };
        ReadOnlySpan<float> run = [Pitch.Parse("g4"), Pitch.Parse("c5"), Pitch.Parse("e5")];
        for (int i = 0; i < run.Length; i++)
        {
            synth.RenderNote(samples, synth.Frames(i * 0.11), brass, Pitch.ToFrequency(run[i]), 0.1f, 0.7f);
        }

        ReadOnlySpan<float> chord = [Pitch.Parse("c5"), Pitch.Parse("e5"), Pitch.Parse("g5"), Pitch.Parse("c6")];
        for (int i = 0; i < chord.Length; i++)
        {
            synth.RenderNote(samples, synth.Frames(0.33), held, Pitch.ToFrequency(chord[i]), 0.7f, 0.6f);
        }

        OnePoleFilter.LowPass(3800f, synth.SampleRate).Process(samples);
        float[] echo = new Echo(0.12f, 0.2f, 3000f).Render(samples, synth.SampleRate, loop: false);
        SampleMath.MixInto(samples, echo, 0, 0.2f, wrap: false);
        SampleMath.NormalizePeak(samples, 0.75f);
        SampleMath.FadeEdges(samples, 0, synth.Frames(0.05));
        return samples;
    }
}
