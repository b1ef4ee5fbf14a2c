using System.Reflection;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.Animation;

/// <summary>
/// Plays clips on its object and the object's descendants: named states, a default state, transitions
/// taken when their trigger is set, and states that move on by themselves once their clip has played
/// through. It advances in <c>OnUpdate</c> on the game clock, or on the real clock when asked.
/// <para>
/// Curves and event methods are resolved once, when the controller starts (and again after
/// <see cref="Rebind"/> or a change of its states or clips), so playing allocates nothing. Events fire
/// exactly once each time playback passes their moment, however long the frame; a looping clip fires
/// them on every loop. A pose is written only when the playback time moves, so a finished clip leaves its
/// objects to other code.
/// </para>
/// <para>
/// When the object is deactivated or the controller disabled, it starts over from the default state on
/// its next enable (unless <see cref="KeepStateOnDisable"/>); set triggers are kept either way, including
/// triggers set before the controller's first frame.
/// </para>
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>States a single frame may pass through by "exit when done", so very short clips cannot spin.</summary>
    private const int MaxStateHopsPerFrame = 8;

    /// <summary>Loops of a looping clip whose events one frame fires; a frame longer than this skips the rest.</summary>
    private const int MaxLoopsPerFrame = 1000;

    private readonly List<AnimationState> states = new();
    private readonly Dictionary<string, AnimationState> statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimationTransition> transitions = new();
    private readonly Dictionary<string, int> triggerSlots = new(StringComparer.Ordinal);
    private readonly List<string> triggerNames = new();
    private readonly List<bool> triggerSet = new();
    private readonly List<bool> triggerUsed = new();

    private string? defaultStateName;
    private AnimationState? current;
    private double time;
    private long loops;
    private bool entering;
    private bool poseDirty;
    private bool bound;
    private bool started;
    private bool resetOnEnable;
    private int stateVersion;
    private float speed = 1f;

    /// <summary>The clock that drives playback; the game clock unless set to real time.</summary>
    public AnimationTimeMode TimeMode { get; set; } = AnimationTimeMode.GameTime;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animation controller needs a speed of 0 or more.");
            }

            speed = value;
        }
    }

    /// <summary>When true, a disable and enable resume where playback was instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state entered at start and after a re-enable; the first added state when not set.</summary>
    public string? DefaultState
    {
        get => defaultStateName ?? (states.Count > 0 ? states[0].Name : null);
        set
        {
            defaultStateName = value;
            InvalidateBindings();
        }
    }

    public IReadOnlyList<AnimationState> States => states;

    public AnimationState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds into the current clip (within one loop for a looping clip).</summary>
    public float StateTime => (float)Math.Max(time, 0d);

    /// <summary>Play-throughs of the current state: 0..1 within the first, counting up across loops.</summary>
    public float NormalizedTime => current == null ? 0f : (float)(loops + (Math.Max(time, 0d) / current.Clip.Length));

    public bool IsInState(string name) => current != null && current.Name == name;

    public AnimationState? GetState(string name) => statesByName.GetValueOrDefault(name);

    /// <summary>Adds a state that plays <paramref name="clip"/>.</summary>
    public AnimationState AddState(string name, AnimationClip clip, float stateSpeed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"Animation controller already has a state '{name}'.", nameof(name));
        }

        var state = new AnimationState(this, name, clip, stateSpeed);
        states.Add(state);
        statesByName.Add(name, state);
        InvalidateBindings();
        return state;
    }

    /// <summary>Moves from state <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public void AddTransition(string from, string trigger, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        AddTransitionCore(from, trigger, to);
    }

    /// <summary>Moves from whatever state is playing (the target itself included, which restarts it) when <paramref name="trigger"/> is set.</summary>
    public void AddAnyStateTransition(string trigger, string to) => AddTransitionCore(null, trigger, to);

    /// <summary>True when some transition listens to the trigger.</summary>
    public bool HasTrigger(string name) => triggerSlots.TryGetValue(name, out int slot) && triggerUsed[slot];

    public bool IsTriggerSet(string name) => triggerSlots.TryGetValue(name, out int slot) && triggerSet[slot];

    /// <summary>Sets a trigger; it stays set until a transition takes it or <see cref="ResetTrigger"/> clears it.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!triggerSlots.TryGetValue(name, out int slot))
        {
            slot = AddTriggerSlot(name);
            if (started)
            {
                Log.Warning($"Animation controller on '{OwnerPath}' has no trigger '{name}'.");
            }
        }

        triggerSet[slot] = true;
    }

    public void ResetTrigger(string name)
    {
        if (name != null && triggerSlots.TryGetValue(name, out int slot))
        {
            triggerSet[slot] = false;
        }
    }

    /// <summary>Jumps to a state, from <paramref name="normalizedTime"/> (0..1) of its clip. An unknown name is reported and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (stateName == null || !statesByName.TryGetValue(stateName, out AnimationState? state))
        {
            Log.Error($"Animation controller on '{OwnerPath}' has no state '{stateName}'.");
            return;
        }

        EnterState(state);
        time = Math.Clamp(float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f, 1f) * (double)state.Clip.Length;
    }

    /// <summary>Resolves curve targets and event methods again (after the object's tree or components changed).</summary>
    public void Rebind()
    {
        for (int i = 0; i < states.Count; i++)
        {
            states[i].BoundVersion = -1;
        }

        bound = false;
    }

    internal void InvalidateBindings() => bound = false;

    /// <summary>Advances playback by <paramref name="dt"/> seconds of the controller's clock.</summary>
    internal void Advance(float dt)
    {
        if (!bound)
        {
            Bind();
        }

        if (current == null)
        {
            return;
        }

        TakeTriggeredTransition();
        double remaining = Math.Max(0d, (double)dt * speed);
        for (int hop = 0; hop < MaxStateHopsPerFrame; hop++)
        {
            AnimationState state = current!;
            if (state.BoundVersion != state.Clip.Version)
            {
                BindState(state);
            }

            int version = stateVersion;
            bool done = Step(state, ref remaining);
            if (!done || version != stateVersion || !IsLive || state.ExitTarget == null)
            {
                return;
            }

            EnterState(state.ExitTarget);
        }
    }

    protected override void OnEnable()
    {
        if (resetOnEnable && !KeepStateOnDisable)
        {
            current = null;
            if (bound)
            {
                EnterDefaultState();
            }
        }

        resetOnEnable = false;

        // The frame the object appears on is drawn before its first update: it shows the state's opening pose
        // from that frame, not the pose its objects were built in (a grow-in starts small, never full size).
        if (states.Count > 0)
        {
            if (!bound)
            {
                Bind();
            }

            if (current != null)
            {
                if (current.BoundVersion != current.Clip.Version)
                {
                    BindState(current);
                }

                poseDirty = true;
                ApplyPose(current);
            }
        }
    }

    protected override void OnDisable() => resetOnEnable = true;

    protected override void OnStart()
    {
        started = true;
        Bind();
        WarnAboutUnusedTriggers();
    }

    protected override void OnUpdate() =>
        Advance(TimeMode == AnimationTimeMode.RealTime ? Time.RealDeltaTime : Time.DeltaTime);

    private bool IsLive => IsActiveAndEnabled && !IsDestroyed;

    private string OwnerPath
    {
        get
        {
            try
            {
                return Owner.Path;
            }
            catch (InvalidOperationException)
            {
                return "(unattached)";
            }
        }
    }

    private void AddTransitionCore(string? from, string trigger, string to)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(to);
        if (!triggerSlots.TryGetValue(trigger, out int slot))
        {
            slot = AddTriggerSlot(trigger);
        }

        triggerUsed[slot] = true;
        transitions.Add(new AnimationTransition(from, trigger, slot, to));
        InvalidateBindings();
    }

    private int AddTriggerSlot(string name)
    {
        int slot = triggerNames.Count;
        triggerNames.Add(name);
        triggerSet.Add(false);
        triggerUsed.Add(false);
        triggerSlots.Add(name, slot);
        return slot;
    }

    private void WarnAboutUnusedTriggers()
    {
        for (int i = 0; i < triggerNames.Count; i++)
        {
            if (triggerSet[i] && !triggerUsed[i])
            {
                Log.Warning($"Animation controller on '{OwnerPath}' has no trigger '{triggerNames[i]}'.");
            }
        }
    }

    private void Bind()
    {
        bound = true;
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState state = states[i];
            if (state.BoundVersion != state.Clip.Version)
            {
                BindState(state);
            }

            state.ExitTarget = null;
            if (state.ExitState != null)
            {
                state.ExitTarget = statesByName.GetValueOrDefault(state.ExitState);
                if (state.ExitTarget == null)
                {
                    Log.Error($"Animation controller on '{OwnerPath}': state '{state.Name}' exits to unknown state '{state.ExitState}'.");
                }
            }
        }

        for (int i = 0; i < transitions.Count; i++)
        {
            AnimationTransition t = transitions[i];
            t.FromState = t.From == null ? null : statesByName.GetValueOrDefault(t.From);
            t.ToState = statesByName.GetValueOrDefault(t.To);
            if ((t.From != null && t.FromState == null) || t.ToState == null)
            {
                Log.Error($"Animation controller on '{OwnerPath}': transition '{t.From ?? "any"}' -> '{t.To}' on trigger '{t.Trigger}' names an unknown state.");
            }
        }

        if (current == null)
        {
            EnterDefaultState();
        }
    }

    private void BindState(AnimationState state)
    {
        AnimationClip clip = state.Clip;
        SceneObject owner = Owner;

        var curves = new CurveBinding[clip.Curves.Count];
        for (int i = 0; i < curves.Length; i++)
        {
            AnimationCurve curve = clip.Curves[i];
            SceneObject? target = curve.Path.Length == 0 ? owner : owner.Find(curve.Path);
            IColorTarget? color = null;
            IAlphaTarget? alpha = null;
            if (target == null)
            {
                Log.Error($"Animation '{clip.Name}' on '{OwnerPath}': no object at '{curve.Path}' for {curve.Property}.");
            }
            else if (curve.Property is AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA)
            {
                color = target.GetComponent<IColorTarget>();
                if (color == null)
                {
                    Log.Error($"Animation '{clip.Name}' on '{OwnerPath}': '{target.Path}' has nothing with a colour for {curve.Property}.");
                    target = null;
                }
            }
            else if (curve.Property == AnimatedProperty.GroupAlpha)
            {
                alpha = target.GetComponent<IAlphaTarget>();
                if (alpha == null)
                {
                    Log.Error($"Animation '{clip.Name}' on '{OwnerPath}': '{target.Path}' has no group opacity for {curve.Property}.");
                    target = null;
                }
            }

            curves[i] = new CurveBinding(curve, target, color, alpha);
        }

        var events = new EventBinding[clip.Events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            AnimationEvent ev = clip.Events[i];
            Action? call = null;
            for (int c = 0; c < owner.ComponentCount; c++)
            {
                Component component = owner.GetComponentAt(c);
                if (component.IsDestroyed)
                {
                    continue;
                }

                MethodInfo? method = AnimationEventMethod.Find(component.GetType(), ev.MethodName);
                if (method != null)
                {
                    call += method.CreateDelegate<Action>(component);
                }
            }

            if (call == null)
            {
                Log.Error($"Animation '{clip.Name}' on '{OwnerPath}': no component there has a method '{ev.MethodName}()' for the event at {ev.Time} s.");
            }

            events[i] = new EventBinding(ev, call);
        }

        int endEventsStart = events.Length;
        while (endEventsStart > 0 && events[endEventsStart - 1].Time >= clip.Length)
        {
            endEventsStart--;
        }

        state.Curves = curves;
        state.Events = events;
        state.EndEventsStart = endEventsStart;
        state.BoundVersion = clip.Version;
    }

    private void EnterDefaultState()
    {
        string? name = DefaultState;
        if (name == null)
        {
            return;
        }

        if (statesByName.TryGetValue(name, out AnimationState? state))
        {
            EnterState(state);
        }
        else
        {
            Log.Error($"Animation controller on '{OwnerPath}' has no default state '{name}'.");
        }
    }

    private void EnterState(AnimationState state)
    {
        current = state;
        time = 0d;
        loops = 0;
        entering = true;
        poseDirty = true;
        stateVersion++;
    }

    private void TakeTriggeredTransition()
    {
        // Transitions from any state are looked at first, then those of the playing state, each in the order added.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                AnimationTransition t = transitions[i];
                bool fromAny = t.From == null;
                if (fromAny != (pass == 0) || t.ToState == null || !triggerSet[t.TriggerIndex])
                {
                    continue;
                }

                if (fromAny || t.FromState == current)
                {
                    triggerSet[t.TriggerIndex] = false;
                    EnterState(t.ToState);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Moves the state's playback by <paramref name="remaining"/> controller seconds, writes the pose and fires
    /// the events passed on the way. Returns true when the state has played through and should exit, with
    /// <paramref name="remaining"/> holding the seconds left over for the next state.
    /// </summary>
    private bool Step(AnimationState state, ref double remaining)
    {
        double length = state.Clip.Length;
        double from = time;
        double to = from + (remaining * state.Speed);
        bool includeFrom = entering;
        entering = false;
        remaining = 0d;

        bool exit = false;
        if (state.ExitTarget != null && loops == 0 && to >= length)
        {
            remaining = state.Speed > 0f ? (to - length) / state.Speed : 0d;
            to = length;
            exit = true;
        }

        if (!state.Clip.Loop || exit)
        {
            if (to > length)
            {
                to = length;
            }

            if (to != from)
            {
                time = to;
                poseDirty = true;
            }

            if (exit)
            {
                loops = 1;
                time = length;
            }

            ApplyPose(state);
            return FireEvents(state, from, to, includeFrom, wraps: false, 0) && exit;
        }

        // A looping clip: the loop index k of an occurrence decides its absolute moment k * length + event time,
        // measured from the start of the loop the step began in. The time kept is within the last loop reached.
        long passed = (long)Math.Floor(to / length);
        if (to != from)
        {
            time = to - (passed * length);
            loops += passed;
            poseDirty = true;
        }

        ApplyPose(state);
        FireEvents(state, from, to, includeFrom, wraps: true, passed);
        return false;
    }

    /// <summary>
    /// Fires the events in (from, to], or [from, to] on a state's first step. For a looping clip the step may span
    /// loops 0..lastLoop; an event at the very end of a looping clip belongs to the moment the next loop begins,
    /// where it fires before that loop's own events, so wrapping the time round can neither skip nor repeat it.
    /// Returns false when an event handler took playback elsewhere or switched the controller off.
    /// </summary>
    private bool FireEvents(AnimationState state, double from, double to, bool includeFrom, bool wraps, long lastLoop)
    {
        EventBinding[] events = state.Events;
        if (events.Length == 0)
        {
            return IsLive;
        }

        double length = state.Clip.Length;
        int version = stateVersion;
        int endEvents = wraps ? state.EndEventsStart : events.Length;
        long loopsToFire = Math.Min(lastLoop, MaxLoopsPerFrame);
        for (long k = 0; k <= loopsToFire; k++)
        {
            double loopStart = k * length;
            if (loopStart > from && loopStart <= to)
            {
                for (int i = endEvents; i < events.Length; i++)
                {
                    if (!Fire(events[i], version))
                    {
                        return false;
                    }
                }
            }

            for (int i = 0; i < endEvents; i++)
            {
                EventBinding ev = events[i];
                double at = loopStart + ev.Time;
                if (at > to)
                {
                    break;
                }

                if ((at > from || (at == from && includeFrom && k == 0)) && !Fire(ev, version))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Fire(EventBinding ev, int version)
    {
        ev.Call?.Invoke();
        return version == stateVersion && IsLive;
    }

    private void ApplyPose(AnimationState state)
    {
        if (!poseDirty)
        {
            return;
        }

        poseDirty = false;
        float t = (float)Math.Max(time, 0d);
        CurveBinding[] curves = state.Curves;
        for (int i = 0; i < curves.Length; i++)
        {
            CurveBinding binding = curves[i];
            SceneObject? target = binding.Target;
            if (target == null || target.IsDestroyed)
            {
                continue;
            }

            Write(binding, target, binding.Curve.Evaluate(t));
        }
    }

    private static void Write(CurveBinding binding, SceneObject target, float v)
    {
        Transform tr = target.Transform;
        switch (binding.Curve.Property)
        {
            case AnimatedProperty.PositionX:
                if (tr.LocalPosition.X != v)
                {
                    PropertyWriter.SetLocalPositionX(tr, v);
                }

                break;

            case AnimatedProperty.PositionY:
                if (tr.LocalPosition.Y != v)
                {
                    PropertyWriter.SetLocalPositionY(tr, v);
                }

                break;

            case AnimatedProperty.ScaleX:
                if (tr.LocalScale.X != v)
                {
                    PropertyWriter.SetLocalScaleX(tr, v);
                }

                break;

            case AnimatedProperty.ScaleY:
                if (tr.LocalScale.Y != v)
                {
                    PropertyWriter.SetLocalScaleY(tr, v);
                }

                break;

            case AnimatedProperty.Scale:
                if (tr.LocalScale.X != v || tr.LocalScale.Y != v)
                {
                    PropertyWriter.SetLocalScaleXY(tr, v);
                }

                break;

            case AnimatedProperty.RotationZ:
                if (tr.LocalRotation != v)
                {
                    tr.LocalRotation = v;
                }

                break;

            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                WriteColor(binding.Color!, binding.Curve.Property, v);
                break;

            case AnimatedProperty.GroupAlpha:
                if (binding.Alpha!.Alpha != v)
                {
                    binding.Alpha.Alpha = v;
                }

                break;

            case AnimatedProperty.Active:
            {
                bool on = v >= 0.5f;
                if (target.ActiveSelf != on)
                {
                    target.SetActive(on);
                }

                break;
            }
        }
    }

    private static void WriteColor(IColorTarget target, AnimatedProperty property, float v)
    {
        int channel = property - AnimatedProperty.ColorR;
        if (PropertyWriter.ColorChannel(target.Color, channel) != v)
        {
            PropertyWriter.SetColorChannel(target, channel, v);
        }
    }
}
