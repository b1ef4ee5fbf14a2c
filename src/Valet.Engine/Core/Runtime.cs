namespace Valet.Engine.Core;

/// <summary>
/// The engine's state for this process: every live object and component, routines, systems and
/// scenes. One instance is current at a time; tests start a fresh one with <see cref="Reset"/>.
/// Structural changes are queued and applied at the end of the frame (<see cref="EndFrame"/>).
/// </summary>
public sealed class Runtime
{
    private static Runtime current = new();

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> live = new();

    // The frame visits only components with work in a phase: those overriding its callback, and in the
    // update pass also those still waiting for OnStart. Each list keeps the creation order of 'live'.
    private readonly List<Component> fixedUpdating = new();
    private readonly List<Component> updating = new();
    private readonly List<Component> lateUpdating = new();
    private readonly List<Routine> routines = new();
    private readonly List<EngineSystem> systems = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> timedDestroys = new();
    private readonly List<SceneObject> constructed = new();
    private readonly Dictionary<int, (string Name, Action Build)> scenes = new();
    private readonly List<Routine> routineScratch = new();
    private long nextObjectId;

    // Bumped by Shutdown: slots filled before it read as empty.
    private int systemGeneration;
    private int constructionDepth;
    private bool liveNeedsCompaction;
    private bool updatingNeedsCompaction;
    private bool systemsDirty;

    public static Runtime Current => current;

    /// <summary>The transforms whose pictures glide between fixed steps.</summary>
    internal StepSmoothing Smoothing { get; } = new();

    public int ActiveScene { get; private set; } = -1;

    public int PendingScene { get; private set; } = -1;

    /// <summary>Bumped whenever the hierarchy changes shape or order, for caches of draw order.</summary>
    public int HierarchyVersion { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public IReadOnlyList<EngineSystem> Systems
    {
        get
        {
            SortSystemsIfNeeded();
            return systems;
        }
    }

    public int LiveComponentCount => live.Count;

    public int RoutineCount => routines.Count;

    /// <summary>True while a frame runs; between frames <see cref="Time.FrameCount"/> already names the next one.</summary>
    public bool InFrame { get; internal set; }

    internal event Action<int>? SceneLoaded;

    /// <summary>Ends the current engine (<see cref="Shutdown"/>) and starts an empty one with fresh clocks.</summary>
    public static Runtime Reset()
    {
        current.Shutdown();
        current = new Runtime();
        Time.Reset();
        return current;
    }

    /// <summary>
    /// Ends this engine: every object first, so components that published themselves (services,
    /// managers) withdraw while the systems they stand on still exist; then every system, in frame
    /// order. Afterwards no system is installed. Running it again does nothing more.
    /// </summary>
    public void Shutdown()
    {
        DestroyAllObjects();
        SortSystemsIfNeeded();
        var ending = systems.ToArray();
        for (int i = 0; i < ending.Length; i++)
        {
            ending[i].Shutdown();
        }

        systems.Clear();
        systemGeneration++;
    }

    /// <summary>
    /// Makes <paramref name="system"/> this engine's <typeparamref name="T"/>: <see cref="Get{T}"/> hands it
    /// out until the engine shuts down, and an <see cref="EngineSystem"/> takes part in the frame.
    /// An engine has at most one of each type.
    /// </summary>
    public T Install<T>(T system)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Get<T>() is { } existing)
        {
            throw new InvalidOperationException($"This engine already has a {typeof(T).Name} ({existing.GetType().Name}).");
        }

        SystemSlot<T>.Owner = this;
        SystemSlot<T>.Generation = systemGeneration;
        SystemSlot<T>.Value = system;
        if (system is EngineSystem frameSystem)
        {
            systems.Add(frameSystem);
            systemsDirty = true;
        }

