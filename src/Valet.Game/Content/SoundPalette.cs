/*
 * Holds the synthesiser settings that MenuMusic and IngameMusic hand to their tracks. Each field
 * is one shared Instrument, built once when the class is first used, so a change here is heard
 * wherever that instrument plays. Balance between instruments starts with Gain here, and the
 * scores adjust it per track.
 */
using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>The instruments the game's music is played on: soft, round sounds that sit under the effects.</summary>
internal static class SoundPalette
{
    /// <summary>
    /// Played by both scores, so retuning it changes the menu and the game alike. The drop of 24
    /// semitones is two octaves, a frequency ratio of 4, over 0.025 s, which gives the thump its
    /// click.
    /// </summary>
    public static readonly Instrument Kick = new()
    {
        Wave = Waveform.Sine,
        Amplitude = Envelope.Percussive(0.001f, 0.28f),
        PitchDropSemitones = 24f,
        PitchDropTime = 0.025f,
        Gain = 0.75f,
    };

    /// <summary>
    /// Noise mixed over a triangle, then kept between 700 and 6000 Hz to remove both boom and hiss.
    /// </summary>
    public static readonly Instrument Clap = new()
    {
        Wave = Waveform.Triangle,
        NoiseMix = 1.4f,
        Amplitude = Envelope.Percussive(0.001f, 0.16f),
        PitchDropSemitones = 7f,
        PitchDropTime = 0.02f,
        HighPassHz = 700f,
        LowPassHz = 6000f,
        Gain = 0.7f,
    };

    public static readonly Instrument Hat = new()
    {
        Wave = Waveform.Noise,
        Amplitude = Envelope.Percussive(0.001f, 0.045f),
        HighPassHz = 7000f,
        Gain = 0.6f,
    };

    /// <summary>
    /// The attack of 0.012 s, against 0.001 s for Hat, softens the onset into a swish.
    /// </summary>
    public static readonly Instrument Shaker = new()
    {
        Wave = Waveform.Noise,
        Amplitude = Envelope.Percussive(0.012f, 0.06f),
        HighPassHz = 5500f,
        LowPassHz = 11000f,
        Gain = 0.38f,
    };

    public static readonly Instrument Rim = new()
    {
        Wave = Waveform.Triangle,
        NoiseMix = 0.5f,
        Amplitude = Envelope.Percussive(0.001f, 0.07f),
        HighPassHz = 400f,
        Gain = 0.6f,
    };

    public static readonly Instrument BouncyBass = new()
    {
        Wave = Waveform.Triangle,
        SecondWave = Waveform.Square,
        SecondMix = 0.35f,
        PulseWidth = 0.4f,
        Amplitude = new Envelope(0.004f, 0.14f, 0.55f, 0.05f),
        LowPassHz = 500f,
        LowPassEnvelopeHz = 1400f,
        Gain = 0.44f,
    };

    /// <summary>
    /// SecondRatio 2 puts the triangle an octave above the sine, which helps low notes such as c2
    /// carry on small speakers.
    /// </summary>
    public static readonly Instrument SoftBass = new()
    {
        Wave = Waveform.Sine,
        SecondWave = Waveform.Triangle,
        SecondMix = 0.4f,
        SecondRatio = 2f,
        Amplitude = new Envelope(0.01f, 0.3f, 0.7f, 0.12f),
        LowPassHz = 700f,
        Gain = 0.32f,
    };

    /// <summary>
    /// Two saws 9 cents apart differ in frequency by about 0.5 percent, so they beat slowly against
    /// each other and sound wider than one.
    /// </summary>
    public static readonly Instrument Pluck = new()
    {
        Wave = Waveform.Saw,
        SecondWave = Waveform.Saw,
        SecondMix = 0.8f,
        SecondDetuneCents = 9f,
        Amplitude = new Envelope(0.004f, 0.22f, 0.2f, 0.12f),
        LowPassHz = 900f,
        LowPassEnvelopeHz = 2600f,
        Gain = 0.19f,
    };

    /// <summary>
    /// The gain is low because a three-note chord sounds six saws at once, all held for most of a
    /// bar.
    /// </summary>
    public static readonly Instrument Pad = new()
    {
        Wave = Waveform.Saw,
        SecondWave = Waveform.Saw,
        SecondMix = 1f,
        SecondDetuneCents = 12f,
        Amplitude = new Envelope(0.35f, 0.5f, 0.8f, 0.6f),
        LowPassHz = 700f,
        Gain = 0.05f,
    };

    /// <summary>
    /// The vibrato waits 0.18 s, so an eighth note of 0.25 s at the menu's tempo stays nearly
    /// straight while longer notes sing.
    /// </summary>
    public static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square,
        PulseWidth = 0.3f,
        SecondWave = Waveform.Triangle,
        SecondMix = 0.8f,
        SecondRatio = 2f,
        Amplitude = new Envelope(0.008f, 0.12f, 0.65f, 0.1f),
        VibratoCents = 14f,
        VibratoRate = 5.5f,
        VibratoDelay = 0.18f,
        LowPassHz = 1800f,
        LowPassEnvelopeHz = 2200f,
        Gain = 0.26f,
    };

    /// <summary>
    /// An FM ratio of 3.5 places the first sidebands at 2.5 and 4.5 times the note, off the
    /// harmonic series, which makes the ring bell-like.
    /// </summary>
    public static readonly Instrument Glock = new()
    {
        Wave = Waveform.Sine,
        FmIndex = 2.2f,
        FmRatio = 3.5f,
        FmDecay = 0.08f,
        Amplitude = Envelope.Percussive(0.001f, 0.7f),
        Gain = 0.3f,
    };

    public static readonly Instrument ElectricPiano = new()
    {
        Wave = Waveform.Sine,
        FmIndex = 1.6f,
        FmRatio = 1f,
        FmDecay = 0.35f,
        SecondWave = Waveform.Sine,
        SecondMix = 0.15f,
        SecondRatio = 2f,
        Amplitude = new Envelope(0.006f, 1.6f, 0.25f, 0.5f),
        Gain = 0.21f,
    };

    /// <summary>
    /// The whole-number ratio of 4 puts the first sidebands at 3 and 5 times the note, so the
    /// strike stays in tune, unlike Glock.
    /// </summary>
    public static readonly Instrument Mallet = new()
    {
        Wave = Waveform.Sine,
        FmIndex = 1.2f,
        FmRatio = 4f,
        FmDecay = 0.05f,
        SecondWave = Waveform.Triangle,
        SecondMix = 0.25f,
        Amplitude = Envelope.Percussive(0.002f, 0.9f),
        VibratoCents = 6f,
        VibratoRate = 4.5f,
        VibratoDelay = 0.25f,
        Gain = 0.6f,
    };
}
