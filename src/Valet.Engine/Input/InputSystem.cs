using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Input;

/// <summary>
/// Reads every input source once at the start of the frame and keeps this frame's and last frame's
/// state, so presses and releases are edges between the two. Runs before the interface's event system.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly List<IInputSource> sources = new();
    private InputSnapshot now = new();
    private InputSnapshot before = new();

    /// <summary>The input system of the running engine, once a host has opened.</summary>
    public static InputSystem? Current => Runtime.Current.Get<InputSystem>();

    public override int Order => -1000;

    public InputSnapshot Now => now;

    public InputSnapshot Before => before;

    /// <summary>Pointer movement since last frame, in screen pixels.</summary>
    public Vector2 PointerDelta => now.PointerPosition - before.PointerPosition;

    public void AddSource(IInputSource source) => sources.Add(source);

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    public override void BeforeFrame()
    {
        (before, now) = (now, before);
        now.Clear();
        now.PointerPosition = before.PointerPosition;
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Read(now);
        }
    }
}
