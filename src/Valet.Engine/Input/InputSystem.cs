using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Input;

/// <summary>
/// Reads every input source once at the start of the frame and keeps this frame's and last frame's
/// state, so presses and releases are edges between the two. Runs before the interface's event system.
/// A platform screen (an advertisement) that takes a press <see cref="Consume"/>s it: the key, pad button
/// or pointer then reads as up for everything until it is let go, so the press cannot reach what lies
/// under the screen once the screen has gone (the Escape that closed an advertisement is not a second
/// Escape for the popup below it).
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly List<IInputSource> sources = new();
    private InputSnapshot now = new();
    private InputSnapshot before = new();
    private readonly InputSnapshot raw = new();
    private readonly bool[] consumedKeys = new bool[(int)Key.Count];
    private readonly bool[] consumedButtons = new bool[(int)GamepadButton.Count];
    private bool consumedPointer;
    private bool takenThisFrame;
    private readonly bool[] consumedFingers = new bool[InputSnapshot.MaxFingers];

    /// <summary>The input system of the running engine, once a host has opened.</summary>
    public static InputSystem? Current => Runtime.Current.Get<InputSystem>();

    public override int Order => -1000;

    public InputSnapshot Now => now;

    public InputSnapshot Before => before;

    /// <summary>This frame's devices as they are, consumed presses included: for the platform screens' own controls.</summary>
    public InputSnapshot Raw => raw;

    /// <summary>Movement of a further finger since last frame, in screen pixels.</summary>
    public Vector2 FingerDelta(int slot) => now.FingerPositions[slot] - before.FingerPositions[slot];

    /// <summary>Pointer movement since last frame, in screen pixels.</summary>
    public Vector2 PointerDelta => now.PointerPosition - before.PointerPosition;

    public void AddSource(IInputSource source) => sources.Add(source);

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>
    /// True when a platform screen took the whole input in the frame before (see <see cref="Consume"/>): it is
    /// still up, so nothing under it can be pressed, by the mouse or by a script. The one frame after a
    /// screen closed still counts, since the screen took the input of the frame it closed in.
    /// </summary>
    public bool HeldByScreen { get; private set; }

    public override void BeforeFrame()
    {
        HeldByScreen = takenThisFrame;
        takenThisFrame = false;
        (before, now) = (now, before);
        now.Clear();
        now.PointerPosition = before.PointerPosition;
        Array.Copy(before.FingerPositions, now.FingerPositions, InputSnapshot.MaxFingers);
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Read(now);
        }

        now.CopyTo(raw);
        HoldConsumed();
    }

    /// <summary>
    /// Hides this frame's input from everything that reads it after the caller, and keeps every key, pad
    /// button and pointer press held now hidden until it is released.
    /// </summary>
    public void Consume()
    {
        takenThisFrame = true;
        for (int i = 0; i < consumedKeys.Length; i++)
        {
            consumedKeys[i] |= raw.Keys[i];
        }

        for (int i = 0; i < consumedButtons.Length; i++)
        {
            consumedButtons[i] |= raw.GamepadButtons[i];
        }

        consumedPointer |= raw.PointerDown;
        now.PointerDown = false;
        for (int i = 0; i < consumedFingers.Length; i++)
        {
            consumedFingers[i] |= raw.FingerDown[i];
        }

        Array.Clear(now.FingerDown);
        now.Wheel = 0f;
        now.LeftStick = Vector2.Zero;
        Array.Clear(now.Keys);
        Array.Clear(now.GamepadButtons);
        now.Chars.Clear();
    }

    private void HoldConsumed()
    {
        for (int i = 0; i < consumedKeys.Length; i++)
        {
            if (consumedKeys[i])
            {
                consumedKeys[i] = now.Keys[i];
                now.Keys[i] = false;
            }
        }

        for (int i = 0; i < consumedButtons.Length; i++)
        {
            if (consumedButtons[i])
            {
                consumedButtons[i] = now.GamepadButtons[i];
                now.GamepadButtons[i] = false;
            }
        }

        if (consumedPointer)
        {
            consumedPointer = now.PointerDown;
            now.PointerDown = false;
        }

        for (int i = 0; i < consumedFingers.Length; i++)
        {
            if (consumedFingers[i])
            {
                consumedFingers[i] = now.FingerDown[i];
                now.FingerDown[i] = false;
            }
        }
    }
}
