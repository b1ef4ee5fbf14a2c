using Valet.Engine.Core;
using Valet.Game.Interface.Popups;

namespace Valet.Game.Play.Modes;

/// <summary>
/// The popups play opens over a level: the pause menu, the buff offer, the end message, the pass and the
/// failure. They are screens, a floor above play, so the modes and the replay name only this; the play scene
/// installs the screens' answer in the runtime's registry when it is first built.
/// </summary>
public interface IPlayPopups
{
    /// <summary>The installed answer, or null where no play scene was ever built (a bare test scene).</summary>
    static IPlayPopups? Current => Runtime.Current.Get<IPlayPopups>();

    /// <summary>Opens the end message of <paramref name="type"/>; <paramref name="then"/> runs once it has played, or at once where there are no popups.</summary>
    static void ShowEndMessage(InformType type, Action? then)
    {
        if (Current is { } popups)
        {
            popups.ShowInformEnd(type, then);
        }
        else
        {
            then?.Invoke();
        }
    }

    void ShowPause(PopupManager popups);

    void ShowBuffSpeed(PopupManager popups);

    void ShowInformEnd(InformType type, Action? then);

    /// <summary>The pass of a classic or timer level, <paramref name="stars"/> and <paramref name="total"/> in half stars.</summary>
    void ShowPass(int stars, int total, bool canNext);

    /// <summary>The pass again after its replay has played: as it was, without an advertisement.</summary>
    void ShowPassAgain(int stars, int total, bool canNext);

    void ShowFail(PopupManager popups);

    void ShowPassRoguelike(bool canNext);

    void ShowFailRoguelike(PopupManager popups);
}
