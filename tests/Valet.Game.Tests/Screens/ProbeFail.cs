namespace Valet.Game.Tests.Screens;

/// <summary>Stands for a fail popup: a popup class that another popup class derives from.</summary>
public class ProbeFail : ProbePopup
{
}
