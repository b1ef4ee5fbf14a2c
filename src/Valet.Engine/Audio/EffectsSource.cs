namespace Valet.Engine.Audio;

/// <summary>The sound-effect player: every <see cref="PlayOneShot"/> gets its own voice, so effects overlap.</summary>
public sealed class EffectsSource
{
    private float _volume = 1f;

    internal EffectsSource()
    {
    }

    /// <summary>0..1, multiplied into each one-shot as it starts.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effects still sounding.</summary>
    public int PlayingCount => AudioSystem.Backend.PlayingEffectCount;

    /// <summary>Plays the clip once over whatever already sounds.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioSystem.Backend.PlayEffect(clip, _volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    public void StopAll() => AudioSystem.Backend.StopEffects();

    /// <summary>Uploads the clip ahead of its first play.</summary>
    public void Prepare(AudioClip clip) => AudioSystem.Backend.PrepareEffect(clip);

    internal void Reset() => _volume = 1f;
}
