namespace Valet.Game.Screens.Popups;

/// <summary>The settings popup (music and sound switches) the menu's Settings button opens; its content and template come with the widgets.</summary>
public class PopupSettings : PopupBase
{
}
