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

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    internal SceneObject? SceneObjectOrNull => _sceneObject;
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed => Destroyed;

    /// <summary>Switches the per-frame callbacks; disabling does not stop running routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.Scene?.RefreshComponent(this);
        }
    }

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
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy right after cloning, before it wakes; lets a component drop engine resources it copied.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---- physics and pointer hooks (delivered on the main thread after the physics step) ---------------------------
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseUp() { }

    // ---- component queries -----------------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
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

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is null) return;
        handle.Stop();
    }

    public void StopAllRoutines() => SceneObject.Scene?.Routines.StopOwnedBy(this);

    /// <summary>Runs an action after <paramref name="seconds"/> of game time, unless the owner is deactivated first.</summary>
    public RoutineHandle InvokeLater(Action action, float seconds) => StartRoutine(DelayRoutine(action, seconds));

    private static IEnumerator DelayRoutine(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    // ---- object helpers --------------------------------------------------------------------------------------------
    public static void Destroy(SceneObject? obj) => obj?.Destroy();
    public static void Destroy(Component? component) => component?.SceneObjectOrNull?.RemoveComponent(component, immediate: false);
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => template.Clone(parent);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var clone = templateComponent.SceneObject.Clone(parent, out var map);
        return (T)map[templateComponent];
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
