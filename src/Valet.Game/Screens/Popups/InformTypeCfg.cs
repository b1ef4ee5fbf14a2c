using Valet.Engine.Rendering;
using Valet.Game.Play.Modes;

namespace Valet.Game.Screens.Popups;

/// <summary>The icon and words of one kind of end message.</summary>
public sealed class InformTypeCfg
{
    public InformType type;

    public Sprite? spr;

    /// <summary>The disc behind the icon: a winner's gold for a parked car or a cleared level, red for a lost one.</summary>
    public Sprite? sprBadge;

    public string txt = string.Empty;
}
