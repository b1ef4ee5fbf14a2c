/*
 * Playback is tracked by arithmetic on the time passed to Update, so when a clip wraps or ends
 * depends on its length and never on a device's report. The public calls change this state first
 * and then run a protected hook, where a subclass can mirror the change. Update moves the music
 * position, drops finished effect voices and then runs the per-frame hook. After Dispose, starting
 * music or an effect throws, while Update does nothing.
 */
namespace Valet.Engine.Audio;

/// <summary>
/// The playback state every backend shares: the music channel and the effect voices, advanced by the frame
/// time. A device backend adds the device calls in the hooks; the silent backend is this state alone.
/// </summary>
public abstract class AudioBackendBase : IAudioBackend
{
    /// <summary>Effect voices sounding at once; a new effect beyond this takes over the oldest voice.</summary>
    public const int MaxEffectVoices = 32;

    /// <summary>
    /// The first _voiceCount slots are live and ordered oldest first; the slots behind them are
    /// spare.
    /// </summary>
    private readonly EffectVoice[] _voices = new EffectVoice[MaxEffectVoices];
    private int _voiceCount;
    private bool _disposed;

    public abstract string Name { get; }

    public abstract bool IsDeviceReady { get; }

    public AudioClip? MusicClip { get; private set; }

    public bool IsMusicPlaying { get; private set; }

    public bool IsMusicLooping { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public double MusicTime { get; private set; }

    public int PlayingEffectCount => _voiceCount;

    public long EffectsStarted { get; private set; }

    public virtual void PrepareEffect(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public virtual void PrepareMusic(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        MusicClip = clip;
        IsMusicLooping = loop;
        MusicVolume = ClampVolume(volume);
        MusicTime = 0;
        // An empty clip takes the channel but never counts as playing, which keeps a zero length
        // out of the modulo in AdvanceMusic.
        IsMusicPlaying = clip.FrameCount > 0;
        OnMusicStarted(clip, loop, MusicVolume);
    }

    public void StopMusic()
    {
        // The clip stays on the channel after a stop or a natural end, so this returns early only
        // if no music was ever started; repeated stops run the hook again.
        if (MusicClip is null)
        {
            return;
        }

        IsMusicPlaying = false;
        MusicTime = 0;
        OnMusicStopped();
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = ClampVolume(volume);
        OnMusicVolumeChanged(MusicVolume);
    }

    public void SetMusicLooping(bool loop)
    {
        IsMusicLooping = loop;
        OnMusicLoopingChanged(loop);
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Counted before the empty-clip check, so a clip without frames raises the total yet takes
        // no voice and runs no hook.
        EffectsStarted++;
        if (clip.FrameCount == 0)
        {
            return;
        }

        if (_voiceCount == MaxEffectVoices)
        {
            RemoveVoiceAt(0);
        }

        _voices[_voiceCount++] = new EffectVoice(clip, 0);
        // The volume goes only to the hook; the voice record keeps just the clip and its time.
        OnEffectStarted(clip, ClampVolume(volume));
    }

    public void StopEffects()
    {
        Array.Clear(_voices, 0, _voiceCount);
        _voiceCount = 0;
        OnEffectsStopped();
    }

    public AudioClip GetEffectClip(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _voiceCount);
        return _voices[index].Clip;
    }

    public void Update(float deltaSeconds)
    {
        if (_disposed)
        {
            return;
        }

        // A negative frame time counts as zero, so playback never runs backwards.
        double dt = Math.Max(0f, deltaSeconds);
        AdvanceMusic(dt);
        AdvanceEffects(dt);
        OnUpdate();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the overridable Dispose runs, so a nested call returns at once.
        _disposed = true;
        IsMusicPlaying = false;
        _voiceCount = 0;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    protected virtual void OnMusicStarted(AudioClip clip, bool loop, float volume)
    {
    }

    protected virtual void OnMusicStopped()
    {
    }

    protected virtual void OnMusicVolumeChanged(float volume)
    {
    }

    protected virtual void OnMusicLoopingChanged(bool loop)
    {
    }

    protected virtual void OnEffectStarted(AudioClip clip, float volume)
    {
    }

    protected virtual void OnEffectsStopped()
    {
    }

    /// <summary>Runs once per frame after the state has advanced.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>
    /// NaN is tested first because Math.Clamp would pass it through.
    /// </summary>
    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private void AdvanceMusic(double dt)
    {
        if (!IsMusicPlaying || MusicClip is null)
        {
            return;
        }

        double length = MusicClip.Length;
        double t = MusicTime + dt;
        if (t >= length)
        {
            if (IsMusicLooping)
            {
                // The remainder carries the overshoot over: in a 2 s clip, 1.9 s plus a 0.3 s
                // frame gives 2.2 and resumes at 0.2. It also covers a frame longer than the whole
                // clip.
                t %= length;
            }
            else
            {
                IsMusicPlaying = false;
                t = 0;
            }
        }

        MusicTime = t;
    }

    private void AdvanceEffects(double dt)
    {
        int kept = 0;
        for (int i = 0; i < _voiceCount; i++)
        {
            EffectVoice voice = _voices[i];
            double t = voice.Time + dt;
            if (t < voice.Clip.Length)
            {
                // Survivors are packed forward in place, keeping their order; kept never passes i,
                // so no unread voice is overwritten. If the second of three ends, the third moves
                // to index 1.
                _voices[kept++] = voice with { Time = t };
            }
        }

        // Clears the vacated tail so the array no longer holds on to finished clips.
        Array.Clear(_voices, kept, _voiceCount - kept);
        _voiceCount = kept;
    }

    private void RemoveVoiceAt(int index)
    {
        Array.Copy(_voices, index + 1, _voices, index, _voiceCount - index - 1);
        _voices[--_voiceCount] = default;
    }

    private readonly record struct EffectVoice(AudioClip Clip, double Time);
}
