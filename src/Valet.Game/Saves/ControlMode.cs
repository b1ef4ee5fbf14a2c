namespace Valet.Game.Saves;

/// <summary>The control scheme: steering wheel with throttle slider, or four arrow buttons.</summary>
public enum ControlMode
{
    Wheel = 0,
    Buttons = 1,
}
