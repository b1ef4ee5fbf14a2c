/*
 * Builds the menu loop as a Score of eight tracks. Compose repeats drums, bass and plucked chords
 * in each bar and writes the pad once per four bars. The lead then plays three phrases end to end,
 * with the glockenspiel doubling the middle one. Instruments come from SoundPalette.
 */
using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>
/// The menu loop: a bright, bouncy tune in C major over C–G–Am–F, twelve bars at 120 beats per minute.
/// The last bar leaves room and rolls back into the first, so the loop can run for as long as the menu is open.
/// </summary>
internal static class MenuMusic
{
    public const double BeatsPerMinute = 120;
    public const int Bars = 12;
    /// <summary>
    /// Twelve bars of 16 steps make 192. Each lead phrase has 32 tokens of 2 steps, 64 in all, so
    /// the three phrases fill the loop exactly.
    /// </summary>
    private const int StepsPerBar = 16;

    // Eighth notes, one bar per line.
    private const string PhraseA =
        "g4 c5 e5 g5 - e5 c5 e5 | d5 - b4 d5 g5 - d5 b4 | c5 e5 a5 - g5 e5 c5 e5 | f5 - e5 d5 c5 - d5 - ";

    private const string PhraseB =
        "e5 g5 c6 - c6 b5 c6 d6 | b5 - g5 - d5 g5 b5 - | c6 - a5 - e5 a5 c6 e6 | d6 - c6 a5 f5 - g5 - ";

    private const string PhraseEnd =
        "g4 c5 e5 g5 - e5 c5 e5 | d5 - b4 d5 g5 - a5 b5 | c6 - a5 - g5 e5 c5 a4 | f4 a4 c5 a4 d5 - - . ";

    /// <summary>
    /// Inversions chosen so that neighbouring chords move little: C to Am only lifts g4 to a4. This
    /// array, s_roots and s_octaves share one index and must keep the same order.
    /// </summary>
    private static readonly string[] s_chords = ["c4+e4+g4", "b3+d4+g4", "c4+e4+a4", "c4+f4+a4"];
    private static readonly string[] s_roots = ["c2", "g2", "a2", "f2"];
    private static readonly string[] s_octaves = ["c3", "g3", "a3", "f3"];

    public static Score Compose()
    {
        // The echo delay is three quarters of a beat, 60 / 120 * 0.75 = 0.375 s, which is three
        // steps and follows the tempo.
        var seq = new Score(BeatsPerMinute, 4, Bars * StepsPerBar)
        {
            Echo = new Echo(DelaySeconds: (float)(60.0 / BeatsPerMinute * 0.75), Feedback: 0.3f, DampingHz: 2500f),
            EchoLevel = 0.4f,
        };

        ScoreTrack kick = seq.AddTrack("kick", SoundPalette.Kick);
        ScoreTrack clap = seq.AddTrack("clap", SoundPalette.Clap, echoSend: 0.15f);
        ScoreTrack hat = seq.AddTrack("hat", SoundPalette.Hat);
        ScoreTrack bass = seq.AddTrack("bass", SoundPalette.BouncyBass);
        ScoreTrack pluck = seq.AddTrack("pluck", SoundPalette.Pluck, echoSend: 0.35f);
        ScoreTrack pad = seq.AddTrack("pad", SoundPalette.Pad);
        ScoreTrack lead = seq.AddTrack("lead", SoundPalette.Lead, echoSend: 0.45f);
        lead.GateFraction = 0.8f;
        ScoreTrack glock = seq.AddTrack("glock", SoundPalette.Glock, gain: 0.8f, echoSend: 0.5f);

        for (int bar = 0; bar < Bars; bar++)
        {
            int start = bar * StepsPerBar;
            int chord = bar % 4;
            bool last = bar == Bars - 1;
            kick.AddPattern("x . . . . . . . x . x . . . . .", start, defaultPitch: 33);
            // The last bar adds two hits on steps 14 and 15, a short fill that leads back to bar
            // 0.
            clap.AddPattern(last ? ". . . . x . . . . . . . x . x:0.6 x:0.8" : ". . . . x . . . . . . . x . . .", start, defaultPitch: 55);
            hat.AddPattern("x:0.4 . x:0.9 . x:0.4 . x:0.9 . x:0.4 . x:0.9 . x:0.4 x:0.3 x:0.9 .", start);
            string r = s_roots[chord];
            string o = s_octaves[chord];
            bass.AddPattern($"{r} . {o} {r} . {r} {o} .", start, stepsPerToken: 2);
            string c = s_chords[chord];
            pluck.AddPattern($". {c} . {c}:0.8 . {c} . {c}:0.8", start, stepsPerToken: 2);
            if (bar % 4 == 0)
            {
                // One string covers four bars, 32 tokens of 2 steps, so it is written only at bars
                // 0, 4 and 8. Writing it in every bar would stack overlapping chords.
                pad.AddPattern($"{s_chords[0]} - - - - - - - | {s_chords[1]} - - - - - - - | {s_chords[2]} - - - - - - - | {s_chords[3]} - - - - - - .", start, stepsPerToken: 2);
            }
        }

        // AddPattern returns the step where the pattern ended, so each phrase starts where the one
        // before stopped: 0, 64, 128.
        int step = lead.AddPattern(PhraseA, 0, stepsPerToken: 2);
        int bStart = step;
        step = lead.AddPattern(PhraseB, step, stepsPerToken: 2);
        lead.AddPattern(PhraseEnd, step, stepsPerToken: 2);
        // The same notes an octave up, begun at the saved start of PhraseB so that both tracks
        // stay together through bars 4 to 7, counted from 0.
        glock.AddPattern(PhraseB, bStart, transpose: 12, stepsPerToken: 2);
        return seq;
    }
}
