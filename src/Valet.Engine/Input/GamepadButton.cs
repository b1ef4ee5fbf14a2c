/*
 * Values index the snapshot's button array; Count sizes it, so stays last.
 */
namespace Valet.Engine.Input;

public enum GamepadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    South,
    East,
    West,
    North,
    Start,
    Select,
    LeftTrigger,
    RightTrigger,
    Count,
}
