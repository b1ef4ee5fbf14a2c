namespace Valet.Game.Content;

/// <summary>Every piece of music and every effect of the game.</summary>
public enum AudioKey
{
    NONE = -1,
    MUSIC_MENU = 0,
    MUSIC_INGAME = 1,
    SOUND_BTN = 2,
    SOUND_ENGINE = 3,
    SOUND_HIT = 4,
    SOUND_CHECK = 5,
    SOUND_STAR = 6,
    SOUND_NOT_PARKED = 7,
    SOUND_TICK = 8,
    SOUND_FANFARE = 9,
}
