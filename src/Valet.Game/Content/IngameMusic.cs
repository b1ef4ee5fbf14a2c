/*
 * Builds the loop heard during play as a Score of six tracks written in text patterns. Compose
 * writes drums, bass and chords one bar at a time, choosing the harmony by bar number modulo four,
 * and then lays a single melody string across the whole length. The instruments come from
 * SoundPalette, and a fresh Score is returned on each call.
 */
using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>
/// The loop under play: slower and softer than the menu, so it keeps the player company without pulling at
/// their attention. Electric piano on Fmaj7–Em7–Dm7–Cmaj7, a round bass, a shaker and a mallet melody with echo.
/// </summary>
internal static class IngameMusic
{
    public const double BeatsPerMinute = 84;
    public const int Bars = 8;
    /// <summary>
    /// Sixteen steps to a bar at 4 per beat, so 8 bars make 128 steps. The melody has 64 tokens of
    /// 2 steps each and fills that length exactly.
    /// </summary>
    private const int StepsPerBar = 16;

    // Eighth notes, one bar per chord.
    private const string Melody =
        "c5 . a4 . e5 - - . | d5 . b4 . g4 - - . | c5 . a4 . f4 - a4 . | g4 - - - e4 - - . | " +
        "a4 . c5 . e5 . g5 . | e5 - d5 . b4 - g4 . | f5 . e5 . c5 . a4 . | b4 - - - g4 - . . ";

    private static readonly string[] s_chords = ["f3+a3+c4+e4", "e3+g3+b3+d4", "d3+f3+a3+c4", "c3+e3+g3+b3"];
    /// <summary>
    /// Shares its index with s_chords and s_fifths, so the three arrays must stay the same length
    /// and in the same order.
    /// </summary>
    private static readonly string[] s_roots = ["f2", "e2", "d2", "c2"];
    private static readonly string[] s_fifths = ["c3", "b2", "a2", "g2"];

    public static Score Compose()
    {
        // The echo delay is three quarters of a beat, 60 / 84 * 0.75 = about 0.536 s, or three
        // steps. Deriving it from the tempo keeps the repeats on the grid when BeatsPerMinute
        // changes.
        var seq = new Score(BeatsPerMinute, 4, Bars * StepsPerBar)
        {
            Echo = new Echo(DelaySeconds: (float)(60.0 / BeatsPerMinute * 0.75), Feedback: 0.38f, DampingHz: 2000f),
            EchoLevel = 0.45f,
        };

        ScoreTrack kick = seq.AddTrack("kick", SoundPalette.Kick, gain: 0.6f);
        ScoreTrack rim = seq.AddTrack("rim", SoundPalette.Rim, echoSend: 0.3f);
        ScoreTrack shaker = seq.AddTrack("shaker", SoundPalette.Shaker);
        ScoreTrack bass = seq.AddTrack("bass", SoundPalette.SoftBass);
        ScoreTrack keys = seq.AddTrack("keys", SoundPalette.ElectricPiano, echoSend: 0.2f);
        ScoreTrack mallet = seq.AddTrack("mallet", SoundPalette.Mallet, gain: 0.9f, echoSend: 0.6f);
        bass.GateFraction = 0.9f;

        for (int bar = 0; bar < Bars; bar++)
        {
            int start = bar * StepsPerBar;
            // The four chords go round twice: bar 5 gives 1, the Em7 entry.
            int chord = bar % 4;
            kick.AddPattern("x . . . . . . . . . x:0.7 . . . . .", start, defaultPitch: 33);
            rim.AddPattern(". . . . . . . . x . . . . . . .", start, defaultPitch: 62);
            shaker.AddPattern("x:0.5 . x . x:0.5 . x . x:0.5 . x . x:0.5 . x x:0.4", start);
            // Eight tokens of 2 steps fill the bar's 16.
            bass.AddPattern($"{s_roots[chord]} - - . {s_fifths[chord]} - {s_roots[chord]} {s_fifths[chord]}:0.6", start, stepsPerToken: 2);
            string c = s_chords[chord];
            keys.AddPattern($"{c} - - {c}:0.7 - - - -", start, stepsPerToken: 2);
        }

        mallet.AddPattern(Melody, 0, stepsPerToken: 2);
        return seq;
    }
}
