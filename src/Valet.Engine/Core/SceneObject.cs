namespace Valet.Engine.Core;

/// <summary>
/// A node of the scene: a name, a transform, components and children. Structural changes
/// (destroying, loading a scene) take effect at the end of the frame; an object that has been
/// destroyed refuses further structural use.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Makes an object at the root of the scene, or under <paramref name="parent"/> with identity local placement.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent, static o => new Transform(o))
    {
    }

    /// <summary>Makes an object whose transform is of a special kind (rectangles for interfaces).</summary>
    public SceneObject(string name, Transform? parent, Func<SceneObject, Transform> makeTransform)
    {
        ArgumentNullException.ThrowIfNull(makeTransform);
        Runtime = Runtime.Current;
        Name = name;
        Id = Runtime.NextObjectId();
        Transform = makeTransform(this);
        if (parent != null)
        {
            parent.Owner.ThrowIfDestroyed();
            Transform.SetParentOnCreate(parent);
            ActiveInHierarchy = parent.Owner.ActiveInHierarchy;
        }
        else
        {
            Runtime.AddRoot(this);
            ActiveInHierarchy = true;
        }

        Runtime.OnObjectCreated(this);
    }

    public string Name { get; set; }

    /// <summary>Creation number, unique in the process; a stable tie-break for sorting.</summary>
    public long Id { get; }

    public Transform Transform { get; }

    /// <summary>A layer number for collision filtering and drawing passes.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="Destroy(SceneObject)"/> was asked for (the object lives until the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept alive when a new scene loads (roots only).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>The template this object was made from, if any (a pool key).</summary>
    public Template? Template { get; internal set; }

    internal Runtime Runtime { get; }

    internal bool PendingConstruction { get; set; }

    internal List<Component> ComponentList => components;

    public SceneObject? Parent => Transform.Parent?.Owner;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    /// <summary>Adds a component. Outside template building its creation and enable callbacks run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDestroyed();
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        List<Transform> kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            T? found = kids[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        List<Transform> kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? o = this; o != null; o = o.Parent)
        {
            T? found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Buttons/Ok").</summary>
    public SceneObject? Find(string path)
    {
        SceneObject current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            List<Transform> kids = current.Transform.ChildList;
            for (int i = 0; i < kids.Count; i++)
            {
                if (kids[i].Owner.Name == part)
                {
                    next = kids[i].Owner;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The names from the root down to this object, joined with '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    /// <summary>
    /// Starts this inactive tree's components afresh, as though the tree had just been made: when it is active
    /// again they run <c>OnEnable</c>, then <c>OnStart</c> before their next update, and they take their turns
    /// in each frame after everything made before. Their own fields are theirs to put back; <c>OnCreate</c>
    /// does not run again. For playing the same thing again without building it anew.
    /// </summary>
    public void RestartComponents()
    {
        ThrowIfDestroyed();
        Runtime.RestartTree(this);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Parent != null)
        {
            obj.Transform.SetParent(null, keepWorld: true);
        }

        obj.SurvivesSceneLoad = true;
    }

    /// <summary>Makes an object tree from a template under a parent; see <see cref="Core.Template"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Runtime.Current.Instantiate(template, parent);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>
    /// Destroys the object and its children at the end of the frame in which <paramref name="seconds"/> of game
    /// time have passed. Hiding the object meanwhile does not put it off.
    /// </summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.Runtime.QueueDestroyAt(obj, Time.GameTime + seconds);
    }

    public override string ToString() => Name;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Scene object '{Name}' has been destroyed.");
        }
    }

    internal void OnParentChanged()
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (PendingConstruction)
        {
            // Callbacks for objects still being built run when the build completes.
            PropagateFlagOnly(now);
            return;
        }

        if (now)
        {
            for (int i = 0; i < components.Count; i++)
            {
                Runtime.ActivateComponent(components[i]);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                Runtime.DeactivateComponent(components[i]);
            }
        }

        List<Transform> kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Owner.UpdateActiveInHierarchy(now);
        }
    }

    private void PropagateFlagOnly(bool parentActive)
    {
        List<Transform> kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            SceneObject k = kids[i].Owner;
            k.ActiveInHierarchy = k.activeSelf && parentActive;
            k.PropagateFlagOnly(k.ActiveInHierarchy);
        }
    }
}
