using Valet.Game.Interface.Popups;

namespace Valet.Dev;

/// <summary>The developer scene's small message popup, which slides down from above the screen.</summary>
public sealed class PopupShowcaseInfo : PopupBase
{
}
