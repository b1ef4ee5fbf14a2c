using System.Numerics;
using Valet.Game.Saves;

namespace Valet.Game.Play.Modes;

/// <summary>How the mode chooser presents one mode.</summary>
public sealed class ModeDesc
{
    public GameMode gameMode;

    /// <summary>The text of the mode's information bubble.</summary>
    public string desc = string.Empty;

    /// <summary>Where the information bubble hangs from.</summary>
    public Vector2 infoDialogPivot = new(0.5f, 0.5f);

    /// <summary>The art kit picture of the mode's card; without one the mode shows as coming soon and cannot be chosen.</summary>
    public string? sprBg;

    /// <summary>Full stars of the classic total that open the mode (the stored total counts half stars).</summary>
    public int starsToUnlock;
}
