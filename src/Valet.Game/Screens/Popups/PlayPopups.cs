using Valet.Game.Interface.Popups;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>The screens' answer to what play opens over a level: each call opens the in-level popup of that name.</summary>
public sealed class PlayPopups : IPlayPopups
{
    public void ShowPause(PopupManager popups) => popups.ShowPopup<PopupPause>();

    public void ShowBuffSpeed(PopupManager popups) => popups.ShowPopup<PopupBuffSpeed>();

    public void ShowInformEnd(InformType type, Action? then) => PopupInformEnd.ShowPopup(type, then);

    public void ShowPass(int stars, int total, bool canNext) => PopupPass.ShowPopup(stars, total, canNext);

    public void ShowPassAgain(int stars, int total, bool canNext) => PopupPass.ShowAgain(stars, total, canNext);

    public void ShowFail(PopupManager popups) => popups.ShowPopup<PopupFail>();

    public void ShowPassRoguelike(bool canNext) => PopupPassRoguelike.ShowPopup(canNext);

    public void ShowFailRoguelike(PopupManager popups) => popups.ShowPopup<PopupFailRoguelike>();
}
