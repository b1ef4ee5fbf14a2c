namespace Valet.Game.Saves;

/// <summary>The music and sound-effect switches.</summary>
public class SoundCfgModel : BaseModel
{
    public bool enableMusic;
    public bool enableSound;

    public override void InitBeginData()
    {
        enableMusic = true;
        enableSound = true;
    }

    /// <summary>Sets the music switch and saves it at once, even when it does not change.</summary>
    public void SetEnableMusic(bool isEnable)
    {
        enableMusic = isEnable;
        ModelManager.Instance?.WriteModel<SoundCfgModel>();
    }

    /// <summary>Sets the sound-effect switch and saves it at once, even when it does not change.</summary>
    public void SetEnableSound(bool isEnable)
    {
        enableSound = isEnable;
        ModelManager.Instance?.WriteModel<SoundCfgModel>();
    }
}
