namespace VelmoranGames.Engine;

/// <summary>
/// The live scene graph: root objects in order, the per-step call lists, the destroy queue, timed routines and the
/// engine systems attached to it. Objects enter it by <see cref="Add"/> or by being parented under one of its objects.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();
    // called in enable order; a removal leaves a hole closed later, so switching components is constant time
    private readonly SlotList<Component> _update = new(static (c, i) => c.UpdateSlot = i);
    private readonly SlotList<Component> _fixed = new(static (c, i) => c.FixedSlot = i);
    private readonly SlotList<Component> _late = new(static (c, i) => c.LateSlot = i);
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<ISceneSystem> _systems = new();

    internal Scene(EngineRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    /// <summary>The scene's name, as given when it was loaded.</summary>
    public string Name { get; }
    /// <summary>The runtime that runs this scene.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>The runtime's timed routines.</summary>
    public RoutineRunner Routines => Runtime.Routines;
    /// <summary>The objects at the top of the hierarchy, in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>True once another scene replaced this one.</summary>
    public bool IsUnloaded { get; private set; }

    // ---- building --------------------------------------------------------------------------------------------------
    /// <summary>Creates an object, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is null) Add(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Places a detached object (and its children) in the scene as a root; it wakes if active.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Scene == this) return obj;
        if (obj.Transform.Parent is not null) throw new InvalidOperationException("only a root object can be added");
        if (obj.Scene is not null) throw new InvalidOperationException("the object belongs to another scene");
        AddRoot(obj);
        return obj;
    }

    /// <summary>Instantiates a template under a parent of this scene (or as a root).</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = template.Clone(null, out _);
        if (parent is null) Add(copy);
        else copy.Transform.SetParent(parent, worldPositionStays: false);
        return copy;
    }

    internal void AddRoot(SceneObject obj)
    {
        AddRootNoActivation(obj);
        SceneGraph.SetSceneRecursive(obj, this);
        RefreshActivation(obj);
    }

    internal void AddRootNoActivation(SceneObject obj)
    {
        if (obj.RootOf == this) return;
        obj.RootOf = this;
        _roots.Add(obj);
        SceneGraph.Changed();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (obj.RootOf != this) return;
        obj.RootOf = null;
        _roots.Remove(obj);
        SceneGraph.Changed();
    }
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        SceneGraph.Changed();
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    // ---- systems ---------------------------------------------------------------------------------------------------
    /// <summary>Adds a system that takes part in the scene's frame loop (physics, UI events, rendering data).</summary>
    public void AddSystem(ISceneSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    /// <summary>The scene's system of this type, or null when none was added.</summary>
    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The scene's system of type T, created on first use.</summary>
    public T GetOrCreateSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem
    {
        var existing = GetSystem<T>();
        if (existing is not null) return existing;
        var made = create(this);
        AddSystem(made);
        return made;
    }

    // ---- activation ------------------------------------------------------------------------------------------------
    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.Scene != this || obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        var shouldBeActive = obj.ActiveSelf && (parent is null || parent.SceneObject.ActiveInHierarchyCached);
        if (shouldBeActive == obj.ActiveInHierarchyCached) return;
        if (shouldBeActive) Activate(obj);
        else Deactivate(obj);
    }

    private void Activate(SceneObject obj)
    {
        obj.ActiveInHierarchyCached = true;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!obj.ActiveInHierarchyCached) return; // a callback deactivated it again
            WakeAndEnable(c);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.ActiveInHierarchyCached && obj.ActiveInHierarchyCached) Activate(child);
        }
    }

    internal void Deactivate(SceneObject obj)
    {
        obj.ActiveInHierarchyCached = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledNotified) Disable(c);
            if (c.RoutineCount > 0) Routines.StopOwnedBy(c);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchyCached) Deactivate(child);
        }
    }

    private void WakeAndEnable(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake());
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchyCached) return;
        }
        if (c.Enabled && !c.EnabledNotified) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledNotified = true;
        if (c.TypeInfo.HasUpdate) _update.Add(c, ref c.UpdateSlot);
        if (c.TypeInfo.HasFixedUpdate) _fixed.Add(c, ref c.FixedSlot);
        if (c.TypeInfo.HasLateUpdate) _late.Add(c, ref c.LateSlot);
        Invoke(c, static x => x.OnEnable());
        if (!c.Started && !c.PendingStart && c.EnabledNotified)
        {
            c.PendingStart = true;
            _pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledNotified = false;
        _update.Remove(c, ref c.UpdateSlot);
        _fixed.Remove(c, ref c.FixedSlot);
        _late.Remove(c, ref c.LateSlot);
        Invoke(c, static x => x.OnDisable());
    }

    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed || !c.Awoken || !c.SceneObject.ActiveInHierarchyCached) return;
        if (c.Enabled && !c.EnabledNotified) Enable(c);
        else if (!c.Enabled && c.EnabledNotified) Disable(c);
    }

    internal void OnComponentAdded(SceneObject obj, Component c)
    {
        if (obj.ActiveInHierarchyCached) WakeAndEnable(c);
    }

    internal void BeforeComponentDestroyed(Component c)
    {
        if (c.EnabledNotified) Disable(c);
        if (c.RoutineCount > 0) Routines.StopOwnedBy(c);
        if (c.Awoken) Invoke(c, static x => x.OnDestroy());
        _update.Remove(c, ref c.UpdateSlot);
        _fixed.Remove(c, ref c.FixedSlot);
        _late.Remove(c, ref c.LateSlot);
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    private static void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { EngineLog.Exception(e, $"{c}: {e.Message}"); }
    }

    // ---- queries ---------------------------------------------------------------------------------------------------
    /// <summary>An active object by name, or by path "root/child/grandchild".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var r in _roots)
                if (r.Name == rootName && r.ActiveInHierarchy)
                {
                    var found = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
                }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindActive(r, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var found = FindActive(c.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(includeInactive: false))
            if (o.CompareTag(tag)) return o;
        return null;
    }

    /// <summary>The first component of this type in the scene (depth first over the roots), or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of this type in the scene, depth first over the roots.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Every object of the scene, depth first over the roots.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            yield return o;
            var ch = o.Transform.Children;
            for (var i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].SceneObject);
        }
    }
}
