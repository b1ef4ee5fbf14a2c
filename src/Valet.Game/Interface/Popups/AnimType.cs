namespace Valet.Game.Interface.Popups;

/// <summary>How a popup's content enters and leaves.</summary>
public enum AnimType
{
    Scale = 0,
    VMove = 1,
}
