using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>Every sound of the game, synthesized at start-up: mono, 16-bit-ready float samples at 44.1 kHz.</summary>
public sealed class GeneratedSounds
{
    public const int SampleRate = 44100;

    /// <summary>Music is kept below full scale so the effects have room on top.</summary>
    private const float MusicPeak = 0.7f;
    private const float IngamePeak = 0.6f;

    private GeneratedSounds(Synth synth)
    {
        Engine = synth.ToClip("engine", EffectSounds.Engine(synth));
        Hit = synth.ToClip("hit", EffectSounds.Hit(synth));
        Button = synth.ToClip("button", EffectSounds.Button(synth));
        Check = synth.ToClip("check", EffectSounds.Check(synth));
        Star = synth.ToClip("star", EffectSounds.Star(synth));
        NotParked = synth.ToClip("not-parked", EffectSounds.NotParked(synth));
        Tick = synth.ToClip("tick", EffectSounds.Tick(synth));
        Fanfare = synth.ToClip("fanfare", EffectSounds.Fanfare(synth));
        MenuMusic = synth.ToClip("music-menu", RenderLoop(Valet.Game.Content.MenuMusic.Compose(), synth, MusicPeak));
        IngameMusic = synth.ToClip("music-ingame", RenderLoop(Valet.Game.Content.IngameMusic.Compose(), synth, IngamePeak));
        All = [Engine, Hit, Button, Check, Star, NotParked, Tick, Fanfare, MenuMusic, IngameMusic];
    }

    /// <summary>A loopable hum of a small car's engine.</summary>
    public AudioClip Engine { get; }

    public AudioClip Hit { get; }

    public AudioClip Button { get; }

    public AudioClip Check { get; }

    public AudioClip Star { get; }

    /// <summary>A car stopped across its slot without parking.</summary>
    public AudioClip NotParked { get; }

    /// <summary>A clock's tick for a timer's last seconds.</summary>
    public AudioClip Tick { get; }

    /// <summary>A short brass flourish for a level passed, under the last star's landing.</summary>
    public AudioClip Fanfare { get; }

    /// <summary>Seamless loop for the menu.</summary>
    public AudioClip MenuMusic { get; }

    /// <summary>Seamless loop for play, calmer than the menu's.</summary>
    public AudioClip IngameMusic { get; }

    /// <summary>Every clip above, effects first.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>Synthesizes the whole set; the same seed always gives the same samples.</summary>
    public static GeneratedSounds Generate(uint seed = 20240611) => new(new Synth(SampleRate, seed));

    private static float[] RenderLoop(Score score, Synth synth, float peak)
    {
        float[] samples = score.Render(synth, loop: true);
        SampleMath.NormalizePeak(samples, peak);
        return samples;
    }
}
