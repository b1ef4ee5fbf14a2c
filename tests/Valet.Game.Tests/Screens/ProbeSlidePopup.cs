namespace Valet.Game.Tests.Screens;

/// <summary>A popup whose content slides in from a mark above the screen.</summary>
public sealed class ProbeSlidePopup : ProbePopup
{
}
