using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valet.Engine.Audio;

/// <summary>
/// Sound through raylib's device. Effects are sounds with aliases, one alias per overlapping voice; music is a
/// stream decoded from an in-memory WAV kept in native memory, because raylib reads it lazily while it plays.
/// Every native call is guarded, so a device that failed to open turns all of it into no-ops.
/// </summary>
public sealed unsafe class RaylibAudioBackend : AudioBackendBase
{
    /// <summary>Overlapping voices of one clip; a further play restarts the voice started longest ago.</summary>
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, ClipMusic> _music = new(ReferenceEqualityComparer.Instance);
    private readonly bool _ready;
    private ClipMusic? _currentMusic;
    private bool _streamRunning;

    /// <summary>Opens the default device; check <see cref="IsDeviceReady"/> afterwards.</summary>
    public RaylibAudioBackend()
    {
        SoundDeviceProbe.SilenceAlsaErrors();
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
    }

    public override string Name => "raylib";

    public override bool IsDeviceReady => _ready;

    public override void PrepareEffect(AudioClip clip)
    {
        base.PrepareEffect(clip);
        GetSound(clip);
    }

    public override void PrepareMusic(AudioClip clip)
    {
        base.PrepareMusic(clip);
        GetMusic(clip);
    }

    protected override void OnMusicStarted(AudioClip clip, bool loop, float volume)
    {
        StopCurrentStream();
        _currentMusic = GetMusic(clip);
        if (_currentMusic is null)
        {
            return;
        }

        _currentMusic.Music.Looping = loop;
        Raylib.SetMusicVolume(_currentMusic.Music, volume);
        Raylib.PlayMusicStream(_currentMusic.Music);
        _streamRunning = true;
    }

    protected override void OnMusicStopped() => StopCurrentStream();

    protected override void OnMusicVolumeChanged(float volume)
    {
        if (_currentMusic is not null)
        {
            Raylib.SetMusicVolume(_currentMusic.Music, volume);
        }
    }

    protected override void OnMusicLoopingChanged(bool loop)
    {
        if (_currentMusic is not null)
        {
            _currentMusic.Music.Looping = loop;
        }
    }

    protected override void OnEffectStarted(AudioClip clip, float volume)
    {
        ClipSound? sound = GetSound(clip);
        if (sound is null)
        {
            return;
        }

        Sound voice = sound.TakeVoice();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    protected override void OnEffectsStopped()
    {
        foreach (ClipSound sound in _sounds.Values)
        {
            sound.StopAll();
        }
    }

    protected override void OnUpdate()
    {
        if (_currentMusic is null || !_streamRunning)
        {
            return;
        }

        if (IsMusicPlaying)
        {
            // The stream's loop flag is read from the struct passed in, so pass the one we keep.
            Raylib.UpdateMusicStream(_currentMusic.Music);
        }
        else
        {
            StopCurrentStream();
        }
    }

    protected override void Dispose(bool disposing)
    {
        StopCurrentStream();
        foreach (ClipSound sound in _sounds.Values)
        {
            sound.Unload();
        }

        foreach (ClipMusic music in _music.Values)
        {
            music.Unload();
        }

        _sounds.Clear();
        _music.Clear();
        _currentMusic = null;
        if (_ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void StopCurrentStream()
    {
        if (_currentMusic is not null && _streamRunning)
        {
            Raylib.StopMusicStream(_currentMusic.Music);
        }

        _streamRunning = false;
    }

    private ClipSound? GetSound(AudioClip clip)
    {
        if (!_ready)
        {
            return null;
        }

        if (!_sounds.TryGetValue(clip, out ClipSound? sound))
        {
            sound = ClipSound.Load(clip);
            _sounds.Add(clip, sound);
        }

        return sound.IsValid ? sound : null;
    }

    private ClipMusic? GetMusic(AudioClip clip)
    {
        if (!_ready)
        {
            return null;
        }

        if (!_music.TryGetValue(clip, out ClipMusic? music))
        {
            music = ClipMusic.Load(clip);
            _music.Add(clip, music);
        }

        return music.IsValid ? music : null;
    }

    /// <summary>One clip uploaded as a sound, with the aliases that let it overlap itself.</summary>
    private sealed class ClipSound
    {
        private readonly Sound[] _voices = new Sound[MaxVoicesPerClip];
        private int _voiceCount;
        private int _nextSteal;

        private ClipSound(Sound main)
        {
            IsValid = Raylib.IsSoundValid(main);
            if (IsValid)
            {
                _voices[_voiceCount++] = main;
            }
        }

        public bool IsValid { get; }

        public static ClipSound Load(AudioClip clip)
        {
            short[] pcm = clip.ToPcm16();
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };

                // The sound copies the samples into its own buffer, so the pin may end here.
                return new ClipSound(Raylib.LoadSoundFromWave(wave));
            }
        }

        public Sound TakeVoice()
        {
            for (int i = 0; i < _voiceCount; i++)
            {
                if (!Raylib.IsSoundPlaying(_voices[i]))
                {
                    return _voices[i];
                }
            }

            if (_voiceCount < MaxVoicesPerClip)
            {
                // Aliasing an invalid sound crashes raylib; the main sound was checked when loaded.
                Sound alias = Raylib.LoadSoundAlias(_voices[0]);
                if (Raylib.IsSoundValid(alias))
                {
                    _voices[_voiceCount++] = alias;
                    return alias;
                }
            }

            Sound stolen = _voices[_nextSteal];
            _nextSteal = (_nextSteal + 1) % _voiceCount;
            Raylib.StopSound(stolen);
            return stolen;
        }

        public void StopAll()
        {
            for (int i = 0; i < _voiceCount; i++)
            {
                Raylib.StopSound(_voices[i]);
            }
        }

        public void Unload()
        {
            StopAll();
            for (int i = _voiceCount - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_voices[i]);
            }

            if (_voiceCount > 0)
            {
                Raylib.UnloadSound(_voices[0]);
            }

            _voiceCount = 0;
        }
    }

    /// <summary>One clip as a music stream over a WAV image that lives in native memory until unloaded.</summary>
    private sealed class ClipMusic
    {
        private byte* _wav;

        private ClipMusic(Music music, byte* wav)
        {
            Music = music;
            _wav = wav;
            IsValid = Raylib.IsMusicValid(music);
        }

        public Music Music;

        public bool IsValid { get; }

        public static ClipMusic Load(AudioClip clip)
        {
            byte[] bytes = WavFile.ToBytes(clip);
            byte* wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(wav, bytes.Length));
            fixed (byte* fileType = ".wav\0"u8)
            {
                Music music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, wav, bytes.Length);
                return new ClipMusic(music, wav);
            }
        }

        public void Unload()
        {
            if (IsValid)
            {
                Raylib.StopMusicStream(Music);
                Raylib.UnloadMusicStream(Music);
            }

            NativeMemory.Free(_wav);
            _wav = null;
        }
    }
}
