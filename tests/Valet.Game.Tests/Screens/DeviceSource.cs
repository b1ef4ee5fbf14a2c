/*
 * Feeds made-up input to the engine: a test changes the held keys, buttons and pointer, and each
 * Read copies that state into the snapshot, so an entry stays pressed until the test removes it.
 */
using System.Numerics;
using Valet.Engine.Input;

namespace Valet.Game.Tests.Screens;

/// <summary>Keys, gamepad buttons and the pointer, held by a test's hand.</summary>
internal sealed class DeviceSource : IInputSource
{
    public HashSet<Key> Keys { get; } = [];

    public HashSet<GamepadButton> Buttons { get; } = [];

    public bool PointerDown { get; set; }

    public Vector2 PointerPosition { get; set; }

    public void Read(InputSnapshot into)
    {
        foreach (Key k in Keys)
        {
            into.Keys[(int)k] = true;
        }

        foreach (GamepadButton b in Buttons)
        {
            into.GamepadButtons[(int)b] = true;
        }

        into.GamepadAvailable = Buttons.Count > 0 || into.GamepadAvailable;
        // With the pointer up, nothing is written and the snapshot keeps its own position.
        if (PointerDown)
        {
            into.PointerDown = true;
            into.PointerPosition = PointerPosition;
        }
    }
}
