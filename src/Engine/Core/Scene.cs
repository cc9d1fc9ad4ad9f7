using System.Numerics;

namespace Platformer.Engine;

/// <summary>
/// A running scene: its objects, its seeded random source, its timed sequences and its systems.
///
/// One frame (<see cref="RunFrame"/>), in this order:
/// <list type="number">
/// <item>Play start for behaviours that are ready (<see cref="Behaviour.OnPlayStart"/>).</item>
/// <item>Physics step (skipped while game time stands still): <see cref="Behaviour.PhysicsStep"/>, then the
/// physics systems (world step, then trigger and collision notifications).</item>
/// <item>Play start for behaviours activated by those notifications.</item>
/// <item>Frame steps (<see cref="Behaviour.FrameStep"/>).</item>
/// <item>Timed sequences resume, then due delayed calls run.</item>
/// <item>After-updates steps (<see cref="Behaviour.AfterUpdates"/>).</item>
/// <item>Presentation systems (animation, particles, audio).</item>
/// <item>Removals due this frame (destroyed objects, delayed destroys whose time has come).</item>
/// </list>
/// Within each step behaviours run by their type's <see cref="ExecutionOrderAttribute"/>, then in creation order.
/// Lifecycle: see <see cref="Behaviour"/>. Objects built while the scene loads, or while a template is
/// cloned, get no lifecycle calls until the build ends; then every behaviour of an object active in the
/// hierarchy is created and activated, in creation order.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> objects = new(1024);
    readonly List<Behaviour> frameSteppers = new(1024);
    readonly List<Behaviour> afterUpdaters = new(256);
    readonly List<Behaviour> physicsSteppers = new(64);
    readonly List<Behaviour> startQueue = new(256);
    readonly List<Behaviour> startBatch = new(256);
    readonly List<SceneObject> destroyQueue = new(32);
    readonly List<(SceneObject obj, double at)> delayedDestroys = new(32);
    readonly List<ISceneSystem> systems = new();
    readonly Dictionary<Type, object> services = new();
    int buildDepth;

    /// <summary>Grows whenever any object's pose or parent changes; the physics world syncs moved objects
    /// to their bodies only when it has grown since the last sync.</summary>
    internal int poseEpoch;

    /// <summary>Objects whose pose or parent changed since the physics world last synced, each once; kept only
    /// once a physics world asks for it (<see cref="trackMoves"/>). Moving a parent moves its children too, so
    /// the world looks at each listed object's whole subtree.</summary>
    internal readonly List<SceneObject> moved = new(64);
    internal bool trackMoves;

    /// <summary>Grows whenever something the UI layout reads may have changed: the pose of an object the layout
    /// has seen, or the scene's structure (objects made, destroyed, re-parented, switched on or off, components
    /// added). The UI is laid out again only when it has grown.</summary>
    internal int uiVersion;

    /// <summary>Grows whenever an object is re-parented: the physics world then looks again at which body each
    /// collider moves with.</summary>
    internal int hierarchyVersion;

    /// <summary>Label texts changed so far (<see cref="Text.text"/> set to another text).</summary>
    public int textsChanged { get; internal set; }

    /// <summary>Re-parents so far that needed more room in the new parent's child list (its first child, say):
    /// the list then allocates. Other re-parents allocate nothing.</summary>
    public int childRoomMade { get; internal set; }
    bool objectsDirty, steppersDirty;

    internal void PoseChanged(SceneObject o)
    {
        poseEpoch++;
        if (o.inUI) uiVersion++;
        if (trackMoves && !o.moveQueued)
        {
            o.moveQueued = true;
            moved.Add(o);
        }
    }

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        this.name = name;
        this.buildIndex = buildIndex;
        Random = new SceneRandom(runtime.Seed);
        Scheduler = new Scheduler(this);
        firstObjectId = runtime.PeekNextObjectId();
    }

    /// <summary>The id of the first object made for this scene. Ids count across the runtime's scenes; an
    /// id counted from here (<see cref="LocalId"/>) is the same every time the scene is loaded.</summary>
    internal readonly int firstObjectId;

    /// <summary>An object's id counted from this scene's first; an object kept from an earlier scene keeps its own.</summary>
    public int LocalId(SceneObject o) => o.id >= firstObjectId ? o.id - firstObjectId : o.id;

    public Runtime Runtime { get; }
    public string name { get; }
    public int buildIndex { get; }
    public SceneRandom Random { get; }
    public Scheduler Scheduler { get; }
    public bool isUnloaded { get; private set; }
    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Every live object, in creation order.</summary>
    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in objects) if (o != null && !o.isDestroyed) n++;
            return n;
        }
    }

    // ---------- building ----------

    /// <summary>Creates an empty object. Outside a build it is live at once.</summary>
    public SceneObject CreateObject(string name, SceneObject parent = null)
    {
        var o = new SceneObject(this, name);
        objects.Add(o);
        uiVersion++;
        if (parent == null) roots.Add(o);
        else o.SetParentDuringCreate(parent);
        return o;
    }

    /// <summary>Runs <paramref name="build"/> with lifecycle calls held back until it ends.</summary>
    public void Build(Action<Scene> build)
    {
        buildDepth++;
        try { build(this); }
        finally { buildDepth--; }
        if (buildDepth == 0) AwakeAll();
    }

    public bool isBuilding => buildDepth > 0;

    public SceneObject Instantiate(Template template) => Instantiate(template, null, null);

    public SceneObject Instantiate(Template template, Vector3 position, float rotation = 0f) =>
        Instantiate(template, (Vector3?)position, rotation);

    SceneObject Instantiate(Template template, Vector3? position, float? rotation)
    {
        if (template == null) throw new ArgumentNullException(nameof(template));
        buildDepth++;
        SceneObject root;
        try
        {
            root = template.BuildTree(this);
            if (position.HasValue) root.position = position.Value;
            if (rotation.HasValue) root.rotation = rotation.Value;
        }
        finally { buildDepth--; }
        if (buildDepth == 0) AwakeTree(root);
        return root;
    }

    void AwakeAll()
    {
        // Objects may be created by creation calls; those were awakened as they were made.
        int count = objects.Count;
        for (int i = 0; i < count; i++)
        {
            var o = objects[i];
            if (o != null && o.parent == null) AwakeTree(o);
        }
    }

    void AwakeTree(SceneObject root)
    {
        if (!root.activeInHierarchy) return;
        ActivateSubtree(root);
    }

    // ---------- lifecycle plumbing ----------

    internal void ComponentAdded(Component c)
    {
        uiVersion++;
        if (isBuilding) return;
        if (!c.SceneObject.activeInHierarchy) return;
        if (c is Behaviour b) Activate(b);
        else c.HierarchyActiveChanged(true);
    }

    internal void ActivationChanged(SceneObject obj, bool wasActive)
    {
        uiVersion++;
        if (isBuilding || isUnloaded) return;
        bool now = obj.activeInHierarchy;
        if (now == wasActive) return;
        if (now) ActivateSubtree(obj);
        else DeactivateSubtree(obj);
    }

    void ActivateSubtree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.activeInHierarchy) return; // a creation call switched it off again
            var c = comps[i];
            if (c is Behaviour b) Activate(b);
            else c.HierarchyActiveChanged(true);
        }
        obj.awakeDone = true;
        for (int i = 0; i < obj.childCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.activeSelf) ActivateSubtree(child);
        }
    }

    void Activate(Behaviour b)
    {
        if (!b.created)
        {
            b.created = true;
            Register(b);
            b.OnCreate();
            if (!b.SceneObject.activeInHierarchy || b.isDestroyed) return;
        }
        if (b.enabled && !b.activeCalled)
        {
            b.activeCalled = true;
            b.OnActivated();
            QueueStart(b);
        }
    }

    void DeactivateSubtree(SceneObject obj)
    {
        for (int i = 0; i < obj.childCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.activeSelf) DeactivateSubtree(child);
        }
        Scheduler.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                if (b.activeCalled)
                {
                    b.activeCalled = false;
                    b.OnDeactivated();
                }
            }
            else c.HierarchyActiveChanged(false);
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.created || isUnloaded) return;
        if (b.enabled && b.SceneObject.activeInHierarchy && !b.activeCalled)
        {
            b.activeCalled = true;
            b.OnActivated();
            QueueStart(b);
        }
        else if (!b.enabled && b.activeCalled)
        {
            b.activeCalled = false;
            b.OnDeactivated();
        }
    }

    void QueueStart(Behaviour b)
    {
        if (b.started || b.startQueued) return;
        b.startQueued = true;
        startQueue.Add(b);
    }

    void Register(Behaviour b)
    {
        if (b.hooks.frameStep) InOrder(frameSteppers, b);
        if (b.hooks.afterUpdates) InOrder(afterUpdaters, b);
        if (b.hooks.physicsStep) InOrder(physicsSteppers, b);
    }

    /// <summary>Adds after every stepper of the same or a lower execution order (see <see cref="ExecutionOrderAttribute"/>).</summary>
    static void InOrder(List<Behaviour> steppers, Behaviour b)
    {
        int order = b.hooks.order;
        int i = steppers.Count;
        while (i > 0 && (steppers[i - 1]?.hooks.order ?? 0) > order) i--;
        steppers.Insert(i, b);
    }

    void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in startBatch)
            {
                if (b.isDestroyed || b.started) { b.startQueued = false; continue; }
                if (!b.isActiveAndEnabled)
                {
                    // Waits for its next activation, which queues it again.
                    b.startQueued = false;
                    continue;
                }
                b.startQueued = false;
                b.started = true;
                b.OnPlayStart();
            }
        }
    }

    // ---------- the frame ----------

    public void AddSystem(ISceneSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    /// <summary>A per-scene engine facility, created on first request.</summary>
    public T GetService<T>(Func<Scene, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        if (made is ISceneSystem sys) AddSystem(sys);
        return made;
    }

    public T TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void RunFrame()
    {
        RunStarts();

        if (Runtime.Time.deltaTime > 0)
        {
            for (int i = 0; i < physicsSteppers.Count; i++)
            {
                var b = physicsSteppers[i];
                if (b != null && b.started && b.isActiveAndEnabled) b.PhysicsStep();
            }
            RunSystems(FramePhase.Physics);
            RunStarts();
        }

        for (int i = 0; i < frameSteppers.Count; i++)
        {
            var b = frameSteppers[i];
            if (b != null && b.started && b.isActiveAndEnabled) b.FrameStep();
        }

        Scheduler.Resume();

        for (int i = 0; i < afterUpdaters.Count; i++)
        {
            var b = afterUpdaters[i];
            if (b != null && b.started && b.isActiveAndEnabled) b.AfterUpdates();
        }

        RunSystems(FramePhase.Presentation);
        RunRemovals();
    }

    void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].Phase == phase) systems[i].Step(this);
    }

    // ---------- destruction ----------

    /// <summary>Removes the object (and its children) at the end of this frame, or after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj == null || obj.isDestroyed || obj.Scene != this) return;
        if (delay > 0)
        {
            delayedDestroys.Add((obj, Runtime.Time.preciseTime + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    void RunRemovals()
    {
        double now = Runtime.Time.preciseTime;
        // One pass that keeps the waiting ones in place, in their order.
        int kept = 0;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var entry = delayedDestroys[i];
            if (now + 1e-5 < entry.at && !entry.obj.isDestroyed)
            {
                delayedDestroys[kept++] = entry;
                continue;
            }
            Destroy(entry.obj);
        }
        if (kept < delayedDestroys.Count) delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        for (int i = 0; i < destroyQueue.Count; i++) // removals may queue more
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();

        if (objectsDirty)
        {
            objects.RemoveAll(static o => o == null || o.isDestroyed);
            objectsDirty = false;
        }
        if (steppersDirty)
        {
            frameSteppers.RemoveAll(static b => b == null || b.isDestroyed);
            afterUpdaters.RemoveAll(static b => b == null || b.isDestroyed);
            physicsSteppers.RemoveAll(static b => b == null || b.isDestroyed);
            steppersDirty = false;
        }
    }

    /// <summary>Removes an object and its children at once, with deactivation and destruction calls.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.isDestroyed) return;
        if (obj.activeInHierarchy && !isBuilding) DeactivateSubtree(obj);
        Unlink(obj);
        if (obj.parent != null) obj.DetachDuringDestroy();
        else roots.Remove(obj);
    }

    void Unlink(SceneObject obj)
    {
        for (int i = obj.childCount - 1; i >= 0; i--) Unlink(obj.GetChild(i));
        Scheduler.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                Scheduler.Cancel(b, null);
                if (b.created) b.OnDestroyed();
            }
            c.Removed();
        }
        obj.isDestroyed = true;
        Runtime.objectsDestroyed++;
        uiVersion++;
        objectsDirty = true;
        steppersDirty = true;
    }

    internal void AddRoot(SceneObject o)
    {
        if (roots.Count == roots.Capacity) childRoomMade++;
        roots.Add(o);
    }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    // ---------- finding ----------

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T FindFirst<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || o.isDestroyed || !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component implementing <typeparamref name="T"/> on active objects, appended to
    /// <paramref name="results"/> in creation order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == null || o.isDestroyed || !o.activeInHierarchy) continue;
            o.GetComponents(results);
        }
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    public SceneObject FindByName(string objectName)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && !o.isDestroyed && o.activeInHierarchy && o.name == objectName) return o;
        }
        return null;
    }

    public SceneObject FindWithTag(string objectTag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && !o.isDestroyed && o.activeInHierarchy && o.tag == objectTag) return o;
        }
        return null;
    }

    /// <summary>Every object, active or not, in creation order (level loading resolves references with it).</summary>
    public void AllObjects(List<SceneObject> results)
    {
        foreach (var o in objects)
            if (o != null && !o.isDestroyed) results.Add(o);
    }

    // ---------- scene changes ----------

    internal void Unload(Func<SceneObject, bool> keep)
    {
        foreach (var root in roots.ToArray())
            if (!keep(root)) DestroyNow(root);
        foreach (var s in systems) s.Dispose(this);
        isUnloaded = true;
    }

    /// <summary>Moves a surviving object tree from <paramref name="from"/> into this scene, keeping its state.</summary>
    internal void Adopt(SceneObject root, Scene from)
    {
        from.roots.Remove(root);
        from.Scheduler.TransferTo(Scheduler, root);
        var adopted = new List<SceneObject>();
        Collect(root, adopted);
        foreach (var o in adopted)
        {
            o.Scene = this;
            objects.Add(o);
            o.moveQueued = false;
            PoseChanged(o);
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && b.created)
                {
                    Register(b);
                    // Loaded away before its first frame: its play start is still owed, here.
                    if (b.startQueued) startQueue.Add(b);
                }
                c.MovedToScene(from, this);
            }
        }
        roots.Add(root);

        // Destroys already asked for follow the objects.
        for (int i = 0; i < from.delayedDestroys.Count; i++)
            if (from.delayedDestroys[i].obj.Scene == this) { delayedDestroys.Add(from.delayedDestroys[i]); from.delayedDestroys.RemoveAt(i--); }
        for (int i = 0; i < from.destroyQueue.Count; i++)
            if (from.destroyQueue[i].Scene == this) { destroyQueue.Add(from.destroyQueue[i]); from.destroyQueue.RemoveAt(i--); }
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), into);
    }
}
