namespace Valet.Game.Interface.Widgets;

/// <summary>What a shake moves.</summary>
public enum ShakeObjType
{
    VMove = 0,
    HMove = 1,
    Rotate = 2,
    Scale = 3,
}
