using Valet.Engine.Rendering;

namespace Valet.Game.Screens.Popups;

/// <summary>The icon and words of one kind of end message.</summary>
public sealed class InformTypeCfg
{
    public InformType type;

    public Sprite? spr;

    public string txt = string.Empty;
}
