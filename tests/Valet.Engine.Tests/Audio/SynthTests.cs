/*
 * Checks the sound synthesis from its parts up to whole scores: envelopes, waveforms, filters,
 * pitch names, step patterns, looped rendering and the WAV format. Most tests compare rendered
 * sample buffers by length, level or difference instead of against stored audio. Synth supplies
 * the sample rate and the seeded noise, so a render can be repeated exactly.
 */
using Valet.Engine.Audio;

namespace Valet.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(0.01f, 0.1f, 0.6f, 0.2f, 0.5f)]
    [InlineData(0.2f, 0.3f, 0.5f, 0.1f, 0.1f)]
    [InlineData(0f, 0.05f, 1f, 0.3f, 0.4f)]
    public void Envelope_starts_at_zero_peaks_at_one_and_ends_at_zero(float a, float d, float s, float r, float gate)
    {
        var env = new Envelope(a, d, s, r);
        Assert.Equal(0f, env.Level(0f, gate));
        // The peak exists only if the note is held beyond its attack. The second case lets go at
        // 0.1 s in a 0.2 s attack, and the third has no attack, so both skip this check.
        if (a > 0f && gate > a)
        {
            Assert.Equal(1f, env.Level(a, gate), 4);
            Assert.Equal(0.5f, env.Level(a / 2f, gate), 4);
        }

        // The sustain level is reached only if the gate outlasts attack and decay, so it is read
        // just after that point.
        if (gate > a + d)
        {
            Assert.Equal(s, env.Level(a + d + 0.0001f, gate), 3);
        }

        float end = env.Length(gate);
        Assert.Equal(gate + r, end, 5);
        Assert.Equal(0f, env.Level(end, gate));
        Assert.True(env.Level(end - 0.001f, gate) < 0.01f);
        // Sampling every millisecond catches overshoot or negative levels between the points
        // checked above.
        for (float t = 0f; t < end; t += 0.001f)
        {
            float level = env.Level(t, gate);
            Assert.InRange(level, 0f, 1f);
        }
    }

    [Fact]
    public void Percussive_envelope_decays_to_zero_regardless_of_the_gate()
    {
        Envelope env = Envelope.Percussive(0.002f, 0.3f);
        // The length is attack plus decay, 0.002 + 0.3, even though the gate is held for 5 s. The
        // level must therefore already be 0 at 0.31 s.
        Assert.Equal(0.302f, env.Length(5f), 5);
        Assert.Equal(0f, env.Level(0.31f, 5f));
        Assert.True(env.Level(0.1f, 5f) > 0f);
    }

    [Theory]
    [InlineData(Waveform.Sine, 0.25)]
    [InlineData(Waveform.Square, 0.5)]
    [InlineData(Waveform.Saw, 1.0)]
    [InlineData(Waveform.Triangle, 0.1)]
    [InlineData(Waveform.Noise, 0.3333)]
    public void Every_waveform_sounds_within_range_and_for_exactly_its_length(Waveform wave, double seconds)
    {
        var synth = new Synth(44100, seed: 7);
        var instrument = new Instrument { Wave = wave, Amplitude = new Envelope(0.005f, 0.05f, 0.8f, 0.05f) };
        // The 0.05 s release follows the gate, so taking it off here makes the whole note last the
        // requested time. For 0.25 s that is 11025 samples.
        float gate = (float)seconds - 0.05f;

        float[] note = synth.RenderNote(instrument, 330f, gate);

        Assert.Equal((int)Math.Round(seconds * 44100), note.Length);
        double rms = SampleMath.Rms(note);
        Assert.True(rms > 0.1, $"{wave} rms {rms}");
        Assert.True(SampleMath.Peak(note) <= 1.1f);
        Assert.Equal(0f, note[0]);
        Assert.True(MathF.Abs(note[^1]) < 0.01f);
    }

    [Fact]
    public void Same_seed_renders_the_same_samples_and_another_seed_differs()
    {
        float[] a = RenderNoise(3);
        float[] b = RenderNoise(3);
        float[] c = RenderNoise(4);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Low_pass_quietens_highs_and_high_pass_quietens_lows()
    {
        const int rate = 44100;
        float[] high = SineBuffer(8000f, rate);
        float[] low = SineBuffer(50f, rate);
        OnePoleFilter lp = OnePoleFilter.LowPass(500f, rate);
        OnePoleFilter hp = OnePoleFilter.HighPass(2000f, rate);
        lp.Process(high);
        hp.Process(low);
        // A full-scale sine has an RMS of about 0.707, so these limits demand a strong cut. The
        // first 4410 samples, 0.1 s, are skipped to let the filter settle.
        Assert.True(SampleMath.Rms(high.AsSpan(4410)) < 0.1);
        Assert.True(SampleMath.Rms(low.AsSpan(4410)) < 0.05);
    }

    [Fact]
    public void Pitch_names_map_to_midi_and_frequency()
    {
        Assert.Equal(60, Pitch.Parse("c4"));
        Assert.Equal(69, Pitch.Parse("A4"));
        Assert.Equal(66, Pitch.Parse("f#4"));
        // The first b is the note and the second the flat, which gives 70, one below the 71 of b4.
        Assert.Equal(70, Pitch.Parse("bb4"));
        Assert.Equal(440f, Pitch.ToFrequency(69), 3);
        Assert.False(Pitch.TryParse("h4", out _));
    }

    [Fact]
    public void Step_patterns_hold_rest_and_stack_chords()
    {
        var notes = new List<Note>();
        // Counting starts at step 8. "-" lengthens the previous note, "." rests, "+" stacks notes
        // that share the value after the colon, "x" takes the default pitch and "|" uses no step.
        // That leaves 7 steps, with the last note held for 3.
        int steps = StepPattern.Parse("c4 - . e4+g4:0.5 | x - -", 8, notes, defaultPitch: 36);
        Assert.Equal(7, steps);
        Assert.Equal(
            [new Note(8, 2, 60), new Note(11, 1, 64, 0.5f), new Note(11, 1, 67, 0.5f), new Note(12, 3, 36)],
            notes);
        Assert.Throws<FormatException>(() => StepPattern.Parse("c4 q9", 0, notes));

        notes.Clear();
        // Each token now spans two steps, so g4 with its hold lasts 4, the rest covers 4 and 5,
        // and a4 starts at 6.
        Assert.Equal(8, StepPattern.Parse("g4 - . a4", 0, notes, stepsPerToken: 2));
        Assert.Equal([new Note(0, 4, 67), new Note(6, 2, 69)], notes);
    }

    [Fact]
    public void A_looped_sequence_is_exactly_its_length_and_wraps_its_tails_onto_the_start()
    {
        var synth = new Synth();
        // 120 beats a minute at 4 steps a beat make 8 steps a second, so 16 steps last 2 s. The
        // only note sits on the last step, and its release and echo run past the end.
        var seq = new Score(120, 4, 16) { Echo = new Echo(0.25f, 0.4f) };
        seq.AddTrack("lead", new Instrument { Amplitude = new Envelope(0.005f, 0.1f, 0.5f, 0.5f) }, echoSend: 0.5f)
            .AddPattern(". . . . . . . . . . . . . . . c5");

        float[] once = seq.Render(synth, loop: false);
        float[] looped = seq.Render(synth, loop: true);

        Assert.Equal(synth.Frames(2.0), looped.Length);
        Assert.Equal(looped.Length, once.Length);
        // Sample 100 comes long before the note, so it is silent in the plain render. In the
        // looped one it can hold sound only from the wrapped tail.
        Assert.Equal(0f, once[100]);
        Assert.True(MathF.Abs(looped[100]) > 0f);
        // The step across the seam is no bigger than the steps of the ringing note just before it.
        float join = MathF.Abs(looped[0] - looped[^1]);
        float nearby = 0f;
        for (int i = looped.Length - 200; i < looped.Length - 1; i++)
        {
            nearby = MathF.Max(nearby, MathF.Abs(looped[i + 1] - looped[i]));
        }

        // Makes sure the note is still sounding near the end, as silence on both sides would make
        // the seam check meaningless.
        Assert.True(nearby > 0.001f);
        Assert.True(join <= nearby * 1.05f, $"join jump {join}, nearby steps up to {nearby}");
    }

    [Fact]
    public void A_looped_render_is_what_the_second_time_round_of_a_repeating_sequence_sounds_like()
    {
        var synth = new Synth();
        var ring = new Instrument { Wave = Waveform.Triangle, Amplitude = new Envelope(0.005f, 0.3f, 0.4f, 0.6f), LowPassHz = 3000f };
        const string pattern = "c4 - e4 . g4 - - . c5 - - - . . b4 -";
        var once = new Score(140, 4, 16) { Echo = new Echo(0.2f, 0.5f) };
        once.AddTrack("ring", ring, echoSend: 0.6f).AddPattern(pattern);
        var twice = new Score(140, 4, 32) { Echo = new Echo(0.2f, 0.5f) };
        twice.AddTrack("ring", ring, echoSend: 0.6f).AddPattern(pattern, repeat: 2);

        float[] looped = once.Render(synth, loop: true);
        float[] played = twice.Render(synth, loop: false);

        // The same step grid rounds to frames the same way in both, so the second time round lines up exactly.
        int offset = played.Length - looped.Length;
        Assert.Equal(synth.Frames(once.LengthSeconds), offset);
        float worst = 0f;
        for (int i = 0; i < looped.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(looped[i] - played[offset + i]));
        }

        // Rules out a match between two nearly silent buffers.
        Assert.True(SampleMath.Peak(looped) > 0.3f);
        Assert.True(worst < 0.01f, $"largest difference {worst}");
    }

    [Fact]
    public void Wav_image_round_trips_through_the_reader()
    {
        var synth = new Synth(22050);
        float[] samples = synth.RenderNote(new Instrument { Wave = Waveform.Triangle }, 220f, 0.1f);
        AudioClip clip = synth.ToClip("tri", samples);
        byte[] wav = WavFile.ToBytes(clip);
        // A 44-byte header followed by two bytes per sample.
        Assert.Equal(44 + (samples.Length * 2), wav.Length);

        AudioClip back = WavFile.Read("tri", wav);
        Assert.Equal(clip.FrameCount, back.FrameCount);
        Assert.Equal(22050, back.SampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            // One 16-bit step is about 0.00003, so the tolerance leaves room for rounding to whole
            // steps and little more.
            Assert.True(MathF.Abs(samples[i] - back.Samples[i]) < 1e-4f);
        }

        // The random name keeps separate runs from colliding in the shared temp folder, and the
        // finally block removes the file even if the comparison fails.
        string path = Path.Combine(Path.GetTempPath(), $"valet-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(clip, path);
            Assert.Equal(wav, File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The second note starts at frame 4000, about 0.09 s in, while the first is still held for its
    /// 0.1 s. The comparison thus covers noise across two notes and not just one.
    /// </summary>
    private static float[] RenderNoise(uint seed)
    {
        var synth = new Synth(44100, seed);
        var instrument = new Instrument { Wave = Waveform.Square, NoiseMix = 0.5f, LowPassHz = 2000f, LowPassEnvelopeHz = 3000f };
        float[] buffer = synth.CreateBuffer(0.3);
        synth.RenderNote(buffer, 0, instrument, 200f, 0.1f);
        synth.RenderNote(buffer, 4000, instrument, 300f, 0.1f);
        return buffer;
    }

    /// <summary>
    /// Half a second of an unfiltered sine at full amplitude, starting at zero.
    /// </summary>
    private static float[] SineBuffer(float frequency, int rate)
    {
        var buffer = new float[rate / 2];
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Sin(2f * MathF.PI * frequency * i / rate);
        }

        return buffer;
    }
}
