namespace Gloop.Engine;

/// <summary>
/// The live objects of one loaded scene and the components that get the engine's calls.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> objects = new();
    readonly List<Component> all = new();
    internal readonly FrameList frameList = new();
    internal readonly List<Component> physicsList = new();
    internal readonly List<Component> lateList = new();
    internal readonly List<Component> pendingStart = new();
    readonly List<Component> deferredCreation = new();
    int batchDepth;

    internal Scene(GameHost host, int index, string name)
    {
        Host = host;
        Index = index;
        Name = name;
    }

    public GameHost Host { get; }
    public int Index { get; }
    public string Name { get; }
    /// <summary>The live objects, in the order they joined the scene.</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get { CompactObjects(); return objects; }
    }

    /// <summary>Creates an object directly in this scene, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        Adopt(o);
        return o;
    }

    /// <summary>Every live component of type T on active objects (or all objects when asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Like <see cref="FindAll{T}(bool)"/>, into a list the caller keeps (cleared first): no allocation per call.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var c in IndexOf(typeof(T)))
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add((T)(object)c);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in IndexOf(typeof(T)))
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return (T)(object)c;
        return null;
    }

    /// <summary>The first live component of type T on an active object that matches.</summary>
    public T? FindFirst<T>(Predicate<T> match) where T : class
    {
        foreach (var c in IndexOf(typeof(T)))
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy && match((T)(object)c)) return (T)(object)c;
        return null;
    }

    // ---- the components of each type searched for ---------------------------------------------------
    // A search by type walks only the components of that type, in the order they joined the scene:
    // the first search for a type builds its list, and registering keeps every list up to date.

    readonly Dictionary<Type, List<Component>> byType = new();
    readonly Dictionary<Type, List<Component>[]> listsOf = new(); // a component type → the lists it belongs to

    List<Component> IndexOf(Type t)
    {
        if (byType.TryGetValue(t, out var list)) return list;
        list = new List<Component>();
        foreach (var c in all)
            if (t.IsInstanceOfType(c)) list.Add(c);
        byType[t] = list;
        listsOf.Clear();
        return list;
    }

    List<Component>[] ListsOf(Type componentType)
    {
        if (listsOf.TryGetValue(componentType, out var lists)) return lists;
        lists = byType.Where(kv => kv.Key.IsAssignableFrom(componentType)).Select(kv => kv.Value).ToArray();
        listsOf[componentType] = lists;
        return lists;
    }

    void AddToIndexes(Component c)
    {
        foreach (var list in ListsOf(c.GetType())) list.Add(c);
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    internal int ComponentCount => all.Count;

    /// <summary>Holds creation calls until the batch ends, so a builder's objects all exist first.</summary>
    internal void BeginBatch() => batchDepth++;

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Creation calls may add components of their own; those join the batch in order.
        // A component stays held while it is on the list, even after its own turn.
        for (int i = 0; i < deferredCreation.Count; i++) RefreshLive(deferredCreation[i]);
        foreach (var c in deferredCreation) c.creationDeferred = false;
        deferredCreation.Clear();
    }

    /// <summary>Takes a detached object tree into this scene.</summary>
    internal void Adopt(SceneObject root)
    {
        BeginBatch();
        AdoptTree(root);
        EndBatch();
    }

    void AdoptTree(SceneObject o)
    {
        // Registering only holds creation calls (the batch is open), so the tree cannot change meanwhile.
        if (o.Scene != this)
        {
            o.Scene = this;
            objects.Add(o);
            foreach (var c in o.components) Register(c);
        }
        foreach (var child in o.Transform.children) AdoptTree(child.SceneObject);
    }

    internal void Register(Component c)
    {
        all.Add(c);
        AddToIndexes(c);
        var kind = ComponentKinds.Of(c.GetType());
        if (kind.frame) frameList.Add(c);
        if (kind.physics) physicsList.Add(c);
        if (kind.late) lateList.Add(c);
        if (c is IEngineComponent ec) ec.Attach(Host);
        if (batchDepth > 0) { deferredCreation.Add(c); c.creationDeferred = true; }
        else RefreshLive(c);
    }

    // Lists lent to OnHierarchyActiveChanged, which the callbacks it makes may enter again.
    readonly Stack<List<SceneObject>> treeLists = new();
    readonly Stack<List<Component>> componentLists = new();

    /// <summary>
    /// Refreshes every component of a subtree whose active state may have changed. The subtree and
    /// each object's components are read into lists first (callbacks may add or remove some), and
    /// the lists are reused, so switching a pooled object on or off allocates nothing.
    /// </summary>
    internal void OnHierarchyActiveChanged(SceneObject root, bool _)
    {
        if (root.Scene != this) return;
        var tree = treeLists.Count > 0 ? treeLists.Pop() : new List<SceneObject>();
        var components = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        try
        {
            // A detached child put under a scene object joins the scene.
            Gather(root, tree);
            foreach (var o in tree)
            {
                components.Clear();
                components.AddRange(o.components);
                foreach (var c in components) RefreshLive(c);
            }
        }
        finally
        {
            tree.Clear();
            components.Clear();
            treeLists.Push(tree);
            componentLists.Push(components);
        }
    }

    static void Gather(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children) Gather(child.SceneObject, into);
    }

    /// <summary>Fires creation, activation and deactivation on the component's live-state transitions.</summary>
    internal void RefreshLive(Component c)
    {
        if (c.IsDestroyed || c.SceneObject.Scene != this) return;
        if (batchDepth > 0 && c.creationDeferred) return;
        bool objActive = c.SceneObject.ActiveInHierarchy;
        if (objActive && !c.isCreated)
        {
            c.isCreated = true;
            Guard(c, Moment.Create);
        }
        bool live = c.IsActiveAndEnabled;
        if (live == c.isLive) return;
        c.isLive = live;
        if (live)
        {
            if (c is IEngineComponent ec) ec.SetLive(true);
            Guard(c, Moment.Activated);
            if (!c.isStarted && !c.pendingStartQueued) QueueStart(c);
        }
        else
        {
            Host.Routines.StopAll(c);
            if (c is IEngineComponent ec) ec.SetLive(false);
            Guard(c, Moment.Deactivated);
        }
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.isStarted || !c.IsActiveAndEnabled) continue;
            c.isStarted = true;
            Guard(c, Moment.FirstActivation);
        }
        pendingStart.RemoveAll(static c => (c.isStarted || c.IsDestroyed) && Unqueue(c));
    }

    void QueueStart(Component c)
    {
        c.pendingStartQueued = true;
        pendingStart.Add(c);
    }

    static bool Unqueue(Component c)
    {
        c.pendingStartQueued = false;
        return true;
    }

    /// <summary>The per-step and per-frame moments, named rather than passed as delegates (a call through one per component).</summary>
    internal enum Pass { PhysicsStep, Frame, LateFrame }

    internal void Call(List<Component> list, Pass pass)
    {
        // Components added during the pass wait for the next one.
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) Run(list[i], pass);
    }

    /// <summary>The per-frame pass: as <see cref="Call"/>, stepping over the resting entries unread.</summary>
    internal void CallFrames()
    {
        int n = frameList.Count;
        for (int i = 0; i < n && i < frameList.Count; i++)
            if (!frameList.IsResting(i)) Run(frameList[i], Pass.Frame);
    }

    void Run(Component c, Pass pass)
    {
        if (!c.isStarted || !c.isLive || c.IsDestroyed) return;
        try
        {
            switch (pass)
            {
                case Pass.PhysicsStep: c.CallPhysicsStep(); break;
                case Pass.Frame: c.CallFrame(); break;
                default: c.CallLateFrame(); break;
            }
        }
        catch (Exception e) when (!Host.RethrowComponentErrors) { Host.Log.Failure(c, c.ToString(), e); }
    }

    internal void DestroyNow(SceneObject root)
    {
        // Destroy handlers run outside a frame may destroy more at once: only the outer call uses the scratch list.
        var tree = destroyDepth++ == 0 ? treeScratch : new List<SceneObject>();
        try { DestroyTree(root, tree); }
        finally { destroyDepth--; tree.Clear(); }
        root.pool?.Keep(root, this);
    }

    void DestroyTree(SceneObject root, List<SceneObject> tree)
    {
        Collect(root, tree);
        foreach (var o in tree)
            foreach (var c in o.components)
                if (c.isLive) { c.isLive = false; Host.Routines.StopAll(c); if (c is IEngineComponent ec) ec.SetLive(false); Guard(c, Moment.Deactivated); }
        foreach (var o in tree)
        {
            Host.Routines.StopAll(o);
            foreach (var c in o.components)
            {
                if (c.IsDestroyed) continue;
                if (c.isCreated) Guard(c, Moment.Destroyed);
                if (c is IEngineComponent ec) ec.Detach();
                c.IsDestroyed = true;
            }
            o.IsDestroyed = true;
            o.Scene = null;
            dead += o.components.Count;
        }
        root.Transform.LeaveParentLists();
        dirty = objectsDirty = true;
    }

    readonly List<SceneObject> treeScratch = new();
    int destroyDepth;

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children) Collect(child.SceneObject, into);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.isLive) { c.isLive = false; Host.Routines.StopAll(c); if (c is IEngineComponent e1) e1.SetLive(false); Guard(c, Moment.Deactivated); }
        Host.Routines.StopAll(c);
        if (c.isCreated) Guard(c, Moment.Destroyed);
        if (c is IEngineComponent ec) ec.Detach();
        c.IsDestroyed = true;
        c.SceneObject.components.Remove(c);
        dirty = true;
        dead++;
    }

    bool dirty, objectsDirty;
    bool compactSoon;

    /// <summary>Drops the destroyed entries at the next chance, whatever their share (a pool's kept copies wait for it).</summary>
    internal void CompactSoon() => compactSoon = true;

    /// <summary>How many times the registries have dropped their destroyed entries.</summary>
    internal int Compactions { get; private set; }
    int dead; // components destroyed since the registries were last compacted

    /// <summary>
    /// Drops destroyed entries from the registries. Every pass skips destroyed components, so
    /// this waits until they are an eighth of the lists (or <paramref name="force"/>): a droplet
    /// eaten each frame does not cost a sweep over every component each frame, and a sweep is
    /// paid for by as many destroys as an eighth of the components, however many there are
    /// (a fixed number of destroys made the sweeps grow with the square of a large field).
    /// </summary>
    internal void Compact(bool force = false)
    {
        if (!dirty) return;
        // A pool's kept copies may ask for a sweep sooner, once the dead are a sixty-fourth: still paid
        // for by a share of the components, so the sweeps stay linear however large the field.
        bool due = dead * 8 >= all.Count || (compactSoon && dead * 64 >= all.Count);
        if (!force && !due) return;
        dirty = false;
        compactSoon = false;
        dead = 0;
        Compactions++;
        CompactObjects();
        all.RemoveAll(Dead);
        frameList.RemoveAll(Dead);
        physicsList.RemoveAll(Dead);
        lateList.RemoveAll(Dead);
        pendingStart.RemoveAll(c => Dead(c) && Unqueue(c));
        foreach (var list in byType.Values) list.RemoveAll(Dead);
        bool Dead(Component c) => c.IsDestroyed || c.SceneObject.Scene != this;
    }

    void CompactObjects()
    {
        if (!objectsDirty) return;
        objectsDirty = false;
        objects.RemoveAll(o => o.IsDestroyed || o.Scene != this);
    }

    /// <summary>Moves a surviving object tree into the next scene.</summary>
    internal void TransferTo(Scene next, SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            objects.Remove(o);
            foreach (var c in o.components)
            {
                all.Remove(c); frameList.Remove(c); physicsList.Remove(c); lateList.Remove(c);
                foreach (var list in ListsOf(c.GetType())) list.Remove(c);
                if (pendingStart.Remove(c)) c.pendingStartQueued = false;
            }
            o.Scene = null;
        }
        next.BeginBatch();
        foreach (var o in root.SelfAndDescendants())
        {
            o.Scene = next;
            next.objects.Add(o);
            foreach (var c in o.components)
            {
                next.all.Add(c);
                next.AddToIndexes(c);
                var kind = ComponentKinds.Of(c.GetType());
                if (kind.frame) next.frameList.Add(c);
                if (kind.physics) next.physicsList.Add(c);
                if (kind.late) next.lateList.Add(c);
                if (!c.isStarted) next.QueueStart(c);
            }
        }
        next.EndBatch();
    }

    // The moments a scene calls outside its per-frame lists, named instead of passed as delegates:
    // a delegate made for each call was a small allocation per object made or removed.
    enum Moment { Create, Activated, Deactivated, FirstActivation, Destroyed }

    void Guard(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: c.CallCreate(); break;
                case Moment.Activated: c.CallActivated(); break;
                case Moment.Deactivated: c.CallDeactivated(); break;
                case Moment.FirstActivation: c.CallFirstActivation(); break;
                case Moment.Destroyed: c.CallDestroyed(); break;
            }
        }
        catch (Exception e) when (!Host.RethrowComponentErrors)
        {
            Host.Log.Failure(c, c.ToString(), e);
        }
    }
}
