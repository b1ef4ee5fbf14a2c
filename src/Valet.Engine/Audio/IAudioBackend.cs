namespace Valet.Engine.Audio;

/// <summary>
/// Where sound goes: one music channel and a pool of overlapping effect voices.
/// Every backend keeps the same observable state, advanced by the frame time given to <see cref="Update"/>,
/// so what plays, loops and ends can be checked with or without a sound device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs and reports ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool IsDeviceReady { get; }

    /// <summary>The clip on the music channel, playing or not; null before any music was started.</summary>
    AudioClip? MusicClip { get; }

    bool IsMusicPlaying { get; }

    bool IsMusicLooping { get; }

    float MusicVolume { get; }

    /// <summary>Seconds into the music clip (wraps when looping).</summary>
    double MusicTime { get; }

    /// <summary>Effect voices still sounding.</summary>
    int PlayingEffectCount { get; }

    /// <summary>How many effects were started since the backend was made.</summary>
    long EffectsStarted { get; }

    /// <summary>Uploads the clip as an effect ahead of its first play, so that play starts without a load; optional.</summary>
    void PrepareEffect(AudioClip clip);

    /// <summary>Loads the clip as streamed music ahead of its first play; optional.</summary>
    void PrepareMusic(AudioClip clip);

    /// <summary>Starts the clip on the music channel from its beginning, replacing what was there.</summary>
    void PlayMusic(AudioClip clip, bool loop, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    void SetMusicLooping(bool loop);

    /// <summary>Plays the clip once on a free effect voice, over whatever else is sounding.</summary>
    void PlayEffect(AudioClip clip, float volume);

    void StopEffects();

    /// <summary>The clip of a playing effect voice, 0 ≤ index &lt; <see cref="PlayingEffectCount"/>, oldest first.</summary>
    AudioClip GetEffectClip(int index);

    /// <summary>Advances playback by the frame time and feeds streamed music to the device.</summary>
    void Update(float deltaSeconds);
}
