/*
 * Exercises music and one-shot effects on the silent backend, where playback is pure bookkeeping
 * and ends when enough time has been passed in. Each test starts from a fresh Initialize, makes
 * clips of known length with Tone and moves time with Run, so nothing waits for real sound.
 * AudioSystem is static and shared, so Dispose shuts it down after each case.
 */
using Valet.Engine.Audio;

namespace Valet.Engine.Tests.Audio;

public sealed class SilentAudioBackendTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public SilentAudioBackendTests() => AudioSystem.Initialize(allowDevice: false);

    public void Dispose() => AudioSystem.Shutdown();

    [Fact]
    public void Headless_initialization_uses_the_silent_backend()
    {
        Assert.IsType<SilentAudioBackend>(AudioSystem.Backend);
        Assert.False(AudioSystem.IsDeviceReady);
        Assert.False(AudioSystem.Music.IsPlaying);
        Assert.Equal(0, AudioSystem.Effects.PlayingCount);
    }

    /// <summary>
    /// At 60 frames a second, 150 frames are 2.5 s of a 2 s clip and 50 frames are about 0.83 s.
    /// The looping case must stand at 2.5 mod 2 = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(true, 150, true)]
    [InlineData(false, 150, false)]
    [InlineData(false, 50, true)]
    public void Music_plays_and_either_loops_or_ends_after_its_length(bool loop, int frames, bool playingAfter)
    {
        AudioClip clip = Tone("music", 2.0);
        AudioSystem.Music.Loop = loop;
        AudioSystem.Music.Play(clip);
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Same(clip, AudioSystem.Backend.MusicClip);

        Run(frames);

        Assert.Equal(playingAfter, AudioSystem.Music.IsPlaying);
        if (loop)
        {
            Assert.Equal((frames * (double)Frame) % 2.0, AudioSystem.Music.Time, 3);
        }
    }

    [Fact]
    public void Music_stops_and_play_starts_again_from_the_beginning()
    {
        AudioSystem.Music.Play(Tone("music", 5.0));
        Run(60);
        Assert.Equal(1.0, AudioSystem.Music.Time, 3);

        AudioSystem.Music.Stop();
        Assert.False(AudioSystem.Music.IsPlaying);
        Run(10);
        Assert.False(AudioSystem.Music.IsPlaying);

        // Play without a clip reuses the last one. It must start at zero and not at the 1 s where
        // the music was stopped.
        AudioSystem.Music.Play();
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Equal(0.0, AudioSystem.Music.Time);
    }

    [Fact]
    public void Volume_and_loop_changes_reach_the_music_playing()
    {
        AudioSystem.Music.Loop = false;
        AudioSystem.Music.Volume = 0.4f;
        AudioSystem.Music.Play(Tone("music", 1.0));
        Assert.Equal(0.4f, AudioSystem.Backend.MusicVolume);
        Assert.False(AudioSystem.Backend.IsMusicLooping);

        // Both changes come while the music plays. Volume 2 is clamped to 1, and 90 frames are 1.5
        // s of a 1 s clip, so the music still plays only if the new loop setting took effect.
        AudioSystem.Music.Volume = 2f;
        AudioSystem.Music.Loop = true;
        Assert.Equal(1f, AudioSystem.Backend.MusicVolume);
        Assert.True(AudioSystem.Backend.IsMusicLooping);
        Run(90);
        Assert.True(AudioSystem.Music.IsPlaying);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length()
    {
        AudioSystem.Effects.PlayOneShot(Tone("hit", 0.25));
        Assert.Equal(1, AudioSystem.Effects.PlayingCount);

        // 14 frames are 0.233 s and 16 are 0.267 s. The exact end at frame 15 is stepped over,
        // since rounding could put it on either side.
        Run(14);
        Assert.Equal(1, AudioSystem.Effects.PlayingCount);
        Run(2);
        Assert.Equal(0, AudioSystem.Effects.PlayingCount);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_on_its_own()
    {
        AudioClip shortClip = Tone("click", 0.1);
        AudioClip longClip = Tone("chime", 0.5);
        AudioSystem.Effects.PlayOneShot(longClip);
        AudioSystem.Effects.PlayOneShot(shortClip);
        AudioSystem.Effects.PlayOneShot(shortClip, 0.5f);
        Assert.Equal(3, AudioSystem.Effects.PlayingCount);
        Assert.Equal(3, AudioSystem.Backend.EffectsStarted);

        // After 0.2 s both 0.1 s clicks are over and the 0.5 s chime remains, now at index 0.
        // Twenty more frames make 0.53 s and end it too.
        Run(12);
        Assert.Equal(1, AudioSystem.Effects.PlayingCount);
        Assert.Same(longClip, AudioSystem.Backend.GetEffectClip(0));

        Run(20);
        Assert.Equal(0, AudioSystem.Effects.PlayingCount);
    }

    [Fact]
    public void Effects_beyond_the_voice_limit_replace_the_oldest()
    {
        AudioClip first = Tone("first", 1.0);
        AudioClip other = Tone("other", 1.0);
        AudioSystem.Effects.PlayOneShot(first);
        // With the first clip this starts one effect more than the limit. No time passes, so the
        // first can disappear only by being replaced.
        for (int i = 0; i < AudioBackendBase.MaxEffectVoices; i++)
        {
            AudioSystem.Effects.PlayOneShot(other);
        }

        Assert.Equal(AudioBackendBase.MaxEffectVoices, AudioSystem.Effects.PlayingCount);
        for (int i = 0; i < AudioSystem.Effects.PlayingCount; i++)
        {
            Assert.Same(other, AudioSystem.Backend.GetEffectClip(i));
        }
    }

    [Fact]
    public void Stopping_effects_leaves_the_music_alone()
    {
        AudioSystem.Music.Play(Tone("music", 3.0));
        AudioSystem.Effects.PlayOneShot(Tone("hit", 1.0));
        AudioSystem.Effects.StopAll();
        Assert.Equal(0, AudioSystem.Effects.PlayingCount);
        Assert.True(AudioSystem.Music.IsPlaying);
    }

    [Fact]
    public void Shutdown_keeps_audio_callable()
    {
        AudioSystem.Music.Play(Tone("music", 3.0));
        AudioSystem.Shutdown();
        // Shutdown must stop the music yet leave a backend that still accepts and counts effects.
        // Dispose then calls Shutdown a second time.
        Assert.False(AudioSystem.Music.IsPlaying);
        AudioSystem.Effects.PlayOneShot(Tone("hit", 0.2));
        AudioSystem.Update(Frame);
        Assert.Equal(1, AudioSystem.Effects.PlayingCount);
    }

    /// <summary>
    /// The buffer's size sets the clip's length, so a clip lasts the given seconds.
    /// </summary>
    private static AudioClip Tone(string name, double seconds)
    {
        var synth = new Synth();
        float[] samples = synth.CreateBuffer(seconds);
        synth.RenderNote(samples, 0, new Instrument(), 440f, (float)seconds);
        return synth.ToClip(name, samples);
    }

    private static void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            AudioSystem.Update(Frame);
        }
    }
}
