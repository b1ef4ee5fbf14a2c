namespace Valet.Game.World.Driving;

/// <summary>An analogue axis and the pair of keys it stands for: vertical is Down/Up, horizontal Left/Right.</summary>
public enum ControllerOrientation
{
    Vertical = 0,
    Horizontal = 1,
}
