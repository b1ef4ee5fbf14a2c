namespace Valet.Game.Tests.Screens;

/// <summary>Stands for the roguelike fail popup, derived from the fail popup.</summary>
public sealed class ProbeFailRoguelike : ProbeFail
{
}