        return system;
    }

    /// <summary>
    /// Makes <paramref name="service"/> this engine's <typeparamref name="T"/> in place of any before it: a component
    /// that serves every scene publishes itself so as it is made, and the one made last wins. Not for frame systems.
    /// </summary>
    public T Publish<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service is EngineSystem)
        {
            throw new ArgumentException("a frame system is installed, not published", nameof(service));
        }

        SystemSlot<T>.Owner = this;
        SystemSlot<T>.Generation = systemGeneration;
        SystemSlot<T>.Value = service;
        return service;
    }

    /// <summary>Takes <paramref name="service"/> out of the registry if it is still this engine's <typeparamref name="T"/> (a published component that is going).</summary>
    public void Withdraw<T>(T service)
        where T : class
    {
        if (service is not EngineSystem && ReferenceEquals(Get<T>(), service))
        {
            SystemSlot<T>.Value = null;
        }
    }

    /// <summary>This engine's <typeparamref name="T"/>, or null when none is installed.</summary>
    public T? Get<T>()
        where T : class =>
        SystemSlot<T>.Owner == this && SystemSlot<T>.Generation == systemGeneration ? SystemSlot<T>.Value : null;

    // ----- objects -----
    internal long NextObjectId() => nextObjectId++;

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        HierarchyVersion++;
    }

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void NotifyHierarchyChanged() => HierarchyVersion++;

    internal void OnObjectCreated(SceneObject obj)
    {
        HierarchyVersion++;
        if (constructionDepth > 0)
        {
            obj.PendingConstruction = true;
            constructed.Add(obj);
        }
    }

    internal SceneObject Instantiate(Template template, Transform? parent)
    {
        constructionDepth++;
        SceneObject root;
        try
        {
            root = new SceneObject(template.Name, parent, template.MakeTransform) { Template = template };
            template.Build(root);
        }
        finally
        {
            constructionDepth--;
        }

        if (constructionDepth == 0)
        {
            FinishConstruction();
        }

        return root;
    }

    private void FinishConstruction()
    {
        // Copy out first: callbacks may instantiate more templates.
        int count = constructed.Count;
        var batch = new SceneObject[count];
        constructed.CopyTo(batch);
        constructed.Clear();

        for (int i = 0; i < count; i++)
        {
            SceneObject o = batch[i];
            if (o.PendingConstruction && (o.Parent == null || !o.Parent.PendingConstruction))
            {
                RunConstructionCallbacks(o);
            }
        }
    }

    private void RunConstructionCallbacks(SceneObject obj)
    {
        obj.PendingConstruction = false;
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            List<Component> list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                ActivateComponent(list[i]);
            }
        }

        List<Transform> kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            RunConstructionCallbacks(kids[i].Owner);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        SceneObject o = c.Owner;
        if (o.PendingConstruction)
        {
            return;
        }

        if (o.ActiveInHierarchy)
        {
            ActivateComponent(c);
        }
    }

    /// <summary>The object became active (or was built active): create once, then enable if enabled.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.State == ComponentState.Attached)
        {
            c.State = ComponentState.Created;
            c.UpdateSlot = live.Count;
            live.Add(c);
            FrameWork work = FrameWorkCache.Of(c.GetType());
            c.Work = work;
            updating.Add(c);
            if ((work & FrameWork.FixedUpdate) != 0)
            {
                fixedUpdating.Add(c);
            }

            if ((work & FrameWork.LateUpdate) != 0)
            {
                lateUpdating.Add(c);
            }
            c.RunCreate();
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy)
            {
                return;
            }
        }

        if (c.Enabled && !c.IsActiveAndEnabled)
        {
            c.IsActiveAndEnabled = true;
            c.RunEnable();
        }
    }

    /// <summary>
    /// Sends the components of an inactive tree back to the start of their life, as a tree just made from its
    /// template: the created ones are marked to run <c>OnStart</c> again before their next update, sit out
    /// fixed and late updates until then, and move to the end of the frame's order, in the order a fresh
    /// build would have them (each object's components, then its children). <c>OnCreate</c> does not run
    /// again; components never created stay as they are.
    /// </summary>
    internal void RestartTree(SceneObject root)
    {
        if (root.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{root.Name}' must be inactive while its components are restarted.");
        }

        MarkRestart(root);
        live.RemoveAll(static c => c.Restarting);
        updating.RemoveAll(static c => c.Restarting);
        fixedUpdating.RemoveAll(static c => c.Restarting);
        lateUpdating.RemoveAll(static c => c.Restarting);
        AppendRestarted(root);
        for (int i = 0; i < live.Count; i++)
        {
            live[i].UpdateSlot = i;
        }
    }

    private static void MarkRestart(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            c.Restarting = c.State is ComponentState.Created or ComponentState.Started;
        }

        List<Transform> kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkRestart(kids[i].Owner);
        }
    }

    private void AppendRestarted(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.Restarting)
            {
                continue;
            }

            c.Restarting = false;
            c.State = ComponentState.Created;
            live.Add(c);
            updating.Add(c);
            if ((c.Work & FrameWork.FixedUpdate) != 0)
            {
                fixedUpdating.Add(c);
            }

            if ((c.Work & FrameWork.LateUpdate) != 0)
            {
                lateUpdating.Add(c);
            }
        }

        List<Transform> kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            AppendRestarted(kids[i].Owner);
        }
    }

    /// <summary>The object became inactive: disable, and end the component's routines.</summary>
    internal void DeactivateComponent(Component c)
    {
        StopRoutines(c);
        if (c.IsActiveAndEnabled)
        {
            c.IsActiveAndEnabled = false;
            c.RunDisable();
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Owner.PendingConstruction || c.State == ComponentState.Attached)
        {
            return;
        }

        bool shouldBe = c.Enabled && c.Owner.ActiveInHierarchy;
        if (shouldBe == c.IsActiveAndEnabled)
        {
            return;
        }

        c.IsActiveAndEnabled = shouldBe;
        if (shouldBe)
        {
            c.RunEnable();
        }
        else
        {
            c.RunDisable();
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object once the game clock reaches <paramref name="due"/>, whether it is shown then or not.</summary>
    internal void QueueDestroyAt(SceneObject obj, double due) => timedDestroys.Add((obj, due));

    internal void QueueDestroy(Component c)
    {
        c.DestroyPending = true;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object tree now: disable callbacks, then destroy callbacks, then detach.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        DisableTree(obj);
        DestroyTree(obj);
        if (obj.Parent != null)
        {
            obj.Parent.Transform.ChildList.Remove(obj.Transform);
        }
        else
        {
            roots.Remove(obj);
        }

        HierarchyVersion++;
    }

    private void DisableTree(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            DeactivateComponent(list[i]);
        }

        List<Transform> kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            DisableTree(kids[i].Owner);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        List<Component> list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            DestroyComponentNow(list[i]);
        }

        obj.MarkDestroyed();
        List<Transform> kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            DestroyTree(kids[i].Owner);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        DeactivateComponent(c);
        bool wasCreated = c.State != ComponentState.Attached;
        c.State = ComponentState.Destroyed;
        if (wasCreated)
        {
            liveNeedsCompaction = true;
            c.RunDestroy();
        }
    }

    /// <summary>Destroys every object now, surviving ones included (the run is ending).</summary>
    public void DestroyAllObjects()
    {
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
            {
                DestroyNow(roots[i]);
            }
        }

        CompactLive();
    }

    // ----- routines -----
    internal Routine StartRoutine(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        if (!owner.Owner.ActiveInHierarchy)
        {
            // An inactive object cannot run routines: the routine ends before it starts.
            r.Stop();
            return r;
        }

        r.Advance();
        if (!r.IsDone)
        {
            routines.Add(r);
        }

        return r;
    }

    internal void StopRoutines(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    // ----- scenes -----
    internal void RegisterScene(int index, string name, Action build) => scenes[index] = (name, build);

    internal bool HasScene(int index) => scenes.ContainsKey(index);

    internal string SceneName(int index) => scenes.TryGetValue(index, out var s) ? s.Name : "?";

    internal void RequestSceneLoad(int index)
    {
        if (!scenes.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index.");
        }

        PendingScene = index;
    }

    /// <summary>Carries out a pending scene load now (the host does this before the first frame).</summary>
    public void ApplyPendingSceneLoad()
    {
        if (PendingScene < 0)
        {
            return;
        }

        int index = PendingScene;
        PendingScene = -1;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurvivesSceneLoad)
            {
                DestroyNow(roots[i]);
            }
        }

        ActiveScene = index;
        scenes[index].Build();
        SceneLoaded?.Invoke(index);
    }

    // ----- the frame (driven by Hosting.FrameLoop) -----
    internal void BeforeFrame()
    {
        SortSystemsIfNeeded();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeforeFrame();
        }
    }

    internal void FixedUpdate(float dt)
    {
        int count = fixedUpdating.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = fixedUpdating[i];

            // Physics code may rely on what OnStart set up, so unstarted components sit out the steps.
            if (c.IsActiveAndEnabled && c.State == ComponentState.Started)
            {
                c.RunFixedUpdate();
            }
        }

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].FixedStep(dt);
        }
    }

    internal void Update()
    {
        // Components created during this pass wait for the next frame; they still start before their first update.
        int count = updating.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = updating[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.State == ComponentState.Created)
            {
                c.State = ComponentState.Started;
                c.RunStart();
                if ((c.Work & FrameWork.Update) == 0)
                {
                    // Started and with no per-frame update: nothing more to do here.
                    updatingNeedsCompaction = true;
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
            }

            c.RunUpdate();
        }

        if (updatingNeedsCompaction)
        {
            updatingNeedsCompaction = false;
            updating.RemoveAll(static c => c.IsDestroyed || (c.State == ComponentState.Started && (c.Work & FrameWork.Update) == 0));
        }
    }

    internal void ResumeRoutines()
    {
        // Resume a snapshot: routines started while resuming wait for the next frame.
        routineScratch.Clear();
        routineScratch.AddRange(routines);
        for (int i = 0; i < routineScratch.Count; i++)
        {
            Routine r = routineScratch[i];
            if (!r.IsDone && r.IsReady())
            {
                r.Advance();
            }
        }

        routines.RemoveAll(static r => r.IsDone);
        routineScratch.Clear();

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterRoutines();
        }
    }

    internal void LateUpdate()
    {
        int count = lateUpdating.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = lateUpdating[i];
            if (c.IsActiveAndEnabled && c.State == ComponentState.Started)
            {
                c.RunLateUpdate();
            }
        }

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Layout();
        }
    }

    internal void Draw()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].Draw();
        }
    }

    /// <summary>End of frame: pending destroys (objects, then components), then a pending scene load.</summary>
    internal void EndFrame()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            (SceneObject obj, double due) = timedDestroys[i];
            if (obj.IsDestroyed || obj.IsDestroyPending)
            {
                timedDestroys.RemoveAt(i);
            }
            else if (Time.GameTime >= due)
            {
                timedDestroys.RemoveAt(i);
                QueueDestroy(obj);
            }
        }

        // Destroy callbacks may destroy more; keep draining until nothing is queued.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            while (destroyQueue.Count > 0)
            {
                SceneObject o = destroyQueue[^1];
                destroyQueue.RemoveAt(destroyQueue.Count - 1);
                DestroyNow(o);
            }

            while (componentDestroyQueue.Count > 0)
            {
                Component c = componentDestroyQueue[^1];
                componentDestroyQueue.RemoveAt(componentDestroyQueue.Count - 1);
                if (!c.IsDestroyed)
                {
                    DestroyComponentNow(c);
                    c.Owner.ComponentList.Remove(c);
                }
            }
        }

        ApplyPendingSceneLoad();
        CompactLive();

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EndOfFrame();
        }
    }

    private void CompactLive()
    {
        if (!liveNeedsCompaction)
        {
            return;
        }

        liveNeedsCompaction = false;
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            Component c = live[r];
            if (!c.IsDestroyed)
            {
                c.UpdateSlot = w;
                live[w++] = c;
            }
        }

        live.RemoveRange(w, live.Count - w);
        fixedUpdating.RemoveAll(static c => c.IsDestroyed);
        updating.RemoveAll(static c => c.IsDestroyed);
        lateUpdating.RemoveAll(static c => c.IsDestroyed);
        routines.RemoveAll(static r => r.IsDone || r.Owner.IsDestroyed);
    }

    private void SortSystemsIfNeeded()
    {
        if (!systemsDirty)
        {
            return;
        }

        systemsDirty = false;

        // Stable: equal orders keep the order they were added in.
        var indexed = new List<(EngineSystem S, int I)>(systems.Count);
        for (int i = 0; i < systems.Count; i++)
        {
            indexed.Add((systems[i], i));
        }

        indexed.Sort(static (a, b) => a.S.Order != b.S.Order ? a.S.Order.CompareTo(b.S.Order) : a.I.CompareTo(b.I));
        systems.Clear();
        foreach (var e in indexed)
        {
            systems.Add(e.S);
        }
    }
}
