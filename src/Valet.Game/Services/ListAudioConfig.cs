using Valet.Engine.Audio;

namespace Valet.Game.Services;

/// <summary>The key-to-clip table of the audio manager.</summary>
public sealed class ListAudioConfig
{
    public List<AudioConfig> listAudio { get; } = [];

    /// <summary>The clip of the first entry for <paramref name="key"/>, or null when there is none.</summary>
    public AudioClip? GetClip(AudioKey key)
    {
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
