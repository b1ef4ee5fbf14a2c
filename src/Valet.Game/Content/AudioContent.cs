using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>The key-to-clip table of the game, over the generated sounds.</summary>
public static class AudioContent
{
    // The clips are immutable and always the same, so one synthesis serves every run of the process.
    private static readonly Lazy<GeneratedSounds> Generated = new(() => GeneratedSounds.Generate());

    private static Task<GeneratedSounds>? generating;

    public static GeneratedSounds Sounds => Generated.Value;

    /// <summary>Starts the synthesis on a worker thread, once; the loading bar and the window's opening run meanwhile.</summary>
    public static Task<GeneratedSounds> BeginGenerating()
    {
        lock (Generated)
        {
            return generating ??= Generated.IsValueCreated ? Task.FromResult(Generated.Value) : Task.Run(() => Generated.Value);
        }
    }

    /// <summary>The game's sound list, filled in from the synthesis when a clip is first asked for.</summary>
    public static ListAudioConfig BuildWhenReady()
    {
        Task<GeneratedSounds> sounds = BeginGenerating();
        var cfg = new ListAudioConfig();
        cfg.AddWhenReady(() => Build(sounds.GetAwaiter().GetResult()).listAudio);
        return cfg;
    }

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
        Add(cfg, AudioKey.SOUND_NOT_PARKED, sounds.NotParked);
        Add(cfg, AudioKey.SOUND_TICK, sounds.Tick);
        Add(cfg, AudioKey.SOUND_FANFARE, sounds.Fanfare);
        return cfg;
    }

    private static void Add(ListAudioConfig cfg, AudioKey key, AudioClip clip) => cfg.listAudio.Add(new AudioConfig(key, clip));
}
