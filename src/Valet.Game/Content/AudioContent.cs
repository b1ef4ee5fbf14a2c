using Valet.Engine.Audio;
using Valet.Game.Services;

namespace Valet.Game.Content;

/// <summary>The key-to-clip table of the game, over the generated sounds.</summary>
public static class AudioContent
{
    // The clips are immutable and always the same, so one synthesis serves every run of the process.
    private static readonly Lazy<GeneratedSounds> Generated = new(() => GeneratedSounds.Generate());

    public static GeneratedSounds Sounds => Generated.Value;

    public static ListAudioConfig Build(GeneratedSounds sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var cfg = new ListAudioConfig();
        Add(cfg, AudioKey.MUSIC_MENU, sounds.MenuMusic);
        Add(cfg, AudioKey.MUSIC_INGAME, sounds.IngameMusic);
        Add(cfg, AudioKey.SOUND_BTN, sounds.Button);
        Add(cfg, AudioKey.SOUND_ENGINE, sounds.Engine);
        Add(cfg, AudioKey.SOUND_HIT, sounds.Hit);
        Add(cfg, AudioKey.SOUND_CHECK, sounds.Check);
        Add(cfg, AudioKey.SOUND_STAR, sounds.Star);
        return cfg;
    }

    private static void Add(ListAudioConfig cfg, AudioKey key, AudioClip clip) => cfg.listAudio.Add(new AudioConfig(key, clip));
}
