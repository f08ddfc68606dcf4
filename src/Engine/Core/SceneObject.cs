namespace VelmoranGames.Engine;

/// <summary>
/// An object of the scene graph: a name, tag, layer, active switch, a transform (always the first component)
/// and ordered components. An object built outside any scene is a template: its components never wake until
/// it (or a clone of it) is placed in a scene.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    internal bool ActiveInHierarchyCached;
    internal bool DestroyRequested;
    internal Scene? RootOf; // the scene whose root list holds it, so adding a root needs no search

    /// <summary>
    /// Makes a detached object; it joins a scene when added to one or parented under an object of one.
    /// </summary>
    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    /// <summary>The object's name; children are found by it.</summary>
    public string Name { get; set; }
    /// <summary>The object's position, rotation, scale and place in the hierarchy.</summary>
    public Transform Transform { get; }
    /// <summary>The scene the object is in, or null while it is detached.</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when the runtime loads another scene.</summary>
    public bool Persistent { get; private set; }

    /// <summary>A free label for finding and telling objects apart; "Untagged" unless set.</summary>
    public string Tag { get => _tag; set => _tag = value ?? "Untagged"; }
    /// <summary>Whether the object carries this tag (ordinal comparison).</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The layer (0..31) that physics collision rules and query masks go by.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            Scene?.GetSystem<Physics.PhysicsWorld>()?.LayersChanged();
        }
    }

    /// <summary>Whether the object itself is switched on, whatever its parents are.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Whether the object and all its parents are switched on.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached;
    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Switches the object on or off; its children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        SceneGraph.Changed();
        Scene?.RefreshActivation(this);
    }

    /// <summary>Keeps the object (a root) alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Transform.Parent is { } p) root = p.SceneObject;
        root.Persistent = true;
    }

    // ---- components ------------------------------------------------------------------------------------------------
    /// <summary>Adds a new component of this type and wakes it if the object is active in a scene.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds the component and wakes it if the object is active in a scene.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("component already attached");
        if (component is Engine.Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        SceneGraph.Changed();
        Scene?.OnComponentAdded(this, component);
        return component;
    }

    internal void RemoveComponent(Component component, bool immediate)
    {
        if (component is Engine.Transform) throw new InvalidOperationException("the transform cannot be removed; destroy the object");
        if (component.Destroyed) return;
        if (Scene is { } scene && !immediate) { scene.QueueDestroy(component); return; }
        DestroyComponentNow(component);
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.Destroyed) return;
        Scene?.BeforeComponentDestroyed(component);
        component.Destroyed = true;
        _components.Remove(component);
        SceneGraph.Changed();
    }

    /// <summary>The first component of this type (or implementing this interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>Gets the first component of this type; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of this type, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of this type on the object or one of its parents, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy && o.Scene is not null) continue;
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of this type on the object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && Scene is not null && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of this type on the object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && Scene is not null && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    // ---- destruction -----------------------------------------------------------------------------------------------
    /// <summary>Destroys the object and its children at the end of the frame (at once when it is not in a scene).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyRequested) return;
        if (Scene is { } scene) { DestroyRequested = true; scene.QueueDestroy(this); }
        else DestroyNow();
    }

    /// <summary>Destroys at once; the scene's iterations skip destroyed components safely.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        SceneGraph.Changed();
        var scene = Scene;
        // children first leave the active state together with the parent
        if (scene is not null && ActiveInHierarchyCached) scene.Deactivate(this);
        DestroySubtree(this);
        Transform.DetachFromParentForDestroy();
        scene?.RemoveRoot(this);
    }

    private static void DestroySubtree(SceneObject obj)
    {
        foreach (var c in obj._components.ToArray())
        {
            if (c.Destroyed) continue;
            obj.Scene?.BeforeComponentDestroyed(c);
            c.Destroyed = true;
        }
        foreach (var child in obj.Transform.Children.ToArray()) DestroySubtree(child.SceneObject);
        obj.IsDestroyed = true;
        obj.Scene = null;
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
