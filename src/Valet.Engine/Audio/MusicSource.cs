namespace Valet.Engine.Audio;

/// <summary>
/// The background-music player: one clip at a time on the backend's music channel. Its settings live here,
/// so they hold across a change of backend.
/// </summary>
public sealed class MusicSource
{
    private bool _loop = true;
    private float _volume = 1f;

    internal MusicSource()
    {
    }

    /// <summary>The clip <see cref="Play()"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the music starts over when it reaches its end; on by default. Applies at once to music playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (IsOwnClipOnChannel)
            {
                AudioSystem.Backend.SetMusicLooping(value);
            }
        }
    }

    /// <summary>0..1; applies at once to music playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsOwnClipOnChannel)
            {
                AudioSystem.Backend.SetMusicVolume(_volume);
            }
        }
    }

    public bool IsPlaying => AudioSystem.Backend.IsMusicPlaying;

    /// <summary>Seconds into the clip playing.</summary>
    public double Time => AudioSystem.Backend.MusicTime;

    /// <summary>Starts <see cref="Clip"/> from its beginning; without a clip it stops whatever plays.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Stop();
            return;
        }

        AudioSystem.Backend.PlayMusic(Clip, _loop, _volume);
    }

    /// <summary>Sets <see cref="Clip"/> and starts it from its beginning.</summary>
    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Play();
    }

    public void Stop() => AudioSystem.Backend.StopMusic();

    /// <summary>Loads the clip ahead of its first play.</summary>
    public void Prepare(AudioClip clip) => AudioSystem.Backend.PrepareMusic(clip);

    internal void Reset()
    {
        Clip = null;
        _loop = true;
        _volume = 1f;
    }

    private bool IsOwnClipOnChannel => Clip is not null && ReferenceEquals(AudioSystem.Backend.MusicClip, Clip);
}
