using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Game.Platform;

/// <summary>
/// Plays one piece of music at a time and effects over it, honouring the music and sound switches of the saved
/// <see cref="SoundCfgModel"/>, which it reads on every use. It lives on the surviving services object.
/// </summary>
public sealed class MyAudioManager : Component
{
    public ListAudioConfig cfgAudio = new();
    public MusicSource sourceMusic = AudioSystem.Music;
    public EffectsSource sourceSound = AudioSystem.Effects;
    public AudioKey currentMusicKey = AudioKey.NONE;

    private SoundCfgModel? standIn;

    public static MyAudioManager? Instance => Runtime.Current.Get<MyAudioManager>();

    public bool IsMusicOn
    {
        get => Cfg.enableMusic;
        set
        {
            Cfg.SetEnableMusic(value);
            if (value)
            {
                PlayMusic(currentMusicKey);
            }
            else
            {
                sourceMusic.Stop();
            }
        }
    }

    /// <summary>Effects already sounding are left to finish when this is switched off.</summary>
    public bool IsSoundOn
    {
        get => Cfg.enableSound;
        set => Cfg.SetEnableSound(value);
    }

    private SoundCfgModel Cfg
    {
        get
        {
            if (ModelManager.Instance is { } models)
            {
                return models.GetModel<SoundCfgModel>();
            }

            if (standIn == null)
            {
                Log.Warning("audio: no model store; the sound switches are not kept");
                standIn = new SoundCfgModel();
                standIn.InitBeginData();
            }

            return standIn;
        }
    }

    /// <summary>
    /// Switches the background music. Asking for the music already playing keeps it going; with music off the
    /// key is only remembered, for when music is switched on again.
    /// </summary>
    public void PlayMusic(AudioKey key)
    {
        if (key == AudioKey.NONE)
        {
            sourceMusic.Stop();
        }
        else if (IsMusicOn && (!sourceMusic.IsPlaying || key != currentMusicKey))
        {
            if (cfgAudio.GetClip(key) is { } clip)
            {
                sourceMusic.Play(clip);
            }
            else
            {
                Log.Warning($"audio: no clip for {key}");
            }
        }

        currentMusicKey = key;
    }

    /// <summary>Plays an effect once over whatever already sounds, when sound is on.</summary>
    public void PlaySound(AudioKey key)
    {
        if (!IsSoundOn)
        {
            return;
        }

        if (cfgAudio.GetClip(key) is { } clip)
        {
            sourceSound.PlayOneShot(clip);
        }
        else
        {
            Log.Warning($"audio: no clip for {key}");
        }
    }

    protected override void OnCreate() => Runtime.Current.Publish(this);

    protected override void OnDestroy() => Runtime.Current.Withdraw(this);
}
