namespace Valet.Game.Saves;

/// <summary>When the on-screen driving controls show.</summary>
public enum OnScreenControlsShow
{
    /// <summary>Hidden while the player drives with the keyboard or a gamepad; a pointer press or touch brings them back.</summary>
    Automatic = 0,

    /// <summary>Always shown, as on a phone.</summary>
    Always = 1,

    /// <summary>Never shown: the lot has the whole window.</summary>
    Never = 2,
}
