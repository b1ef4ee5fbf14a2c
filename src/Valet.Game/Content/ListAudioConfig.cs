using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>The key-to-clip table of the audio manager.</summary>
public sealed class ListAudioConfig
{
    private Lazy<IReadOnlyList<AudioConfig>>? later;

    public List<AudioConfig> listAudio { get; } = [];

    /// <summary>
    /// Entries still being made (the generated sounds, synthesized while the loading bar runs): the first
    /// look for a clip takes them in, waiting for them if they are not ready yet.
    /// </summary>
    public void AddWhenReady(Func<IReadOnlyList<AudioConfig>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        later = new Lazy<IReadOnlyList<AudioConfig>>(entries);
    }

    /// <summary>The clip of the first entry for <paramref name="key"/>, or null when there is none.</summary>
    public AudioClip? GetClip(AudioKey key)
    {
        if (later != null)
        {
            listAudio.AddRange(later.Value);
            later = null;
        }

        for (int i = 0; i < listAudio.Count; i++)
        {
            if (listAudio[i].key == key)
            {
                return listAudio[i].clip;
            }
        }

        return null;
    }
}
