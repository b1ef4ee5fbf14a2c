namespace Valet.Game.Interface.Popups;

/// <summary>Which way a popup opens and closes, with the settings of each way.</summary>
public sealed class AnimCfg
{
    public AnimType animType = AnimType.VMove;

    public ScaleAnimCfg scaleAnimCfg = new();

    public VMoveAnimCfg vMoveAnimCfg = new();
}
