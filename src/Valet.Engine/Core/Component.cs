using System.Diagnostics.CodeAnalysis;

namespace Valet.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><c>OnCreate</c> once, the first time the object is active after it was built (for a template,
/// after the whole tree exists, parents first), followed by <c>OnEnable</c> if the component is enabled.</item>
/// <item><c>OnEnable</c>/<c>OnDisable</c> on every real change of "enabled and object active in hierarchy".</item>
/// <item><c>OnStart</c> once, in the first frame update after creation, just before its first <c>OnUpdate</c>.</item>
/// <item>Each frame: <c>OnFixedUpdate</c> per physics step (before the step), <c>OnUpdate</c>, routines,
/// <c>OnLateUpdate</c> — only while enabled and active.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which it (or its object) was destroyed, after <c>OnDisable</c>.</item>
/// </list>
/// The host's frame loop (<see cref="Hosting.FrameLoop"/>) is the single place that runs this order.
/// Animation events call a component's methods by name, so a trimmed build keeps every component's methods.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => Owner.Transform;

    public string Name => Owner.Name;

    public ComponentState State { get; internal set; }

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>True while the enable callback has run and the disable callback has not.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner != null && !IsDestroyed)
            {
                owner.Runtime.RefreshEnabled(this);
            }
        }
    }

    internal bool DestroyPending { get; set; }

    /// <summary>Marked while its tree is being restarted (<see cref="SceneObject.RestartComponents"/>).</summary>
    internal bool Restarting { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    /// <summary>The per-frame callbacks this component's type overrides (set when it is created).</summary>
    internal FrameWork Work { get; set; }

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => Owner.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Component on '{owner?.Name}' has been destroyed.");
        }

        return Owner.Runtime.StartRoutine(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => owner?.Runtime.StopRoutines(this);

    /// <summary>Destroys a component (not its object) at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyPending || component.owner == null)
        {
            return;
        }

        component.owner.Runtime.QueueDestroy(component);
    }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunFixedUpdate() => OnFixedUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void Attach(SceneObject obj) => owner = obj;
}
