namespace Valet.Engine.Audio;

/// <summary>Oscillator shapes the synthesizer can make.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,

    /// <summary>White noise from the synthesizer's seeded generator; the pitch is ignored.</summary>
    Noise,
}
