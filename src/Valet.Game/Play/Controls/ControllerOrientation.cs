namespace Valet.Game.Play.Controls;

/// <summary>An analogue axis and the pair of keys it stands for: vertical is Down/Up, horizontal Left/Right.</summary>
public enum ControllerOrientation
{
    Vertical = 0,
    Horizontal = 1,
}
