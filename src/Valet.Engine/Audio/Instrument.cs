namespace Valet.Engine.Audio;

/// <summary>How a synthesized note sounds: oscillators, envelope, pitch movement and filters.</summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Duty cycle of a square wave, 0.05..0.95.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>A second oscillator mixed in by <see cref="SecondMix"/> (0 leaves it out).</summary>
    public Waveform SecondWave { get; init; } = Waveform.Sine;

    public float SecondMix { get; init; }

    /// <summary>Frequency of the second oscillator relative to the note (2 = an octave up).</summary>
    public float SecondRatio { get; init; } = 1f;

    /// <summary>Detune of the second oscillator in cents, for a wider, chorused sound.</summary>
    public float SecondDetuneCents { get; init; }

    /// <summary>White noise mixed over the oscillators (for snares and breath).</summary>
    public float NoiseMix { get; init; }

    public Envelope Amplitude { get; init; } = new(0.005f, 0.1f, 0.7f, 0.2f);

    /// <summary>The note starts this many semitones away and glides onto its pitch (positive = from above).</summary>
    public float PitchDropSemitones { get; init; }

    /// <summary>Time constant of that glide in seconds.</summary>
    public float PitchDropTime { get; init; } = 0.05f;

    public float VibratoCents { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Seconds before vibrato starts fading in.</summary>
    public float VibratoDelay { get; init; } = 0.2f;

    /// <summary>Phase-modulation depth of a sine modulator (bells, electric piano); 0 is off.</summary>
    public float FmIndex { get; init; }

    public float FmRatio { get; init; } = 1f;

    /// <summary>Time constant in seconds over which the modulation fades (0 = steady).</summary>
    public float FmDecay { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 leaves the note unfiltered.</summary>
    public float LowPassHz { get; init; }

    /// <summary>Added to the low-pass cutoff in proportion to the envelope, so notes are brighter as they strike.</summary>
    public float LowPassEnvelopeHz { get; init; }

    /// <summary>High-pass cutoff in Hz; 0 leaves the note unfiltered.</summary>
    public float HighPassHz { get; init; }

    public float Gain { get; init; } = 1f;
}
