/*
 * Replays a list of timed input events into the frame's input snapshot. Each read first applies
 * the events that have come due, then writes the lasting result, held keys and pointer or finger
 * state, into the snapshot. Virtual keys and clicks skip that state: they act once, at the moment
 * their event is applied. A single forward-only cursor walks the list, so events must be sorted by
 * frame; a later entry with a smaller frame waits behind the ones before it.
 */
using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Input;

namespace Valet.Engine.Scripting;

/// <summary>
/// Plays an input timeline into the frame: keyboard keys and the pointer as raw devices (held from
/// "down" to "up"), virtual keys through the <see cref="KeyFeed"/>, clicks on controls found by
/// object path, which reach a control only where a real pointer would (nothing covers it). Problems (an
/// unknown path, nothing to click, a covered control) are logged as errors and the run goes on.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly IReadOnlyList<ScriptEvent> events;
    private readonly bool[] held = new bool[(int)Key.Count];
    private int next;
    /// <summary>
    /// Kept between reads, because the timeline holds only changes while the snapshot needs the
    /// state on each read.
    /// </summary>
    private bool pointerDown;
    private bool pointerKnown;
    private Vector2 pointer;
    /// <summary>
    /// Indexed by finger number; slot 0 stays unused here because finger 0 is the primary pointer,
    /// kept in the fields above.
    /// </summary>
    private readonly bool[] fingerDown = new bool[InputSnapshot.MaxFingers];
    private readonly bool[] fingerKnown = new bool[InputSnapshot.MaxFingers];
    private readonly Vector2[] fingers = new Vector2[InputSnapshot.MaxFingers];

    public ScriptedInput(IReadOnlyList<ScriptEvent> events)
    {
        this.events = events;
    }

    /// <summary>
    /// True at once for an empty timeline. Keys or pointers left down by the last events are still
    /// written by later reads.
    /// </summary>
    public bool Finished => next >= events.Count;

    public void Read(InputSnapshot into)
    {
        int frame = Time.FrameCount;
        // Catches up on skipped frames: with events at 5, 5 and 9, a read at frame 7 applies both
        // 5s and leaves the 9. A press and release applied in one read cancel out, so the snapshot
        // never shows that press.
        while (next < events.Count && events[next].Frame <= frame)
        {
            Apply(events[next]);
            next++;
        }

        for (int i = 0; i < held.Length; i++)
        {
            // Merged with OR, so a scripted "up" does not release a key the snapshot already has
            // down.
            into.Keys[i] |= held[i];
        }

        // Until the first pointer event, the snapshot keeps the position it came with; afterwards
        // the scripted position replaces it on each read.
        if (pointerKnown)
        {
            into.PointerPosition = pointer;
            into.PointerDown |= pointerDown;
        }

        for (int slot = 1; slot < fingers.Length; slot++)
        {
            if (fingerKnown[slot])
            {
                into.FingerPositions[slot] = fingers[slot];
                into.FingerDown[slot] |= fingerDown[slot];
            }
        }
    }

    private void Apply(ScriptEvent e)
    {
        switch (e.Kind)
        {
            case ScriptEventKind.Keyboard:
                held[(int)Enum.Parse<Key>(e.Name)] = e.Down;
                break;
            // Must stand before the plain pointer cases, which match the same kinds without
            // looking at the finger. The finger number must be below InputSnapshot.MaxFingers.
            case ScriptEventKind.PointerDown or ScriptEventKind.PointerMove or ScriptEventKind.PointerUp when e.Finger > 0:
                fingerKnown[e.Finger] = true;
                fingers[e.Finger] = e.Position;
                if (e.Kind != ScriptEventKind.PointerMove)
                {
                    fingerDown[e.Finger] = e.Kind == ScriptEventKind.PointerDown;
                }

                break;
            case ScriptEventKind.PointerDown:
            case ScriptEventKind.PointerMove:
            case ScriptEventKind.PointerUp:
                pointerKnown = true;
                pointer = e.Position;
                // A move changes only the position, so a drag keeps its pressed state.
                if (e.Kind != ScriptEventKind.PointerMove)
                {
                    pointerDown = e.Kind == ScriptEventKind.PointerDown;
                }

                break;
            case ScriptEventKind.VirtualKey:
                if (!KeyFeed.Current.Press(e.Name, e.Down))
                {
                    Log.Error($"script frame {e.Frame}: virtual key \"{e.Name}\" has nothing to press it here");
                }

                break;
            case ScriptEventKind.Click:
                Click(e);
                break;
        }
    }

    private static void Click(ScriptEvent e)
    {
        SceneObject? target = FindByPath(e.Name);
        if (target == null)
        {
            Log.Error($"script frame {e.Frame}: no object at \"{e.Name}\"");
            return;
        }

        if (!target.ActiveInHierarchy)
        {
            Log.Error($"script frame {e.Frame}: \"{e.Name}\" is not active");
            return;
        }

        IScriptClickable? control = target.GetComponent<IScriptClickable>();
        if (control == null)
        {
            Log.Error($"script frame {e.Frame}: \"{e.Name}\" cannot be clicked");
            return;
        }

        // Either text completes the log sentence after the object's path; null lets the click
        // through. A screen holding the input is checked first, and the control is then not asked.
        string? miss = InputSystem.Current is { HeldByScreen: true }
            ? "is under a platform screen (an advertisement, the leaderboard) that holds the input"
            : control.WhyPointerMisses();
        if (miss != null)
        {
            Log.Error($"script frame {e.Frame}: \"{e.Name}\" {miss}");
            return;
        }

        if (!control.ScriptClick())
        {
            Log.Error($"script frame {e.Frame}: \"{e.Name}\" refused the click");
        }
    }

    /// <summary>Finds an object by its full path from a root ("Canvas/Popup/Ok").</summary>
    public static SceneObject? FindByPath(string path)
    {
        // "/Canvas/Popup/Ok" is trimmed, then split at index 6 into the root name "Canvas" and the
        // rest, "Popup/Ok".
        string trimmed = path.Trim('/');
        int slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        IReadOnlyList<SceneObject> roots = Runtime.Current.Roots;

        // Search from the newest root: a popup made later sits over an older object of the same name.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            SceneObject r = roots[i];
            if (r.Name != rootName || r.IsDestroyed)
            {
                continue;
            }

            // A matching root that lacks the rest of the path does not end the search; an older
            // root of the same name may still have it.
            SceneObject? found = slash < 0 ? r : r.Find(trimmed[(slash + 1)..]);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
