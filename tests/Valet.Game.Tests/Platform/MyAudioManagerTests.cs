/*
 * Checks the audio manager against the static AudioSystem: which clip its backend holds, whether
 * music plays and from what time, and how many effects sound. Keys go in through PlayMusic and
 * PlaySound, the two switches gate them, and each switch write goes to the store as the
 * SoundCfgModel entry. xUnit builds a new instance for each test case, so each gets a fresh
 * harness that Dispose takes down again.
 */
using Valet.Engine.Audio;
using Valet.Game.Content;
using Valet.Game.Platform;

namespace Valet.Game.Tests.Platform;

public sealed class MyAudioManagerTests : IDisposable
{
    private readonly ServicesHarness h = new();

    private MyAudioManager Audio => h.Audio;

    [Fact]
    public void The_first_play_starts_the_music_looping_and_asking_again_does_not_restart_it()
    {
        Assert.Equal(AudioKey.NONE, Audio.currentMusicKey);
        Audio.PlayMusic(AudioKey.MUSIC_MENU);
        Assert.Same(h.Clip(AudioKey.MUSIC_MENU), AudioSystem.Backend.MusicClip);
        Assert.True(AudioSystem.Backend.IsMusicLooping);
        // Three frames are 0.05 s, inside the 0.1 s clip, so the looping time cannot have wrapped
        // back to zero.
        h.Host.Step(3);
        double t = AudioSystem.Music.Time;
        Assert.True(t > 0);

        Audio.PlayMusic(AudioKey.MUSIC_MENU);
        Assert.Equal(t, AudioSystem.Music.Time);

        Audio.PlayMusic(AudioKey.MUSIC_INGAME);
        Assert.Same(h.Clip(AudioKey.MUSIC_INGAME), AudioSystem.Backend.MusicClip);
        Assert.Equal(0, AudioSystem.Music.Time);
    }

    [Fact]
    public void With_music_off_playing_only_remembers_the_key_and_switching_on_starts_it_from_the_beginning()
    {
        Audio.IsMusicOn = false;
        Audio.PlayMusic(AudioKey.MUSIC_INGAME);
        Assert.False(AudioSystem.Music.IsPlaying);
        Assert.Equal(AudioKey.MUSIC_INGAME, Audio.currentMusicKey);

        Audio.IsMusicOn = true;
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Same(h.Clip(AudioKey.MUSIC_INGAME), AudioSystem.Backend.MusicClip);
        Assert.Equal(0, AudioSystem.Music.Time);
    }

    [Fact]
    public void Switching_music_off_stops_it_and_on_again_restarts_the_scene_music()
    {
        Audio.PlayMusic(AudioKey.MUSIC_MENU);
        h.Host.Step(5);
        Audio.IsMusicOn = false;
        Assert.False(AudioSystem.Music.IsPlaying);
        Audio.IsMusicOn = true;
        Assert.True(AudioSystem.Music.IsPlaying);
        Assert.Equal(0, AudioSystem.Music.Time);
    }

    [Fact]
    public void None_stops_the_music()
    {
        Audio.PlayMusic(AudioKey.MUSIC_MENU);
        Audio.PlayMusic(AudioKey.NONE);
        Assert.False(AudioSystem.Music.IsPlaying);
        Assert.Equal(AudioKey.NONE, Audio.currentMusicKey);
    }

    [Fact]
    public void Effects_play_over_each_other_and_not_at_all_with_sound_off_while_one_sounding_finishes()
    {
        Audio.PlaySound(AudioKey.SOUND_HIT);
        Audio.PlaySound(AudioKey.SOUND_STAR);
        // No frame passes in this test, so the short clips cannot run out, and the count can
        // change through a play or a stop alone.
        Assert.Equal(2, AudioSystem.Effects.PlayingCount);

        Audio.IsSoundOn = false;
        Assert.Equal(2, AudioSystem.Effects.PlayingCount);
        Audio.PlaySound(AudioKey.SOUND_BTN);
        Assert.Equal(2, AudioSystem.Effects.PlayingCount);
        Assert.True(Audio.IsMusicOn);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Every_switch_write_stores_the_model_even_when_unchanged(bool music, bool sound)
    {
        Assert.Null(h.Store.Get("SoundCfgModel"));
        Audio.IsMusicOn = music;
        Audio.IsSoundOn = sound;
        Audio.IsSoundOn = sound;
        // One music write and two equal sound writes make three. With true and true the values
        // equal the starting ones, and still each write is stored.
        Assert.Equal(3, h.Store.SetsOf("SoundCfgModel"));
        // A C# bool formats as True or False, so the lower-case JSON words are picked by hand.
        Assert.Equal($"{{\"enableMusic\":{(music ? "true" : "false")},\"enableSound\":{(sound ? "true" : "false")}}}", h.Store.Get("SoundCfgModel"));
        Assert.Equal(music, Audio.IsMusicOn);
        Assert.Equal(sound, Audio.IsSoundOn);
    }

    public void Dispose() => h.Dispose();
}
