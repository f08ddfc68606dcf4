using System.Collections;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>. The scene calls the virtual hooks in engine order:
/// Awake → OnEnable → Start (before the first frame) → FixedUpdate / Update / LateUpdate → OnDisable → OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool Destroyed;
    internal bool PendingStart;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int RoutineCount;
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>The object this component is attached to; throws when it is not attached.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    internal SceneObject? SceneObjectOrNull => _sceneObject;
    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>The name of the object this component is attached to.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    /// <summary>The tag of the object this component is attached to.</summary>
    public string Tag => SceneObject.Tag;
    /// <summary>True once the component was removed or its object destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Switches the per-frame callbacks; disabling does not stop running routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneGraph.Changed();
            _sceneObject?.Scene?.RefreshComponent(this);
        }
    }

    /// <summary>True while the component is enabled on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => EnabledNotified && !Destroyed;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal void ResetEngineStateForClone(SceneObject owner)
    {
        _sceneObject = owner;
        Awoken = Started = EnabledNotified = Destroyed = PendingStart = false;
        UpdateSlot = FixedSlot = LateSlot = -1;
    }

    // ---- lifecycle hooks -------------------------------------------------------------------------------------------
    /// <summary>
    /// Called once, when the component first wakes on an active object, before any <see cref="Start"/>.
    /// </summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled and active in the hierarchy.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once, before the first frame update the component takes part in.</summary>
    protected internal virtual void Start() { }
    /// <summary>
    /// Called on every fixed physics step (<see cref="FrameClock.FixedDeltaTime"/>), before the world steps.
    /// </summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once per frame, after every <see cref="Update"/> and the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called when the app goes to the background (true) or comes back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called when the app loses (false) or gains (true) the input focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>Called on every awake component when the app quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy right after cloning, before it wakes; lets a component drop engine resources it copied.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---- physics and pointer hooks (delivered on the main thread after the physics step) ---------------------------
    /// <summary>
    /// Called when another collider starts to overlap a trigger on this object (or this object's trigger).
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called when an overlap reported by <see cref="OnTriggerEnter"/> ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>
    /// Called when a collider of this object starts touching another; the collision holds the contacts.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>
    /// Called when a contact reported by <see cref="OnCollisionEnter"/> ends; it carries no contacts.
    /// </summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Called when touch 0 begins over a collider of this object.</summary>
    protected internal virtual void OnMouseDown() { }
    /// <summary>Called when the touch that began over this object with <see cref="OnMouseDown"/> ends.</summary>
    protected internal virtual void OnMouseUp() { }

    // ---- component queries -----------------------------------------------------------------------------------------
    /// <summary>The first component of this type (or implementing this interface) on the object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    /// <summary>Gets the first component of this type on the object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    /// <summary>Every component of this type on the object, in the order they were added.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    /// <summary>The first component of this type on the object or one of its parents, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    /// <summary>The first component of this type on the object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of this type on the object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- routines --------------------------------------------------------------------------------------------------
    /// <summary>Starts a timed routine owned by this component; it runs to its first yield at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var scene = SceneObject.Scene;
        if (scene is null || !SceneObject.ActiveInHierarchy || Destroyed)
        {
            EngineLog.Warning($"Routine couldn't be started because the object '{SceneObject.Name}' is inactive");
            return RoutineHandle.Finished;
        }
        return scene.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by <see cref="StartRoutine"/>; a finished or null one is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is null) return;
        handle.Stop();
    }

    /// <summary>Stops the routine held in <paramref name="handle"/>, if any, and clears the handle.</summary>
    public void StopRoutine(ref RoutineHandle? handle)
    {
        handle?.Stop();
        handle = null;
    }

    /// <summary>Stops the routine held in <paramref name="handle"/>, if any, and starts <paramref name="routine"/> in its place.</summary>
    /// <returns>The new routine's handle, also stored in <paramref name="handle"/>.</returns>
    public RoutineHandle RestartRoutine(ref RoutineHandle? handle, IEnumerator routine)
    {
        StopRoutine(ref handle);
        return handle = StartRoutine(routine);
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => SceneObject.Scene?.Routines.StopOwnedBy(this);

    /// <summary>Runs an action after <paramref name="seconds"/> of game time, unless the owner is deactivated first.</summary>
    public RoutineHandle InvokeLater(Action action, float seconds) => StartRoutine(DelayRoutine(action, seconds));

    private static IEnumerator DelayRoutine(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    // ---- object helpers --------------------------------------------------------------------------------------------
    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => obj?.Destroy();
    /// <summary>Removes the component from its object at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.SceneObjectOrNull?.RemoveComponent(component, immediate: false);
    /// <summary>Clones the object with its children and components under the parent (a root when none).</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => template.Clone(parent);

    /// <summary>
    /// Clones the template component's object under the parent and returns the clone's copy of the component.
    /// </summary>
    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var clone = templateComponent.SceneObject.Clone(parent, out var map);
        return (T)map[templateComponent];
    }

    /// <summary>The object's name and the component's type, for logs.</summary>
    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
